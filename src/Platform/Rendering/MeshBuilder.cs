using System.Numerics;
using DriftPal.Platform.Core;

namespace DriftPal.Platform.Rendering;

/// <summary>
/// Builds one mesh from primitives, each placed by a transform and painted with a vertex colour.
/// Shapes are centred on the origin; y is up. Winding follows the normals, so every shape faces out.
/// The builder remembers its primitives and builds them again with fewer segments for the mesh's
/// levels of detail (<see cref="Mesh.lods"/>).
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>How finely each level of detail is tessellated, as a share of the authored segment counts.</summary>
    public static readonly float[] LodDetails = [0.5f, 0.25f];
    /// <summary>At the coarsest level a rounded edge this small (or smaller) becomes a sharp one.</summary>
    const float SharpenBelowRadius = 0.12f;

    readonly List<Action<MeshBuilder>>? m_Ops;
    readonly float m_Detail;

    readonly List<Vector3> m_Vertices = new();
    readonly List<Vector3> m_Normals = new();
    readonly List<Color> m_Colors = new();
    readonly List<Vector2> m_Uvs = new();
    readonly List<int> m_Indices = new();
    Matrix4x4 m_Transform = Matrix4x4.Identity;
    Matrix4x4 m_NormalMatrix = Matrix4x4.Identity;
    Color m_Color = Color.white;

    public int vertexCount => m_Vertices.Count;

    public MeshBuilder() : this(1f, true) { }

    /// <summary>
    /// A builder that tessellates at <paramref name="detail"/> of the authored segment counts; with
    /// <paramref name="withLods"/> it records its primitives so that <see cref="Build"/> adds levels of detail.
    /// </summary>
    public MeshBuilder(float detail, bool withLods)
    {
        m_Detail = Math.Clamp(detail, 0.05f, 1f);
        m_Ops = withLods ? new List<Action<MeshBuilder>>() : null;
    }

    /// <summary>A segment count at this builder's detail, never below <paramref name="min"/> (or the count itself if smaller).</summary>
    int Lower(int n, int min) => m_Detail >= 1f ? n : Math.Max(Math.Min(n, min), (int)MathF.Round(n * m_Detail));

    bool coarsest => m_Detail <= LodDetails[^1] + 1e-4f;

    void Begin(Matrix4x4? transform, Color? color)
    {
        m_Transform = transform ?? Matrix4x4.Identity;
        Matrix4x4.Invert(m_Transform, out var inv);
        m_NormalMatrix = Matrix4x4.Transpose(inv);
        m_Color = color ?? Color.white;
    }

    int Vertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        m_Vertices.Add(Vector3.Transform(p, m_Transform));
        var tn = Vector3.TransformNormal(n, m_NormalMatrix);
        m_Normals.Add(tn.LengthSquared() > 0 ? Vector3.Normalize(tn) : Vector3.UnitY);
        m_Colors.Add(m_Color);
        m_Uvs.Add(uv);
        return m_Vertices.Count - 1;
    }

    /// <summary>Adds a triangle, turned so that it faces the way its vertex normals point.</summary>
    void Triangle(int a, int b, int c)
    {
        var face = Vector3.Cross(m_Vertices[b] - m_Vertices[a], m_Vertices[c] - m_Vertices[a]);
        var n = m_Normals[a] + m_Normals[b] + m_Normals[c];
        if (Vector3.Dot(face, n) < 0) (b, c) = (c, b);
        m_Indices.Add(a); m_Indices.Add(b); m_Indices.Add(c);
    }

    void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>A sharp box; <paramref name="subdivisions"/> splits every face so the world bend can curve it.</summary>
    public MeshBuilder AddBox(Vector3 size, Matrix4x4? transform = null, Color? color = null, int subdivisions = 1)
        => AddRoundedBox(size, 0f, 1, transform, color, subdivisions);

    /// <summary>
    /// A box with rounded edges of <paramref name="radius"/>; one segment gives a bevel (chamfer).
    /// <paramref name="subdivisions"/> adds straight segments between the rounded edges.
    /// </summary>
    public MeshBuilder AddRoundedBox(Vector3 size, float radius, int segments = 3, Matrix4x4? transform = null, Color? color = null, int subdivisions = 1)
    {
        m_Ops?.Add(b => b.AddRoundedBox(size, radius, segments, transform, color, subdivisions));
        Begin(transform, color);
        var h = size * 0.5f;
        radius = MathF.Max(0f, MathF.Min(radius, MathF.Min(h.X, MathF.Min(h.Y, h.Z))));
        segments = Lower(Math.Max(1, segments), 1);
        subdivisions = Lower(Math.Max(1, subdivisions), 1);
        // far away a small bevel is under a pixel
        if (coarsest && radius <= SharpenBelowRadius) radius = 0f;
        var cx = EdgeCoords(h.X, radius, segments, subdivisions);
        var cy = EdgeCoords(h.Y, radius, segments, subdivisions);
        var cz = EdgeCoords(h.Z, radius, segments, subdivisions);
        var inner = h - new Vector3(radius);
        // each face: axis it faces, sign, and the two axes that span it
        for (int axis = 0; axis < 3; axis++)
        for (int sign = -1; sign <= 1; sign += 2)
        {
            int ua = (axis + 1) % 3, va = (axis + 2) % 3;
            var cu = ua == 0 ? cx : ua == 1 ? cy : cz;
            var cv = va == 0 ? cx : va == 1 ? cy : cz;
            int start = m_Vertices.Count;
            for (int j = 0; j < cv.Length; j++)
            for (int i = 0; i < cu.Length; i++)
            {
                var p = Vector3.Zero;
                Set(ref p, axis, sign * Get(h, axis));
                Set(ref p, ua, cu[i]);
                Set(ref p, va, cv[j]);
                var core = Vector3.Clamp(p, -inner, inner);
                var d = p - core;
                var n = radius > 0 && d.LengthSquared() > 0 ? Vector3.Normalize(d) : AxisVector(axis, sign);
                var pos = radius > 0 ? core + n * radius : p;
                var uv = new Vector2((cu[i] / Get(h, ua) + 1f) * 0.5f, (cv[j] / Get(h, va) + 1f) * 0.5f);
                Vertex(pos, n, uv);
            }
            int w = cu.Length;
            for (int j = 0; j + 1 < cv.Length; j++)
            for (int i = 0; i + 1 < w; i++)
            {
                int a = start + j * w + i;
                Quad(a, a + 1, a + w + 1, a + w);
            }
        }
        return this;
    }

    /// <summary>Grid coordinates along one axis: the rounded edge arcs and the straight part between them.</summary>
    static float[] EdgeCoords(float half, float radius, int segments, int subdivisions)
    {
        var list = new List<float>();
        if (radius > 0)
            for (int k = 0; k < segments; k++) list.Add(-(half - radius) - radius * MathF.Cos(k * MathF.PI * 0.5f / segments));
        float innerHalf = half - radius;
        for (int k = 0; k <= subdivisions; k++)
        {
            float v = -innerHalf + 2f * innerHalf * k / subdivisions;
            if (list.Count == 0 || v > list[^1] + 1e-6f) list.Add(v);
        }
        if (radius > 0)
            for (int k = segments - 1; k >= 0; k--) list.Add((half - radius) + radius * MathF.Cos(k * MathF.PI * 0.5f / segments));
        if (list.Count < 2) { list.Clear(); list.Add(-half); list.Add(half); }
        return list.ToArray();
    }

    static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    static void Set(ref Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else if (axis == 1) v.Y = value; else v.Z = value;
    }

    static Vector3 AxisVector(int axis, int sign)
    {
        var v = Vector3.Zero;
        Set(ref v, axis, sign);
        return v;
    }

    /// <summary>A cylinder along y, centred, with flat caps.</summary>
    public MeshBuilder AddCylinder(float radius, float height, int segments = 16, Matrix4x4? transform = null, Color? color = null)
        => AddFrustum(radius, radius, height, segments, transform, color);

    /// <summary>A cone along y: the base at -height/2, the tip at +height/2.</summary>
    public MeshBuilder AddCone(float radius, float height, int segments = 16, Matrix4x4? transform = null, Color? color = null)
        => AddFrustum(radius, 0f, height, segments, transform, color);

    /// <summary>A truncated cone along y (bottom radius, top radius).</summary>
    public MeshBuilder AddFrustum(float bottomRadius, float topRadius, float height, int segments = 16, Matrix4x4? transform = null, Color? color = null)
    {
        m_Ops?.Add(b => b.AddFrustum(bottomRadius, topRadius, height, segments, transform, color));
        Begin(transform, color);
        // round things keep at least an octagon: a coin must still read as round
        segments = Lower(Math.Max(3, segments), 8);
        float y0 = -height * 0.5f, y1 = height * 0.5f;
        float slope = (bottomRadius - topRadius) / MathF.Max(height, 1e-6f);
        int start = m_Vertices.Count;
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            float u = (float)i / segments;
            Vertex(dir * bottomRadius + new Vector3(0, y0, 0), n, new Vector2(u, 0));
            Vertex(dir * topRadius + new Vector3(0, y1, 0), n, new Vector2(u, 1));
        }
        for (int i = 0; i < segments; i++)
        {
            int a = start + i * 2;
            Quad(a, a + 1, a + 3, a + 2);
        }
        Cap(bottomRadius, y0, -1, segments);
        if (topRadius > 0) Cap(topRadius, y1, 1, segments);
        return this;
    }

    void Cap(float radius, float y, int sign, int segments)
    {
        var n = new Vector3(0, sign, 0);
        int centre = Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = m_Vertices.Count;
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            Vertex(new Vector3(MathF.Sin(a) * radius, y, MathF.Cos(a) * radius), n, new Vector2(0.5f + MathF.Sin(a) * 0.5f, 0.5f + MathF.Cos(a) * 0.5f));
        }
        for (int i = 0; i < segments; i++) Triangle(centre, first + i, first + i + 1);
    }

    /// <summary>A UV sphere.</summary>
    public MeshBuilder AddSphere(float radius, int segments = 16, int rings = 10, Matrix4x4? transform = null, Color? color = null)
    {
        m_Ops?.Add(b => b.AddSphere(radius, segments, rings, transform, color));
        return AddCapsuleCore(radius, 0f, segments, Math.Max(2, rings), transform, color);
    }

    /// <summary>A capsule along y; <paramref name="height"/> is the full length including the caps.</summary>
    public MeshBuilder AddCapsule(float radius, float height, int segments = 16, int rings = 10, Matrix4x4? transform = null, Color? color = null)
    {
        m_Ops?.Add(b => b.AddCapsule(radius, height, segments, rings, transform, color));
        return AddCapsuleCore(radius, MathF.Max(0f, height - 2f * radius), segments, Math.Max(2, rings), transform, color);
    }

    MeshBuilder AddCapsuleCore(float radius, float middle, int segments, int rings, Matrix4x4? transform, Color? color)
    {
        Begin(transform, color);
        segments = Lower(Math.Max(3, segments), 6);
        rings = Lower(rings, 4);
        if (rings % 2 == 1) rings++;
        int start = m_Vertices.Count;
        // the equator ring is doubled for a capsule so the straight part gets its own band
        int bands = middle > 0 ? rings + 1 : rings;
        int cols = segments + 1;
        for (int r = 0; r <= bands; r++)
        {
            int ringIndex = middle > 0 && r > rings / 2 ? r - 1 : r;
            float phi = MathF.PI * ringIndex / rings;
            float y = MathF.Cos(phi);
            float ring = MathF.Sin(phi);
            float offset = middle > 0 ? (r <= rings / 2 ? middle * 0.5f : -middle * 0.5f) : 0f;
            for (int s = 0; s <= segments; s++)
            {
                float a = s * MathF.Tau / segments;
                var n = new Vector3(MathF.Sin(a) * ring, y, MathF.Cos(a) * ring);
                Vertex(n * radius + new Vector3(0, offset, 0), n, new Vector2((float)s / segments, 1f - (float)r / bands));
            }
        }
        for (int r = 0; r < bands; r++)
        for (int s = 0; s < segments; s++)
        {
            int a = start + r * cols + s;
            if (r == 0) Triangle(a, a + cols + 1, a + cols);
            else if (r == bands - 1) Triangle(a, a + 1, a + cols);
            else Quad(a, a + 1, a + cols + 1, a + cols);
        }
        return this;
    }

    /// <summary>A torus lying in the xz plane around the y axis.</summary>
    public MeshBuilder AddTorus(float majorRadius, float minorRadius, int majorSegments = 24, int minorSegments = 12, Matrix4x4? transform = null, Color? color = null)
    {
        m_Ops?.Add(b => b.AddTorus(majorRadius, minorRadius, majorSegments, minorSegments, transform, color));
        Begin(transform, color);
        // far away a ring reads by its outline, so its tube can be very coarse
        majorSegments = Lower(Math.Max(3, majorSegments), coarsest ? 8 : 12);
        minorSegments = Lower(Math.Max(3, minorSegments), coarsest ? 3 : 4);
        int start = m_Vertices.Count;
        int cols = minorSegments + 1;
        for (int i = 0; i <= majorSegments; i++)
        {
            float a = i * MathF.Tau / majorSegments;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            for (int j = 0; j <= minorSegments; j++)
            {
                float b = j * MathF.Tau / minorSegments;
                var n = dir * MathF.Cos(b) + new Vector3(0, MathF.Sin(b), 0);
                Vertex(dir * majorRadius + n * minorRadius, n, new Vector2((float)i / majorSegments, (float)j / minorSegments));
            }
        }
        for (int i = 0; i < majorSegments; i++)
        for (int j = 0; j < minorSegments; j++)
        {
            int a = start + i * cols + j;
            Quad(a, a + 1, a + cols + 1, a + cols);
        }
        return this;
    }

    /// <summary>A flat rectangle facing +y, split into a grid (split it along z so the road can bend).</summary>
    public MeshBuilder AddPlane(float width, float depth, int segmentsX = 1, int segmentsZ = 1, Matrix4x4? transform = null, Color? color = null)
    {
        m_Ops?.Add(b => b.AddPlane(width, depth, segmentsX, segmentsZ, transform, color));
        Begin(transform, color);
        segmentsX = Lower(Math.Max(1, segmentsX), 1);
        segmentsZ = Lower(Math.Max(1, segmentsZ), 1);
        int start = m_Vertices.Count;
        int cols = segmentsX + 1;
        for (int j = 0; j <= segmentsZ; j++)
        for (int i = 0; i <= segmentsX; i++)
        {
            float u = (float)i / segmentsX, v = (float)j / segmentsZ;
            Vertex(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
        }
        for (int j = 0; j < segmentsZ; j++)
        for (int i = 0; i < segmentsX; i++)
        {
            int a = start + j * cols + i;
            Quad(a, a + 1, a + cols + 1, a + cols);
        }
        return this;
    }

    /// <summary>
    /// Extrudes a simple polygon drawn in the xy plane (either winding) along z, centred,
    /// with flat sides and both caps.
    /// </summary>
    public MeshBuilder AddExtrusion(ReadOnlySpan<Vector2> outline, float depth, Matrix4x4? transform = null, Color? color = null)
    {
        if (outline.Length < 3) throw new ArgumentException("an outline needs at least 3 points", nameof(outline));
        var pts = outline.ToArray();
        if (m_Ops is not null)
        {
            var kept = outline.ToArray();
            m_Ops.Add(b => b.AddExtrusion(kept, depth, transform, color));
        }
        Begin(transform, color);
        float area = 0;
        for (int i = 0; i < pts.Length; i++) { var p = pts[i]; var q = pts[(i + 1) % pts.Length]; area += p.X * q.Y - q.X * p.Y; }
        if (area < 0) Array.Reverse(pts); // counter-clockwise from here on
        float z0 = -depth * 0.5f, z1 = depth * 0.5f;
        for (int i = 0; i < pts.Length; i++)
        {
            var p = pts[i]; var q = pts[(i + 1) % pts.Length];
            var e = q - p;
            if (e.LengthSquared() < 1e-12f) continue;
            var n = Vector3.Normalize(new Vector3(e.Y, -e.X, 0)); // right of a counter-clockwise edge is outside
            float len = e.Length();
            int a = Vertex(new Vector3(p, z0), n, new Vector2(0, 0));
            int b = Vertex(new Vector3(q, z0), n, new Vector2(len, 0));
            int c = Vertex(new Vector3(q, z1), n, new Vector2(len, 1));
            int d = Vertex(new Vector3(p, z1), n, new Vector2(0, 1));
            Quad(a, b, c, d);
        }
        var tris = Triangulate(pts);
        for (int side = 0; side < 2; side++)
        {
            float z = side == 0 ? z0 : z1;
            var n = new Vector3(0, 0, side == 0 ? -1 : 1);
            int start = m_Vertices.Count;
            foreach (var p in pts) Vertex(new Vector3(p, z), n, p);
            for (int t = 0; t < tris.Count; t += 3) Triangle(start + tris[t], start + tris[t + 1], start + tris[t + 2]);
        }
        return this;
    }

    /// <summary>Ear clipping of a counter-clockwise simple polygon.</summary>
    static List<int> Triangulate(Vector2[] pts)
    {
        var result = new List<int>();
        var idx = new List<int>(pts.Length);
        for (int i = 0; i < pts.Length; i++) idx.Add(i);
        int guard = pts.Length * pts.Length;
        while (idx.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int ia = idx[(i + idx.Count - 1) % idx.Count], ib = idx[i], ic = idx[(i + 1) % idx.Count];
                var a = pts[ia]; var b = pts[ib]; var c = pts[ic];
                if (Cross(b - a, c - b) <= 0) continue; // reflex corner
                bool inside = false;
                foreach (int k in idx)
                {
                    if (k == ia || k == ib || k == ic) continue;
                    if (InTriangle(pts[k], a, b, c)) { inside = true; break; }
                }
                if (inside) continue;
                result.Add(ia); result.Add(ib); result.Add(ic);
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break; // not simple: fan the rest rather than loop forever
        }
        for (int i = 1; i + 1 < idx.Count; i++) { result.Add(idx[0]); result.Add(idx[i]); result.Add(idx[i + 1]); }
        return result;
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
        => Cross(b - a, p - a) >= 0 && Cross(c - b, p - b) >= 0 && Cross(a - c, p - c) >= 0;

    /// <summary>Appends a whole mesh, placed by the transform, its colours multiplied by <paramref name="color"/>.</summary>
    public MeshBuilder Append(Mesh mesh, Matrix4x4? transform = null, Color? color = null)
    {
        m_Ops?.Add(b => b.Append(mesh, transform, color));
        var source = mesh.ForDetail(m_Detail);
        Begin(transform, color);
        var tint = m_Color;
        int start = m_Vertices.Count;
        for (int i = 0; i < source.vertices.Length; i++)
        {
            m_Color = (i < source.colors.Length ? source.colors[i] : Color.white) * tint;
            Vertex(source.vertices[i], i < source.normals.Length ? source.normals[i] : Vector3.UnitY, i < source.uv.Length ? source.uv[i] : Vector2.Zero);
        }
        // a mirroring transform turns faces inside out; re-wind so they still face out
        bool mirrored = m_Transform.GetDeterminant() < 0;
        for (int t = 0; t + 2 < source.triangles.Length; t += 3)
        {
            int a = start + source.triangles[t], b = start + source.triangles[t + 1], c = start + source.triangles[t + 2];
            if (mirrored) (b, c) = (c, b);
            m_Indices.Add(a); m_Indices.Add(b); m_Indices.Add(c);
        }
        m_Color = tint;
        return this;
    }

    /// <summary>
    /// Makes the mesh from everything added so far, with its levels of detail when this builder records
    /// them; the builder keeps its contents.
    /// </summary>
    public Mesh Build(string name = "")
    {
        var mesh = BuildOne(name);
        if (m_Ops is { Count: > 0 }) mesh.lods = BuildLods(name, mesh);
        return mesh;
    }

    /// <summary>The same primitives at each of <see cref="LodDetails"/>; null when no level saves enough to be worth a switch.</summary>
    Mesh[]? BuildLods(string name, Mesh full)
    {
        var lods = new Mesh[LodDetails.Length];
        var previous = full;
        bool any = false;
        for (int i = 0; i < LodDetails.Length; i++)
        {
            var b = new MeshBuilder(LodDetails[i], false);
            foreach (var op in m_Ops!) op(b);
            var m = b.BuildOne(name + "_lod" + (i + 1));
            // a level must save a fifth of the triangles to earn its own batch
            if (m.triangleCount <= previous.triangleCount * 0.8f) { previous = m; any = true; }
            lods[i] = previous;
        }
        return any ? lods : null;
    }

    Mesh BuildOne(string name)
    {
        var mesh = new Mesh
        {
            name = name,
            vertices = m_Vertices.ToArray(),
            normals = m_Normals.ToArray(),
            colors = m_Colors.ToArray(),
            uv = m_Uvs.ToArray(),
            triangles = m_Indices.ToArray(),
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    public void Clear()
    {
        m_Ops?.Clear();
        m_Vertices.Clear(); m_Normals.Clear(); m_Colors.Clear(); m_Uvs.Clear(); m_Indices.Clear();
    }

    // one-shape conveniences
    public static Mesh Box(Vector3 size, Color? color = null) => new MeshBuilder().AddBox(size, null, color).Build("Box");
    public static Mesh RoundedBox(Vector3 size, float radius, Color? color = null) => new MeshBuilder().AddRoundedBox(size, radius, 3, null, color).Build("RoundedBox");
    public static Mesh Sphere(float radius, Color? color = null) => new MeshBuilder().AddSphere(radius, 16, 10, null, color).Build("Sphere");
    public static Mesh Cylinder(float radius, float height, Color? color = null) => new MeshBuilder().AddCylinder(radius, height, 16, null, color).Build("Cylinder");
}
