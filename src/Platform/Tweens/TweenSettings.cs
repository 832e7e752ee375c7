using DriftPal.Platform.Core;

namespace DriftPal.Platform.Tweens;

/// <summary>Chainable settings; each returns the tween it was called on and does nothing on a killed one.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween
    {
        if (t.IsActive()) t.m_Ease = ease;
        return t;
    }

    /// <summary>Plays <paramref name="loops"/> turns in all; -1 (or any negative) loops forever, 0 plays once.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        if (!Shapeable(t)) return t;
        if (loops == 0) loops = 1;
        t.m_Loops = t.m_LoopsSet = loops < 0 ? -1 : loops;
        t.m_LoopType = type;
        return t;
    }

    /// <summary>Waits this long before the first turn (a tween in a sequence: after its place on the timeline).</summary>
    public static T SetDelay<T>(this T t, float delay) where T : Tween
    {
        if (Shapeable(t)) t.m_Delay = delay > 0f ? delay : 0f;
        return t;
    }

    /// <summary>True: runs on real time (Time.unscaledDeltaTime), so it plays at time scale 0.</summary>
    public static T SetRealTime<T>(this T t, bool realTime = true) where T : Tween
    {
        if (t.IsActive()) t.m_RealTime = realTime;
        return t;
    }

    public static T SetId<T>(this T t, object? id) where T : Tween
    {
        if (t.IsActive()) t.m_Id = id;
        return t;
    }

    /// <summary>The object the tween works on; when it is a destroyed engine object the tween dies quietly.</summary>
    public static T SetTarget<T>(this T t, object? target) where T : Tween
    {
        if (t.IsActive()) t.m_Target = target;
        return t;
    }

    /// <summary>False keeps the tween alive when it finishes (so it can be restarted); the default is true.</summary>
    public static T SetAutoKill<T>(this T t, bool autoKill) where T : Tween
    {
        if (t.IsActive()) t.m_AutoKill = autoKill;
        return t;
    }

    public static T OnComplete<T>(this T t, Action? callback) where T : Tween
    {
        if (t.IsActive()) t.m_OnComplete = callback;
        return t;
    }

    /// <summary>Runs after every update that moved the value.</summary>
    public static T OnUpdate<T>(this T t, Action? callback) where T : Tween
    {
        if (t.IsActive()) t.m_OnUpdate = callback;
        return t;
    }

    /// <summary>Runs once when the tween dies, whatever the reason (not when the world is reset).</summary>
    public static T OnKill<T>(this T t, Action? callback) where T : Tween
    {
        if (t.IsActive()) t.m_OnKill = callback;
        return t;
    }

    /// <summary>Runs at the end of every turn, the last one included.</summary>
    public static T OnStepComplete<T>(this T t, Action? callback) where T : Tween
    {
        if (t.IsActive()) t.m_OnStepComplete = callback;
        return t;
    }

    // loops and delay fix a child's place on its sequence's timeline
    static bool Shapeable(Tween t)
    {
        if (!t.IsActive()) return false;
        if (t.m_Parent is null) return true;
        Log.Warning("Loops and delay of a tween must be set before it is added to a sequence; the call was ignored.");
        return false;
    }
}
