using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;
using Rl = Raylib_cs;

namespace DriftPal.Platform.Raylib.Rendering;

/// <summary>
/// Draws the cameras of a world: sky, then opaque batches (identical mesh and material drawn
/// instanced in one call), particles, then transparent objects far to near.
/// Our world is left-handed; the view matrix flips z into GL's right-handed eye space, which
/// mirrors the winding, so the GL front face is culled instead of the back.
/// </summary>
internal sealed unsafe class SceneRenderer
{
    readonly GpuResources m_Gpu;
    readonly WorldProgram?[] m_Programs = new WorldProgram?[WorldProgram.Count];
    readonly SkyPass m_Sky;
    int m_Frame;
    // this frame's camera and light, set on each program as it is first used
    Vector3 m_CamPos, m_CamFwd, m_CamRight, m_SunDir, m_SunColor;
    readonly List<Camera> m_Cameras = new(4);
    readonly List<Renderer> m_Visible = new(512);
    readonly List<ParticleSystem> m_Particles = new(32);
    DrawItem[] m_Opaque = new DrawItem[1024], m_Transparent = new DrawItem[128], m_SkyItems = new DrawItem[4];
    // sort keys beside the items: Array.Sort(keys, items) with primitive keys allocates nothing
    long[] m_OpaqueKeys = new long[1024];
    float[] m_TransparentKeys = new float[128], m_InstanceKeys = new float[1024], m_BatchKeys = new float[256];
    int[] m_BatchStart = new int[256], m_BatchCount = new int[256], m_BatchOrder = new int[256];
    int m_OpaqueCount, m_TransparentCount, m_SkyCount;
    Matrix4x4[] m_Instances = new Matrix4x4[1024];


    public int drawCalls { get; private set; }
    public int instancesDrawn { get; private set; }
    public int trianglesDrawn { get; private set; }
    public int particlesDrawn { get; private set; }
    SkyBand m_Band;
    /// <summary>Where only a flat or gradient sky reaches this frame.</summary>
    public ref readonly SkyBand skyBand => ref m_Band;
    /// <summary>When set, the next frames' batches are copied into it (benchmarks).</summary>
    internal RecordedFrame? recording;
    static readonly int s_BlinkId = Shader.PropertyToID("_Blink");

    public SceneRenderer(GpuResources gpu)
    {
        m_Gpu = gpu;
        m_Sky = new SkyPass(gpu);
    }

    /// <summary>Builds the programs up front, so none is compiled in the middle of a run.</summary>
    public void Init()
    {
        foreach (int v in (ReadOnlySpan<int>)[WorldProgram.Lit, 0, WorldProgram.Backdrop])
        {
            m_Programs[v] ??= new WorldProgram(v);
            m_Programs[v | WorldProgram.Textured] ??= new WorldProgram(v | WorldProgram.Textured);
        }
        m_Sky.Init();
    }

    /// <summary>A way of shading's program, for the warm-up that draws each once before the world shows.</summary>
    internal WorldProgram ProgramFor(int variant) => m_Programs[variant] ??= new WorldProgram(variant);

    /// <summary>The sky of the settings in force, drawn as in a frame (the warm-up's).</summary>
    internal void WarmSky() => m_Sky.Draw(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, 0.5f, 1f, -Vector3.UnitY, Vector3.One);

    public void Release()
    {
        for (int i = 0; i < m_Programs.Length; i++) { m_Programs[i]?.Release(); m_Programs[i] = null; }
        m_Sky.Release();
    }

    public void Draw(World world, int width, int height)
    {
        drawCalls = 0;
        instancesDrawn = 0;
        particlesDrawn = 0;
        trianglesDrawn = 0;
        var render = world.Render;
        render.GetCamerasByDepth(m_Cameras);
        m_Band.Whole();
        if (m_Cameras.Count == 0) { Rl.Raylib.ClearBackground(new Rl.Color(0, 0, 0, 255)); return; }
        foreach (var cam in m_Cameras) DrawCamera(render, cam, width, height);
        if (m_Cameras.Count != 1) m_Band.Whole();
    }

    void DrawCamera(RenderWorld render, Camera cam, int width, int height)
    {
        var t = cam.transform;
        var camPos = t.position;
        var rot = t.rotation;
        var fwd = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, rot));
        var right = Vector3.Normalize(Vector3.Transform(Vector3.UnitX, rot));
        var up = Vector3.Normalize(Vector3.Transform(Vector3.UnitY, rot));
        float aspect = height > 0 ? (float)width / height : 1f;
        float tanHalf = cam.TanHalfVertical(aspect);
        var sun = render.FindSun();
        var sunDir = sun?.direction ?? Vector3.Normalize(new Vector3(-0.3f, -1f, 0.5f));
        var sunColor = sun is null ? Vector3.Zero : ToVec3(sun.color) * sun.intensity;

        switch (cam.clearFlags)
        {
            case CameraClearFlags.Sky:
                Rl.Raylib.ClearBackground(ToRl(RenderSettings.skyHorizonColor));
                break;
            case CameraClearFlags.SolidColor:
                Rl.Raylib.ClearBackground(ToRl(cam.backgroundColor));
                break;
            case CameraClearFlags.Depth:
                ClearDepthOnly();
                break;
        }

        m_Band.Begin(camPos, fwd, right, up, Flat(fwd, Vector3.UnitZ), Flat(right, Vector3.UnitX), tanHalf, cam.nearClipPlane,
            Shader.GetGlobalFloat(Shader.CurveStrengthId), Shader.GetGlobalFloat(Shader.CurveStrengthXId) * Shader.CurveXScale, width, height);
        // only a sky with nothing in it but its gradient and the sun's soft glow is flat everywhere
        bool plainSky = cam.clearFlags == CameraClearFlags.SolidColor
            || (cam.clearFlags == CameraClearFlags.Sky && RenderSettings.skybox?.mainTexture is null && RenderSettings.starsAmount <= 0f && !RenderSettings.planet);
        if (!plainSky) m_Band.Whole();
        Gather(render, cam, camPos, fwd);

        // view: inverse of the camera placement, then z flipped into GL's eye space
        var camWorld = Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(camPos);
        Matrix4x4.Invert(camWorld, out var view);
        view *= Matrix4x4.CreateScale(1f, 1f, -1f);
        var proj = Perspective(tanHalf, aspect, cam.nearClipPlane, cam.farClipPlane);
        if (recording is { batches.Count: 0 } rec)
        {
            rec.projection = proj;
            rec.view = view;
            rec.clear = ToRl(cam.clearFlags == CameraClearFlags.SolidColor ? cam.backgroundColor : RenderSettings.skyHorizonColor);
        }

        Rl.Raylib.BeginMode3D(new Rl.Camera3D { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY, FovY = cam.fieldOfView, Projection = Rl.CameraProjection.Perspective });
        Rl.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rl.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rl.Rlgl.SetCullFace(0); // cull GL's front faces, which are our back faces

        m_Frame++;
        m_CamPos = camPos; m_CamFwd = Flat(fwd, Vector3.UnitZ); m_CamRight = Flat(right, Vector3.UnitX);
        m_SunDir = sunDir; m_SunColor = sunColor;

        SortByBatch(m_Opaque, ref m_OpaqueKeys, m_OpaqueCount);
        DrawNearToFar(m_Opaque, m_OpaqueCount);
        // backdrops and the sky go behind everything, so they come after the opaque pass and shade
        // only what it left uncovered
        if (m_SkyCount > 0) DrawBatches(m_SkyItems, m_SkyCount, 2);
        if (cam.clearFlags == CameraClearFlags.Sky) m_Sky.Draw(fwd, right, up, tanHalf, aspect, sunDir, sunColor);
        if (m_TransparentCount > 0)
        {
            SortFarToNear(m_Transparent, ref m_TransparentKeys, m_TransparentCount);
            Rl.Rlgl.DisableDepthMask();
            DrawBatches(m_Transparent, m_TransparentCount, -1);
            Rl.Rlgl.EnableDepthMask();
        }

        Rl.Rlgl.SetCullFace(1);
        Rl.Rlgl.EnableBackfaceCulling();
        Rl.Raylib.EndMode3D();
    }

    void Gather(RenderWorld render, Camera cam, Vector3 camPos, Vector3 fwd)
    {
        m_OpaqueCount = m_TransparentCount = m_SkyCount = 0;
        render.CollectVisible(cam, m_Visible);
        foreach (var r in m_Visible)
        {
            if (r is not MeshRenderer { drawnMesh: { } mesh } mr) continue;
            var mat = mr.sharedMaterial!;
            var world = mr.transform.localToWorldMatrix;
            Add(mesh, mat, world, camPos, fwd);
        }
        render.CollectParticles(cam, m_Particles);
        foreach (var ps in m_Particles)
        {
            var mesh = ps.renderMesh;
            var mat = ps.renderMaterial;
            particlesDrawn += ps.particleCount;
            for (int i = 0; i < ps.particleCount; i++)
            {
                ps.GetParticleWorld(i, out var world, out var color);
                PackTint(ref world, color);
                Add(mesh, mat, world, camPos, fwd);
            }
        }
    }

    void Add(Mesh mesh, Material mat, Matrix4x4 world, Vector3 camPos, Vector3 fwd)
    {
        var item = new DrawItem
        {
            mesh = mesh,
            material = mat,
            world = world,
            key = ((long)mat.id << 32) | (uint)mesh.id,
            distance = Vector3.Dot(world.Translation - camPos, fwd),
        };
        if (mat.shader == ShaderKind.Sky) m_Band.Whole();
        else m_Band.Add(mesh.bounds, world);
        switch (mat.shader)
        {
            case ShaderKind.Sky: Push(ref m_SkyItems, ref m_SkyCount, item); break;
            case ShaderKind.Transparent: Push(ref m_Transparent, ref m_TransparentCount, item); break;
            default: Push(ref m_Opaque, ref m_OpaqueCount, item); break;
        }
    }

    /// <summary>By material then mesh, so equal pairs are neighbours and draw as one batch.</summary>
    static void SortByBatch(DrawItem[] items, ref long[] keys, int count)
    {
        if (count < 2) return;
        if (keys.Length < items.Length) keys = new long[items.Length];
        for (int i = 0; i < count; i++) keys[i] = items[i].key;
        Array.Sort(keys, items, 0, count);
    }

    /// <summary>Far to near, so blended objects cover what is behind them.</summary>
    static void SortFarToNear(DrawItem[] items, ref float[] keys, int count)
    {
        if (count < 2) return;
        if (keys.Length < items.Length) keys = new float[items.Length];
        for (int i = 0; i < count; i++) keys[i] = -items[i].distance;
        Array.Sort(keys, items, 0, count);
    }

    static void Push(ref DrawItem[] items, ref int count, in DrawItem item)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = item;
    }

    /// <summary>Stores a colour in the matrix's last column: (1 - r, 1 - g, 1 - b, a).</summary>
    internal static void PackTint(ref Matrix4x4 m, Color c)
    {
        m.M14 = 1f - c.r; m.M24 = 1f - c.g; m.M34 = 1f - c.b; m.M44 = c.a;
    }

    /// <summary>
    /// Opaque batches nearest first, and each batch's instances nearest first, the road and ground
    /// last: the depth test then rejects hidden pixels before they are shaded, which a software
    /// renderer pays for per pixel.
    /// </summary>
    void DrawNearToFar(DrawItem[] items, int count)
    {
        if (m_InstanceKeys.Length < items.Length) m_InstanceKeys = new float[items.Length];
        int batches = 0;
        int i = 0;
        while (i < count)
        {
            int j = i + 1;
            long key = items[i].key;
            while (j < count && items[j].key == key) j++;
            if (j - i > 1)
            {
                for (int k = i; k < j; k++) m_InstanceKeys[k] = items[k].distance;
                Array.Sort(m_InstanceKeys, items, i, j - i);
            }
            if (batches == m_BatchStart.Length)
            {
                Array.Resize(ref m_BatchStart, batches * 2);
                Array.Resize(ref m_BatchCount, batches * 2);
                Array.Resize(ref m_BatchKeys, batches * 2);
                Array.Resize(ref m_BatchOrder, batches * 2);
            }
            m_BatchStart[batches] = i;
            m_BatchCount[batches] = j - i;
            m_BatchKeys[batches] = items[i].distance;
            batches++;
            i = j;
        }
        for (int b = 0; b < batches; b++) m_BatchOrder[b] = b;
        Array.Sort(m_BatchKeys, m_BatchOrder, 0, batches);
        // the wide flat pieces after the rest, each part keeping the order of the sort
        for (int pass = 0; pass < 2; pass++)
        {
            for (int b = 0; b < batches; b++)
            {
                int k = m_BatchOrder[b];
                if (Underfoot(items[m_BatchStart[k]]) != (pass == 1)) continue;
                DrawBatch(items, m_BatchStart[k], m_BatchCount[k], -1);
            }
        }
    }

    /// <summary>
    /// A wide flat piece (a road, the ground): everything else stands on it, so it goes last and the
    /// depth test turns away its pixels under them instead of shading them twice.
    /// </summary>
    static bool Underfoot(in DrawItem item)
    {
        var e = Renderer.TransformBounds(item.mesh.bounds, item.world).extents;
        // over 40 m one way (the road pieces are 88 m wide): lane lights, boost mats, a coin lying flat or
        // the kart's shadow keep their place among the rest
        return MathF.Max(e.X, e.Z) > k_UnderfootHalfSize && e.Y * 4f < MathF.Min(e.X, e.Z);
    }

    const float k_UnderfootHalfSize = 20f;

    void DrawBatches(DrawItem[] items, int count, int forcedMode)
    {
        int i = 0;
        while (i < count)
        {
            int j = i + 1;
            long key = items[i].key;
            while (j < count && items[j].key == key) j++;
            DrawBatch(items, i, j - i, forcedMode);
            i = j;
        }
    }

    void DrawBatch(DrawItem[] items, int start, int n, int forcedMode)
    {
        var mesh = items[start].mesh;
        var mat = items[start].material;
        var gpu = m_Gpu.Get(mesh);
        if (gpu.parts.Length == 0) return;
        if (m_Instances.Length < n) m_Instances = new Matrix4x4[Math.Max(n, m_Instances.Length * 2)];
        // raylib wants its own (transposed) matrix layout
        for (int k = 0; k < n; k++) m_Instances[k] = Matrix4x4.Transpose(items[start + k].world);

        var program = Program(forcedMode == 2 ? WorldProgram.Backdrop : mat.shader == ShaderKind.Unlit ? 0 : WorldProgram.Lit, mat.mainTexture is not null);
        var e = mat.emissionColor;
        float blink = mat.HasProperty(s_BlinkId) ? Math.Clamp(mat.GetFloat(s_BlinkId) * Shader.GetGlobalFloat(Shader.BlinkingValueId), 0f, 1f) : 0f;
        // emission, then the blink towards white, as one multiply-add per pixel
        program.Set(program.keep, 1f - blink);
        program.Set(program.add, new Vector3(e.r, e.g, e.b) * (1f - blink) + new Vector3(blink));
        var material = program.material;
        material.Maps[(int)Rl.MaterialMapIndex.Albedo].Color = ToRl(mat.color);
        material.Maps[(int)Rl.MaterialMapIndex.Albedo].Texture = m_Gpu.Texture(mat.mainTexture);
        if (mat.doubleSided || forcedMode == 2) Rl.Rlgl.DisableBackfaceCulling();
        fixed (Matrix4x4* p = m_Instances)
        {
            foreach (var part in gpu.parts)
            {
                Rl.Raylib.DrawMeshInstanced(part, material, p, n);
                drawCalls++;
                trianglesDrawn += part.TriangleCount * n;
            }
        }
        instancesDrawn += n;
        recording?.Add(mesh.name, gpu.parts, material.Maps[(int)Rl.MaterialMapIndex.Albedo].Color, material.Maps[(int)Rl.MaterialMapIndex.Albedo].Texture,
            m_Instances.AsSpan(0, n), mat.doubleSided || forcedMode == 2);
        if (mat.doubleSided || forcedMode == 2) Rl.Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The program for a way of shading, built on first use, with this frame's uniforms set.</summary>
    WorldProgram Program(int variant, bool textured)
    {
        if (textured) variant |= WorldProgram.Textured;
        var p = m_Programs[variant] ??= new WorldProgram(variant);
        if (p.frame != m_Frame)
        {
            p.frame = m_Frame;
            p.Set(p.camPos, m_CamPos);
            p.Set(p.camFwd, m_CamFwd);
            p.Set(p.camRight, m_CamRight);
            p.Set(p.curveY, Shader.GetGlobalFloat(Shader.CurveStrengthId));
            p.Set(p.curveX, Shader.GetGlobalFloat(Shader.CurveStrengthXId) * Shader.CurveXScale);
            p.Set(p.toLight, -m_SunDir);
            p.Set(p.lightColor, m_SunColor);
            p.Set(p.specColor, m_SunColor * 0.22f);
            float amb = RenderSettings.ambientIntensity;
            Vector3 sky = ToVec3(RenderSettings.ambientSkyColor) * amb, ground = ToVec3(RenderSettings.ambientGroundColor) * amb;
            p.Set(p.rimColor, sky * 0.18f);
            p.Set(p.ambMid, (sky + ground) * 0.5f);
            p.Set(p.ambHalf, (sky - ground) * 0.5f);
            p.Set(p.fog, RenderSettings.fog ? 1 : 0);
            p.Set(p.fogColor, ToVec3(RenderSettings.fogColor));
            p.Set(p.fogRange, new Vector2(RenderSettings.fogStartDistance, RenderSettings.fogEndDistance));
        }
        return p;
    }

    /// <summary>The direction on the ground plane (the bend follows the road, not the camera's pitch).</summary>
    static Vector3 Flat(Vector3 v, Vector3 fallback)
    {
        var f = new Vector3(v.X, 0, v.Z);
        return f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : fallback;
    }

    static void ClearDepthOnly()
    {
        // glClear honours the colour mask, so masking colour leaves only depth cleared
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.ColorMask(false, false, false, false);
        Rl.Rlgl.ClearScreenBuffers();
        Rl.Rlgl.ColorMask(true, true, true, true);
    }

    /// <summary>A GL perspective projection (depth -1..1) for row vectors.</summary>
    static Matrix4x4 Perspective(float tanHalf, float aspect, float near, float far)
    {
        float f = 1f / tanHalf;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    internal static Rl.Color ToRl(Color c) => new(GpuMesh.ToByte(c.r), GpuMesh.ToByte(c.g), GpuMesh.ToByte(c.b), GpuMesh.ToByte(c.a));
    static Vector3 ToVec3(Color c) => new(c.r, c.g, c.b);
}
