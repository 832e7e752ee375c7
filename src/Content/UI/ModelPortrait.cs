using System.Numerics;
using DriftPal.Game.Shell;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;

namespace DriftPal.Content.UI;

/// <summary>
/// Paints a small picture of vertex-coloured meshes on the processor: seen from the front (the model
/// faces +z), turned and tilted, lit like the world (warm key light, sky and ground ambient), inside the
/// dark outline of the interface's other pictures. Drawn twice as large and halved, so the edges are
/// smooth. Any thread; a few milliseconds for a head and its hat, so pictures are painted once and kept.
/// </summary>
public static class ModelPortrait
{
    static readonly Vector3 s_Light = Vector3.Normalize(new Vector3(0.45f, 0.75f, 0.6f));
    static readonly Color s_Edge = UIPalette.ink;
    /// <summary>Outline width as a share of the picture's size.</summary>
    const float Outline = 0.04f;

    /// <summary>RGBA8 pixels, row 0 at the top, of <paramref name="size"/> square.</summary>
    public static byte[] Paint(IReadOnlyList<Mesh> meshes, int size, float yawDegrees, float pitchDegrees)
    {
        int s = size * 2;
        var turn = Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180f) * Matrix4x4.CreateRotationX(pitchDegrees * MathF.PI / 180f);

        // the framing: every vertex as seen, mirrored in x because the camera looks back along -z
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var m in meshes)
            foreach (var v in m.vertices)
            {
                var p = Vector3.Transform(v, turn);
                minX = MathF.Min(minX, -p.X); maxX = MathF.Max(maxX, -p.X);
                minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
            }
        var pixels = new byte[size * size * 4];
        if (minX > maxX) return pixels;
        float border = Outline * s + 2f;
        float scale = (s - 2f * border) / MathF.Max(MathF.Max(maxX - minX, maxY - minY), 1e-4f);
        float cx = (minX + maxX) * 0.5f, cy = (minY + maxY) * 0.5f;

        var depth = new float[s * s];
        Array.Fill(depth, float.MinValue);
        var colour = new Vector3[s * s];
        foreach (var m in meshes) Draw(m, turn, s, scale, cx, cy, depth, colour);
        return Finish(size, depth, colour);
    }

    static void Draw(Mesh m, Matrix4x4 turn, int s, float scale, float cx, float cy, float[] depth, Vector3[] colour)
    {
        int n = m.vertices.Length;
        var screen = new Vector3[n];
        var lit = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var p = Vector3.Transform(m.vertices[i], turn);
            screen[i] = new Vector3((-p.X - cx) * scale + s * 0.5f, (cy - p.Y) * scale + s * 0.5f, p.Z);
            var normal = i < m.normals.Length ? Vector3.Normalize(Vector3.TransformNormal(m.normals[i], turn)) : Vector3.UnitZ;
            var albedo = i < m.colors.Length ? new Vector3(m.colors[i].r, m.colors[i].g, m.colors[i].b) : Vector3.One;
            lit[i] = Vector3.Min(albedo * Light(normal), Vector3.One);
        }
        var tris = m.triangles;
        for (int t = 0; t + 2 < tris.Length; t += 3)
            Triangle(screen, lit, tris[t], tris[t + 1], tris[t + 2], s, depth, colour);
    }

    static Vector3 Light(Vector3 n)
    {
        // sky above, warm ground below, the key light from the upper left and front
        float up = n.Y * 0.5f + 0.5f;
        var ambient = Vector3.Lerp(new Vector3(0.50f, 0.47f, 0.46f), new Vector3(0.62f, 0.66f, 0.74f), up);
        float key = MathF.Max(0f, Vector3.Dot(n, s_Light));
        return ambient + new Vector3(0.56f, 0.53f, 0.48f) * key;
    }

    static void Triangle(Vector3[] p, Vector3[] c, int ia, int ib, int ic, int s, float[] depth, Vector3[] colour)
    {
        var a = p[ia];
        var b = p[ib];
        var d = p[ic];
        // front faces wind clockwise seen from outside, which keeps a positive area in the mirrored, row-down
        // picture: the rest face away and would be hidden anyway
        float area = (b.X - a.X) * (d.Y - a.Y) - (d.X - a.X) * (b.Y - a.Y);
        if (area < 1e-6f) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, d.X))));
        int x1 = Math.Min(s - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, d.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, d.Y))));
        int y1 = Math.Min(s - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, d.Y))));
        float inv = 1f / area;
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f;
                // barycentric weights
                float wa = ((b.X - px) * (d.Y - py) - (d.X - px) * (b.Y - py)) * inv;
                float wb = ((d.X - px) * (a.Y - py) - (a.X - px) * (d.Y - py)) * inv;
                float wc = 1f - wa - wb;
                if (wa < 0f || wb < 0f || wc < 0f) continue;
                float z = wa * a.Z + wb * b.Z + wc * d.Z;
                int i = y * s + x;
                if (z <= depth[i]) continue;
                depth[i] = z;
                colour[i] = wa * c[ia] + wb * c[ib] + wc * c[ic];
            }
        }
    }

    static byte[] Finish(int size, float[] depth, Vector3[] colour)
    {
        int s = size * 2;
        // distance of each empty sample from the model (two chamfer passes), for the outline
        var dist = new float[s * s];
        for (int i = 0; i < dist.Length; i++) dist[i] = depth[i] > float.MinValue ? 0f : 1e6f;
        const float D = 1.4142135f;
        for (int y = 0; y < s; y++)
            for (int x = 0; x < s; x++)
            {
                int i = y * s + x;
                float v = dist[i];
                if (x > 0) v = MathF.Min(v, dist[i - 1] + 1f);
                if (y > 0)
                {
                    v = MathF.Min(v, dist[i - s] + 1f);
                    if (x > 0) v = MathF.Min(v, dist[i - s - 1] + D);
                    if (x < s - 1) v = MathF.Min(v, dist[i - s + 1] + D);
                }
                dist[i] = v;
            }
        for (int y = s - 1; y >= 0; y--)
            for (int x = s - 1; x >= 0; x--)
            {
                int i = y * s + x;
                float v = dist[i];
                if (x < s - 1) v = MathF.Min(v, dist[i + 1] + 1f);
                if (y < s - 1)
                {
                    v = MathF.Min(v, dist[i + s] + 1f);
                    if (x < s - 1) v = MathF.Min(v, dist[i + s + 1] + D);
                    if (x > 0) v = MathF.Min(v, dist[i + s - 1] + D);
                }
                dist[i] = v;
            }

        float width = Outline * s;
        var edge = new Vector3(s_Edge.r, s_Edge.g, s_Edge.b);
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var sum = Vector3.Zero;
                float alpha = 0f;
                for (int k = 0; k < 4; k++)
                {
                    int i = (2 * y + (k >> 1)) * s + 2 * x + (k & 1);
                    float a;
                    Vector3 c;
                    if (dist[i] == 0f) { a = 1f; c = colour[i]; }
                    else { a = Math.Clamp(width + 0.5f - dist[i], 0f, 1f); c = edge; }
                    sum += c * a;
                    alpha += a;
                }
                int o = (y * size + x) * 4;
                if (alpha <= 0f) continue;
                var mean = sum / alpha;
                pixels[o] = (byte)(Math.Clamp(mean.X, 0f, 1f) * 255f + 0.5f);
                pixels[o + 1] = (byte)(Math.Clamp(mean.Y, 0f, 1f) * 255f + 0.5f);
                pixels[o + 2] = (byte)(Math.Clamp(mean.Z, 0f, 1f) * 255f + 0.5f);
                pixels[o + 3] = (byte)(alpha * 0.25f * 255f + 0.5f);
            }
        return pixels;
    }
}
