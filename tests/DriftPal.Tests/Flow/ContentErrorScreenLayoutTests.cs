/*
 * Builds the broken-content screen alone, without booting the game, and checks its layout and the
 * way it wakes. The layout test opens the panel by hand with a long message and measures its texts
 * against the canvas. The other test makes a real database load fail and follows the screen from
 * sleeping to shown.
 */
using DriftPal.Content.Scenes;
using DriftPal.Platform.Core;
using DriftPal.Platform.UI;

namespace DriftPal.Tests.Flow;

/// <summary>The broken-content screen reads whole in a wide and a tall window, in both languages.</summary>
[Collection("Engine")]
public class ContentErrorScreenLayoutTests
{
    [Theory]
    [InlineData(1280, 720, "en_US")]
    [InlineData(720, 1280, "en_US")]
    [InlineData(720, 1280, "it_IT")]
    public void Every_line_stays_inside_the_window(int width, int height, string locale)
    {
        try
        {
            using var host = new TestHost(configure: o => o.locale = locale);
            // The size is set before Build so that the screen is laid out for this window. Screen
            // is shared by the whole process, hence the reset in the finally block.
            Screen.SetSize(width, height);
            var screen = ContentErrorScreenBuilder.Build();
            host.RunFrames(1); // it starts hidden
            // The path has no spaces, so it is one very long word, the hardest case for wrapping
            // in the 720 wide window.
            screen.detailLabel!.text = "AssetBundles/Desktop/themes/drift/zones/space.json:5: ':' is invalid after a single JSON value. Expected end of data";
            screen.panel!.SetActive(true);
            host.RunFrames(3);
            var canvas = screen.GetComponent<Canvas>()!;
            // The fixed count keeps the loop below from passing on a screen that lost some of its
            // texts.
            Assert.Equal(4, canvas.GetComponentsInChildren<Text>().Length);
            var window = new Rect(0, 0, canvas.size.X, canvas.size.Y);
            foreach (var t in canvas.GetComponentsInChildren<Text>())
            {
                var r = t.rectTransform!.GetWorldRect();
                // Half a unit of slack absorbs rounding. This covers left and right; height is
                // covered by fitsBox, which compares a text with its own box.
                Assert.True(r.x >= -0.5f && r.xMax <= window.xMax + 0.5f, $"'{t.text}' ({r.x:0}..{r.xMax:0}) leaves the {window.width:0} wide window");
                Assert.True(t.fitsBox, $"'{t.text}' spills out of {t.name}");
            }
        }
        finally { Screen.SetSize(1280, 720); }
    }

    [Fact]
    public void The_screen_sleeps_until_a_load_fails_and_shows_it_the_next_frame()
    {
        using var host = new TestHost();
        var screen = ContentErrorScreenBuilder.Build();
        host.RunFrames(2);
        Assert.True(screen.isSleeping);
        Assert.False(screen.panel!.activeSelf);

        // a host with no catalogue behind the address: the load fails and says so
        DriftPal.Game.Meta.VehicleDatabase.LoadVehicleDatabase();
        Assert.True(host.RunUntil(() => DriftPal.Game.Meta.VehicleDatabase.loadError is not null, 2f));
        // The failure wakes the screen at once, but the panel opens on the following frame, so one
        // more frame runs before it is checked.
        Assert.False(screen.isSleeping);
        host.RunFrames(1);
        Assert.True(screen.panel.activeSelf);
        Assert.Equal(DriftPal.Game.Meta.VehicleDatabase.loadError, DriftPal.Game.Flow.ContentErrorScreen.shownError);
    }
}
