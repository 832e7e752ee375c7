using System.Numerics;
using DriftPal.Platform.Core;

namespace DriftPal.Platform.Rendering;

/// <summary>
/// The world's active renderers, cameras, lights and particle systems, kept as they are enabled
/// and disabled so the backend never walks the scene. Also steps the particle systems.
/// </summary>
public sealed class RenderWorld
{
    readonly List<Renderer> m_Renderers = new(512);
    readonly List<Camera> m_Cameras = new(4);
    readonly List<Light> m_Lights = new(4);
    readonly List<ParticleSystem> m_Particles = new(32);
    readonly List<ParticleSystem> m_ParticleStep = new(32);
    readonly List<IDrawListOverlay> m_Overlays = new(2);

    public int rendererCount => m_Renderers.Count;
    public int cameraCount => m_Cameras.Count;
    public int particleSystemCount => m_Particles.Count;
    public Renderer GetRenderer(int i) => m_Renderers[i];
    public Camera GetCamera(int i) => m_Cameras[i];
    public ParticleSystem GetParticleSystem(int i) => m_Particles[i];

    internal void Add(Renderer r) => Add(m_Renderers, r, ref r.m_RegistryIndex);
    internal void Remove(Renderer r) => Remove(m_Renderers, ref r.m_RegistryIndex, static (x, i) => x.m_RegistryIndex = i);
    internal void Add(Camera c) => Add(m_Cameras, c, ref c.m_RegistryIndex);
    internal void Remove(Camera c) => Remove(m_Cameras, ref c.m_RegistryIndex, static (x, i) => x.m_RegistryIndex = i);
    internal void Add(Light l) => Add(m_Lights, l, ref l.m_RegistryIndex);
    internal void Remove(Light l) => Remove(m_Lights, ref l.m_RegistryIndex, static (x, i) => x.m_RegistryIndex = i);
    internal void Add(ParticleSystem p) => Add(m_Particles, p, ref p.m_RegistryIndex);
    internal void Remove(ParticleSystem p) => Remove(m_Particles, ref p.m_RegistryIndex, static (x, i) => x.m_RegistryIndex = i);

    static void Add<T>(List<T> list, T item, ref int slot)
    {
        if (slot >= 0) return;
        slot = list.Count;
        list.Add(item);
    }

    // swap-remove: order does not matter, the backend sorts what it draws
    static void Remove<T>(List<T> list, ref int slot, Action<T, int> setSlot)
    {
        int i = slot;
        if (i < 0 || i >= list.Count) { slot = -1; return; }
        int last = list.Count - 1;
        if (i != last)
        {
            var moved = list[last];
            list[i] = moved;
            setSlot(moved, i);
        }
        list.RemoveAt(last);
        slot = -1;
    }

    public void AddOverlay(IDrawListOverlay overlay)
    {
        if (!m_Overlays.Contains(overlay)) m_Overlays.Add(overlay);
    }

    public void RemoveOverlay(IDrawListOverlay overlay) => m_Overlays.Remove(overlay);

    /// <summary>Builds the UI draw list for the window, then lets the overlays add to it (backends call this).</summary>
    public void BuildUI(UI.UISystem ui, int width, int height)
    {
        ui.BuildDrawList(width, height);
        for (int i = 0; i < m_Overlays.Count; i++)
        {
            try { m_Overlays[i].AppendTo(ui.drawList, width, height); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    internal Camera? FindMainCamera()
    {
        Camera? first = null;
        foreach (var c in m_Cameras)
        {
            if (!c.isActiveAndEnabled) continue;
            if (c.gameObject.tag == "MainCamera") return c;
            first ??= c;
        }
        return first;
    }

    /// <summary>The enabled directional light with the highest intensity, or null.</summary>
    public Light? FindSun()
    {
        Light? best = null;
        foreach (var l in m_Lights)
            if (l.isActiveAndEnabled && (best is null || l.intensity > best.intensity)) best = l;
        return best;
    }

    /// <summary>Enabled cameras in drawing order (lowest depth first; ties keep registration order).</summary>
    public void GetCamerasByDepth(List<Camera> results)
    {
        results.Clear();
        foreach (var c in m_Cameras) if (c.isActiveAndEnabled) results.Add(c);
        // insertion sort: few cameras, stable, no allocation
        for (int i = 1; i < results.Count; i++)
        {
            var c = results[i];
            int j = i - 1;
            while (j >= 0 && results[j].depth > c.depth) { results[j + 1] = results[j]; j--; }
            results[j + 1] = c;
        }
    }

    /// <summary>
    /// Renderers the camera draws: visible, on a layer in its culling mask, inside its view once the
    /// world bend has moved them (down and sideways with the square of the distance ahead, as the world
    /// shader does), and not wholly in the fog. Picks each mesh renderer's level of detail for its distance.
    /// </summary>
    public void CollectVisible(Camera camera, List<Renderer> results)
    {
        results.Clear();
        var t = camera.transform;
        var camPos = t.position;
        var rot = t.rotation;
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var flatFwd = Flat(fwd, Vector3.UnitZ);
        var flatRight = Flat(right, Vector3.UnitX);
        float aspect = Screen.height > 0 ? (float)Screen.width / Screen.height : 1f;
        float tanV = camera.TanHalfVertical(aspect), tanH = tanV * aspect;
        float secV = MathF.Sqrt(1f + tanV * tanV), secH = MathF.Sqrt(1f + tanH * tanH);
        // the four side planes of the view, normals pointing out
        var outRight = (right - fwd * tanH) / secH;
        var outLeft = (-right - fwd * tanH) / secH;
        var outUp = (up - fwd * tanV) / secV;
        var outDown = (-up - fwd * tanV) / secV;
        float curveY = Shader.GetGlobalFloat(Shader.CurveStrengthId);
        float curveX = Shader.GetGlobalFloat(Shader.CurveStrengthXId) * Shader.CurveXScale;
        float bend = MathF.Abs(curveY) + MathF.Abs(curveX);
        int mask = camera.cullingMask;
        float lodScale = QualitySettings.lodDistanceScale;
        foreach (var r in m_Renderers)
        {
            if (!r.isVisible) continue;
            if ((mask & (1 << (r.gameObject.layer & 31))) == 0) continue;
            if (r.sharedMaterial!.shader != ShaderKind.Sky)
            {
                var b = r.bounds;
                var e = b.extents;
                float radius = e.Length();
                var rel = b.center - camPos;
                float ahead = MathF.Max(Vector3.Dot(rel, flatFwd), 0f);
                // the bend moves the centre; across the box it changes with the box's depth along the road
                var bent = rel + new Vector3(0f, -ahead * ahead * curveY, 0f) + flatRight * (ahead * ahead * curveX);
                float deep = Reach(e, flatFwd);
                float slack = (2f * ahead + deep) * deep * bend;
                float z = Vector3.Dot(bent, fwd), depth = Reach(e, fwd) + slack;
                if (z < -depth || z - depth > camera.farClipPlane) continue;
                if (Vector3.Dot(bent, outRight) > Reach(e, outRight) + slack || Vector3.Dot(bent, outLeft) > Reach(e, outLeft) + slack
                    || Vector3.Dot(bent, outUp) > Reach(e, outUp) + slack || Vector3.Dot(bent, outDown) > Reach(e, outDown) + slack) continue;
                float distance = rel.Length();
                if (LevelOfDetail.HiddenByFog(distance, radius)) continue;
                if (r is MeshRenderer { mesh.lods: { } lods } mr)
                {
                    // from the nearest point of the box: a wide road piece ahead still has its near edge beside the car
                    float nearest = Vector3.Distance(Vector3.Clamp(camPos, b.min, b.max), camPos);
                    mr.lodLevel = LevelOfDetail.Pick(mr.lodLevel, nearest, lods.Length, lodScale * mr.mesh.lodBias * LevelOfDetail.SizeScale(radius));
                }
            }
            results.Add(r);
        }
    }

    /// <summary>How far a box of half-size <paramref name="e"/> reaches along the unit direction <paramref name="n"/>.</summary>
    static float Reach(Vector3 e, Vector3 n) => MathF.Abs(e.X * n.X) + MathF.Abs(e.Y * n.Y) + MathF.Abs(e.Z * n.Z);

    /// <summary>The direction on the ground plane (the bend follows the road, not the camera's pitch).</summary>
    internal static Vector3 Flat(Vector3 v, Vector3 fallback)
    {
        var f = new Vector3(v.X, 0, v.Z);
        return f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : fallback;
    }

    /// <summary>Particle systems the camera draws (alive particles on a layer in its mask).</summary>
    public void CollectParticles(Camera camera, List<ParticleSystem> results)
    {
        results.Clear();
        int mask = camera.cullingMask;
        foreach (var p in m_Particles)
        {
            if (p.particleCount == 0 || !p.gameObject.activeInHierarchy) continue;
            if ((mask & (1 << (p.gameObject.layer & 31))) == 0) continue;
            results.Add(p);
        }
    }

    /// <summary>Advances every active particle system by this frame's time.</summary>
    internal void Step()
    {
        if (m_Particles.Count == 0) return;
        // systems may stop or disable others from callbacks; step a snapshot
        m_ParticleStep.Clear();
        m_ParticleStep.AddRange(m_Particles);
        foreach (var p in m_ParticleStep)
            if (!p.IsDestroyed) p.Simulate(p.useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);
    }

    internal void Clear()
    {
        m_Renderers.Clear(); m_Cameras.Clear(); m_Lights.Clear(); m_Particles.Clear(); m_ParticleStep.Clear(); m_Overlays.Clear();
        RenderSettings.Reset();
        Shader.ResetGlobals();
    }
}
