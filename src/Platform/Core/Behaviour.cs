namespace DriftPal.Platform.Core;

/// <summary>
/// A component with an enabled flag and lifecycle methods. The loop only calls the per-frame
/// methods (Update, LateUpdate, FixedUpdate) on types that override them.
/// </summary>
public abstract class Behaviour : Component
{
    [NonSerializedCopy] internal bool m_Awoken;
    [NonSerializedCopy] internal bool m_Started;
    [NonSerializedCopy] internal bool m_EnabledCalled;
    [NonSerializedCopy] internal bool m_StartQueued, m_InFrameLoop;
    [NonSerializedCopy] internal int m_UpdateSlot = -1, m_LateSlot = -1, m_FixedSlot = -1;
    [NonSerializedCopy] BehaviourTypeInfo? m_Info;
    // which trigger callbacks the type leaves to this class, kept here: a contact skips the behaviour
    // without reading its type's table (another cold object)
    [NonSerializedCopy] internal bool m_DeafToTriggerEnter, m_DeafToTriggerExit;

    internal BehaviourTypeInfo? m_TypeInfo
    {
        get => m_Info;
        set
        {
            m_Info = value;
            m_DeafToTriggerEnter = value is { hasTriggerEnter: false };
            m_DeafToTriggerExit = value is { hasTriggerExit: false };
        }
    }
    [NonSerializedCopy] internal bool m_Sleeping;
    [NonSerializedCopy] internal WakeSources.Waits m_Waits;
    bool m_Enabled = true;

    public bool enabled
    {
        get => m_Enabled;
        set
        {
            if (m_Enabled == value) return;
            m_Enabled = value;
            if (m_GameObject is { m_Transform: UI.RectTransform }) UI.RectTransform.TreeChanged();
            if (m_IsDestroyed) return;
            World.Current.Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>Has Start run again the next time this switched-off behaviour is enabled (a copy reset piece by piece for reuse).</summary>
    public void StartAgainWhenEnabled()
    {
        if (!m_EnabledCalled) m_Started = false;
    }

    /// <summary>
    /// True while the behaviour has left the per-frame calls (Update, LateUpdate) though it stays
    /// enabled: an idle controller waits for its event instead of polling for it every frame.
    /// </summary>
    public bool isSleeping => m_Sleeping;

    /// <summary>Leaves the per-frame calls until <see cref="Wake"/> (or until it is enabled again); routines and triggers go on.</summary>
    public void Sleep() => World.Current.Lifecycle.Sleep(this);

    /// <summary>
    /// Takes the per-frame calls again, in the slots it kept. Woken before its slot's turn in a pass it
    /// runs in that pass, after it from the next frame: the frames a polling behaviour would have acted on.
    /// </summary>
    public void Wake() => World.Current.Lifecycle.Wake(this);

    /// <summary>Sleeps until a frame with input in it (<see cref="Input.InputState.anyActivity"/>).</summary>
    public void SleepUntilInput() => World.Current.Wakes.SleepUntil(this, WakeSources.Waits.Input);

    /// <summary>Sleeps until the window's size, density or full-screen flag changes (<see cref="Screen.version"/>).</summary>
    public void SleepUntilScreenChanges() => World.Current.Wakes.SleepUntil(this, WakeSources.Waits.Screen);

    /// <summary>Sleeps until <see cref="Time.unscaledTime"/> reaches <paramref name="unscaledTime"/> (the first frame at or past it).</summary>
    public void SleepUntilTime(float unscaledTime) => World.Current.Wakes.SleepUntilTime(this, unscaledTime);

    public bool isActiveAndEnabled => m_Enabled && !m_IsDestroyed && m_GameObject.activeInHierarchy && m_GameObject.scene is not null;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    /// <summary>
    /// The behaviour joins the per-frame loop (after its Start, or when enabled again once started) and
    /// leaves it (disabled, destroyed): types whose per-frame work an engine pass does take their place
    /// in it here, so it starts and stops on the frames an Update would.
    /// </summary>
    protected internal virtual void OnFrameLoopJoined() { }
    protected internal virtual void OnFrameLoopLeft() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }
    protected internal virtual void OnTriggerExit(Physics.Collider other) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    public Routines.Coroutine StartCoroutine(System.Collections.IEnumerator routine)
        => World.Current.Routines.Start(this, routine);

    /// <summary>Starts a routine on the caller's own old handle <paramref name="reuse"/> once that one has ended (no new handle).</summary>
    public Routines.Coroutine StartCoroutine(System.Collections.IEnumerator routine, Routines.Coroutine? reuse)
        => World.Current.Routines.Start(this, routine, reuse);

    /// <summary>Starts a routine that is never stopped or waited for by its handle; its bookkeeping is reused (no allocation in play).</summary>
    public void RunCoroutine(System.Collections.IEnumerator routine) => World.Current.Routines.Run(this, routine);

    public void StopCoroutine(Routines.Coroutine? routine) => World.Current.Routines.Stop(routine);

    public void StopAllCoroutines() => World.Current.Routines.StopAll(this);
}
