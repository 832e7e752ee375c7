using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;

namespace DriftPal.Tests.Play;

/// <summary>
/// Whether a mesh reaches into the space between a camera and its near plane, where the picture
/// would show the inside of the mesh: its triangles against that box, in the camera's own frame.
/// </summary>
internal static class CameraClearance
{
    public static bool Reaches(Camera cam, MeshRenderer r)
    {
        var mesh = r.mesh;
        if (mesh is null || mesh.triangles.Length == 0) return false;
        float n = cam.nearClipPlane;
        float hh = n * cam.TanHalfVertical(cam.aspect), hw = hh * cam.aspect;
        var centre = new Vector3(0f, 0f, n * 0.5f);
        var half = new Vector3(hw, hh, n * 0.5f);
        var toCamera = r.transform.localToWorldMatrix * cam.worldToCameraMatrix;
        var v = mesh.vertices;
        var t = mesh.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = Vector3.Transform(v[t[i]], toCamera) - centre;
            var b = Vector3.Transform(v[t[i + 1]], toCamera) - centre;
            var c = Vector3.Transform(v[t[i + 2]], toCamera) - centre;
            if (Overlaps(a, b, c, half)) return true;
        }
        return false;
    }

    // separating axes: the box's three, the triangle's normal and the nine cross products
    static bool Overlaps(Vector3 a, Vector3 b, Vector3 c, Vector3 e)
    {
        if (MathF.Max(a.X, MathF.Max(b.X, c.X)) < -e.X || MathF.Min(a.X, MathF.Min(b.X, c.X)) > e.X) return false;
        if (MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) < -e.Y || MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) > e.Y) return false;
        if (MathF.Max(a.Z, MathF.Max(b.Z, c.Z)) < -e.Z || MathF.Min(a.Z, MathF.Min(b.Z, c.Z)) > e.Z) return false;
        Span<Vector3> edges = [b - a, c - b, a - c];
        var normal = Vector3.Cross(edges[0], edges[1]);
        if (Separates(normal, a, b, c, e)) return false;
        Span<Vector3> axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        foreach (var edge in edges)
            foreach (var axis in axes)
                if (Separates(Vector3.Cross(axis, edge), a, b, c, e)) return false;
        return true;
    }

    static bool Separates(Vector3 axis, Vector3 a, Vector3 b, Vector3 c, Vector3 e)
    {
        if (axis.LengthSquared() < 1e-12f) return false;
        float pa = Vector3.Dot(axis, a), pb = Vector3.Dot(axis, b), pc = Vector3.Dot(axis, c);
        float r = e.X * MathF.Abs(axis.X) + e.Y * MathF.Abs(axis.Y) + e.Z * MathF.Abs(axis.Z);
        return MathF.Max(pa, MathF.Max(pb, pc)) < -r || MathF.Min(pa, MathF.Min(pb, pc)) > r;
    }
}
