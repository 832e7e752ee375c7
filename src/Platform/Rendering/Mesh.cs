using System.Numerics;
using DriftPal.Platform.Core;

namespace DriftPal.Platform.Rendering;

/// <summary>
/// Triangles in object space. Front faces wind clockwise seen from outside (the left-handed
/// convention of our world). The backend uploads once and again whenever <see cref="version"/> moves.
/// </summary>
public sealed class Mesh
{
    static Mesh() => ProcessState.Join(typeof(Mesh), keep: [nameof(s_NextId)]);

    static int s_NextId;

    public string name = "";
    public Vector3[] vertices = Array.Empty<Vector3>();
    public Vector3[] normals = Array.Empty<Vector3>();
    public Color[] colors = Array.Empty<Color>();
    public Vector2[] uv = Array.Empty<Vector2>();
    public int[] triangles = Array.Empty<int>();
    public Bounds bounds;
    /// <summary>Bumped by <see cref="MarkChanged"/>, so the backend re-uploads.</summary>
    public int version;
    /// <summary>Stable identity used to batch identical meshes.</summary>
    public readonly int id = Interlocked.Increment(ref s_NextId);
    /// <summary>
    /// Cheaper versions for distance, one for each of <see cref="MeshBuilder.LodDetails"/> (coarser last);
    /// an entry may repeat the one before it when that level saved too little. Null: always this mesh.
    /// </summary>
    public Mesh[]? lods;
    /// <summary>Multiplies this mesh's level-of-detail switch distances (below 1: plainer sooner).</summary>
    public float lodBias = 1f;
    /// <summary>Backend-owned handle (set on upload).</summary>
    public object? backendHandle;

    public int vertexCount => vertices.Length;
    public int triangleCount => triangles.Length / 3;

    /// <summary>The level of detail <paramref name="level"/> (0 is this mesh), clamped to the levels there are.</summary>
    public Mesh Lod(int level)
    {
        if (level <= 0 || lods is null || lods.Length == 0) return this;
        return lods[Math.Min(level, lods.Length) - 1];
    }

    /// <summary>The version of this mesh built at <paramref name="detail"/> (one of <see cref="MeshBuilder.LodDetails"/>), or this mesh.</summary>
    public Mesh ForDetail(float detail)
    {
        if (lods is null || detail >= 1f) return this;
        for (int i = 0; i < MeshBuilder.LodDetails.Length && i < lods.Length; i++)
            if (MathF.Abs(MeshBuilder.LodDetails[i] - detail) < 1e-4f) return lods[i];
        return this;
    }

    /// <summary>Recomputes the bounds from the vertices.</summary>
    public void RecalculateBounds()
    {
        if (vertices.Length == 0) { bounds = default; return; }
        var min = vertices[0];
        var max = vertices[0];
        for (int i = 1; i < vertices.Length; i++) { min = Vector3.Min(min, vertices[i]); max = Vector3.Max(max, vertices[i]); }
        bounds = default;
        bounds.SetMinMax(min, max);
    }

    /// <summary>Smooth normals from the triangles (area weighted).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            // clockwise seen from outside, so (b - a) x (c - a) points outward
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        normals = n;
    }

    /// <summary>Call after editing the arrays in place.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        version++;
    }

    /// <summary>Checks the arrays agree; returns a message or null.</summary>
    public string? Validate()
    {
        int n = vertices.Length;
        if (normals.Length != n) return $"mesh '{name}': {normals.Length} normals for {n} vertices";
        if (colors.Length != n) return $"mesh '{name}': {colors.Length} colours for {n} vertices";
        if (uv.Length != n) return $"mesh '{name}': {uv.Length} uvs for {n} vertices";
        if (triangles.Length % 3 != 0) return $"mesh '{name}': {triangles.Length} indices is not a multiple of 3";
        foreach (var i in triangles) if ((uint)i >= (uint)n) return $"mesh '{name}': index {i} out of range";
        return null;
    }
}
