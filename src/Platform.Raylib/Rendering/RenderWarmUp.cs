using System.Diagnostics;
using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;
using Rl = Raylib_cs;

namespace DriftPal.Platform.Raylib.Rendering;

/// <summary>
/// Draws each program and pass of a world frame once while a cover hides the world, a few pixels under a
/// scissor, into the same targets with the same depth, blend and vertex layout as a real frame: a software
/// renderer compiles each program for its state at its first draw (the first visible world frame took 50-110 ms).
/// What it draws is cleared by the covered frame's own clear, so none of it shows.
/// </summary>
internal sealed unsafe class RenderWarmUp
{
    // the ways of shading every world frame uses first, then the smoothing (the dearest, alone in its frame),
    // then the world itself (whatever it uses that no step has made yet, then again whenever something
    // new has gone up), then the rest
    static readonly int[] s_Steps =
    [
        WorldProgram.Lit, WorldProgram.Lit | WorldProgram.Textured, Smoothed, WholeWorld, 0, WorldProgram.Textured,
        WorldProgram.Backdrop, WorldProgram.Backdrop | WorldProgram.Textured,
        WorldProgram.Lit | Blended, WorldProgram.Lit | WorldProgram.Textured | Blended,
    ];
    const int Smoothed = -1, Sky = -2, WholeWorld = -3;
    static readonly int s_WorldStep = Array.IndexOf(s_Steps, WholeWorld);
    const int Blended = 64;
    const int Side = 4;

    readonly SceneRenderer m_Scene;
    readonly GpuResources m_Gpu;
    readonly EdgeSmoothing? m_Smoothing;
    Rl.Mesh m_Mesh;
    Rl.Texture2D m_Texture;
    int m_Next;
    int m_SkiesWarmed;
    int m_UploadsDrawn = -1;
    readonly Matrix4x4[] m_Instance = [Matrix4x4.Identity];

    public RenderWarmUp(SceneRenderer scene, GpuResources gpu, EdgeSmoothing? smoothing)
    {
        m_Gpu = gpu;
        m_Scene = scene;
        m_Smoothing = smoothing;
    }

    /// <summary>
    /// On a frame that shows no world: the sky of the settings in force once the world has a camera, then
    /// the next steps (one, and more while the frame's warm-up has taken under <see cref="StepMs"/>); when
    /// <paramref name="runWaits"/>, only while no load is under way and the frame has lasted under <see cref="FrameMs"/>.
    /// </summary>
    public void Run(World world, int width, int height, long frameStart, bool runWaits)
    {
        // a step would hold up a run waiting under the cover: then only when no load is under way and the frame is short
        if (runWaits && (Assets.AssetStore.inFlight > 0 || Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds >= FrameMs)) return;
        long t0 = Stopwatch.GetTimestamp();
        bool worldReady = world.Render.cameraCount > 0;
        if (worldReady && (m_SkiesWarmed & (1 << SkyPass.VariantNow())) == 0)
        {
            Pass(width, height, Sky, null);
            m_SkiesWarmed |= 1 << SkyPass.VariantNow();
        }
        while (Stopwatch.GetElapsedTime(t0).TotalMilliseconds < StepMs)
        {
            long ts = Stopwatch.GetTimestamp();
            // the world's own draw meets what no step has: each mesh's first draw, the scene code's first pass
            if (m_Next > s_WorldStep && worldReady && m_Gpu.uploads != m_UploadsDrawn)
            {
                m_UploadsDrawn = m_Gpu.uploads;
                Pass(width, height, WholeWorld, world);
                continue;
            }
            if (m_Next >= s_Steps.Length) break;
            int step = s_Steps[m_Next++];
            if (step == Smoothed) { if (m_Smoothing is not null) Smoothing(width, height); }
            else if (step != WholeWorld) Pass(width, height, step, null);
        }
    }

    /// <summary>Milliseconds of warm-up after which no further step starts in a frame, and of a frame after which none starts at all.</summary>
    const double StepMs = 4, FrameMs = 12;

    void Smoothing(int width, int height)
    {
        // the real pass over the window, once as over a frame of sky alone (the copy), once as over a
        // frame with no sky known (the mark and the filter); the covered frame clears the window after it
        m_Smoothing!.Begin(width, height);
        m_Smoothing.EndScene();
        var band = default(SkyBand);
        band.Begin(Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, 1f, 0.1f, 0f, 0f, width, height);
        m_Smoothing.Draw(band);
        band.Whole();
        m_Smoothing.Draw(band);
    }

    /// <summary>
    /// One way of shading (or the sky, or the whole <paramref name="world"/>) drawn as in the scene pass, into the target
    /// the scene draws to, a few pixels of it.
    /// </summary>
    void Pass(int width, int height, int step, World? world)
    {
        if (m_Mesh.VaoId == 0) Make();
        if (m_Smoothing is not null) m_Smoothing.Begin(width, height);
        Rl.Rlgl.EnableScissorTest();
        Rl.Rlgl.Scissor(0, 0, Side, Side);
        if (world is not null)
        {
            m_Scene.Draw(world, width, height);
            Rl.Rlgl.DrawRenderBatchActive();
            Rl.Rlgl.DisableScissorTest();
            if (m_Smoothing is not null) m_Smoothing.EndScene();
            return;
        }
        Rl.Raylib.BeginMode3D(new Rl.Camera3D { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY, FovY = 60f, Projection = Rl.CameraProjection.Perspective });
        Rl.Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rl.Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rl.Rlgl.SetCullFace(0);
        if (step == Sky) m_Scene.WarmSky();
        else
        {
            bool blended = (step & Blended) != 0;
            var program = m_Scene.ProgramFor(step & ~Blended);
            var material = program.material;
            material.Maps[(int)Rl.MaterialMapIndex.Albedo].Texture = (step & WorldProgram.Textured) != 0 ? m_Texture : m_Gpu.white;
            bool backdrop = (step & WorldProgram.Backdrop) != 0;
            if (backdrop) Rl.Rlgl.DisableBackfaceCulling();
            if (blended) Rl.Rlgl.DisableDepthMask();
            fixed (Matrix4x4* p = m_Instance) Rl.Raylib.DrawMeshInstanced(m_Mesh, material, p, 1);
            if (blended) Rl.Rlgl.EnableDepthMask();
            if (backdrop) Rl.Rlgl.EnableBackfaceCulling();
        }
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableScissorTest();
        Rl.Rlgl.SetCullFace(1);
        Rl.Rlgl.EnableBackfaceCulling();
        Rl.Raylib.EndMode3D();
        if (m_Smoothing is not null) m_Smoothing.EndScene();
    }

    // a triangle over the view with every attribute a world mesh has (the vertex layout is part of what is
    // compiled), and an 8x1 mipmapped palette texture, as the models use
    void Make()
    {
        var m = new Rl.Mesh
        {
            VertexCount = 3,
            TriangleCount = 1,
            Vertices = (float*)Rl.Raylib.MemAlloc(9 * sizeof(float)),
            Normals = (float*)Rl.Raylib.MemAlloc(9 * sizeof(float)),
            TexCoords = (float*)Rl.Raylib.MemAlloc(6 * sizeof(float)),
            Colors = (byte*)Rl.Raylib.MemAlloc(12),
            Indices = (ushort*)Rl.Raylib.MemAlloc(3 * sizeof(ushort)),
        };
        ReadOnlySpan<float> xy = [-1f, -1f, 3f, -1f, -1f, 3f];
        for (int i = 0; i < 3; i++)
        {
            m.Vertices[i * 3] = xy[i * 2]; m.Vertices[i * 3 + 1] = xy[i * 2 + 1]; m.Vertices[i * 3 + 2] = 0.5f;
            m.Normals[i * 3] = 0; m.Normals[i * 3 + 1] = 1; m.Normals[i * 3 + 2] = 0;
            m.TexCoords[i * 2] = 0.5f; m.TexCoords[i * 2 + 1] = 0.5f;
            for (int c = 0; c < 4; c++) m.Colors[i * 4 + c] = 255;
            m.Indices[i] = (ushort)i;
        }
        Rl.Raylib.UploadMesh(ref m, false);
        m_Mesh = m;
        var img = Rl.Raylib.GenImageColor(8, 1, new Rl.Color(255, 255, 255, 255));
        Rl.Raylib.ImageMipmaps(ref img);
        m_Texture = Rl.Raylib.LoadTextureFromImage(img);
        Rl.Raylib.UnloadImage(img);
        Rl.Raylib.SetTextureFilter(m_Texture, Rl.TextureFilter.Trilinear);
        Rl.Raylib.SetTextureWrap(m_Texture, Rl.TextureWrap.Repeat);
    }

    public void Release()
    {
        if (m_Mesh.VaoId != 0) Rl.Raylib.UnloadMesh(m_Mesh);
        if (m_Texture.Id != 0) Rl.Raylib.UnloadTexture(m_Texture);
        m_Mesh = default;
        m_Texture = default;
    }
}
