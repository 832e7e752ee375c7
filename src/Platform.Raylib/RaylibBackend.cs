using System.Diagnostics;
using DriftPal.Platform.Core;
using DriftPal.Platform.Hosting;
using DriftPal.Platform.Input;
using DriftPal.Platform.Raylib.Audio;
using DriftPal.Platform.Raylib.Rendering;
using DriftPal.Platform.Rendering;
using Rl = Raylib_cs;

namespace DriftPal.Platform.Raylib;

/// <summary>
/// The desktop window: a resizable, multisampled raylib window, vsynced and capped as the game asks. Polls input, draws the
/// world's cameras and then its UI, plays audio and writes screenshots. F11 toggles fullscreen.
/// </summary>
public sealed unsafe class RaylibBackend : IBackend
{
    readonly GpuResources m_Gpu = new();
    readonly FontSet m_Fonts = new();
    readonly SceneRenderer m_Scene;
    readonly UIRenderer m_UI;
    readonly RaylibFontMetrics m_Metrics;
    readonly RaylibAudio m_Audio = new();
    EdgeSmoothing? m_Smoothing;
    World? m_LastWorld;
    string? m_CapturePath;
    bool m_CaptureOk;
    static string? s_CaptureError;
    bool m_Open;
    bool m_WindowOpen;

    public bool isHeadless => false;
    public bool shouldQuit => m_Open && Rl.Raylib.WindowShouldClose();
    /// <summary>Draw calls and instances of the last frame (for reports).</summary>
    public int lastDrawCalls => m_Scene.drawCalls;
    public int lastInstances => m_Scene.instancesDrawn;
    public int lastTriangles => m_Scene.trianglesDrawn;
    public int lastParticles => m_Scene.particlesDrawn;
    /// <summary>Meshes and textures uploaded so far, and how many of them a draw had to upload itself (nothing queued them in time).</summary>
    public int uploads => m_Gpu.uploads;
    public int uploadsWhileDrawing => m_Gpu.uploadsWhileDrawing;
    /// <summary>Milliseconds the last frame spent submitting the scene, building and drawing the UI, and presenting.</summary>
    public double lastSceneMs { get; private set; }
    public double lastUIMs { get; private set; }
    public double lastPresentMs { get; private set; }
    /// <summary>Of the scene's milliseconds: until the world was handed to the GL, and the edge smoothing's hand-over (which waits for the world's pixels).</summary>
    public double lastHandOverMs { get; private set; }
    public double lastSmoothingMs { get; private set; }
    public string windowTitle = "Drift Pal";
    /// <summary>
    /// Benchmarks: wait for the GL after the scene and after the edge smoothing, to see what each costs
    /// (it takes away the overlap of the passes, so frames get slower).
    /// </summary>
    public bool probePasses;
    /// <summary>With <see cref="probePasses"/>: milliseconds to hand the scene over, and processor milliseconds (all threads) to draw it and to smooth it.</summary>
    public double lastSubmitMs, lastSceneCpuMs, lastSmoothingCpuMs;

    /// <summary>
    /// Loads the window library and asks whether a display answers, on workers, while the game reads its
    /// settings: the library's loading took 25-45 ms of the main thread before the window, the display's answer 25-80.
    /// </summary>
    public static void BeginOpening()
    {
        Host.DisplayProbe.Begin();
        Task.Run(() => Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Error));
    }

    public RaylibBackend()
    {
        m_Scene = new SceneRenderer(m_Gpu);
        m_UI = new UIRenderer(m_Fonts, m_Gpu);
        m_Metrics = new RaylibFontMetrics(m_Fonts);
    }

    /// <summary>
    /// Opens the window with the quality preset (the command line's or the saved one, else the GPU's); <see cref="Open"/>
    /// does the rest. Needs nothing of the game, so the game gets ready on workers while this runs.
    /// </summary>
    public void OpenWindow(HostOptions options)
    {
        if (m_WindowOpen) return;
        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Error);
        // the fonts are rasterised on workers while the window opens; each is uploaded when first drawn
        m_Fonts.Prepare(Path.Combine(options.assetsDir, "fonts"));
        // with no display the window library brings the process down: ask first
        if (Host.DisplayProbe.WhyNoDisplay() is { } why) throw new InvalidOperationException($"could not open a window: {why}; try --headless");
        int w = Math.Max(160, options.windowWidth), h = Math.Max(120, options.windowHeight);
        bool chosen = QualitySettings.TryParse(options.quality, out var preset);
        // without a choice the GPU decides, which needs a context: open plainly, ask, reopen if it wants MSAA
        OpenWindow(w, h, chosen && preset == QualityPreset.High);
        m_WindowOpen = true;
        string? renderer = GlInfo.Renderer();
        if (!chosen)
        {
            preset = QualitySettings.ForRenderer(renderer);
            if (preset == QualityPreset.High)
            {
                Rl.Raylib.CloseWindow();
                m_WindowOpen = false;
                OpenWindow(w, h, true);
                m_WindowOpen = true;
            }
        }
        QualitySettings.Apply(preset);
        Log.Info($"quality: {QualitySettings.Name(preset)} ({(chosen ? "chosen" : "picked for the renderer")}; GL renderer '{renderer ?? "unknown"}')");
    }

    public void Open(HostOptions options)
    {
        OpenWindow(options);
        m_Open = true;
        m_RunFirst = options.play;
        // the sound device opens on a worker (no window needed); the first frame's audio waits for it
        m_AudioOpening = Task.Run(m_Audio.Init);
        // --set window.fps=N caps the frame rate over the player's setting, to play or measure the game as on a slow machine
        if (options.settings.TryGetValue("window.fps", out var cap) && int.TryParse(cap, out int fps) && fps > 0) m_FpsOverride = fps;
        ApplyFramePacing();
        Rl.Raylib.SetExitKey(Rl.KeyboardKey.Null); // Escape is the game's back key
        Rl.Raylib.SetWindowMinSize(320, 240);
        m_Gpu.Init();
        m_Fonts.Load(Path.Combine(options.assetsDir, "fonts"));
        Screen.SetSize(Rl.Raylib.GetScreenWidth(), Rl.Raylib.GetScreenHeight());
        Screen.dpi = 96f * Rl.Raylib.GetWindowScaleDPI().X;
    }

    Task? m_AudioOpening;
    bool m_WorldProgramsMade;
    int m_FramesDrawn;

    // the world's shading programs and the edge smoothing are made after the first frame (or for the first
    // with a camera): the splash draws no world, and its frame goes out 10-20 ms sooner
    void MakeWorldPrograms()
    {
        m_WorldProgramsMade = true;
        m_Scene.Init();
        if (QualitySettings.edgeSmoothing) m_Smoothing = new EdgeSmoothing();
        m_Smoothing?.Init();
        m_WarmUp = new RenderWarmUp(m_Scene, m_Gpu, m_Smoothing);
    }

    RenderWarmUp? m_WarmUp;
    // --play: the splash gives way to a run, which the warm-up must not hold up
    bool m_RunFirst;

    void AudioReady()
    {
        if (m_AudioOpening is not { } opening) return;
        m_AudioOpening = null;
        opening.GetAwaiter().GetResult();
    }

    void OpenWindow(int w, int h, bool msaa)
    {
        var flags = Rl.ConfigFlags.ResizableWindow | Rl.ConfigFlags.VSyncHint;
        Rl.Raylib.SetConfigFlags(msaa ? flags | Rl.ConfigFlags.Msaa4xHint : flags);
        Rl.Raylib.InitWindow(w, h, windowTitle);
        if (!Rl.Raylib.IsWindowReady() && msaa)
        {
            // some displays offer no multisampled visual; a plain window beats none
            Rl.Raylib.SetConfigFlags(flags);
            Rl.Raylib.InitWindow(w, h, windowTitle);
        }
        if (!Rl.Raylib.IsWindowReady()) throw new InvalidOperationException("could not open a window (is a display available?); try --headless");
    }

    int? m_FpsOverride;
    int m_AppliedFps = int.MinValue, m_AppliedVSync = -1;

    // the game's frame rate and vertical sync, applied when they change
    void ApplyFramePacing()
    {
        int fps = m_FpsOverride ?? Math.Max(0, Application.targetFrameRate);
        if (fps != m_AppliedFps)
        {
            Rl.Raylib.SetTargetFPS(fps);
            m_AppliedFps = fps;
        }
        int vsync = QualitySettings.vSyncCount > 0 ? 1 : 0;
        if (vsync == m_AppliedVSync) return;
        if (vsync == 1) Rl.Raylib.SetWindowState(Rl.ConfigFlags.VSyncHint);
        else Rl.Raylib.ClearWindowState(Rl.ConfigFlags.VSyncHint);
        m_AppliedVSync = vsync;
    }

    long m_FrameStart;

    public void PollInput(InputState input)
    {
        m_FrameStart = Stopwatch.GetTimestamp();
        ApplyFramePacing();
        Screen.SetSize(Rl.Raylib.GetScreenWidth(), Rl.Raylib.GetScreenHeight());
        RaylibInput.Poll(input, Screen.height);
        if (input.GetKeyDown(KeyCode.F11)) Screen.fullScreen = !Screen.fullScreen;
        if (Screen.fullScreen != Rl.Raylib.IsWindowState(Rl.ConfigFlags.BorderlessWindowMode)) Rl.Raylib.ToggleBorderlessWindowed();
        var ui = World.Current.UI;
        if (!ReferenceEquals(ui.fontMetrics, m_Metrics)) ui.fontMetrics = m_Metrics;
    }

    public float MeasureDelta() => Rl.Raylib.GetFrameTime();

    public void Render(World world)
    {
        m_LastWorld = world;
        DrawFrame(world);
        AudioReady();
        m_Audio.Update(world.Audio);
    }

    void DrawFrame(World world)
    {
        int w = Rl.Raylib.GetScreenWidth(), h = Rl.Raylib.GetScreenHeight();
        if (!ReferenceEquals(world.UI.fontMetrics, m_Metrics)) world.UI.fontMetrics = m_Metrics;
        if (!m_WorldProgramsMade && (m_FramesDrawn > 0 || world.Render.cameraCount > 0)) MakeWorldPrograms();
        m_FramesDrawn++;
        long t0 = Stopwatch.GetTimestamp(), uiBuilt = -1;
        Rl.Raylib.BeginDrawing();
        // what the game queued goes up ahead of its first draw: freely while no world shows, a little in play
        // (not in the very first frame, which goes out as soon as it can)
        bool hidden = RenderSettings.sceneCovered || world.Render.cameraCount == 0;
        // the programs of a world frame are drawn once under the cover, so the first visible one finds them compiled
        // (sparingly while a run waits: under the white of a start, and from the splash on with --play)
        if (hidden && m_FramesDrawn > 1) m_WarmUp?.Run(world, w, h, m_FrameStart, RenderSettings.coverHoldsRun || m_RunFirst);
        else if (!hidden) m_RunFirst = false;
        if (m_FramesDrawn > 1) m_Gpu.Preload(GpuPreload.Budget(hidden, Ms(Stopwatch.GetTimestamp() - m_FrameStart)), world.Render, hidden);
        // under a full white overlay the world is not drawn at all (frames between two screens stay short)
        if (RenderSettings.sceneCovered) Rl.Raylib.ClearBackground(Rl.Color.White);
        // no camera, nothing to smooth: the splash's frames skip the pass (its first use costs 15-30 ms)
        else if (world.Render.cameraCount == 0) Rl.Raylib.ClearBackground(Rl.Color.Black);
        else if (m_Smoothing is not null)
        {
            m_Smoothing.Begin(w, h);
            m_Scene.Draw(world, w, h);
            Probe(t0);
            m_Smoothing.EndScene();
            // the UI is laid out while the GL rasterises the scene
            long tb = Stopwatch.GetTimestamp();
            lastHandOverMs = Ms(tb - t0);
            world.Render.BuildUI(world.UI, w, h);
            uiBuilt = Stopwatch.GetTimestamp() - tb;
            long ts = Stopwatch.GetTimestamp();
            m_Smoothing.Draw(in m_Scene.skyBand);
            if (probePasses) lastSmoothingCpuMs = PassProbe.Finish();
            lastSmoothingMs = Ms(Stopwatch.GetTimestamp() - ts);
        }
        else
        {
            m_Scene.Draw(world, w, h);
            Probe(t0);
        }
        long t1 = Stopwatch.GetTimestamp();
        if (uiBuilt < 0) world.Render.BuildUI(world.UI, w, h);
        m_UI.Draw(world.UI.drawList);
        Rl.Rlgl.DrawRenderBatchActive();
        long t2 = Stopwatch.GetTimestamp();
        if (m_CapturePath is not null) m_CaptureOk = Capture(m_CapturePath);
        Rl.Raylib.EndDrawing();
        long t3 = Stopwatch.GetTimestamp();
        lastSceneMs = Ms(t1 - t0 - Math.Max(0, uiBuilt));
        lastUIMs = Ms(t2 - t1 + Math.Max(0, uiBuilt));
        lastPresentMs = Ms(t3 - t2);
    }

    static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    void Probe(long t0)
    {
        if (!probePasses) return;
        lastSubmitMs = Ms(Stopwatch.GetTimestamp() - t0);
        lastSceneCpuMs = PassProbe.Finish();
    }

    /// <summary>Reads the finished back buffer before it is presented.</summary>
    static bool Capture(string path)
    {
        Rl.Rlgl.DrawRenderBatchActive();
        var img = Rl.Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            return Rl.Raylib.ExportImage(img, full) && File.Exists(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            s_CaptureError = e.Message;
            return false;
        }
        finally { Rl.Raylib.UnloadImage(img); }
    }

    /// <summary>Draws the last frame again and writes it as a PNG at <paramref name="path"/>.</summary>
    public bool TakeScreenshot(string path)
    {
        if (!m_Open || m_LastWorld is null) return false;
        m_CapturePath = path;
        m_CaptureOk = false;
        s_CaptureError = null;
        try { DrawFrame(m_LastWorld); }
        finally { m_CapturePath = null; }
        if (!m_CaptureOk) Log.Error($"screenshot could not be written to {path}" + (s_CaptureError is { } why ? $": {why}" : ""));
        return m_CaptureOk;
    }

    RecordedFrame? m_Recorded;
    PlainRedraw? m_Plain;

    /// <summary>Draws the last frame again while keeping a plain copy of its batches; returns its triangle count.</summary>
    public int RecordLastFrame()
    {
        if (!m_Open || m_LastWorld is null) return 0;
        m_Recorded = new RecordedFrame();
        m_Scene.recording = m_Recorded;
        try { DrawFrame(m_LastWorld); }
        finally { m_Scene.recording = null; }
        return m_Recorded.triangles;
    }

    /// <summary>The recorded frame's costliest meshes, "name xInstances: triangles".</summary>
    public IEnumerable<string> RecordedHeaviest(int count) => m_Recorded?.Heaviest(count) ?? [];

    /// <summary>Draws the recorded frame with stock raylib calls and presents it.</summary>
    public void DrawRecordedPlain()
    {
        if (m_Recorded is null) return;
        m_Plain ??= new PlainRedraw();
        m_Plain.Draw(m_Recorded);
    }

    public void Dispose()
    {
        m_Plain?.Dispose();
        if (!m_WindowOpen) return;
        if (m_Open)
        {
            AudioReady();
            m_Audio.Shutdown();
            m_Fonts.Release();
            m_Gpu.Release();
            m_Scene.Release();
            m_Smoothing?.Release();
            m_WarmUp?.Release();
        }
        Rl.Raylib.CloseWindow();
        m_Open = m_WindowOpen = false;
    }
}
