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
    Rl.Shader m_World, m_Sky;
    Rl.Material m_Material;
    readonly List<Camera> m_Cameras = new(4);
    readonly List<Renderer> m_Visible = new(512);
    readonly List<ParticleSystem> m_Particles = new(32);
    DrawItem[] m_Opaque = new DrawItem[1024], m_Transparent = new DrawItem[128], m_SkyItems = new DrawItem[4];
    // sort keys beside the items: Array.Sort(keys, items) with primitive keys allocates nothing
    long[] m_OpaqueKeys = new long[1024];
    float[] m_TransparentKeys = new float[128];
    int m_OpaqueCount, m_TransparentCount, m_SkyCount;
    Matrix4x4[] m_Instances = new Matrix4x4[1024];

    // world shader uniform locations
    int u_camPos, u_camFwd, u_camRight, u_curveY, u_curveX, u_mode, u_emission, u_lightDir, u_lightColor,
        u_ambSky, u_ambGround, u_fog, u_fogColor, u_fogRange, u_blink;
    // sky shader uniform locations
    int s_resolution, s_camFwd, s_camRight, s_camUp, s_tanHalf, s_top, s_horizon, s_bottom, s_stars,
        s_planet, s_planetDir, s_planetColor, s_planetCos, s_useTexture, s_sunDir, s_sunColor, s_colDiffuse;

    public int drawCalls { get; private set; }
    public int instancesDrawn { get; private set; }
    public int trianglesDrawn { get; private set; }
    /// <summary>When set, the next frames' batches are copied into it (benchmarks).</summary>
    internal RecordedFrame? recording;
    static readonly int s_BlinkId = Shader.PropertyToID("_Blink");

    public SceneRenderer(GpuResources gpu) => m_Gpu = gpu;

    public void Init()
    {
        m_World = Rl.Raylib.LoadShaderFromMemory(ShaderSources.WorldVertex, ShaderSources.WorldFragment);
        // raylib 5.5 feeds instance matrices through the model-matrix location
        m_World.Locs[(int)Rl.ShaderLocationIndex.MatrixModel] = Rl.Raylib.GetShaderLocationAttrib(m_World, "instanceTransform");
        u_camPos = Loc(m_World, "u_camPos"); u_camFwd = Loc(m_World, "u_camFwd"); u_camRight = Loc(m_World, "u_camRight");
        u_curveY = Loc(m_World, "u_curveY"); u_curveX = Loc(m_World, "u_curveX"); u_mode = Loc(m_World, "u_mode");
        u_emission = Loc(m_World, "u_emission"); u_lightDir = Loc(m_World, "u_lightDir"); u_lightColor = Loc(m_World, "u_lightColor");
        u_ambSky = Loc(m_World, "u_ambSky"); u_ambGround = Loc(m_World, "u_ambGround"); u_fog = Loc(m_World, "u_fog");
        u_fogColor = Loc(m_World, "u_fogColor"); u_fogRange = Loc(m_World, "u_fogRange"); u_blink = Loc(m_World, "u_blink");
        m_Material = Rl.Raylib.LoadMaterialDefault();
        m_Material.Shader = m_World;

        m_Sky = Rl.Raylib.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        s_resolution = Loc(m_Sky, "u_resolution"); s_camFwd = Loc(m_Sky, "u_camFwd"); s_camRight = Loc(m_Sky, "u_camRight");
        s_camUp = Loc(m_Sky, "u_camUp"); s_tanHalf = Loc(m_Sky, "u_tanHalf"); s_top = Loc(m_Sky, "u_top");
        s_horizon = Loc(m_Sky, "u_horizon"); s_bottom = Loc(m_Sky, "u_bottom"); s_stars = Loc(m_Sky, "u_stars");
        s_planet = Loc(m_Sky, "u_planet"); s_planetDir = Loc(m_Sky, "u_planetDir"); s_planetColor = Loc(m_Sky, "u_planetColor");
        s_planetCos = Loc(m_Sky, "u_planetCos"); s_useTexture = Loc(m_Sky, "u_useTexture"); s_sunDir = Loc(m_Sky, "u_sunDir");
        s_sunColor = Loc(m_Sky, "u_sunColor"); s_colDiffuse = Loc(m_Sky, "colDiffuse");
    }

    static int Loc(Rl.Shader s, string name) => Rl.Raylib.GetShaderLocation(s, name);

    public void Release()
    {
        if (m_World.Id != 0) Rl.Raylib.UnloadShader(m_World);
        if (m_Sky.Id != 0) Rl.Raylib.UnloadShader(m_Sky);
        m_World = default; m_Sky = default;
    }

    public void Draw(World world, int width, int height)
    {
        drawCalls = 0;
        instancesDrawn = 0;
        trianglesDrawn = 0;
        var render = world.Render;
        render.GetCamerasByDepth(m_Cameras);
        if (m_Cameras.Count == 0) { Rl.Raylib.ClearBackground(new Rl.Color(0, 0, 0, 255)); return; }
        foreach (var cam in m_Cameras) DrawCamera(render, cam, width, height);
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

        SetFrameUniforms(camPos, fwd, right, sunDir, sunColor);

        SortByBatch(m_Opaque, ref m_OpaqueKeys, m_OpaqueCount);
        DrawBatches(m_Opaque, m_OpaqueCount, -1);
        // backdrops and the sky go behind everything, so they come after the opaque pass and shade
        // only what it left uncovered
        if (m_SkyCount > 0) DrawBatches(m_SkyItems, m_SkyCount, 2);
        if (cam.clearFlags == CameraClearFlags.Sky) DrawSky(width, height, fwd, right, up, tanHalf, aspect, sunDir, sunColor);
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

        int mode = forcedMode >= 0 ? forcedMode : mat.shader == ShaderKind.Unlit ? 1 : 0;
        Rl.Raylib.SetShaderValue(m_World, u_mode, mode, Rl.ShaderUniformDataType.Int);
        var e = mat.emissionColor;
        Rl.Raylib.SetShaderValue(m_World, u_emission, new Vector4(e.r, e.g, e.b, e.a), Rl.ShaderUniformDataType.Vec4);
        float blink = mat.HasProperty(s_BlinkId) ? mat.GetFloat(s_BlinkId) * Shader.GetGlobalFloat(Shader.BlinkingValueId) : 0f;
        Rl.Raylib.SetShaderValue(m_World, u_blink, blink, Rl.ShaderUniformDataType.Float);
        m_Material.Maps[(int)Rl.MaterialMapIndex.Albedo].Color = ToRl(mat.color);
        m_Material.Maps[(int)Rl.MaterialMapIndex.Albedo].Texture = m_Gpu.Get(mat.mainTexture);
        if (mat.doubleSided || forcedMode == 2) Rl.Rlgl.DisableBackfaceCulling();
        fixed (Matrix4x4* p = m_Instances)
        {
            foreach (var part in gpu.parts)
            {
                Rl.Raylib.DrawMeshInstanced(part, m_Material, p, n);
                drawCalls++;
                trianglesDrawn += part.TriangleCount * n;
            }
        }
        instancesDrawn += n;
        recording?.Add(mesh.name, gpu.parts, m_Material.Maps[(int)Rl.MaterialMapIndex.Albedo].Color, m_Material.Maps[(int)Rl.MaterialMapIndex.Albedo].Texture,
            m_Instances.AsSpan(0, n), mat.doubleSided || forcedMode == 2);
        if (mat.doubleSided || forcedMode == 2) Rl.Rlgl.EnableBackfaceCulling();
    }

    void SetFrameUniforms(Vector3 camPos, Vector3 fwd, Vector3 right, Vector3 sunDir, Vector3 sunColor)
    {
        var s = m_World;
        Rl.Raylib.SetShaderValue(s, u_camPos, camPos, Rl.ShaderUniformDataType.Vec3);
        Rl.Raylib.SetShaderValue(s, u_camFwd, Flat(fwd, Vector3.UnitZ), Rl.ShaderUniformDataType.Vec3);
        Rl.Raylib.SetShaderValue(s, u_camRight, Flat(right, Vector3.UnitX), Rl.ShaderUniformDataType.Vec3);
        Rl.Raylib.SetShaderValue(s, u_curveY, Shader.GetGlobalFloat(Shader.CurveStrengthId), Rl.ShaderUniformDataType.Float);
        Rl.Raylib.SetShaderValue(s, u_curveX, Shader.GetGlobalFloat(Shader.CurveStrengthXId) * Shader.CurveXScale, Rl.ShaderUniformDataType.Float);
        Rl.Raylib.SetShaderValue(s, u_lightDir, sunDir, Rl.ShaderUniformDataType.Vec3);
        Rl.Raylib.SetShaderValue(s, u_lightColor, sunColor, Rl.ShaderUniformDataType.Vec3);
        float amb = RenderSettings.ambientIntensity;
        Rl.Raylib.SetShaderValue(s, u_ambSky, ToVec3(RenderSettings.ambientSkyColor) * amb, Rl.ShaderUniformDataType.Vec3);
        Rl.Raylib.SetShaderValue(s, u_ambGround, ToVec3(RenderSettings.ambientGroundColor) * amb, Rl.ShaderUniformDataType.Vec3);
        Rl.Raylib.SetShaderValue(s, u_fog, RenderSettings.fog ? 1 : 0, Rl.ShaderUniformDataType.Int);
        Rl.Raylib.SetShaderValue(s, u_fogColor, ToVec3(RenderSettings.fogColor), Rl.ShaderUniformDataType.Vec3);
        Rl.Raylib.SetShaderValue(s, u_fogRange, new Vector2(RenderSettings.fogStartDistance, RenderSettings.fogEndDistance), Rl.ShaderUniformDataType.Vec2);
    }

    /// <summary>The direction on the ground plane (the bend follows the road, not the camera's pitch).</summary>
    static Vector3 Flat(Vector3 v, Vector3 fallback)
    {
        var f = new Vector3(v.X, 0, v.Z);
        return f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : fallback;
    }

    void DrawSky(int width, int height, Vector3 fwd, Vector3 right, Vector3 up, float tanHalf, float aspect, Vector3 sunDir, Vector3 sunColor)
    {
        var s = m_Sky;
        Rl.Raylib.SetShaderValue(s, s_resolution, new Vector2(Rl.Rlgl.GetFramebufferWidth(), Rl.Rlgl.GetFramebufferHeight()), Rl.ShaderUniformDataType.Vec2);
        Rl.Raylib.SetShaderValue(s, s_camFwd, fwd, Rl.ShaderUniformDataType.Vec3);
        Rl.Raylib.SetShaderValue(s, s_camRight, right, Rl.ShaderUniformDataType.Vec3);
        Rl.Raylib.SetShaderValue(s, s_camUp, up, Rl.ShaderUniformDataType.Vec3);
        Rl.Raylib.SetShaderValue(s, s_tanHalf, new Vector2(tanHalf * aspect, tanHalf), Rl.ShaderUniformDataType.Vec2);
        Rl.Raylib.SetShaderValue(s, s_top, ToVec3(RenderSettings.skyTopColor), Rl.ShaderUniformDataType.Vec3);
        Rl.Raylib.SetShaderValue(s, s_horizon, ToVec3(RenderSettings.skyHorizonColor), Rl.ShaderUniformDataType.Vec3);
        Rl.Raylib.SetShaderValue(s, s_bottom, ToVec3(RenderSettings.skyBottomColor), Rl.ShaderUniformDataType.Vec3);
        Rl.Raylib.SetShaderValue(s, s_stars, RenderSettings.starsAmount, Rl.ShaderUniformDataType.Float);
        Rl.Raylib.SetShaderValue(s, s_planet, RenderSettings.planet ? 1 : 0, Rl.ShaderUniformDataType.Int);
        var pd = RenderSettings.planetDirection.LengthSquared() > 0 ? Vector3.Normalize(RenderSettings.planetDirection) : Vector3.UnitZ;
        Rl.Raylib.SetShaderValue(s, s_planetDir, pd, Rl.ShaderUniformDataType.Vec3);
        Rl.Raylib.SetShaderValue(s, s_planetColor, ToVec3(RenderSettings.planetColor), Rl.ShaderUniformDataType.Vec3);
        Rl.Raylib.SetShaderValue(s, s_planetCos, MathF.Cos(RenderSettings.planetSize * Rotation.Deg2Rad), Rl.ShaderUniformDataType.Float);
        Rl.Raylib.SetShaderValue(s, s_sunDir, sunDir, Rl.ShaderUniformDataType.Vec3);
        Rl.Raylib.SetShaderValue(s, s_sunColor, sunColor, Rl.ShaderUniformDataType.Vec3);
        var skybox = RenderSettings.skybox;
        bool textured = skybox?.mainTexture is not null;
        Rl.Raylib.SetShaderValue(s, s_useTexture, textured ? 1 : 0, Rl.ShaderUniformDataType.Int);
        var tint = skybox?.color ?? Color.white;
        Rl.Raylib.SetShaderValue(s, s_colDiffuse, new Vector4(tint.r, tint.g, tint.b, tint.a), Rl.ShaderUniformDataType.Vec4);
        var tex = textured ? m_Gpu.Get(skybox!.mainTexture) : m_Gpu.white;
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableBackfaceCulling();
        Rl.Rlgl.DisableDepthMask();
        Rl.Raylib.BeginShaderMode(s);
        Rl.Rlgl.SetTexture(tex.Id);
        Rl.Rlgl.Begin((int)Rl.DrawMode.Quads);
        Rl.Rlgl.Color4ub(255, 255, 255, 255);
        Rl.Rlgl.TexCoord2f(0, 1); Rl.Rlgl.Vertex3f(-1, -1, 0);
        Rl.Rlgl.TexCoord2f(1, 1); Rl.Rlgl.Vertex3f(1, -1, 0);
        Rl.Rlgl.TexCoord2f(1, 0); Rl.Rlgl.Vertex3f(1, 1, 0);
        Rl.Rlgl.TexCoord2f(0, 0); Rl.Rlgl.Vertex3f(-1, 1, 0);
        Rl.Rlgl.End();
        Rl.Rlgl.SetTexture(0);
        Rl.Raylib.EndShaderMode();
        Rl.Rlgl.EnableDepthMask();
        Rl.Rlgl.EnableBackfaceCulling();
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
