using DriftPal.Platform.Core;

namespace DriftPal.Platform.Rendering;

/// <summary>Draws a mesh at its object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? mesh;

    protected override bool HasGeometry => mesh is not null && mesh.triangles.Length > 0;

    public override Bounds localBounds => mesh?.bounds ?? default;
}
