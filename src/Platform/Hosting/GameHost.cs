using System.Diagnostics;
using DriftPal.Platform.Core;

namespace DriftPal.Platform.Hosting;

/// <summary>Runs the frame loop on a backend and keeps timing and allocation figures.</summary>
public sealed class GameHost : IDisposable
{
    public readonly World world;
    public readonly IBackend backend;
    public readonly HostOptions options;
    public readonly FrameStats stats;
    public int frame { get; private set; }
    public bool quitRequested { get; set; }

    /// <summary>Runs before each frame's step, after input is polled (scripts, the bot).</summary>
    public event Action? beforeStep;
    public event Action? afterFrame;

    public GameHost(IBackend backend, HostOptions options, World? world = null)
    {
        this.backend = backend;
        this.options = options;
        stats = new FrameStats(options.frames > 0 ? options.frames : 4096);
        this.world = world ?? World.Reset();
        // done long before a run starts, so the runtime's cast table never grows in play
        CastCacheWarmup.Start();
        Services.DeviceLocale.Configure(options.locale, options.settings);
        Services.Browser.Configure(options);
        backend.Open(options);
    }

    bool m_Focused = true;

    public void RunFrame()
    {
        backend.PollInput(world.Input);
        if (world.Input.applicationFocused != m_Focused)
        {
            // losing the window's focus is the desktop's "app went to the background"
            m_Focused = world.Input.applicationFocused;
            world.SendApplicationPause(!m_Focused);
        }
        beforeStep?.Invoke();
        float dt = options.fixedDt ?? backend.MeasureDelta();
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        world.Step(dt);
        long t1 = Stopwatch.GetTimestamp();
        long allocAfter = GC.GetAllocatedBytesForCurrentThread();
        backend.Render(world);
        // saves asked for in the step take their copy and wake their writer here
        Storage.DeferredWrites.RunFrameEnd();
        long allocRendered = GC.GetAllocatedBytesForCurrentThread();
        stats.Record((t1 - t0) * 1000.0 / Stopwatch.Frequency, allocAfter - allocBefore);
        // drawing counts from the middle of a session of known length, like the update figure
        stats.RecordRender(allocRendered - allocAfter, options.frames <= 0 || frame >= options.frames / 2);
        frame++;
        afterFrame?.Invoke();
    }

    public void RunFrames(int n)
    {
        for (int i = 0; i < n && !ShouldStop(); i++) RunFrame();
    }

    /// <summary>Runs until the condition holds or <paramref name="maxSeconds"/> of frames have passed.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        int maxFrames = (int)MathF.Ceiling(maxSeconds / options.stepSeconds);
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (ShouldStop()) return false;
            RunFrame();
        }
        return condition();
    }

    public void RunSeconds(float seconds) => RunFrames((int)MathF.Round(seconds / options.stepSeconds));

    /// <summary>Runs the whole session: until the window closes, a quit, or --frames.</summary>
    public void Run()
    {
        while (!ShouldStop() && (options.frames < 0 || frame < options.frames)) RunFrame();
    }

    bool ShouldStop() => backend.shouldQuit || quitRequested || world.quitRequested;

    public void Dispose() => backend.Dispose();
}
