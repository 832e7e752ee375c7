using DriftPal.Content.Bot;
using DriftPal.Platform.Hosting;

namespace DriftPal.App;

/// <summary>
/// What rides along the frame loop for playing and measuring: the tester switches, the bot
/// (--autoplay), the per-run records and the managed heap every 1000 frames.
/// </summary>
public sealed class PlaySession
{
    public const int memorySampleFrames = 1000;

    public readonly RunRecorder recorder = new();
    public readonly List<(int frame, long bytes)> memory = new();
    public readonly CheatSwitches cheats;
    public AutoPlayer? bot { get; private set; }
    /// <summary>Seconds from process start to the first frame that shows a laid run (its countdown running, the pause button live), or null.</summary>
    public double? firstRunFrameSeconds { get; private set; }

    readonly GameHost m_Host;

    PlaySession(GameHost host, CheatSwitches cheats)
    {
        m_Host = host;
        this.cheats = cheats;
    }

    public static PlaySession Attach(GameHost host, HostOptions options, CheatSwitches cheats)
    {
        var s = new PlaySession(host, cheats);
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
        if (firstRunFrameSeconds is null && Game.Track.TrackManager.instance is { segments.Count: > 0 } track && track.gameObject.activeInHierarchy)
        {
            firstRunFrameSeconds = (Platform.Storage.Clock.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalSeconds;
            Platform.Core.Log.Info($"first run frame {firstRunFrameSeconds:0.000} s after process start (frame {m_Host.frame})");
        }
        if (m_Host.frame % memorySampleFrames == 0) SampleMemory();
    }

    /// <summary>Notes the heap as the collector last left it plus what was allocated since; never forces a collection.</summary>
    public void SampleMemory() => memory.Add((m_Host.frame, GC.GetTotalMemory(false)));
}
