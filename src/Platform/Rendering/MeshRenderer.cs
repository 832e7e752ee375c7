using DriftPal.Platform.Core;

namespace DriftPal.Platform.Rendering;

/// <summary>Draws a mesh at its object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? mesh;
    /// <summary>The level of detail drawn last frame (see <see cref="LevelOfDetail"/>).</summary>
    [NonSerializedCopy] public int lodLevel;

    /// <summary>The mesh at the level of detail chosen for this frame.</summary>
    public Mesh? drawnMesh => mesh?.Lod(lodLevel);

    protected override bool HasGeometry => mesh is not null && mesh.triangles.Length > 0;

    public override Bounds localBounds => mesh?.bounds ?? default;
}
