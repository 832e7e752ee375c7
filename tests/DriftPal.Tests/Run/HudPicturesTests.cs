/*
 * Checks the pictures that IconPainter and PowerupIcons produce by reading their raw pixels, then
 * checks that the built display and the power-ups use those same sprites. Only the last test needs
 * a HudFixture.
 */
using DriftPal.Content.Scenes;
using DriftPal.Content.Track;
using DriftPal.Content.UI;
using DriftPal.Game.Character;
using DriftPal.Game.Flow;
using DriftPal.Platform.UI;

namespace DriftPal.Tests.Run;

[Collection("Engine")]
public class HudPicturesTests
{
    [Fact]
    public void Every_power_up_has_a_picture_of_its_own_that_fills_a_good_part_of_its_square()
    {
        var seen = new HashSet<string>();
        foreach (var type in new[] { CollectableType.MAGNET, CollectableType.MULTIPLIER, CollectableType.INVINCIBILITY, CollectableType.FAT_COIN })
        {
            var sprite = PowerupIcons.For(type);
            Assert.NotNull(sprite);
            var t = sprite!.texture!;
            // Arrays compare by reference, so the pixels become a string that the set can compare
            // by content.
            Assert.True(seen.Add(Convert.ToBase64String(t.pixels!)), $"{type} shares a picture");
            Assert.Equal(0, t.pixels![3]); // the top-left corner is see-through
            int solid = 0;
            // A pixel takes four bytes with its opacity last, so the loop starts at 3 and counts
            // those more than half opaque.
            for (int i = 3; i < t.pixels.Length; i += 4) if (t.pixels[i] > 128) solid++;
            Assert.InRange(solid / (float)(t.width * t.height), 0.3f, 0.9f);
        }
    }

    [Fact]
    public void A_picture_painted_ahead_on_a_worker_is_the_one_painted_and_the_same_as_painted_in_place()
    {
        var disc = new IconPainter.Layer(p => IconPainter.Circle(p, System.Numerics.Vector2.Zero, 0.5f), DriftPal.Platform.Core.Color.white);
        IconPainter.PaintAhead("TestAheadDisc", disc);
        var ahead = IconPainter.Paint("TestAheadDisc", disc).texture!.pixels!;
        var inPlace = IconPainter.Paint("TestInPlaceDisc", disc).texture!.pixels!;
        Assert.Equal(inPlace, ahead);
        // Painting a known name again, even without layers, returns the stored sprite.
        Assert.Same(IconPainter.Paint("TestAheadDisc", disc), IconPainter.Paint("TestAheadDisc"));
    }

    [Fact]
    public void The_run_gives_its_power_ups_their_pictures_and_shows_lives_as_hearts()
    {
        using var f = new HudFixture();
        foreach (var c in PickupCollectables.BuildConsumables()) Assert.Same(PowerupIcons.For(c.GetConsumableType()), c.icon);
        // The true argument includes the hearts that are switched off.
        Assert.All(f.state.lifeRectTransform!.GetComponentsInChildren<Image>(true), i => Assert.Same(IconPainter.heart, i.sprite));
        Assert.True(f.state.countdownText!.outlineWidth > 0f);
    }
}
