using System.Diagnostics;

namespace DriftPal.Platform.Rendering;

/// <summary>
/// What a backend has uploaded of the game's meshes and textures. A mesh goes up on its first draw, or
/// before it from <see cref="GpuPreload"/>, and again when its <see cref="Mesh.version"/> moves; its levels
/// of detail go up with it. Handles are made up front and the lists have room, so an upload allocates
/// nothing of ours. The backend supplies the transfers themselves.
/// </summary>
public abstract class GpuUploads<TMesh, TTexture> where TMesh : GpuHandle where TTexture : GpuHandle
{
    readonly List<TMesh> m_Meshes;
    readonly List<TTexture> m_Textures;
    readonly Stack<TMesh> m_FreeMeshes;
    readonly Stack<TTexture> m_FreeTextures;
    int m_SweepAt;
    bool m_Drawing;

    /// <summary>Meshes (levels of detail included) and textures uploaded, and how many of them a draw had to upload itself.</summary>
    public int meshUploads { get; private set; }
    public int textureUploads { get; private set; }
    public int uploadsWhileDrawing { get; private set; }
    public int uploads => meshUploads + textureUploads;
    public bool released { get; private set; }

    protected GpuUploads(int meshes = 1024, int textures = 128)
    {
        m_Meshes = new List<TMesh>(meshes);
        m_Textures = new List<TTexture>(textures);
        m_FreeMeshes = new Stack<TMesh>(meshes);
        m_FreeTextures = new Stack<TTexture>(textures);
    }

    /// <summary>Makes the handles up front (call once the backend can make them).</summary>
    protected void MakeHandles()
    {
        while (m_FreeMeshes.Count < m_Meshes.Capacity) m_FreeMeshes.Push(NewMeshHandle());
        while (m_FreeTextures.Count < m_Textures.Capacity) m_FreeTextures.Push(NewTextureHandle());
    }

    protected abstract TMesh NewMeshHandle();
    protected abstract TTexture NewTextureHandle();
    protected abstract void Upload(Mesh mesh, TMesh handle);
    protected abstract void Upload(Texture texture, TTexture handle);
    protected abstract void Unload(TMesh handle);
    protected abstract void Unload(TTexture handle);
    /// <summary>Timestamps in <see cref="Stopwatch"/> ticks (tests count their own).</summary>
    protected virtual long Now() => Stopwatch.GetTimestamp();

    /// <summary>The mesh as uploaded, uploading it first when it is new or changed (a draw).</summary>
    public TMesh Get(Mesh mesh)
    {
        m_Drawing = true;
        Ensure(mesh, out var h);
        m_Drawing = false;
        return h;
    }

    /// <summary>The texture as uploaded, uploading it first when it is new or changed (a draw).</summary>
    public TTexture Get(Texture texture)
    {
        m_Drawing = true;
        Ensure(texture, out var h);
        m_Drawing = false;
        return h;
    }

    bool Ensure(Mesh mesh, out TMesh h)
    {
        if (mesh.backendHandle is not TMesh g || !ReferenceEquals(g.owner, this))
        {
            g = m_FreeMeshes.Count > 0 ? m_FreeMeshes.Pop() : NewMeshHandle();
            Own(g, m_Meshes);
            mesh.backendHandle = g;
        }
        h = g;
        if (g.version == mesh.version || released) return false;
        Upload(mesh, g);
        g.version = mesh.version;
        meshUploads++;
        if (m_Drawing) uploadsWhileDrawing++;
        // a mesh's levels go up together: one upload when the model first shows, not one per level as it nears
        if (mesh.lods is { } lods)
            foreach (var lod in lods)
                if (!ReferenceEquals(lod, mesh)) Ensure(lod, out _);
        return true;
    }

    bool Ensure(Texture texture, out TTexture h)
    {
        if (texture.backendHandle is not TTexture g || !ReferenceEquals(g.owner, this))
        {
            g = m_FreeTextures.Count > 0 ? m_FreeTextures.Pop() : NewTextureHandle();
            Own(g, m_Textures);
            texture.backendHandle = g;
        }
        h = g;
        if (g.version == texture.version || released) return false;
        Upload(texture, g);
        g.version = texture.version;
        textureUploads++;
        if (m_Drawing) uploadsWhileDrawing++;
        return true;
    }

    void Own<T>(T h, List<T> all) where T : GpuHandle
    {
        h.owner = this;
        h.version = -1;
        all.Add(h);
    }

    /// <summary>
    /// Uploads from <see cref="GpuPreload"/> until <paramref name="milliseconds"/> are spent (at least one
    /// upload when there is any time), then what <paramref name="world"/> holds active: after a frame that
    /// drew no world (<paramref name="hidden"/>: a scene may have been built under it) until one pass over
    /// its renderers finds nothing left to upload. Returns the uploads made.
    /// </summary>
    public int Preload(double milliseconds, RenderWorld? world = null, bool hidden = false)
    {
        if (hidden) m_SweepDone = false;
        if (released || milliseconds <= 0) return 0;
        long start = Now(), budget = (long)(milliseconds * Stopwatch.Frequency / 1000.0);
        int before = uploads;
        while (GpuPreload.TryTake(out var item))
        {
            bool did = item is Mesh m ? Ensure(m, out _) : item is Texture t && Ensure(t, out _);
            if (did && Now() - start >= budget) return uploads - before;
        }
        if (world is not null && !m_SweepDone) m_SweepDone = Sweep(world, start, budget);
        return uploads - before;
    }

    bool m_SweepDone;

    // the renderers and particle systems of the world, from where the last sweep stopped; true when a
    // whole pass found nothing to upload
    bool Sweep(RenderWorld world, long start, long budget)
    {
        int n = world.rendererCount;
        bool clean = true;
        for (int k = 0; k < n; k++)
        {
            if (m_SweepAt >= n) m_SweepAt = 0;
            var r = world.GetRenderer(m_SweepAt++);
            bool did = false;
            if (r is MeshRenderer { mesh: { triangles.Length: > 0 } mesh }) did = Ensure(mesh, out _);
            if (r.sharedMaterial?.mainTexture is { } tex) did |= Ensure(tex, out _);
            clean &= !did;
            if (did && Now() - start >= budget) return false;
        }
        for (int i = 0; i < world.particleSystemCount; i++)
        {
            var p = world.GetParticleSystem(i);
            bool did = Ensure(p.renderMesh, out _);
            if (p.renderMaterial.mainTexture is { } tex) did |= Ensure(tex, out _);
            clean &= !did;
            if (did && Now() - start >= budget) return false;
        }
        return clean;
    }

    /// <summary>Frees every upload and drops the queue; handles left on meshes read as not uploaded afterwards.</summary>
    public void Release()
    {
        foreach (var h in m_Meshes) if (h.version >= 0) Unload(h);
        foreach (var h in m_Textures) if (h.version >= 0) Unload(h);
        foreach (var h in m_Meshes) { h.owner = null; h.version = -1; }
        foreach (var h in m_Textures) { h.owner = null; h.version = -1; }
        m_Meshes.Clear();
        m_Textures.Clear();
        GpuPreload.Clear();
        released = true;
    }
}
