using DriftPal.Platform.Core;
using DriftPal.Platform.Hosting;

namespace DriftPal.Tests;

/// <summary>
/// A fresh world on the headless backend with a 1/60 s step. Disposing it resets the process state,
/// so nothing a test leaves behind reaches the next one.
/// </summary>
public sealed class TestHost : IDisposable
{
    public readonly HeadlessBackend backend = new();
    public readonly GameHost host;
    public World world => host.world;

    public TestHost(float step = 1f / 60f, Action<HostOptions>? configure = null)
    {
        Log.Clear();
        // tests speak English unless they ask for a locale
        var options = new HostOptions { headless = true, fixedDt = step, locale = "en_US" };
        configure?.Invoke(options);
        host = new GameHost(backend, options);
    }

    public void RunFrames(int n) => host.RunFrames(n);
    public bool RunUntil(Func<bool> condition, float maxSeconds) => host.RunUntil(condition, maxSeconds);
    public void RunSeconds(float s) => host.RunSeconds(s);

    public void Dispose()
    {
        host.Dispose();
        ProcessState.Reset();
    }
}
