using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;
using static DriftPal.Content.Models.Zones.ZoneKit;

namespace DriftPal.Content.Models.Zones;

/// <summary>Shapes several zones draw with their own colours.</summary>
public static class Shapes
{
    /// <summary>A bar along x at height y made of alternating rounded bands.</summary>
    public static MeshBuilder StripedBar(this MeshBuilder b, float length, float thick, float depth, float y, Color first, Color second, int bands, float z = 0f)
    {
        float w = length / bands;
        for (int i = 0; i < bands; i++)
            b.AddRoundedBox(new Vector3(w + 0.01f, thick, depth), MathF.Min(thick, depth) * 0.3f, 2, At(-length / 2f + w * (i + 0.5f), y, z), i % 2 == 0 ? first : second);
        return b;
    }

    /// <summary>A side profile drawn in (z, y) and extruded across x.</summary>
    public static MeshBuilder Profile(this MeshBuilder b, ReadOnlySpan<Vector2> zy, float width, Matrix4x4 transform, Color color)
        => b.AddExtrusion(zy, width, RotY(-90f) * transform, color);

    /// <summary>The driving wedge of a ramp: from the foot at z 0 to platform height at one row.</summary>
    public static MeshBuilder Wedge(this MeshBuilder b, float width, Color color, float x = 0f)
    {
        Span<Vector2> p = [new(0f, 0f), new(TrackEnvelope.Row, 0f), new(TrackEnvelope.Row, TrackEnvelope.PlatformHeight)];
        return b.Profile(p, width, At(x, 0f, 0f), color);
    }

    /// <summary>A booster pad's plate: a thin slab with a rail along each side.</summary>
    public static Mesh PadPlate(string name, Color plate, Color rails)
    {
        var b = new MeshBuilder();
        b.AddRoundedBox(new Vector3(2.2f, 0.1f, 3f), 0.05f, 1, At(0f, 0.05f, 0f), plate);
        for (int s = -1; s <= 1; s += 2) b.AddRoundedBox(new Vector3(0.15f, 0.14f, 3f), 0.05f, 1, At(s * 1.05f, 0.07f, 0f), rails);
        return b.Build(name);
    }

    /// <summary>Three white arrows down a booster pad.</summary>
    public static Mesh PadArrows(string name)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 3; i++) b.Chevron(0.7f, 0.12f, -0.9f + i * 0.9f, Color.white);
        return b.Build(name);
    }

    /// <summary>A flat arrow pointing +z, lying on the ground.</summary>
    public static MeshBuilder Chevron(this MeshBuilder b, float size, float y, float z, Color color)
    {
        float s = size;
        Span<Vector2> p = [new(-s, -s * 0.2f), new(0f, s * 0.5f), new(s, -s * 0.2f), new(s, -s * 0.65f), new(0f, 0f), new(-s, -s * 0.65f)];
        return b.AddExtrusion(p, 0.06f, RotX(90f) * At(0f, y, z), color);
    }

    public static Vector2[] StarOutline(int points, float outer, float inner)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(MathF.Sin(a) * r, MathF.Cos(a) * r);
        }
        return pts;
    }

    /// <summary>A cut gem with flat facets: a crown ring over a pointed pavilion, normals per face.</summary>
    public static Mesh Gem(float radius, float crown, float pavilion, int sides, Color top, Color bottom)
    {
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var cols = new List<Color>();
        var tris = new List<int>();
        void Tri(Vector3 a, Vector3 b2, Vector3 c, Color col)
        {
            var n = Vector3.Normalize(Vector3.Cross(b2 - a, c - a));
            // the gem is convex about its origin: every face looks away from it, as the mesh builder winds them
            if (Vector3.Dot(n, a + b2 + c) < 0f) { (b2, c) = (c, b2); n = -n; }
            int i = verts.Count;
            verts.Add(a); verts.Add(b2); verts.Add(c);
            norms.Add(n); norms.Add(n); norms.Add(n);
            cols.Add(col); cols.Add(col); cols.Add(col);
            tris.Add(i); tris.Add(i + 1); tris.Add(i + 2);
        }
        var table = new Vector3(0f, crown, 0f);
        var tip = new Vector3(0f, -pavilion, 0f);
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var g0 = new Vector3(MathF.Sin(a0) * radius, 0f, MathF.Cos(a0) * radius);
            var g1 = new Vector3(MathF.Sin(a1) * radius, 0f, MathF.Cos(a1) * radius);
            var t0 = new Vector3(g0.X * 0.55f, crown, g0.Z * 0.55f);
            var t1 = new Vector3(g1.X * 0.55f, crown, g1.Z * 0.55f);
            Tri(g0, t0, g1, Color.Lerp(top, bottom, 0.25f));
            Tri(g1, t0, t1, top);
            Tri(t0, table, t1, top);
            Tri(g0, g1, tip, i % 2 == 0 ? bottom : Color.Lerp(top, bottom, 0.6f));
        }
        var mesh = new Mesh
        {
            name = "Gem",
            vertices = verts.ToArray(),
            normals = norms.ToArray(),
            colors = cols.ToArray(),
            uv = new Vector2[verts.Count],
            triangles = tris.ToArray(),
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// The ground of one row: the three-lane surface, lane marks and kerbs, and wide verges to both sides,
    /// split along z so the world bend curves it.
    /// </summary>
    public static MeshBuilder RoadRow(this MeshBuilder b, Color surface, Color mark, Color kerbA, Color kerbB, Color verge, float vergeWidth = 40f, float markLength = 1.6f)
    {
        float half = TrackEnvelope.Lane * 1.5f, d = TrackEnvelope.Row;
        b.AddBox(new Vector3(half * 2f, 0.3f, d), At(0f, -0.15f, 0f), surface, 4);
        for (int i = -1; i <= 1; i += 2)
            b.AddRoundedBox(new Vector3(0.14f, 0.04f, markLength), 0.02f, 1, At(i * TrackEnvelope.Lane * 0.5f, 0.01f, 0f), mark);
        for (int side = -1; side <= 1; side += 2)
            for (int k = 0; k < 2; k++)
                b.AddRoundedBox(new Vector3(0.5f, 0.22f, d / 2f - 0.05f), 0.08f, 2, At(side * (half + 0.25f), 0f, -d / 4f + k * d / 2f), k % 2 == 0 ? kerbA : kerbB);
        for (int side = -1; side <= 1; side += 2)
            b.AddPlane(vergeWidth, d, 4, 2, At(side * (half + 0.5f + vergeWidth / 2f), -0.08f, 0f), verge);
        return b;
    }
}
