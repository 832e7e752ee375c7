using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;

namespace DriftPal.Content.Models.Vehicles;

/// <summary>
/// The vehicles' painted part meshes by their path in the model ("vehicle/kart/Chassis/Body"). The
/// designs are fixed in code, so a mesh built once serves the whole process and a reset leaves them warm.
/// </summary>
internal static class VehicleMeshes
{
    static VehicleMeshes() => ProcessState.JoinCache(typeof(VehicleMeshes));

    static readonly Dictionary<string, (System.Reflection.MethodInfo paint, Mesh mesh)> s_Meshes = new(StringComparer.Ordinal);

    /// <summary>The mesh of the part <paramref name="name"/> under <paramref name="parent"/>, painted by <paramref name="paint"/>.</summary>
    public static Mesh Get(GameObject parent, string name, Action<PaletteMesh> paint)
    {
        var key = PathOf(parent.transform) + "/" + name;
        lock (s_Meshes)
            if (s_Meshes.TryGetValue(key, out var kept) && kept.paint == paint.Method) return kept.mesh;
        var pm = new PaletteMesh();
        paint(pm);
        var mesh = pm.Build(name);
        lock (s_Meshes) s_Meshes[key] = (paint.Method, mesh);
        return mesh;
    }

    static string PathOf(Transform t) => t.parent is { } p ? PathOf(p) + "/" + t.gameObject.name : t.gameObject.name;
}
