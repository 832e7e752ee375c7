using System.Numerics;
using DriftPal.Platform.Rendering;

namespace DriftPal.Platform.Raylib.Rendering;

/// <summary>One mesh instance to draw this frame.</summary>
internal struct DrawItem
{
    public Mesh mesh;
    public Material material;
    /// <summary>World placement with the tint packed into the last column (see the world shader).</summary>
    public Matrix4x4 world;
    public long key;
    public float distance;
}

/// <summary>Opaque order: by material then mesh, so equal pairs are neighbours and draw as one batch.</summary>
internal struct ByBatchKey : IComparer<DrawItem>
{
    public readonly int Compare(DrawItem a, DrawItem b) => a.key.CompareTo(b.key);
}

/// <summary>Transparent order: far to near.</summary>
internal struct FarToNear : IComparer<DrawItem>
{
    public readonly int Compare(DrawItem a, DrawItem b) => b.distance.CompareTo(a.distance);
}
