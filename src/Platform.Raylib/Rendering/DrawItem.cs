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
