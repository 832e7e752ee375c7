using System.Numerics;
using Rl = Raylib_cs;

namespace DriftPal.Platform.Raylib.Rendering;

/// <summary>
/// One drawn frame kept as plain data: the camera matrices and every batch's GPU parts, colour,
/// texture and instance matrices. The benchmark redraws it with stock raylib calls to see how far
/// our own drawing code is from the floor.
/// </summary>
internal sealed class RecordedFrame
{
    internal sealed class Batch
    {
        public Rl.Mesh[] parts = Array.Empty<Rl.Mesh>();
        public Rl.Color color;
        public Rl.Texture2D texture;
        public Matrix4x4[] instances = Array.Empty<Matrix4x4>();
        public bool doubleSided;
        public string name = "";
    }

    public readonly List<Batch> batches = new();
    public Matrix4x4 projection, view;
    public Rl.Color clear;
    public int triangles, drawCalls, instances;

    /// <summary>The batches that cost the most triangles, for a reader of the benchmark.</summary>
    public IEnumerable<string> Heaviest(int count)
        => batches.Select(b => (b.name, tris: b.parts.Sum(p => p.TriangleCount) * b.instances.Length, n: b.instances.Length))
            .GroupBy(x => x.name).Select(g => (name: g.Key, tris: g.Sum(x => x.tris), n: g.Sum(x => x.n)))
            .OrderByDescending(x => x.tris).Take(count).Select(x => $"{x.name} x{x.n}: {x.tris}");

    public void Add(string name, Rl.Mesh[] parts, Rl.Color color, Rl.Texture2D texture, ReadOnlySpan<Matrix4x4> instances, bool doubleSided)
    {
        batches.Add(new Batch { name = name, parts = parts, color = color, texture = texture, instances = instances.ToArray(), doubleSided = doubleSided });
        foreach (var p in parts) { triangles += p.TriangleCount * instances.Length; drawCalls++; }
        this.instances += instances.Length;
    }
}
