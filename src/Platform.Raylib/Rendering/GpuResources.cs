/*
 * Turns the platform's meshes and textures into raylib GPU objects through the hooks of the base
 * class: making a handle, filling it and freeing it. Init needs a GL context, since it takes
 * raylib's default texture before it makes the handles. Draw code asks Texture for something to
 * bind, and white stands in wherever there is no usable image.
 */
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;
using Rl = Raylib_cs;

namespace DriftPal.Platform.Raylib.Rendering;

/// <summary>The window's uploads of meshes and textures (see <see cref="GpuUploads{TMesh, TTexture}"/>); frees them on shutdown.</summary>
internal sealed unsafe class GpuResources : GpuUploads<GpuMesh, GpuTexture>
{
    Rl.Texture2D m_White;

    public Rl.Texture2D white => m_White;

    public void Init()
    {
        // Wraps the texture raylib makes for itself, so the id is borrowed and not unloaded here.
        m_White = new Rl.Texture2D { Id = Rl.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
        MakeHandles();
    }

    /// <summary>The texture to bind for <paramref name="tex"/>: white without one or when it could not be read.</summary>
    public Rl.Texture2D Texture(DriftPal.Platform.Rendering.Texture? tex)
    {
        if (tex is null) return m_White;
        var g = Get(tex);
        return g.texture.Id != 0 ? g.texture : m_White;
    }

    protected override GpuMesh NewMeshHandle() => new();
    protected override GpuTexture NewTextureHandle() => new();
    protected override void Upload(Mesh mesh, GpuMesh handle) => handle.Upload(mesh);
    protected override void Unload(GpuMesh handle) => handle.Release();

    protected override void Upload(DriftPal.Platform.Rendering.Texture tex, GpuTexture handle)
    {
        // A repeated upload replaces the old GL texture, which would leak if it were not freed
        // first.
        if (handle.texture.Id != 0) Rl.Raylib.UnloadTexture(handle.texture);
        handle.texture = Load(tex);
    }

    protected override void Unload(GpuTexture handle)
    {
        if (handle.texture.Id != 0) Rl.Raylib.UnloadTexture(handle.texture);
        handle.texture = default;
    }

    static Rl.Texture2D Load(DriftPal.Platform.Rendering.Texture tex)
    {
        Rl.Image img = default;
        if (tex.pixels is null && tex.paint is { } paint) tex.pixels = paint();
        // Four bytes per pixel, so 8x1 needs at least 32. Shorter data falls through to the path,
        // or to the error without one.
        if (tex.pixels is { } px && tex.width > 0 && tex.height > 0 && px.Length >= tex.width * tex.height * 4)
        {
            // ImageCopy gives raylib native memory of its own, which ImageMipmaps may reallocate
            // and UnloadImage frees; neither could do that to the managed array.
            fixed (byte* p = px)
                img = Rl.Raylib.ImageCopy(new Rl.Image { Data = p, Width = tex.width, Height = tex.height, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 });
        }
        else if (tex.path is { } path)
        {
            if (!File.Exists(path)) Log.Error($"texture '{tex.name}': no file at {path}");
            else if ((img = Rl.Raylib.LoadImage(path)).Data == null) Log.Error($"texture '{tex.name}': {path} cannot be read");
        }
        else Log.Error($"texture '{tex.name}' has neither pixels nor a path");
        if (img.Data == null) return default;
        // the levels are made on the CPU: the GPU's mipmap pass took about 100 ms a texture on a software renderer
        Rl.Raylib.ImageMipmaps(ref img);
        var t = Rl.Raylib.LoadTextureFromImage(img);
        Rl.Raylib.UnloadImage(img);
        if (t.Id != 0)
        {
            Rl.Raylib.SetTextureFilter(t, Rl.TextureFilter.Trilinear);
            Rl.Raylib.SetTextureWrap(t, Rl.TextureWrap.Repeat);
            // A width left at 0 takes both sizes from the loaded image.
            if (tex.width == 0) { tex.width = t.Width; tex.height = t.Height; }
        }
        return t;
    }
}
