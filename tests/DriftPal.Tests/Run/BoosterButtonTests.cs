/*
 * Plays the run screen with and without the special part and checks the booster button, its
 * cooldown view and the character's invincibility together. Start builds a running game, and Press
 * then feeds one full key stroke through the backend's input. The cooldown starts near 30 seconds
 * and counts down, and both the text and the fill are checked against it.
 */
using DriftPal.Content.UI;
using DriftPal.Game.Character;
using DriftPal.Game.Data;
using DriftPal.Platform.Core;
using DriftPal.Platform.Input;
using DriftPal.Tests.Play;

namespace DriftPal.Tests.Run;

/// <summary>The special part's booster in the real run screen.</summary>
[Collection("Engine")]
public class BoosterButtonTests
{
    static PlayFixture Start(bool ownsPart)
    {
        // The save has to exist before a part can be added to it, and the part is added before
        // waiting for the run to move.
        var f = new PlayFixture(seed: 7, autoplay: false);
        Assert.True(f.host.RunUntil(() => SaveManager.instance is not null, 5f));
        if (ownsPart) SaveManager.instance!.playerData.vehicleAccessoriesOwnedList.vehicleAccessoriesOwned.Add("Kart");
        Assert.True(f.RunUntilMoving(), "the run starts");
        f.host.RunFrames(2);
        return f;
    }

    /// <summary>
    /// Holds the key for one frame and releases it in the next, so a later Press is a fresh stroke
    /// and not a held key.
    /// </summary>
    static void Press(PlayFixture f, KeyCode key)
    {
        f.host.backend.pendingInput = i => i.SetKey(key, true);
        f.host.RunFrames(1);
        f.host.backend.pendingInput = i => i.SetKey(key, false);
        f.host.RunFrames(1);
    }

    [Fact]
    public void Without_the_special_part_there_is_no_booster_and_its_key_does_nothing()
    {
        using var f = Start(ownsPart: false);
        var booster = EngineObject.FindObjectOfType<BoosterButton>()!;
        Assert.False(booster.background!.enabled);
        // nothing to show or count down: the button and its view wait until the button is shown again
        Assert.True(booster.isSleeping && EngineObject.FindObjectOfType<BoosterCooldownView>()!.isSleeping);
        Press(f, KeyCode.B);
        Assert.Equal(0f, booster.cooldown);
        Assert.False(f.track!.characterController!.characterCollider!.isInvincible);
    }

    [Theory]
    [InlineData(KeyCode.B)]
    [InlineData(KeyCode.LeftShift)]
    public void With_the_special_part_a_key_boosts_grants_invincibility_and_shows_the_recharge(KeyCode key)
    {
        using var f = Start(ownsPart: true);
        var booster = EngineObject.FindObjectOfType<BoosterButton>()!;
        var view = EngineObject.FindObjectOfType<BoosterCooldownView>()!;
        Assert.True(booster.isVehicleAccessoryUnlocked);
        // the run drives the vehicle's own animator
        var controller = f.track!.characterController!;
        Assert.NotNull(controller.character!.vehicle!.animator);
        Assert.Same(controller.character.vehicle.animator, controller.vehicleAnimator);
        Assert.True(booster.background!.enabled);
        Assert.False(view.seconds!.enabled);
        Assert.False(booster.isSleeping);

        Press(f, key);
        // Press has already run two frames, so a little of the 30 seconds is gone. The text still
        // reads "30s" because the remainder is shown rounded up.
        Assert.InRange(booster.cooldown, 29f, 30f);
        Assert.True(f.track!.characterController!.characterCollider!.isInvincible);
        Assert.True(CharacterCollider.isBoosting);
        Assert.False(booster.background.enabled);
        Assert.True(view.seconds.enabled);
        Assert.Equal("30s", view.seconds.text);

        // a second press while it recharges does nothing
        Press(f, key);
        Assert.InRange(booster.cooldown, 29f, 30f);
        // still covered by the boost's invincibility, so the run keeps moving
        f.host.RunSeconds(1.5f);
        // About 1.5 seconds plus the frames of both presses have passed, leaving just under 28.5,
        // shown as "29s". The fill grows with elapsed time: 1.5 / 30 is 0.05.
        Assert.InRange(booster.cooldown, 27.5f, 28.5f);
        Assert.InRange(view.fill!.fillAmount, 0.04f, 0.09f);
        Assert.Equal("29s", view.seconds.text);
    }
}
