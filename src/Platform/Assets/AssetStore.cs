using System.Collections.Concurrent;
using System.Diagnostics;
using DriftPal.Platform.Core;

namespace DriftPal.Platform.Assets;

/// <summary>
/// Packages by name and assets by address, read from the streaming folder on a worker thread
/// (parse) and handed over on the main thread during a later frame (build).
/// </summary>
public static class AssetStore
{
    static AssetStore() => ProcessState.Join(typeof(AssetStore), Forget);

    sealed class Loader
    {
        public required Func<string, object> parse;
        /// <summary>Builds in slices: each step does a part of the work; the last step yields the result.</summary>
        public required Func<string, object, IEnumerator<object?>> build;
    }

    static readonly Dictionary<string, Loader> s_PackageLoaders = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Loader> s_AddressLoaders = new(StringComparer.Ordinal);
    static readonly ConcurrentQueue<IEnumerator<bool>> s_Completed = new();
    static IEnumerator<bool>? s_Delivering;
    static int s_InFlight;

    /// <summary>The streaming folder (the assets directory beside the executable).</summary>
    public static string streamingRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Loads run synchronously inside the next delivery when true (deterministic tests).</summary>
    public static bool synchronous { get; set; }

    /// <summary>
    /// Main-thread milliseconds a frame may spend building delivered loads (a build that cuts its work
    /// into steps stops between two of them). Synchronous loads build whole.
    /// </summary>
    public static double buildMillisecondsPerFrame { get; set; } = 8.0;

    /// <summary>
    /// The same after a frame whose world an overlay covered (nothing moves on screen, and drawing is cheap): such a
    /// frame draws and presents in 5-10 ms on a software renderer, so with this much building it stays near 20 ms.
    /// </summary>
    public static double buildMillisecondsPerCoveredFrame { get; set; } = 10.0;

    /// <summary>This frame's build time: <see cref="buildMillisecondsPerCoveredFrame"/> after a covered frame, else <see cref="buildMillisecondsPerFrame"/>.</summary>
    public static double buildBudget => Rendering.RenderSettings.lastFrameCovered ? buildMillisecondsPerCoveredFrame : buildMillisecondsPerFrame;

    static long s_FrameStart;
    static bool s_FrameBegun;

    /// <summary>
    /// True while this frame's build time lasts, counted from the start of its step (<see cref="BeginFrame"/>):
    /// a scene built in steps spends it first, then the deliveries; other sliced work asks too.
    /// </summary>
    public static bool hasBuildTime => millisecondsIntoFrame < buildBudget;

    /// <summary>Milliseconds since this frame's step began (<see cref="BeginFrame"/>).</summary>
    public static double millisecondsIntoFrame => Stopwatch.GetElapsedTime(s_FrameStart).TotalMilliseconds;

    /// <summary>Main thread, at the start of a frame's step, before any scene or load is built: starts the frame's build time.</summary>
    public static void BeginFrame()
    {
        s_FrameStart = Stopwatch.GetTimestamp();
        s_FrameBegun = true;
    }

    public static int inFlight => Volatile.Read(ref s_InFlight);

    // work left for after the loads: each step is small, advanced in the time a frame can spare
    static readonly List<IEnumerator<bool>> s_Later = new();

    /// <summary>Main-thread milliseconds a frame spends on later work while the world moves on screen.</summary>
    public static double laterMillisecondsPerMovingFrame { get; set; } = 2.0;

    /// <summary>The same while the world stands on screen (a run's countdown, the menu).</summary>
    public static double laterMillisecondsPerStillFrame { get; set; } = 6.0;

    /// <summary>Set while the run moves (the track says so).</summary>
    public static bool worldMoving { get; set; }

    /// <summary>
    /// This frame's time for later work (<see cref="laterMillisecondsPerMovingFrame"/>, <see cref="laterMillisecondsPerStillFrame"/>),
    /// none after a covered frame: the covered frames of a start lead to the run, and later work must not hold them up.
    /// </summary>
    public static double laterBudget => Rendering.RenderSettings.lastFrameCovered ? 0
        : worldMoving ? laterMillisecondsPerMovingFrame : laterMillisecondsPerStillFrame;

    /// <summary>Later jobs not yet done.</summary>
    public static int laterCount => s_Later.Count;

    /// <summary>
    /// Work that may wait until the loads are in: each <c>MoveNext</c> is one small step, false when done.
    /// Runs after the frame's deliveries, oldest job first, for <see cref="laterBudget"/> a frame; synchronous
    /// sessions run it whole now.
    /// </summary>
    public static void RunLater(IEnumerable<bool> steps)
    {
        var e = steps.GetEnumerator();
        if (synchronous)
        {
            using (e) while (e.MoveNext()) { }
            return;
        }
        s_Later.Add(e);
    }

    /// <summary>
    /// Packages whose name starts with <paramref name="prefix"/>: <paramref name="parse"/> gets the package name
    /// and runs off the main thread; <paramref name="build"/> turns its result into the package on the main thread.
    /// </summary>
    public static void RegisterPackageLoader(string prefix, Func<string, object> parse, Func<string, object, AssetPackage> build)
        => s_PackageLoaders[prefix] = new Loader { parse = parse, build = (n, o) => Once(build(n, o)) };

    /// <summary>
    /// As <see cref="RegisterPackageLoader(string, Func{string, object}, Func{string, object, AssetPackage})"/>, with a
    /// build in steps: each <c>MoveNext</c> does a slice of the work on the main thread, null while more is to come,
    /// and the package last; deliveries stop between steps once the frame's build time is spent.
    /// </summary>
    public static void RegisterPackageLoader(string prefix, Func<string, object> parse, Func<string, object, IEnumerator<AssetPackage?>> buildInSteps)
        => s_PackageLoaders[prefix] = new Loader { parse = parse, build = buildInSteps };

    /// <summary>One asset at an exact address, parsed off the main thread and built on it.</summary>
    public static void RegisterAddress(string address, Func<string, object> parse, Func<string, object, object> build)
        => s_AddressLoaders[address] = new Loader { parse = parse, build = (n, o) => Once(build(n, o)) };

    /// <summary>One asset at an exact address, built in steps (see the package loader that builds in steps).</summary>
    public static void RegisterAddress(string address, Func<string, object> parse, Func<string, object, IEnumerator<object?>> buildInSteps)
        => s_AddressLoaders[address] = new Loader { parse = parse, build = buildInSteps };

    static IEnumerator<object?> Once(object result)
    {
        yield return result;
    }

    public static AssetRequest<AssetPackage> LoadPackageAsync(string packageName)
    {
        Loader? loader = null;
        int best = -1;
        foreach (var kv in s_PackageLoaders)
            if (packageName.StartsWith(kv.Key, StringComparison.Ordinal) && kv.Key.Length > best) { loader = kv.Value; best = kv.Key.Length; }
        return Start<AssetPackage>(packageName, loader, "package");
    }

    public static AssetRequest<T> LoadAssetAsync<T>(string address) where T : class
    {
        s_AddressLoaders.TryGetValue(address, out var loader);
        return Start<T>(address, loader, "asset");
    }

    static AssetRequest<T> Start<T>(string key, Loader? loader, string what) where T : class
    {
        var req = new AssetRequest<T>();
        if (loader is null)
        {
            var msg = $"No {what} at '{key}'";
            Log.Error(msg);
            s_Completed.Enqueue(Fail(req, msg));
            return req;
        }
        Interlocked.Increment(ref s_InFlight);
        void Work()
        {
            object? parsed = null;
            string? failure = null;
            try { parsed = loader.parse(key); }
            catch (Exception e) { failure = $"Loading {what} '{key}' failed: {e.Message}"; }
            s_Completed.Enqueue(Deliver(req, key, loader, what, parsed, failure));
        }
        if (synchronous) Work();
        else ThreadPool.UnsafeQueueUserWorkItem(_ => Work(), null);
        return req;
    }

    static IEnumerator<bool> Fail<T>(AssetRequest<T> req, string failure) where T : class
    {
        req.Finish(null, failure);
        yield break;
    }

    // main thread: builds the parsed load step by step, then finishes the request
    static IEnumerator<bool> Deliver<T>(AssetRequest<T> req, string key, Loader loader, string what, object? parsed, string? failure) where T : class
    {
        Interlocked.Decrement(ref s_InFlight);
        object? built = null;
        if (failure is null)
        {
            IEnumerator<object?>? steps = null;
            while (true)
            {
                try
                {
                    steps ??= loader.build(key, parsed!);
                    if (!steps.MoveNext()) break;
                    built = steps.Current ?? built;
                }
                catch (Exception e)
                {
                    failure = $"Building {what} '{key}' failed: {e.Message}";
                    break;
                }
                if (built is null) yield return true;
            }
            steps?.Dispose();
        }
        T? result = null;
        if (failure is null && (result = built as T) is null) failure = $"{what} '{key}' is not a {typeof(T).Name}";
        if (failure is not null) Log.Error(failure);
        req.Finish(result, failure);
    }

    /// <summary>
    /// Main thread, once per frame: builds the loads whose reading is done, until the frame's build time
    /// is spent, at least one step (synchronous loads: every load waiting when the frame began, whole).
    /// </summary>
    /// <param name="afterSceneParts">parts of a scene were built this frame: nothing when they took its time</param>
    public static void DeliverPending(bool afterSceneParts = false)
    {
        if (!s_FrameBegun) s_FrameStart = Stopwatch.GetTimestamp();
        s_FrameBegun = false;
        long start = s_FrameStart;
        double budget = buildBudget;
        if (afterSceneParts && !synchronous && Stopwatch.GetElapsedTime(start).TotalMilliseconds >= budget) return;
        int waiting = s_Completed.Count;
        while (true)
        {
            if (s_Delivering is null)
            {
                if (waiting <= 0 || !s_Completed.TryDequeue(out s_Delivering)) return;
                waiting--;
            }
            while (s_Delivering.MoveNext())
                if (!synchronous && Stopwatch.GetElapsedTime(start).TotalMilliseconds >= budget) return;
            s_Delivering.Dispose();
            s_Delivering = null;
            if (!synchronous && Stopwatch.GetElapsedTime(start).TotalMilliseconds >= budget) return;
        }
    }

    /// <summary>Main thread, once per frame after <see cref="DeliverPending"/>: advances later work while no load is read or built, for <see cref="laterBudget"/>.</summary>
    public static void RunLaterWork()
    {
        if (s_Later.Count == 0 || s_Delivering is not null || !s_Completed.IsEmpty || inFlight > 0) return;
        double budget = laterBudget;
        if (budget <= 0) return;
        long start = Stopwatch.GetTimestamp();
        while (s_Later.Count > 0)
        {
            var job = s_Later[0];
            bool more;
            try { more = job.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"Later work failed: {e.Message}");
                more = false;
            }
            if (!more)
            {
                job.Dispose();
                s_Later.RemoveAt(0);
            }
            if (Stopwatch.GetElapsedTime(start).TotalMilliseconds >= budget) return;
        }
    }

    // a reset forgets loaders and pending work
    static void Forget()
    {
        s_PackageLoaders.Clear();
        s_AddressLoaders.Clear();
        while (s_Completed.TryDequeue(out _)) { }
        s_Delivering = null;
        s_InFlight = 0;
        s_FrameBegun = false;
        synchronous = false;
        s_Later.Clear();
        worldMoving = false;
    }
}
