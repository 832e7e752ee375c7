using DriftPal.Content.Bot;
using DriftPal.Platform.Hosting;

namespace DriftPal.App;

/// <summary>
/// What rides along the frame loop for playing and measuring: the tester switches, the bot
/// (--autoplay), the per-run records, the start-up timeline and the managed heap every 1000 frames.
/// </summary>
public sealed class PlaySession
{
    public const int memorySampleFrames = 1000;

    public readonly RunRecorder recorder = new();
    public readonly List<(int frame, long bytes)> memory = new();
    public readonly CheatSwitches cheats;
    public AutoPlayer? bot { get; private set; }
    public readonly StartupTimeline timeline;

    readonly GameHost m_Host;
    bool m_StartLogged;
    /// <summary>--set startup.quit=menu|run: end the session at that start-up milestone (the start-up bench).</summary>
    string? m_QuitAt;

    PlaySession(GameHost host, CheatSwitches cheats, long windowOpenedAt = 0)
    {
        m_Host = host;
        this.cheats = cheats;
        timeline = StartupTimeline.Attach(host, windowOpenedAt);
    }

    /// <param name="windowOpenedAt">the <see cref="System.Diagnostics.Stopwatch"/> time the window had opened</param>
    public static PlaySession Attach(GameHost host, HostOptions options, CheatSwitches cheats, long windowOpenedAt = 0)
    {
        var s = new PlaySession(host, cheats, windowOpenedAt);
        options.settings.TryGetValue("startup.quit", out s.m_QuitAt);
        host.beforeStep += s.BeforeStep;
        host.afterFrame += s.AfterFrame;
        if (options.autoplay)
        {
            s.bot = new AutoPlayer(host.world);
            host.beforeStep += s.bot.Step;
        }
        return s;
    }

    void BeforeStep() => cheats.TryApply();

    void AfterFrame()
    {
        recorder.Observe();
        if (!m_StartLogged && timeline.runInteractive is not null)
        {
            m_StartLogged = true;
            timeline.LogSummary();
        }
        if ((m_QuitAt == "run" && timeline.runInteractive is not null) || (m_QuitAt == "menu" && timeline.menuInteractive is not null))
            m_Host.quitRequested = true;
        if (m_Host.frame % memorySampleFrames == 0) SampleMemory();
    }

    /// <summary>Notes the heap as the collector last left it plus what was allocated since; never forces a collection.</summary>
    public void SampleMemory() => memory.Add((m_Host.frame, GC.GetTotalMemory(false)));
}
