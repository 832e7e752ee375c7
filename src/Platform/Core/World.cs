using DriftPal.Platform.Scenes;

namespace DriftPal.Platform.Core;

/// <summary>
/// Everything one running game owns. One frame, in order:
/// 1 the backend fills <see cref="Input"/>; 2 time advances; 3 pending scene loads/unloads complete, finished asset loads are handed over
/// and sleeping behaviours whose input, window change or time came wake (<see cref="WakeSources"/>);
/// 4 Start for components not yet started, fixed steps, UI input, Update, spins and waves, routines, tweens,
/// animators, LateUpdate, particles; 5 trigger contacts; 6 deferred destroys (the backend then renders).
/// </summary>
public sealed class World
{
    static World() => ProcessState.Join(typeof(World), Release);

    static World? s_Current;
    public static World Current => s_Current ??= new World();

    internal readonly Lifecycle Lifecycle = new();
    public readonly SceneSystem Scenes;
    public readonly Routines.RoutineRunner Routines = new();
    public readonly Tweens.TweenRunner Tweens = new();
    public readonly Physics.PhysicsWorld Physics = new();
    public readonly Animation.AnimatorSystem Animators = new();
    public readonly Animation.SpinSystem Spins = new();
    public readonly Animation.WaveSystem Waves = new();
    public readonly WakeSources Wakes = new();
    public readonly UI.UISystem UI = new();
    public readonly Audio.AudioSystem Audio = new();
    public readonly Input.InputState Input = new();
    public readonly Rendering.RenderWorld Render = new();

    readonly List<(EngineObject obj, float at)> m_Destroys = new(64);
    readonly List<EngineObject> m_DestroyBatch = new(64);
    float m_FixedAccumulator;
    public const int MaxFixedStepsPerFrame = 5;

    /// <summary>Set by <see cref="Application.Quit"/>: the host stops after this frame.</summary>
    public bool quitRequested;

    /// <summary>Called at the end of every frame, after destroys (reports, scripts).</summary>
    public event Action? frameEnded;

    World()
    {
        Scenes = new SceneSystem(Lifecycle);
    }

    /// <summary>Throws away the current world and starts an empty one (tests and boot only).</summary>
    public static World Reset()
    {
        Release();
        Time.Reset();
        s_Current = new World();
        return s_Current;
    }

    static void Release()
    {
        if (s_Current is not null)
        {
            s_Current.Scenes.DestroyAll();
            s_Current.Lifecycle.Clear();
            s_Current.Routines.Clear();
            s_Current.Tweens.Clear();
            s_Current.Physics.Clear();
            s_Current.Animators.Clear();
            s_Current.Spins.Clear();
            s_Current.Waves.Clear();
            s_Current.Wakes.Clear();
            s_Current.UI.Clear();
            s_Current.Audio.Clear();
            s_Current.Render.Clear();
        }
    }

    /// <summary>The phases <see cref="stepProbe"/> times, in order.</summary>
    public static readonly string[] StepPhases =
        { "time+scenes+assets", "starts", "fixed steps", "ui input", "updates", "routines", "tweens", "animators", "late updates", "render step", "physics", "audio", "destroys+frame end" };

    /// <summary>When set (benches), each step writes the timestamp before its first phase and after every phase.</summary>
    public long[]? stepProbe;

    public void Step(float realDelta)
    {
        var p = stepProbe;
        if (p is not null) p[0] = System.Diagnostics.Stopwatch.GetTimestamp();
        // raised again by whatever covers the window this frame
        Rendering.RenderSettings.lastFrameCovered = Rendering.RenderSettings.sceneCovered;
        Rendering.RenderSettings.sceneCovered = Rendering.RenderSettings.coverHoldsRun = false;
        Time.Advance(realDelta);
        Assets.AssetStore.BeginFrame();
        bool sceneParts = Scenes.ProcessPending();
        Assets.AssetStore.DeliverPending(sceneParts);
        Assets.AssetStore.RunLaterWork();
        Wakes.Step(Input);
        Mark(p, 1);
        Lifecycle.RunStarts();
        Mark(p, 2);
        RunFixedSteps();
        Mark(p, 3);
        UI.ProcessInput();
        Mark(p, 4);
        Spins.updating = Waves.updating = true;
        Lifecycle.RunUpdates();
        Spins.updating = Waves.updating = false;
        Spins.Step();
        Waves.Step();
        Mark(p, 5);
        Routines.Step();
        Mark(p, 6);
        Tweens.Step();
        Mark(p, 7);
        Animators.Step();
        Mark(p, 8);
        Lifecycle.RunLateUpdates();
        Mark(p, 9);
        Render.Step();
        Mark(p, 10);
        Physics.Step();
        Mark(p, 11);
        Audio.Step();
        Mark(p, 12);
        RunDestroys();
        try { frameEnded?.Invoke(); } catch (Exception e) { Log.Exception(e); }
        Mark(p, 13);
    }

    static void Mark(long[]? p, int i)
    {
        if (p is not null) p[i] = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    void RunFixedSteps()
    {
        m_FixedAccumulator += Time.s_DeltaTime;
        int steps = 0;
        float fdt = Time.fixedDeltaTime;
        while (m_FixedAccumulator >= fdt && steps < MaxFixedStepsPerFrame)
        {
            m_FixedAccumulator -= fdt;
            Time.s_FixedTime += fdt;
            Time.s_InFixedStep = true;
            Lifecycle.RunFixedUpdates();
            Time.s_InFixedStep = false;
            steps++;
        }
        if (steps == MaxFixedStepsPerFrame) m_FixedAccumulator = 0f;
    }

    internal void QueueDestroy(EngineObject o, float delay) => m_Destroys.Add((o, Time.time + delay));

    internal void DestroyNow(EngineObject o)
    {
        if (o is GameObject go) Lifecycle.DestroyGameObject(go);
        else if (o is Component c) Lifecycle.DestroyComponent(c);
    }

    void RunDestroys()
    {
        if (m_Destroys.Count == 0) return;
        float now = Time.time;
        for (int i = 0; i < m_Destroys.Count; i++)
        {
            if (m_Destroys[i].at > now) continue;
            m_DestroyBatch.Add(m_Destroys[i].obj);
            m_Destroys.RemoveAt(i--);
        }
        foreach (var o in m_DestroyBatch) if (EngineObject.IsAlive(o)) DestroyNow(o);
        m_DestroyBatch.Clear();
    }

    /// <summary>Tells every behaviour that the app lost or regained the foreground.</summary>
    public void SendApplicationPause(bool paused)
    {
        var list = new List<Behaviour>();
        Scenes.FindObjectsOfType(list, false);
        foreach (var b in list)
            if (b.isActiveAndEnabled) Lifecycle.Safely(() => b.OnApplicationPause(paused));
    }

    public void SendApplicationQuit()
    {
        var list = new List<Behaviour>();
        Scenes.FindObjectsOfType(list, true);
        foreach (var b in list) Lifecycle.Safely(() => b.OnApplicationQuit());
    }
}
