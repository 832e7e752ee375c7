using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;

namespace DriftPal.Platform.Hosting;

/// <summary>What the headless backend would have drawn, so tests can look at it.</summary>
public sealed partial class HeadlessBackend
{
    readonly List<Camera> m_Cameras = new(4);
    readonly List<Renderer> m_Visible = new(256);
    readonly List<ParticleSystem> m_VisibleParticles = new(16);

    /// <summary>Cameras drawn in the last frame.</summary>
    public int lastCameraCount { get; private set; }
    /// <summary>Renderer draws in the last frame, summed over cameras.</summary>
    public int lastRendererCount { get; private set; }
    /// <summary>Triangles of the meshes drawn in the last frame at their level of detail, summed over cameras.</summary>
    public int lastTriangleCount { get; private set; }
    /// <summary>Particles drawn in the last frame, summed over cameras.</summary>
    public int lastParticleCount { get; private set; }
    /// <summary>What the window would have uploaded: queued meshes ahead of their first draw, the rest when drawn.</summary>
    public HeadlessGpu gpu { get; } = new();

    partial void RecordFrame(World world)
    {
        var render = world.Render;
        bool hidden = RenderSettings.sceneCovered || render.cameraCount == 0;
        gpu.Preload(GpuPreload.Budget(hidden, System.Diagnostics.Stopwatch.GetElapsedTime(m_FrameStart).TotalMilliseconds), render, hidden);
        render.GetCamerasByDepth(m_Cameras);
        int renderers = 0, particles = 0, triangles = 0;
        foreach (var cam in m_Cameras)
        {
            render.CollectVisible(cam, m_Visible);
            renderers += m_Visible.Count;
            foreach (var r in m_Visible)
            {
                if (r is not MeshRenderer { drawnMesh: { } m }) continue;
                triangles += m.triangleCount;
                gpu.Get(m);
                if (r.sharedMaterial?.mainTexture is { } tex) gpu.Get(tex);
            }
            render.CollectParticles(cam, m_VisibleParticles);
            foreach (var p in m_VisibleParticles)
            {
                particles += p.particleCount;
                if (p.particleCount > 0) gpu.Get(p.renderMesh);
            }
        }
        lastCameraCount = m_Cameras.Count;
        lastRendererCount = renderers;
        lastParticleCount = particles;
        lastTriangleCount = triangles;
        render.BuildUI(world.UI, Screen.width, Screen.height);
    }
}
