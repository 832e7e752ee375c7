using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;
using Rl = Raylib_cs;

namespace DriftPal.Platform.Raylib.Rendering;

/// <summary>
/// A mesh uploaded to the GPU. raylib indexes with 16 bits, so a mesh with more vertices is
/// split into unindexed chunks.
/// </summary>
internal sealed unsafe class GpuMesh : GpuHandle
{
    public Rl.Mesh[] parts = Array.Empty<Rl.Mesh>();
    // the one part of a mesh under 65,535 vertices, made with the handle so an upload allocates nothing
    readonly Rl.Mesh[] m_Single = new Rl.Mesh[1];

    const int MaxIndexed = 65535;
    const int ChunkTriangles = 21000;


    public void Upload(DriftPal.Platform.Rendering.Mesh mesh)
    {
        Release();
        if (mesh.Validate() is { } problem)
        {
            Log.Error(problem);
            return;
        }
        if (mesh.vertexCount <= MaxIndexed)
        {
            m_Single[0] = Build(mesh, null, 0, mesh.triangleCount);
            parts = m_Single;
        }
        else
        {
            var list = new List<Rl.Mesh>();
            for (int t = 0; t < mesh.triangleCount; t += ChunkTriangles)
                list.Add(Build(mesh, mesh.triangles, t, Math.Min(ChunkTriangles, mesh.triangleCount - t)));
            parts = list.ToArray();
        }
    }

    /// <summary>Indexed when <paramref name="unindexed"/> is null, else the triangles [first, first+count) expanded.</summary>
    static Rl.Mesh Build(DriftPal.Platform.Rendering.Mesh src, int[]? unindexed, int firstTri, int triCount)
    {
        int n = unindexed is null ? src.vertexCount : triCount * 3;
        var m = new Rl.Mesh
        {
            VertexCount = n,
            TriangleCount = triCount,
            Vertices = (float*)Rl.Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)Rl.Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)Rl.Raylib.MemAlloc((uint)(n * 2 * sizeof(float))),
            Colors = (byte*)Rl.Raylib.MemAlloc((uint)(n * 4)),
        };
        for (int i = 0; i < n; i++)
        {
            int v = unindexed is null ? i : unindexed[firstTri * 3 + i];
            Vector3 p = src.vertices[v], q = src.normals[v];
            Vector2 uv = src.uv[v];
            Color c = src.colors[v];
            m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            m.Normals[i * 3] = q.X; m.Normals[i * 3 + 1] = q.Y; m.Normals[i * 3 + 2] = q.Z;
            m.TexCoords[i * 2] = uv.X; m.TexCoords[i * 2 + 1] = uv.Y;
            m.Colors[i * 4] = ToByte(c.r); m.Colors[i * 4 + 1] = ToByte(c.g); m.Colors[i * 4 + 2] = ToByte(c.b); m.Colors[i * 4 + 3] = ToByte(c.a);
        }
        if (unindexed is null)
        {
            // raylib tests the CPU index pointer when drawing, so it stays allocated
            m.Indices = (ushort*)Rl.Raylib.MemAlloc((uint)(src.triangles.Length * sizeof(ushort)));
            for (int i = 0; i < src.triangles.Length; i++) m.Indices[i] = (ushort)src.triangles[i];
        }
        Rl.Raylib.UploadMesh(ref m, false);
        return m;
    }

    internal static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    public void Release()
    {
        foreach (var p in parts) Rl.Raylib.UnloadMesh(p);
        parts = Array.Empty<Rl.Mesh>();
        m_Single[0] = default;
    }
}
