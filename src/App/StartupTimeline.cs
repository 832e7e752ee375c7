using System.Diagnostics;
using DriftPal.Game.Flow;
using DriftPal.Platform.Hosting;
using DriftPal.Platform.Scenes;

namespace DriftPal.App;

/// <summary>
/// When the start-up's milestones happen, in seconds after process start, and the frames on the way
/// (until the run's first interactive frame) with what each of them did.
/// </summary>
public sealed class StartupTimeline
{
    /// <summary>A frame before the run's first interactive one: when it was presented and how long it took.</summary>
    public readonly record struct Frame(int index, double endSeconds, double ms, double updateMs, string what);

    // a fact of the process: a reset of the game's state leaves it
    static StartupTimeline() => Platform.Core.ProcessState.Join(typeof(StartupTimeline), keep: [nameof(s_MainEntered), nameof(s_StartToMain), nameof(s_StartToMainFor)]);

    static long s_MainEntered;
    static double s_StartToMain;
    // the Main entry s_StartToMain was read for (a test process enters Main many times)
    static long s_StartToMainFor;

    /// <summary>The first line of Main: the clock every milestone is measured on starts here.</summary>
    public static void MarkMainEntered() => s_MainEntered = Stopwatch.GetTimestamp();

    /// <summary>
    /// Reads when the process started (2-3 ms: the process table's first use), so a timeline attached later
    /// does not; the game calls it on a worker before the first frame.
    /// </summary>
    public static void ReadProcessStart()
    {
        if (s_MainEntered == 0 || s_StartToMainFor == s_MainEntered) return;
        long now = Stopwatch.GetTimestamp();
        s_StartToMain = (Platform.Storage.Clock.Now - Process.GetCurrentProcess().StartTime).TotalSeconds - Seconds(s_MainEntered, now);
        s_StartToMainFor = s_MainEntered;
    }

    public double mainEntered { get; private set; }
    public double? windowOpen { get; private set; }
    public double? firstFrame { get; private set; }
    public double? splashShown { get; private set; }
    public double? mainSceneShown { get; private set; }
    /// <summary>The first frame at which a tap on the menu's run button would be taken.</summary>
    public double? menuInteractive { get; private set; }
    /// <summary>The frame the menu's run button was pressed (the player's or the bot's reaction ends here).</summary>
    public double? playPressed { get; private set; }
    /// <summary>The first frame that shows a laid run (its countdown running, the pause button live).</summary>
    public double? runInteractive { get; private set; }
    public readonly List<Frame> frames = new();

    readonly GameHost m_Host;
    readonly double m_Offset;
    long m_LastPresent;
    string m_Events = "";
    LoadoutState? m_Menu;
    readonly Action m_OnPlay;

    StartupTimeline(GameHost host, long windowOpenedAt)
    {
        m_Host = host;
        m_OnPlay = OnPlay;
        long now = Stopwatch.GetTimestamp();
        if (windowOpenedAt == 0) windowOpenedAt = now;
        if (s_MainEntered == 0) s_MainEntered = windowOpenedAt;
        // seconds from process start to Main, read once from the process's start time
        ReadProcessStart();
        m_Offset = s_StartToMain;
        mainEntered = At(s_MainEntered);
        windowOpen = At(windowOpenedAt);
        m_LastPresent = windowOpenedAt;
    }

    /// <param name="windowOpenedAt">the <see cref="Stopwatch"/> time the backend had opened its window (0: now)</param>
    public static StartupTimeline Attach(GameHost host, long windowOpenedAt)
    {
        var t = new StartupTimeline(host, windowOpenedAt);
        host.afterFrame += t.AfterFrame;
        host.world.Scenes.sceneLoaded += t.SceneLoaded;
        return t;
    }

    static double Seconds(long from, long to) => (to - from) / (double)Stopwatch.Frequency;

    double At(long timestamp) => m_Offset + Seconds(s_MainEntered, timestamp);

    void SceneLoaded(Scene scene, LoadSceneMode mode) => m_Events += (m_Events.Length > 0 ? ", " : "") + "loaded " + scene.name;

    void Note(string what) => m_Events += (m_Events.Length > 0 ? ", " : "") + what;

    void AfterFrame()
    {
        if (runInteractive is not null) return;
        long now = Stopwatch.GetTimestamp();
        double at = At(now);
        firstFrame ??= at;
        if (splashShown is null && SceneManager.IsLoaded(nameof(Game.Flow.Scenes.SplashScreen))) { splashShown = at; Note("splash shown"); }
        if (mainSceneShown is null && SceneManager.IsLoaded(nameof(Game.Flow.Scenes.Main))) { mainSceneShown = at; Note("main shown"); }
        var top = GameManager.instance?.topState;
        if (top is LoadoutState menu && !ReferenceEquals(menu, m_Menu))
        {
            m_Menu = menu;
            menu.runButton?.onClick.AddListener(m_OnPlay);
        }
        if (menuInteractive is null && top is LoadoutState { runButton: { } run } && m_Host.world.UI.CanClick(run)) { menuInteractive = at; Note("menu interactive"); }
        if (Game.Track.TrackManager.instance is { segments.Count: > 0 } track && track.gameObject.activeInHierarchy) { runInteractive = at; Note("run interactive"); }
        var frameMs = Seconds(m_LastPresent, now) * 1000.0;
        frames.Add(new Frame(m_Host.frame, at, frameMs, m_Host.stats.lastUpdateMs, (top?.GetName() ?? "-") + (m_Events.Length > 0 ? ": " + m_Events : "")));
        m_Events = "";
        m_LastPresent = now;
        if (runInteractive is not null) m_Menu?.runButton?.onClick.RemoveListener(m_OnPlay);
    }

    void OnPlay()
    {
        playPressed ??= At(Stopwatch.GetTimestamp());
        Note("play pressed");
    }

    /// <summary>The milestones as (name, seconds after process start), in order; those not reached are left out.</summary>
    public IEnumerable<(string name, double seconds)> Milestones()
    {
        yield return ("mainEntered", mainEntered);
        if (windowOpen is { } w) yield return ("windowOpen", w);
        if (firstFrame is { } f) yield return ("firstFrame", f);
        if (splashShown is { } s) yield return ("splashShown", s);
        if (mainSceneShown is { } m) yield return ("mainSceneShown", m);
        if (menuInteractive is { } i) yield return ("menuInteractive", i);
        if (playPressed is { } p) yield return ("playPressed", p);
        if (runInteractive is { } r) yield return ("runInteractive", r);
    }

    /// <summary>One log line: the milestones, the slow frames and the longest ones with what they did.</summary>
    public void LogSummary()
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var line = new System.Text.StringBuilder("start-up (s after process start):");
        foreach (var (name, at) in Milestones()) line.Append(inv, $" {name} {at:0.000}");
        line.Append(inv, $"; frames {frames.Count}, over 33 ms {FramesOver(33)}, after the first over 20 ms {FramesOverAfterFirst(20)}; longest:");
        foreach (var f in Longest(4)) line.Append(inv, $" {f.ms:0} ms (frame {f.index}, update {f.updateMs:0} ms, {f.what});");
        Platform.Core.Log.Info(line.ToString());
    }

    /// <summary>The longest frames on the way, longest first.</summary>
    public IEnumerable<Frame> Longest(int count) => frames.OrderByDescending(f => f.ms).Take(count);

    /// <summary>Frames on the way that took longer than <paramref name="ms"/>.</summary>
    public int FramesOver(double ms) => frames.Count(f => f.ms > ms);

    // the first frame runs from the open window to its first picture: nothing shown stands still during it
    IEnumerable<Frame> AfterFirst(double? until) => frames.Where(f => f.index > 1 && (until is not { } end || f.endSeconds <= end + 1e-9));

    /// <summary>The longest frame after the first one, up to <paramref name="until"/> (seconds after process start) when given.</summary>
    public Frame? LongestAfterFirst(double? until = null) => AfterFirst(until).OrderByDescending(f => f.ms).Cast<Frame?>().FirstOrDefault();

    /// <summary>Frames after the first one, up to <paramref name="until"/> when given, that took longer than <paramref name="ms"/>.</summary>
    public int FramesOverAfterFirst(double ms, double? until = null) => AfterFirst(until).Count(f => f.ms > ms);
}
