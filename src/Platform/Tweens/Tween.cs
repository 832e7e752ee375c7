using DriftPal.Platform.Core;

namespace DriftPal.Platform.Tweens;

/// <summary>
/// A running value animation or <see cref="Sequence"/>, made by <see cref="To(Func{float}, Action{float}, float, float)"/>
/// and its overloads. A tween reads its start value at its first update (the frame after it was made) and eases
/// with <see cref="Ease.OutQuad"/> unless told otherwise. Callbacks only run in the tween step of a frame, or in
/// an explicit Kill/Complete. A handle never comes back to life: once killed, every call on it does nothing.
/// Tweens inside a sequence are driven by it; their own controls are ignored.
/// </summary>
public abstract partial class Tween
{
    internal enum State : byte { Playing, Completed, Killed }

    // settings
    internal Ease m_Ease = Ease.OutQuad;
    internal int m_Loops = 1, m_LoopsSet = 1;
    internal LoopType m_LoopType;
    internal object? m_Id, m_Target;
    internal bool m_RealTime, m_AutoKill = true;
    internal float m_Delay;
    internal Action? m_OnComplete, m_OnUpdate, m_OnKill, m_OnStepComplete;

    // state
    internal float m_Duration;
    internal State m_State;
    internal bool m_Paused;
    internal bool m_Captured;
    // set by a restart from the current values: the start values are read again when play reaches them
    internal bool m_Recapture;
    internal bool m_Stepped;
    internal float m_DelayElapsed;
    internal int m_CompletedLoops;
    internal float m_LoopTime;
    // place on the parent's timeline; -1 while at its start and not yet played this turn
    internal float m_Position = -1f;
    internal Sequence? m_Parent;
    internal readonly int m_BornFrame;
    // bumped by kill, restart and complete so a step that runs a callback knows it was overtaken
    internal int m_Version;
    bool m_Advancing, m_CompleteRequested, m_KillAfterComplete;

    private protected Tween(float duration)
    {
        m_Duration = duration > 0f ? duration : 0f;
        m_BornFrame = Time.frameCount;
        World.Current.Tweens.Add(this);
    }

    /// <summary>Seconds of one turn (a sequence: its whole timeline).</summary>
    public float duration => m_Duration;

    /// <summary>Seconds played since the start, delay excluded, all turns counted.</summary>
    public float elapsed => m_CompletedLoops * m_Duration + m_LoopTime;

    /// <summary>Turns finished so far.</summary>
    public int completedLoops => m_CompletedLoops;

    public object? id => m_Id;
    public object? target => m_Target;

    /// <summary>False once killed (completed tweens with auto-kill are killed at once).</summary>
    public bool IsActive() => m_State != State.Killed;

    public bool IsPlaying() => m_State == State.Playing && !m_Paused && (m_Parent is null || m_Parent.IsPlaying());

    /// <summary>True for a finished tween kept alive by SetAutoKill(false).</summary>
    public bool IsComplete() => m_State == State.Completed;

    public void Pause()
    {
        if (ControllableRoot()) m_Paused = true;
    }

    public void Play()
    {
        if (ControllableRoot()) m_Paused = false;
    }

    /// <summary>Plays again from the start values read at the first update, delay included.</summary>
    public void Restart() => Restart(false);

    /// <summary>
    /// Plays again from the start, delay included. With <paramref name="fromCurrentValues"/> nothing is put back:
    /// each tween reads its start value afresh when play reaches it, so a replay eases on from where things stand.
    /// </summary>
    public void Restart(bool fromCurrentValues)
    {
        if (!ControllableRoot()) return;
        if (fromCurrentValues) MarkRecapture();
        m_Version++;
        m_CompleteRequested = m_KillAfterComplete = false;
        m_State = State.Playing;
        m_Paused = false;
        m_Loops = m_LoopsSet;
        m_DelayElapsed = 0f;
        m_CompletedLoops = 0;
        m_LoopTime = 0f;
        try { Rewind(); }
        catch (Exception e) { Log.Exception(e); KillCore(); }
    }

    /// <summary>Jumps to the end (an endless loop: the end of this turn), running the callbacks on the way.</summary>
    public void Complete()
    {
        if (!ControllableRoot() || m_State != State.Playing) return;
        if (m_Advancing) { RequestComplete(false); return; }
        CompleteNow();
    }

    /// <summary>Stops for good; with <paramref name="complete"/> it first jumps to the end.</summary>
    public void Kill(bool complete = false)
    {
        if (!ControllableRoot()) return;
        if (complete && m_State == State.Playing)
        {
            if (m_Advancing) { RequestComplete(true); return; }
            CompleteNow();
        }
        KillCore();
    }

    bool ControllableRoot()
    {
        if (m_State == State.Killed) return false;
        if (m_Parent is null) return true;
        Log.Warning("A tween inside a sequence is controlled by its sequence; the call was ignored.");
        return false;
    }

    void RequestComplete(bool kill)
    {
        m_CompleteRequested = true;
        m_KillAfterComplete |= kill;
        m_Version++; // the running step stops at its next check
    }

    void CompleteNow()
    {
        if (m_Loops < 0) m_Loops = m_CompletedLoops + 1;
        RunGuarded(float.PositiveInfinity);
    }

    internal Tween Root
    {
        get
        {
            var t = this;
            while (t.m_Parent is not null) t = t.m_Parent;
            return t;
        }
    }

    /// <summary>One frame of a top-level tween.</summary>
    internal void StepRoot()
    {
        if (m_State != State.Playing || m_Parent is not null || m_Paused || m_BornFrame == Time.frameCount) return;
        if (m_Target is EngineObject eo && !EngineObject.IsAlive(eo)) { KillCore(); return; }
        float dt = m_RealTime ? Time.unscaledDeltaTime : Time.deltaTime;
        if (dt <= 0f && m_Stepped) return;
        RunGuarded(dt);
    }

    void RunGuarded(float dt)
    {
        bool outer = !m_Advancing;
        m_Advancing = true;
        try { AdvanceBy(dt); }
        catch (Exception e) { Log.Exception(e); KillCore(); }
        finally { if (outer) m_Advancing = false; }
        if (!outer || !m_CompleteRequested) return;
        bool kill = m_KillAfterComplete;
        m_CompleteRequested = m_KillAfterComplete = false;
        if (m_State == State.Playing) CompleteNow();
        if (kill) KillCore();
    }

    /// <summary>Moves this tween's own time forward, running callbacks; stops early when overtaken.</summary>
    internal void AdvanceBy(float dt)
    {
        var root = Root;
        int v = root.m_Version;
        m_Stepped = true;
        if (m_DelayElapsed < m_Delay)
        {
            m_DelayElapsed += dt;
            if (m_DelayElapsed < m_Delay) return;
            dt = m_DelayElapsed - m_Delay;
            m_DelayElapsed = m_Delay;
        }
        if (!m_Captured || m_Recapture)
        {
            m_Captured = true;
            m_Recapture = false;
            Capture();
            if (root.m_Version != v) return;
        }
        if (m_State != State.Playing) return;
        float t = m_LoopTime + dt;
        while (t >= m_Duration)
        {
            Render(m_CompletedLoops, m_Duration);
            if (root.m_Version != v) return;
            m_CompletedLoops++;
            if (m_Loops >= 0 && m_CompletedLoops >= m_Loops)
            {
                m_LoopTime = m_Duration;
                m_State = State.Completed;
                if (!Fire(m_OnUpdate, root, v) || !Fire(m_OnStepComplete, root, v) || !Fire(m_OnComplete, root, v)) return;
                if (m_Parent is null && m_AutoKill) KillCore();
                return;
            }
            m_LoopTime = 0f;
            t -= m_Duration;
            if (!Fire(m_OnStepComplete, root, v)) return;
            BeginLoop();
            if (root.m_Version != v) return;
            if (m_Duration <= 0f) { t = 0f; break; } // an endless zero-length loop turns once per step
        }
        m_LoopTime = t;
        Render(m_CompletedLoops, t);
        if (root.m_Version != v) return;
        Fire(m_OnUpdate, root, v);
    }

    static bool Fire(Action? callback, Tween root, int version)
    {
        callback?.Invoke();
        return root.m_Version == version;
    }

    /// <summary>Moves forward on the parent's timeline to <paramref name="pos"/> (at most the full length).</summary>
    internal void GotoForward(float pos, float length)
    {
        float from = m_Position < 0f ? 0f : m_Position;
        m_Position = pos;
        // the end is forced so rounding never leaves a child a hair short of done
        AdvanceBy(pos >= length ? float.PositiveInfinity : pos - from);
    }

    /// <summary>Moves back on the parent's timeline without callbacks (yoyo turns and rewinds).</summary>
    internal void SeekBack(float pos)
    {
        m_State = State.Playing;
        if (pos <= 0f) pos = 0f;
        m_Position = pos > 0f ? pos : -1f;
        if (pos <= m_Delay || m_Duration <= 0f)
        {
            m_DelayElapsed = pos < m_Delay ? pos : m_Delay;
            m_CompletedLoops = 0;
            m_LoopTime = 0f;
            if (m_Captured) Rewind();
            return;
        }
        m_DelayElapsed = m_Delay;
        float p = pos - m_Delay;
        int loop = (int)(p / m_Duration);
        if (loop >= m_Loops) loop = m_Loops - 1;
        m_CompletedLoops = loop;
        m_LoopTime = MathF.Min(p - loop * m_Duration, m_Duration);
        if (m_Captured) Render(m_CompletedLoops, m_LoopTime);
    }

    /// <summary>Delay plus every turn (finite loops only).</summary>
    internal float FullLength => m_Delay + m_Duration * (m_Loops < 1 ? 1 : m_Loops);

    internal void KillCore()
    {
        if (m_State == State.Killed) return;
        m_State = State.Killed;
        m_Version++;
        var onKill = m_OnKill;
        try { OnKilled(); } catch (Exception e) { Log.Exception(e); }
        Release();
        try { onKill?.Invoke(); } catch (Exception e) { Log.Exception(e); }
    }

    /// <summary>Dies without callbacks (the world is going away).</summary>
    internal void Abandon()
    {
        if (m_State == State.Killed) return;
        m_State = State.Killed;
        m_Version++;
        if (this is Sequence s) s.AbandonChildren();
        Release();
    }

    void Release()
    {
        m_OnComplete = m_OnUpdate = m_OnKill = m_OnStepComplete = null;
        m_Target = m_Id = null;
        ReleaseValues();
    }

    /// <summary>Reads the start values (first update).</summary>
    private protected abstract void Capture();
    /// <summary>Shows the state at time <paramref name="t"/> of turn <paramref name="loop"/>.</summary>
    private protected abstract void Render(int loop, float t);
    /// <summary>Shows the start values again (restart, rewind).</summary>
    private protected abstract void Rewind();
    private protected virtual void BeginLoop() { }
    internal virtual void MarkRecapture() => m_Recapture = true;
    private protected virtual void OnKilled() { }
    private protected virtual void ReleaseValues() { }
}
