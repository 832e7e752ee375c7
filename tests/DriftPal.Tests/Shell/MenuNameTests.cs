using DriftPal.Tests.Flow;

namespace DriftPal.Tests.Shell;

/// <summary>Scripts reach the menu's screens by their common names, whatever the labels say.</summary>
[Collection("Engine")]
public class MenuNameTests
{
    [Fact]
    public void EveryMenuEntryIsFoundByItsName()
    {
        using var f = new MenuFixture();
        f.manager.SwitchState("Loadout"); // past onboarding: every entry shows
        f.host.RunFrames(2);
        var ui = f.host.world.UI;
        foreach (var (name, objectName) in new[]
        {
            ("Garage", "Garage"), ("Dressing Room", "DressingRoom"), ("Shop", "Shop"), ("Missions", "Missions"),
            ("Settings", "Settings"), ("Leaderboard", "Leaderboard"), ("Daily Reward", "DailyReward"),
        })
            Assert.Equal(objectName, ui.FindButton(name)?.name);

        // their own labels say what they are: no tooltip over them
        var leaders = ui.FindButton("Leaderboard")!;
        DriftPal.Tests.Platform.UI.UIDriver.Pointer(f.host, DriftPal.Tests.Platform.UI.UIDriver.Centre(leaders), false);
        f.host.RunFrames(2);
        Assert.Null(ui.tooltip.shownText);
    }
}
