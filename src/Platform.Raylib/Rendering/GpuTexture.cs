using DriftPal.Platform.Rendering;
using Rl = Raylib_cs;

namespace DriftPal.Platform.Raylib.Rendering;

/// <summary>A texture uploaded to the GPU (Id 0 when its image could not be read).</summary>
internal sealed class GpuTexture : GpuHandle
{
    public Rl.Texture2D texture;
}
