using DriftPal.Platform.Rendering;

namespace DriftPal.Platform.Hosting;

/// <summary>The headless backend's uploads: nothing is transferred, but what would go up, and when, is kept as the window keeps it.</summary>
public sealed class HeadlessGpu : GpuUploads<HeadlessGpu.MeshHandle, HeadlessGpu.TextureHandle>
{
    public sealed class MeshHandle : GpuHandle { }
    public sealed class TextureHandle : GpuHandle { }

    public HeadlessGpu() => MakeHandles();

    protected override MeshHandle NewMeshHandle() => new();
    protected override TextureHandle NewTextureHandle() => new();
    protected override void Upload(Mesh mesh, MeshHandle handle) { }
    protected override void Upload(Texture texture, TextureHandle handle) { }
    protected override void Unload(MeshHandle handle) { }
    protected override void Unload(TextureHandle handle) { }
}
