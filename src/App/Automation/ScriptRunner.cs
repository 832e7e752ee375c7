/*
 * Carries out a list of parsed script commands as timed input and checks on the running game. Each
 * Step first renews the keys, buttons and stick the script holds, then either moves a swipe on or
 * runs commands in a row until one has to wait. Execute starts a command and leaves the rest of
 * its work in fields (frame counts, clock deadlines, held controls, swipe position) for later
 * steps. The first failure is kept as text and stops later steps, and ScriptSession reads the
 * outcome after each Step. Arguments are taken as checked by ScriptParser, so parse results are
 * not tested again here.
 */
using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.Input;

namespace DriftPal.App.Automation;

/// <summary>
/// Plays a parsed script against the running game, one step per frame, after the backend has
/// polled input (so scripted keys and fingers override the real ones for that frame).
/// </summary>
public sealed class ScriptRunner
{
    readonly List<ScriptCommand> m_Commands;
    readonly IAutomationTarget m_Target;
    readonly string m_File;
    /// <summary>
    /// Controls that are down now; ApplyKeys presses them again on each step, because input polling
    /// has just overwritten them.
    /// </summary>
    readonly HashSet<ScriptControl> m_Held = new();
    readonly List<(ScriptControl key, float until)> m_TimedHolds = new();
    readonly List<ScriptControl> m_ReleaseNext = new();
    Vector2 m_Stick;
    float m_StickUntil = -1f;
    int m_Index;
    /// <summary>
    /// Clock time at which the current wait ends, read on the real or the game clock as m_WaitReal
    /// says; negative when there is no such wait.
    /// </summary>
    float m_WaitUntil = -1f;
    bool m_WaitReal;
    int m_WaitFrames;
    /// <summary>
    /// Real time at which the current wait-until gives up; negative until its first check sets it,
    /// and again once it ends.
    /// </summary>
    float m_Deadline = -1f;
    ScriptCommand? m_GameWait;
    float m_LastGameTime, m_StoodStill;

    /// <summary>Real seconds a game-time wait may see the game's clock stand still (paused) before it fails.</summary>
    public float stoodStillLimit = 10f;
    Vector2 m_SwipeDir;
    /// <summary>
    /// -1 when no swipe runs, 0 to 4 while the finger moves, 5 for the step that lifts it.
    /// </summary>
    int m_SwipeFrame = -1;

    /// <summary>
    /// Running out of commands is not enough: a swipe, hold, wait or stick tilt started by the last
    /// line must play out first, or the session would end with the input half done. The test is
    /// &gt;= because quit leaves the index past the end.
    /// </summary>
    public bool finished => m_Index >= m_Commands.Count && m_SwipeFrame < 0 && m_TimedHolds.Count == 0 && m_WaitFrames == 0 && m_WaitUntil < 0 && m_StickUntil < 0;
    public string? failure { get; private set; }
    public bool quitRequested { get; private set; }
    public int executed => m_Index;

    public ScriptRunner(List<ScriptCommand> commands, IAutomationTarget target, string file)
    {
        m_Commands = commands;
        m_Target = target;
        m_File = file;
    }

    /// <summary>Runs at the start of each frame, after input polling.</summary>
    public void Step(InputState input)
    {
        if (failure is not null) return;
        // Held input comes before the waits are looked at, so keys stay down and are let go on
        // time while the script itself is waiting.
        ApplyKeys(input);
        if (m_SwipeFrame >= 0) { StepSwipe(input); return; }
        while (failure is null)
        {
            // a wait is served even when it is the script's last line
            if (!Ready() || m_Index >= m_Commands.Count) return;
            var c = m_Commands[m_Index];
            bool advance = Execute(c, input);
            // False means the command is not done and the same one runs again on the next step; a
            // failed command returns true and the loop condition then stops the script.
            if (!advance) return;
            m_Index++;
            if (m_WaitFrames > 0 || m_WaitUntil >= 0 || m_SwipeFrame >= 0) return;
        }
    }

    /// <summary>
    /// Uses up one step of the current wait and tells whether the next command may run. After 'wait
    /// 30f' the next 30 steps return false and the 31st goes on.
    /// </summary>
    bool Ready()
    {
        if (m_WaitFrames > 0) { m_WaitFrames--; return false; }
        if (m_WaitUntil >= 0)
        {
            float now = m_WaitReal ? Time.unscaledTime : Time.time;
            if (now < m_WaitUntil)
            {
                if (!m_WaitReal) GameClockStuck(now);
                return false;
            }
            m_WaitUntil = -1f;
            m_GameWait = null;
        }
        return true;
    }

    // a game-time wait while the game is paused would never end: fail it after a bound, saying why
    void GameClockStuck(float now)
    {
        // Any movement of the game clock starts the count again, so only an unbroken standstill of
        // stoodStillLimit real seconds fails the wait.
        if (now != m_LastGameTime) { m_LastGameTime = now; m_StoodStill = 0f; return; }
        m_StoodStill += Time.unscaledDeltaTime;
        if (m_StoodStill < stoodStillLimit || m_GameWait is not { } c) return;
        m_WaitUntil = -1f;
        m_GameWait = null;
        Fail(c, $"'wait {c.args[0]}' counts game time, and the game's clock has stood still for {stoodStillLimit:0} s of real time (paused?); write 'wait {c.args[0]} real' to wait real time");
    }

    void ApplyKeys(InputState input)
    {
        // Releases come before the held controls are pressed again; a control still in m_Held at
        // that point would go straight back down.
        foreach (var k in m_ReleaseNext) { m_Held.Remove(k); k.Set(input, false); }
        m_ReleaseNext.Clear();
        // Runs backwards because RemoveAt shifts the entries behind the removed one.
        for (int i = m_TimedHolds.Count - 1; i >= 0; i--)
            if (Time.unscaledTime >= m_TimedHolds[i].until) { m_Held.Remove(m_TimedHolds[i].key); m_TimedHolds[i].key.Set(input, false); m_TimedHolds.RemoveAt(i); }
        foreach (var k in m_Held) k.Set(input, true);
        if (m_StickUntil < 0) return;
        input.gamepadConnected = true;
        // The step that finds the time up centres the stick. The command's own wait has the same
        // deadline and is checked after this, so the next command meets a centred stick.
        if (Time.unscaledTime < m_StickUntil) input.leftStick = m_Stick;
        else { input.leftStick = Vector2.Zero; m_StickUntil = -1f; }
    }

    void Fail(ScriptCommand c, string message) => failure = $"{m_File}:{c.line}: {message} (in: {c.source})";

    bool Execute(ScriptCommand c, InputState input)
    {
        switch (c.verb)
        {
            case "wait":
                // TryDuration reports seconds as frames = -1, so the sign picks the kind of wait.
                // '30f' gives 30 steps, '2s' gives a clock deadline, and '0f' sets no wait, so the
                // next command runs in the same step.
                ScriptParser.TryDuration(c.args[0], out var s, out var f);
                if (f > 0) m_WaitFrames = f;
                else if (f < 0)
                {
                    m_WaitReal = c.args.Length > 1 && c.args[1] == "real";
                    m_WaitUntil = (m_WaitReal ? Time.unscaledTime : Time.time) + s;
                    m_GameWait = m_WaitReal ? null : c;
                    m_LastGameTime = Time.time;
                    m_StoodStill = 0f;
                }
                return true;
            case "click":
            {
                var err = m_Target.Click(c.args[0]);
                if (err is not null) { Fail(c, err + VisibleSummary()); return true; }
                m_WaitFrames = 2; // press and release go through the event system on the next frames
                return true;
            }
            case "press":
                KeyNames.TryParse(c.args[0], out ScriptControl pk);
                m_Held.Add(pk);
                pk.Set(input, true);
                // Down for one step: pressed on step 10, let go by ApplyKeys on step 11, and the
                // one-frame wait keeps the next command back until step 12.
                m_ReleaseNext.Add(pk);
                m_WaitFrames = 1;
                return true;
            case "hold":
                KeyNames.TryParse(c.args[0], out ScriptControl hk);
                ScriptParser.TryDuration(c.args[1], out var hs, out var hf);
                m_Held.Add(hk);
                hk.Set(input, true);
                // No wait is set, so the following commands run while the control is down. The
                // time is real time, with frames counted as 60 to the second: '30f' is 0.5 s.
                m_TimedHolds.Add((hk, Time.unscaledTime + (hf > 0 ? hf / 60f : hs)));
                return true;
            case "release":
                KeyNames.TryParse(c.args[0], out ScriptControl rk);
                m_Held.Remove(rk);
                // A timed hold of this control goes too, otherwise its entry would keep finished
                // false and release the control a second time later.
                m_TimedHolds.RemoveAll(h => h.key == rk);
                rk.Set(input, false);
                return true;
            case "stick":
            {
                // tilted for the time given (0.1 s by default), then centred; the script goes on once it is back
                float secs = 0.1f;
                if (c.args.Length == 2) { ScriptParser.TryDuration(c.args[1], out secs, out var sf); if (sf > 0) secs = sf / 60f; }
                m_Stick = c.args[0] switch { "left" => new(-1, 0), "right" => new(1, 0), "up" => new(0, 1), _ => new(0, -1) };
                m_StickUntil = Time.unscaledTime + secs;
                input.gamepadConnected = true;
                input.leftStick = m_Stick;
                m_WaitUntil = m_StickUntil;
                m_WaitReal = true;
                m_GameWait = null;
                return true;
            }
            case "type":
                // into the text field being edited; the text is not logged
                foreach (char ch in c.args[0]) input.AddTypedChar(ch);
                m_WaitFrames = 1;
                return true;
            case "swipe":
                m_SwipeDir = c.args[0] switch { "left" => new(-1, 0), "right" => new(1, 0), "up" => new(0, 1), _ => new(0, -1) };
                // Only arms the swipe; StepSwipe puts the finger down on the next step, and no
                // command runs until it has been lifted.
                m_SwipeFrame = 0;
                return true;
            case "screenshot":
                if (!m_Target.hasWindow) Log.Warning($"{m_File}:{c.line}: screenshot not taken (no window)");
                // a first line waits for the first drawn frame
                else if (!m_Target.hasFrame) return false;
                else if (!m_Target.Screenshot(c.args[0])) Fail(c, $"the screenshot could not be written to {c.args[0]}");
                return true;
            case "log":
                Log.Info(string.Join(' ', c.args));
                return true;
            case "quit":
                quitRequested = true;
                m_Index = m_Commands.Count;
                return true;
            case "assert":
                Assert(c);
                return true;
            case "wait-until":
                // The deadline is set on the first check only, as this case runs again on each
                // step until it is settled.
                if (m_Deadline < 0)
                {
                    float timeout = 10f;
                    if (c.args.Length == 3) { ScriptParser.TryDuration(c.args[2], out timeout, out var tf); if (tf > 0) timeout = tf / 60f; }
                    m_Deadline = Time.unscaledTime + timeout;
                }
                // The condition is tested before the deadline, so one that comes true on the very
                // last step still passes.
                if (Holds(c.args[0], c.args[1])) { m_Deadline = -1f; return true; }
                if (Time.unscaledTime >= m_Deadline) { m_Deadline = -1f; Fail(c, $"timed out waiting for {c.args[0]} '{c.args[1]}'" + Summary(c.args[0])); return true; }
                return false;
        }
        // The parser's verbs all have a case above; this catches a command list built some other
        // way.
        Fail(c, "unknown command");
        return true;
    }

    /// <summary>
    /// Shared by assert, which asks once, and wait-until, which asks on each step.
    /// </summary>
    bool Holds(string what, string value) => what switch
    {
        "text" => m_Target.IsTextVisible(value),
        "no-text" => !m_Target.IsTextVisible(value),
        "scene" => m_Target.LoadedScenes().Contains(value),
        "no-scene" => !m_Target.LoadedScenes().Contains(value),
        "state" => m_Target.TopState() == value,
        _ => false,
    };

    void Assert(ScriptCommand c)
    {
        if (!Holds(c.args[0], c.args[1])) Fail(c, $"assertion failed: {c.args[0]} '{c.args[1]}'" + Summary(c.args[0]));
    }

    string Summary(string what) => what switch
    {
        "text" or "no-text" => VisibleSummary(),
        "scene" or "no-scene" => "; loaded scenes: " + string.Join(", ", m_Target.LoadedScenes()),
        _ => "; top state: " + (m_Target.TopState() ?? "(none)"),
    };

    string VisibleSummary()
    {
        var texts = m_Target.VisibleTexts();
        // At most the first 20 texts are quoted, to keep the failure message readable.
        return "; visible texts: " + (texts.Count == 0 ? "(none)" : string.Join(" | ", texts.Take(20).Select(t => $"\"{t}\"")));
    }

    void StepSwipe(InputState input)
    {
        var centre = new Vector2(Screen.width / 2f, Screen.height / 2f);
        const int moveFrames = 4;
        float step = Math.Min(Screen.width, Screen.height) * 0.06f;
        // Five steps with the finger down (0 to 4) move it by 6% of the shorter screen side each
        // time, and the sixth lifts it where it stopped. On a 720x1280 screen that is 43.2 pixels
        // a step and 172.8 in all.
        var pos = centre + m_SwipeDir * step * Math.Min(m_SwipeFrame, moveFrames);
        bool down = m_SwipeFrame <= moveFrames;
        input.SetTouch(7, pos, down);
        m_SwipeFrame++;
        if (!down) m_SwipeFrame = -1;
    }
}
