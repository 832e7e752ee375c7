/*
 * Plays launches that go straight into a run and checks what shows on the way in. Both tests build
 * a PlayFixture, hook the host's afterFrame event to sample the game's state, and let
 * RunUntilMoving drive the frames. The samples are judged only once the run moves, because
 * something that showed for a few frames would be gone by then.
 */
using DriftPal.Game.Flow;
using DriftPal.Platform.Core;
using DriftPal.Platform.UI;
using DriftPal.Tests.Play;

namespace DriftPal.Tests.Flow;

[Collection("Engine")]
public class RunLauncherTests
{
    [Fact]
    public void A_launch_straight_into_a_run_enters_it_on_the_white_it_started_with_and_leaves_nothing_of_the_menu_over_it()
    {
        using var f = new PlayFixture(autoplay: false);
        float loadedAt = -1f, enteredAt = -1f;
        f.host.host.afterFrame += () =>
        {
            if (loadedAt < 0f && LoadoutState.databasesLoaded) loadedAt = Time.unscaledTime;
            if (enteredAt < 0f && GameManager.instance?.topState is GameState) enteredAt = Time.unscaledTime;
        };
        Assert.True(f.RunUntilMoving(), "the run never moved: " + string.Join("\n", Log.recent));

        // the menu's own fade to white would hold the run back another 0.5 s
        Assert.InRange(enteredAt - loadedAt, 0f, 0.1f);
        var menu = (LoadoutState)GameManager.instance!.FindState("Loadout")!;
        Assert.False(menu.loadingScreen!.activeSelf);
        Assert.True(menu.runButton!.interactable);
        f.host.RunSeconds(0.6f);
        var pause = f.state!.pauseButton!.GetComponentInChildren<Button>()!;
        // The message argument is evaluated before the assert runs, so Click is called even when
        // CanClick is true.
        Assert.True(f.host.world.UI.CanClick(pause), f.host.world.UI.Click(pause));

        // back at the menu, its driver is there (the way in may leave it unmade)
        var composition = menu.composition!.GetComponent<CompositionController>()!;
        GameManager.instance.SwitchState("Loadout");
        f.host.RunFrames(2);
        Assert.NotNull(composition.kart);
    }

    [Fact]
    public void The_menus_banner_never_shows_on_the_white_of_a_launch_straight_into_a_run()
    {
        // a banner that answers at once, well before the run can start
        var settings = new Dictionary<string, string> { ["ads.delay"] = "0" };
        DriftPal.Platform.Services.Ads.LocalAdNetwork? network = null;
        using var f = new PlayFixture(autoplay: false, prepareFolder: _ => network = DriftPal.Content.Ads.AdsSetup.Install(settings));
        int shown = 0;
        f.host.host.afterFrame += () =>
        {
            // A GameManager that does not exist yet counts as not in the run, because null is not
            // a GameState, so a banner on the earliest frames is counted too.
            if (GameManager.instance?.topState is not GameState && network!.visibleBanner is not null) shown++;
        };
        Assert.True(f.RunUntilMoving(), "the run never moved: " + string.Join("\n", Log.recent));
        Assert.Equal(0, shown);
    }
}
