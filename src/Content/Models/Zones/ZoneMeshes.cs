using System.Collections.Concurrent;
using System.Reflection;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;

namespace DriftPal.Content.Models.Zones;

/// <summary>
/// The meshes of the zones' track models by model id, made apart from the models' objects: plain
/// geometry that a worker can make ahead (<see cref="MakeAhead"/>) while the main thread builds other
/// things; the model's build then finds them made, or makes them itself (or waits for the worker that
/// is making them). Made from code alone, so a reset keeps them.
/// </summary>
public static class ZoneMeshes
{
    static ZoneMeshes() => ProcessState.JoinCache(typeof(ZoneMeshes));

    static readonly ConcurrentDictionary<string, (MethodInfo source, Lazy<Mesh[]> meshes)> s_Meshes = new(StringComparer.Ordinal);

    /// <summary>Registers the meshes of a model id (kept when the same code registers them again).</summary>
    public static void Register(string id, Func<Mesh[]> make)
    {
        if (s_Meshes.TryGetValue(id, out var kept) && kept.source == make.Method) return;
        s_Meshes[id] = (make.Method, new Lazy<Mesh[]>(make, LazyThreadSafetyMode.ExecutionAndPublication));
    }

    /// <summary>The meshes of <paramref name="id"/>, made now unless made already (any thread).</summary>
    public static Mesh[] Get(string id) => s_Meshes[id].meshes.Value;

    /// <summary>True when the meshes of <paramref name="id"/> are made.</summary>
    public static bool IsMade(string id) => s_Meshes.TryGetValue(id, out var e) && e.meshes.IsValueCreated;

    /// <summary>Makes the meshes of <paramref name="ids"/> on a worker, in order; ids without meshes are passed over.</summary>
    public static void MakeAhead(IReadOnlyList<string> ids) => ThreadPool.UnsafeQueueUserWorkItem(_ =>
    {
        foreach (var id in ids)
        {
            if (!s_Meshes.TryGetValue(id, out var e)) continue;
            // a builder that throws says so when the model is built on the main thread
            try { _ = e.meshes.Value; }
            catch (Exception) { }
        }
    }, null);

    /// <summary>
    /// Registers a model whose meshes come from <paramref name="meshes"/> (any thread) and whose objects
    /// <paramref name="build"/> makes from them (main thread).
    /// </summary>
    public static void Model(Action<string, Func<GameObject>> register, string id, Func<Mesh[]> meshes, Func<Mesh[], GameObject> build)
    {
        Register(id, meshes);
        register(id, () => build(Get(id)));
    }
}
