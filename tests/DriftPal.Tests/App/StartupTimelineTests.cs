/*
 * Covers when a button can really be tapped and how startup milestones are recorded on the way
 * from launch to a run. The first test builds a small button and a cover by hand. The second
 * attaches a StartupTimeline to a play fixture, hooks afterFrame to inspect the menu when it is
 * first marked interactive, and then compares milestone names, times and frame records.
 */
using System.Numerics;
using DriftPal.App;
using DriftPal.Game.Flow;
using DriftPal.Platform.Core;
using DriftPal.Platform.UI;
using DriftPal.Tests.Play;

namespace DriftPal.Tests.App;

[Collection("Engine")]
public class StartupTimelineTests
{
    [Fact]
    public void A_button_counts_as_clickable_only_while_a_tap_would_reach_it()
    {
        using var h = new TestHost();
        var canvas = UIFactory.CreateCanvas("Menu");
        var play = UIFactory.CreateButton(canvas.transform, "Play", "PLAY", new Vector2(200f, 100f), Color.white, null, Vector2.Zero);
        var cover = UIFactory.CreateCanvas("Cover", 50);
        var panel = UIFactory.CreateRect(cover.transform, "Panel");
        // The 400 by 400 panel is larger than the 200 by 100 button, so no part of the button is
        // left to tap until the cover is switched off.
        UIFactory.Place(panel, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 400f));
        panel.gameObject.AddComponent<Image>();
        h.RunFrames(1);

        Assert.False(h.world.UI.CanClick(play));
        Assert.StartsWith("button \"PLAY\" is covered by", h.world.UI.Click(play));
        cover.gameObject.SetActive(false);
        Assert.True(h.world.UI.CanClick(play));
        play.interactable = false;
        Assert.False(h.world.UI.CanClick(play));
        Assert.Equal("button \"PLAY\" is disabled", h.world.UI.Click(play));
    }

    [Fact]
    public void The_normal_path_reaches_each_milestone_in_order_and_the_menu_only_once_nothing_covers_play()
    {
        using var f = new PlayFixture(autoplay: true, shortcut: false);
        var timeline = StartupTimeline.Attach(f.host.host, 0);
        bool? coveredAtInteractive = null;
        f.host.host.afterFrame += () =>
        {
            // The menu is inspected once, in the first frame where menuInteractive has a value.
            // Without this guard the cast below would throw as soon as another state is on top.
            if (coveredAtInteractive is not null || timeline.menuInteractive is null) return;
            var menu = (LoadoutState)GameManager.instance!.topState!;
            coveredAtInteractive = menu.loadingScreen!.activeInHierarchy || menu.transitionScreen!.isTransitionScreenActive;
        };
        Assert.True(f.host.RunUntil(() => timeline.runInteractive is not null, 20f), "no run: " + string.Join("\n", Log.recent));

        // Assert.False also fails on null, so this proves that the hook ran as well as that
        // nothing covered the menu.
        Assert.False(coveredAtInteractive);
        var names = timeline.Milestones().Select(m => m.name).ToArray();
        Assert.Equal(new[] { "mainEntered", "windowOpen", "firstFrame", "splashShown", "mainSceneShown", "menuInteractive", "playPressed", "runInteractive" }, names);
        var times = timeline.Milestones().Select(m => m.seconds).ToArray();
        // Sorting must change nothing, so times may be equal but must not go down.
        Assert.Equal(times.Order(), times);
        // every frame up to the run is kept, and the one that loaded the main scene says so
        Assert.Equal(f.host.host.frame, timeline.frames.Count);
        Assert.Contains(timeline.frames, fr => fr.what.Contains("loaded Main", StringComparison.Ordinal));
        Assert.Equal(timeline.frames.Max(fr => fr.ms), timeline.Longest(1).Single().ms);
    }
}
