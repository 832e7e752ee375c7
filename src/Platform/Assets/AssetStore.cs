using System.Collections.Concurrent;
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
        public required Func<string, object, object> build;
    }

    static readonly Dictionary<string, Loader> s_PackageLoaders = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Loader> s_AddressLoaders = new(StringComparer.Ordinal);
    static readonly ConcurrentQueue<Action> s_Completed = new();
    static int s_InFlight;

    /// <summary>The streaming folder (the assets directory beside the executable).</summary>
    public static string streamingRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Loads run synchronously inside the next delivery when true (deterministic tests).</summary>
    public static bool synchronous { get; set; }

    public static int inFlight => Volatile.Read(ref s_InFlight);

    /// <summary>
    /// Packages whose name starts with <paramref name="prefix"/>: <paramref name="parse"/> gets the package name
    /// and runs off the main thread; <paramref name="build"/> turns its result into the package on the main thread.
    /// </summary>
    public static void RegisterPackageLoader(string prefix, Func<string, object> parse, Func<string, object, AssetPackage> build)
        => s_PackageLoaders[prefix] = new Loader { parse = parse, build = (n, o) => build(n, o) };

    /// <summary>One asset at an exact address, parsed off the main thread and built on it.</summary>
    public static void RegisterAddress(string address, Func<string, object> parse, Func<string, object, object> build)
        => s_AddressLoaders[address] = new Loader { parse = parse, build = build };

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
            s_Completed.Enqueue(() => req.Finish(null, msg));
            return req;
        }
        Interlocked.Increment(ref s_InFlight);
        void Work()
        {
            object? parsed = null;
            string? failure = null;
            try { parsed = loader.parse(key); }
            catch (Exception e) { failure = $"Loading {what} '{key}' failed: {e.Message}"; }
            s_Completed.Enqueue(() =>
            {
                Interlocked.Decrement(ref s_InFlight);
                T? result = null;
                if (failure is null)
                {
                    try { result = loader.build(key, parsed!) as T; if (result is null) failure = $"{what} '{key}' is not a {typeof(T).Name}"; }
                    catch (Exception e) { failure = $"Building {what} '{key}' failed: {e.Message}"; }
                }
                if (failure is not null) Log.Error(failure);
                req.Finish(result, failure);
            });
        }
        if (synchronous) Work();
        else ThreadPool.UnsafeQueueUserWorkItem(_ => Work(), null);
        return req;
    }

    /// <summary>Main thread, once per frame: completes the loads whose work is done.</summary>
    public static void DeliverPending()
    {
        int n = s_Completed.Count;
        for (int i = 0; i < n && s_Completed.TryDequeue(out var a); i++) a();
    }

    // a reset forgets loaders and pending work
    static void Forget()
    {
        s_PackageLoaders.Clear();
        s_AddressLoaders.Clear();
        while (s_Completed.TryDequeue(out _)) { }
        s_InFlight = 0;
        synchronous = false;
    }
}
