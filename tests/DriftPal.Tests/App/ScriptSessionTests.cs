/*
 * Exercises script execution in two ways. Some tests write a script file, attach a ScriptSession
 * to a test host and let the host run until the script ends or fails. Others build a ScriptRunner
 * and step it themselves, which gives control over single steps and lets NoDiskTarget take the
 * place of the game. Both ways report trouble through a failure string that names the script line,
 * and null means there was none.
 */
using System.Numerics;
using DriftPal.App.Automation;
using DriftPal.Platform.Core;
using DriftPal.Platform.Input;
using DriftPal.Platform.UI;

namespace DriftPal.Tests.App;

[Collection("Engine")]
public class ScriptSessionTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own file name. Tests that never
    /// write the file can still be disposed, because File.Delete ignores a missing file.
    /// </summary>
    readonly string m_File = Path.Combine(Path.GetTempPath(), "dp-script-" + Guid.NewGuid().ToString("N") + ".script");

    public void Dispose() => File.Delete(m_File);

    sealed class KeyCounter : Behaviour
    {
        public int presses;
        protected internal override void Update() { if (Input.GetKeyDown(KeyCode.Space)) presses++; }
    }

    [Fact]
    public void A_script_clicks_by_text_presses_keys_and_asserts_what_is_shown()
    {
        using var h = new TestHost();
        var canvas = UIFactory.CreateCanvas("Canvas");
        Text? label = null;
        int clicks = 0;
        // The callback is made before the label exists, so it captures the variable and reads it
        // only when the button is clicked.
        UIFactory.CreateButton(canvas.transform, "Go", "Press me", new Vector2(300, 100), Color.white, () => { clicks++; label!.text = "Pressed " + clicks; });
        label = UIFactory.CreateText(canvas.transform, "Label", "Waiting", 30f, null, TextAnchor.MiddleCenter, new Vector2(300, 60), new Vector2(0, 200));
        var counter = new GameObject("keys").AddComponent<KeyCounter>();
        // The waits give each press frames of its own, so the second counts as a new press and the
        // counter ends at 2.
        File.WriteAllText(m_File, "assert text Waiting\nclick \"Press me\"\nassert text \"Pressed 1\"\npress Space\nwait 2f\npress Space\nwait 2f\n");
        var session = ScriptSession.Attach(m_File, h.host);
        h.host.Run();
        Assert.Null(session.failure);
        Assert.Equal(1, clicks);
        Assert.Equal(2, counter.presses);
    }

    [Fact]
    public void A_failed_assertion_stops_the_session_with_the_line_and_what_is_visible()
    {
        using var h = new TestHost();
        var canvas = UIFactory.CreateCanvas("Canvas");
        UIFactory.CreateText(canvas.transform, "Label", "Hello", 30f);
        File.WriteAllText(m_File, "wait 1f\nassert text Goodbye\nwait 100f\n");
        var session = ScriptSession.Attach(m_File, h.host);
        h.host.Run();
        Assert.NotNull(session.failure);
        Assert.Contains(":2: assertion failed: text 'Goodbye'", session.failure);
        Assert.Contains("\"Hello\"", session.failure);
        Assert.True(h.host.frame < 10);
    }

    [Fact]
    public void A_failure_names_the_button_by_the_text_the_player_sees()
    {
        using var h = new TestHost();
        var canvas = UIFactory.CreateCanvas("Canvas");
        // The object's name differs from its caption, so the message shows which of the two it
        // uses.
        UIFactory.CreateButton(canvas.transform, "PremiumForLife", "5 GEMS", new Vector2(300, 100), Color.white).interactable = false;
        File.WriteAllText(m_File, "click \"5 GEMS\"\n");
        var session = ScriptSession.Attach(m_File, h.host);
        h.host.Run();
        Assert.Contains("button \"5 GEMS\" is disabled", session.failure);
        Assert.DoesNotContain("PremiumForLife", session.failure);
    }

    [Fact]
    public void A_game_time_wait_while_paused_fails_after_a_bound_and_a_last_line_wait_is_served()
    {
        using var h = new TestHost();
        // The bound is cut to 1 second. Half a second of the 2-second wait passes normally, then
        // the game clock stops; the next 1.5 seconds add no game time but exceed the bound, so the
        // wait fails instead of hanging.
        var runner = new ScriptRunner(ScriptParser.Parse("wait 2s\n", "paused.script"), new GameAutomationTarget(h.host), "paused.script") { stoodStillLimit = 1f };
        h.host.beforeStep += () => runner.Step(h.world.Input);
        h.RunSeconds(0.5f);
        Assert.False(runner.finished);          // the wait at the end still counts
        Time.timeScale = 0f;
        // The time scale is static, so it goes back to 1 even if the run throws; later tests could
        // otherwise start paused.
        try { h.RunSeconds(1.5f); }
        finally { Time.timeScale = 1f; }
        Assert.Contains("paused.script:1: 'wait 2s' counts game time", runner.failure);
        Assert.Contains("'wait 2s real'", runner.failure);
    }

    /// <summary>
    /// A target with no game behind it. The written field starts false, so a screenshot fails
    /// unless a test sets it, and shots counts attempts whether or not they succeed.
    /// </summary>
    sealed class NoDiskTarget : IAutomationTarget
    {
        public bool framed = true, written;
        public int shots;
        public string? Click(string pathOrText) => null;
        public bool IsTextVisible(string text) => true;
        public IReadOnlyList<string> VisibleTexts() => [];
        public IReadOnlyList<string> LoadedScenes() => [];
        public string? TopState() => null;
        public bool hasWindow => true;
        public bool hasFrame => framed;
        public bool Screenshot(string path) { shots++; return framed && written; }
    }

    [Fact]
    public void A_screenshot_before_the_first_frame_waits_for_it()
    {
        using var h = new TestHost();
        var target = new NoDiskTarget { framed = false, written = true };
        var runner = new ScriptRunner(ScriptParser.Parse("screenshot s.png\n", "first.script"), target, "first.script");
        // Without a frame, two steps must neither fail nor finish, nor even try a screenshot. Once
        // hasFrame turns true, a single step takes it and finishes the script.
        runner.Step(h.world.Input);
        runner.Step(h.world.Input);
        Assert.Null(runner.failure);
        Assert.False(runner.finished);
        Assert.Equal(0, target.shots);
        target.framed = true;
        runner.Step(h.world.Input);
        Assert.Null(runner.failure);
        Assert.True(runner.finished);
        Assert.Equal(1, target.shots);
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_fails_the_script()
    {
        using var h = new TestHost();
        // The target has a frame but written is false, so the failure comes from Screenshot's
        // result and nothing touches this path on disk.
        var runner = new ScriptRunner(ScriptParser.Parse("screenshot /proc/x/s.png\nwait 1f\n", "shot.script"), new NoDiskTarget(), "shot.script");
        runner.Step(h.world.Input);
        Assert.Contains("shot.script:1: the screenshot could not be written to /proc/x/s.png", runner.failure);
    }
}
