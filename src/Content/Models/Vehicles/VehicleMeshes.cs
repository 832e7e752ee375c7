using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;

namespace DriftPal.Content.Models.Vehicles;

/// <summary>
/// The vehicles' painted part meshes by their path in the model ("vehicle/kart/Chassis/Body"). The
/// designs are fixed in code, so a mesh built once serves the whole process and a reset leaves them warm.
/// The catalogue's reader makes them on a worker.
/// </summary>
internal static class VehicleMeshes
{
    static VehicleMeshes() => ProcessState.JoinCache(typeof(VehicleMeshes));

    static readonly Dictionary<string, (System.Reflection.MethodInfo paint, Mesh mesh)> s_Meshes = new(StringComparer.Ordinal);

    /// <summary>Forgets every mesh (tests that count the builds).</summary>
    public static void Clear()
    {
        lock (s_Meshes) s_Meshes.Clear();
    }

    /// <summary>Meshes made so far.</summary>
    public static int count
    {
        get { lock (s_Meshes) return s_Meshes.Count; }
    }

    /// <summary>The mesh of the part at <paramref name="key"/> ("vehicle/kart/Chassis/Body"), painted by <paramref name="paint"/> (any thread).</summary>
    public static Mesh Get(string key, Action<PaletteMesh> paint)
    {
        lock (s_Meshes)
            if (s_Meshes.TryGetValue(key, out var kept) && kept.paint == paint.Method) return kept.mesh;
        var pm = new PaletteMesh();
        paint(pm);
        var mesh = pm.Build(key[(key.LastIndexOf('/') + 1)..]);
        lock (s_Meshes)
        {
            // a worker and the main thread may both have made it: the first one kept serves both
            if (s_Meshes.TryGetValue(key, out var kept) && kept.paint == paint.Method) return kept.mesh;
            s_Meshes[key] = (paint.Method, mesh);
        }
        return mesh;
    }
}
