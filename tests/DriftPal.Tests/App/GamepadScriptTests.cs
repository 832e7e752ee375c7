/*
 * Runs the gamepad script from the test output folder against a menu fixture until the host stops,
 * then checks that the script reported no failure, a run is on top and the pad counts as
 * connected.
 */
using DriftPal.App.Automation;
using DriftPal.Game.Data;
using DriftPal.Game.Flow;
using DriftPal.Tests.Flow;

namespace DriftPal.Tests.App;

[Collection("Engine")]
public class GamepadScriptTests
{
    [Fact]
    public void A_script_walks_the_menu_into_the_missions_and_a_paused_run_with_the_gamepad_alone()
    {
        using var f = new MenuFixture(ftue: FTUE_LEVEL.ONBOARDING);
        var session = ScriptSession.Attach(Path.Combine(AppContext.BaseDirectory, "Play", "Scripts", "gamepad-menu.script"), f.host.host);
        f.host.host.Run();
        Assert.True(session.failure is null, session.failure);
        Assert.IsType<GameState>(f.manager.topState);
        Assert.True(f.host.world.Input.gamepadConnected);
    }
}
