using System.Numerics;
using DriftPal.Platform.Core;

namespace DriftPal.Platform.Tweens;

public abstract partial class Tween
{
    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration)
        => new FloatTween(getter, setter, endValue, duration);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
        => new Vector2Tween(getter, setter, endValue, duration);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
        => new Vector3Tween(getter, setter, endValue, duration);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
        => new ColorTween(getter, setter, endValue, duration);

    /// <summary>An empty sequence; fill it in the same frame.</summary>
    public static Sequence Sequence() => new();

    /// <summary>Kills the top-level tweens with this id; returns how many.</summary>
    public static int Kill(object id, bool complete = false) => id is null ? 0 : ForEach(id, false, Op.Kill, complete);

    /// <summary>Kills the top-level tweens whose target is <paramref name="target"/>; returns how many.</summary>
    public static int KillTarget(object target, bool complete = false) => target is null ? 0 : ForEach(target, true, Op.Kill, complete);

    /// <summary>Kills every top-level tween; returns how many.</summary>
    public static int KillAll(bool complete = false) => ForEach(null, false, Op.Kill, complete);

    /// <summary>True while a tween with this id or target runs (paused ones count, finished ones don't).</summary>
    public static bool IsTweening(object idOrTarget)
    {
        var list = World.Current.Tweens.m_Tweens;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t.m_State == State.Playing && t.m_Parent is null && (Same(t.m_Id, idOrTarget) || Same(t.m_Target, idOrTarget))) return true;
        }
        return false;
    }

    /// <summary>Pauses the tweens with this id (every tween when null); returns how many.</summary>
    public static int PauseAll(object? id = null) => ForEach(id, false, Op.Pause, false);

    /// <summary>Resumes the tweens with this id (every tween when null); returns how many.</summary>
    public static int PlayAll(object? id = null) => ForEach(id, false, Op.Play, false);

    enum Op { Kill, Pause, Play }

    static int ForEach(object? key, bool byTarget, Op op, bool complete)
    {
        var list = World.Current.Tweens.m_Tweens;
        int n = list.Count, count = 0;
        // tweens made by callbacks on the way are left alone
        for (int i = 0; i < n; i++)
        {
            var t = list[i];
            if (t.m_State == State.Killed || t.m_Parent is not null) continue;
            if (key is not null && !Same(byTarget ? t.m_Target : t.m_Id, key)) continue;
            count++;
            switch (op)
            {
                case Op.Kill: t.Kill(complete); break;
                case Op.Pause: t.m_Paused = true; break;
                case Op.Play: t.m_Paused = false; break;
            }
        }
        return count;
    }

    static bool Same(object? a, object b) => a is not null && (ReferenceEquals(a, b) || a.Equals(b));
}
