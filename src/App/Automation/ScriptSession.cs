using DriftPal.Platform.Core;
using DriftPal.Platform.Hosting;

namespace DriftPal.App.Automation;

/// <summary>Hooks a script file into a host: steps it every frame, ends the session when it is done or fails.</summary>
public sealed class ScriptSession
{
    readonly ScriptRunner m_Runner;
    readonly GameHost m_Host;
    public string? failure => m_Runner.failure;

    ScriptSession(ScriptRunner runner, GameHost host)
    {
        m_Runner = runner;
        m_Host = host;
        host.beforeStep += Step;
    }

    /// <summary>Parses the file; throws <see cref="ScriptException"/> with file and line on a bad script.</summary>
    public static ScriptSession Attach(string path, GameHost host)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) { throw new ScriptException($"{path}: cannot read the script: {e.Message}"); }
        var commands = ScriptParser.Parse(text, Path.GetFileName(path));
        return new ScriptSession(new ScriptRunner(commands, new GameAutomationTarget(host), Path.GetFileName(path)), host);
    }

    void Step()
    {
        m_Runner.Step(m_Host.world.Input);
        if (m_Runner.failure is not null)
        {
            Log.Error("script failed: " + m_Runner.failure);
            m_Host.quitRequested = true;
        }
        else if (m_Runner.finished || m_Runner.quitRequested) m_Host.quitRequested = true;
    }
}
