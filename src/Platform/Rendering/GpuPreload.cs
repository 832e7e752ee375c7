using DriftPal.Platform.Core;

namespace DriftPal.Platform.Rendering;

/// <summary>
/// Meshes and textures the game says will be drawn, so the backend uploads them ahead of their first
/// draw, a few a frame (<see cref="GpuUploads{TMesh, TTexture}.Preload"/>): many while the world is
/// covered or not drawn at all, a little in play.
/// </summary>
public static class GpuPreload
{
    static GpuPreload() => ProcessState.Join(typeof(GpuPreload), Clear);

    /// <summary>Upload time a frame may spend on the queue while the world is drawn.</summary>
    public static double playMilliseconds = 1.5;
    /// <summary>
    /// A frame that draws no world (the white between screens, the loading screen, the splash) uploads until
    /// it has lasted this long: what is left after the frame's update, so loading under the white goes first.
    /// </summary>
    public static double coveredFrameMilliseconds = 12.0;

    /// <summary>This frame's upload time: <paramref name="hidden"/> when it draws no world, <paramref name="frameSoFar"/> ms since it began.</summary>
    public static double Budget(bool hidden, double frameSoFar) => hidden ? coveredFrameMilliseconds - frameSoFar : playMilliseconds;

    // room for every mesh, level of detail and texture of the shipped game, so adding allocates nothing
    static readonly Queue<object> s_Queue = new(4096);
    static readonly HashSet<object> s_Queued = new(4096, ReferenceEqualityComparer.Instance);
    static readonly List<MeshRenderer> s_Renderers = new(64);
    static readonly List<ParticleSystem> s_Particles = new(8);

    public static int pending => s_Queue.Count;

    /// <summary>Queues <paramref name="mesh"/> (its levels of detail go up with it).</summary>
    public static void Add(Mesh? mesh)
    {
        if (mesh is not null && mesh.triangles.Length > 0 && s_Queued.Add(mesh)) s_Queue.Enqueue(mesh);
    }

    public static void Add(Texture? texture)
    {
        if (texture is not null && s_Queued.Add(texture)) s_Queue.Enqueue(texture);
    }

    public static void Add(Material? material) => Add(material?.mainTexture);

    /// <summary>Queues what <paramref name="root"/> and everything under it draws, inactive parts included (a template, a pool's model).</summary>
    public static void Add(GameObject? root)
    {
        if (root is null) return;
        root.GetComponentsInChildren(s_Renderers, true);
        foreach (var r in s_Renderers)
        {
            Add(r.mesh);
            Add(r.sharedMaterial);
        }
        s_Renderers.Clear();
        root.GetComponentsInChildren(s_Particles, true);
        foreach (var p in s_Particles)
        {
            Add(p.renderMesh);
            Add(p.renderMaterial);
        }
        s_Particles.Clear();
    }

    /// <summary>The next queued mesh or texture, oldest first.</summary>
    internal static bool TryTake(out object item)
    {
        if (!s_Queue.TryDequeue(out item!)) return false;
        s_Queued.Remove(item);
        return true;
    }

    /// <summary>Forgets everything queued (a released backend, a reset).</summary>
    public static void Clear()
    {
        s_Queue.Clear();
        s_Queued.Clear();
    }
}
