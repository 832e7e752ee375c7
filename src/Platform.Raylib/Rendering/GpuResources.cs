using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;
using Rl = Raylib_cs;

namespace DriftPal.Platform.Raylib.Rendering;

/// <summary>Uploads meshes and textures on first use and again when they change; frees them on shutdown.</summary>
internal sealed unsafe class GpuResources
{
    readonly List<GpuMesh> m_Meshes = new(256);
    readonly List<GpuTexture> m_Textures = new(64);
    Rl.Texture2D m_White;

    internal sealed class GpuTexture
    {
        public Rl.Texture2D texture;
        public int version = -1;
    }

    public Rl.Texture2D white => m_White;

    public void Init()
    {
        m_White = new Rl.Texture2D { Id = Rl.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
    }

    public GpuMesh Get(Mesh mesh)
    {
        if (mesh.backendHandle is not GpuMesh g)
        {
            g = new GpuMesh();
            mesh.backendHandle = g;
            m_Meshes.Add(g);
        }
        if (g.version != mesh.version)
        {
            g.Upload(mesh);
            // a mesh's levels go up together: one upload when the model first shows, not one per level as it nears
            if (mesh.lods is { } lods)
                foreach (var lod in lods)
                    if (!ReferenceEquals(lod, mesh)) Get(lod);
        }
        return g;
    }

    public Rl.Texture2D Get(Texture? tex)
    {
        if (tex is null) return m_White;
        if (tex.backendHandle is not GpuTexture g)
        {
            g = new GpuTexture();
            tex.backendHandle = g;
            m_Textures.Add(g);
        }
        if (g.version != tex.version)
        {
            if (g.texture.Id != 0) Rl.Raylib.UnloadTexture(g.texture);
            g.texture = Load(tex);
            g.version = tex.version;
        }
        return g.texture.Id != 0 ? g.texture : m_White;
    }

    static Rl.Texture2D Load(Texture tex)
    {
        Rl.Image img = default;
        if (tex.pixels is { } px && tex.width > 0 && tex.height > 0 && px.Length >= tex.width * tex.height * 4)
        {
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
            if (tex.width == 0) { tex.width = t.Width; tex.height = t.Height; }
        }
        return t;
    }

    public void Release()
    {
        foreach (var m in m_Meshes) m.Release();
        m_Meshes.Clear();
        foreach (var t in m_Textures) if (t.texture.Id != 0) Rl.Raylib.UnloadTexture(t.texture);
        m_Textures.Clear();
    }
}
