/*
 * Turns a time within a turn into a value and hands it to a setter. The base Tween keeps the clock
 * and calls Capture before the first Render, while the typed classes supply the arithmetic through
 * Lerp and Shift. The end value is fixed at construction, but the start value is read only when
 * play gets there.
 */
using System.Numerics;
using DriftPal.Platform.Core;

namespace DriftPal.Platform.Tweens;

/// <summary>A tween of one value read and written through a getter and a setter.</summary>
internal abstract class ValueTween<T> : Tween where T : struct
{
    Func<T>? m_Getter;
    Action<T>? m_Setter;
    T m_Start;
    readonly T m_End;

    // the arguments are checked before the base registers the tween with the runner
    protected ValueTween(Func<T> getter, Action<T> setter, T end, float duration) : base(Checked(getter, setter, duration))
    {
        m_Getter = getter;
        m_Setter = setter;
        m_End = end;
    }

    static float Checked(Func<T> getter, Action<T> setter, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return duration;
    }

    private protected override void Capture() => m_Start = m_Getter!();

    private protected override void Render(int loop, float t)
    {
        // A zero-length turn shows its end value; dividing would give 0 / 0.
        float u = m_Duration > 0f ? t / m_Duration : 1f;
        // Odd turns run backwards, and the flip comes before easing so the way back retraces the
        // same curve: a quarter into turn 1, u is 0.75.
        if (m_LoopType == LoopType.Yoyo && (loop & 1) == 1) u = 1f - u;
        float k = Easing.Evaluate(m_Ease, u);
        // Each finished turn adds the full distance: from 0 to 10, halfway (k = 0.5) in turn 2,
        // gives 5 + 20 = 25.
        if (m_LoopType == LoopType.Incremental && loop > 0)
            m_Setter!(Shift(Lerp(m_Start, m_End, k), m_Start, m_End, loop));
        else
            m_Setter!(Lerp(m_Start, m_End, k));
    }

    /// <summary>
    /// Before a capture m_Start is only the default value, and with a recapture pending the current
    /// value must stay, so neither case writes.
    /// </summary>
    private protected override void Rewind()
    {
        if (m_Captured && !m_Recapture) m_Setter!(m_Start);
    }

    /// <summary>
    /// Reached from both kill and abandon; a kept handle then no longer holds what the delegates
    /// captured.
    /// </summary>
    private protected override void ReleaseValues()
    {
        m_Getter = null;
        m_Setter = null;
    }

    protected abstract T Lerp(T a, T b, float k);
    /// <summary>value + (end - start) × turns.</summary>
    protected abstract T Shift(T value, T start, T end, int turns);
}

internal sealed class FloatTween(Func<float> getter, Action<float> setter, float end, float duration)
    : ValueTween<float>(getter, setter, end, duration)
{
    /// <summary>
    /// k is not clamped, so 1.1 would carry 0 to 10 on to 11.
    /// </summary>
    protected override float Lerp(float a, float b, float k) => a + (b - a) * k;
    protected override float Shift(float v, float s, float e, int n) => v + (e - s) * n;
}

internal sealed class Vector2Tween(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
    : ValueTween<Vector2>(getter, setter, end, duration)
{
    protected override Vector2 Lerp(Vector2 a, Vector2 b, float k) => a + (b - a) * k;
    protected override Vector2 Shift(Vector2 v, Vector2 s, Vector2 e, int n) => v + (e - s) * n;
}

internal sealed class Vector3Tween(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    : ValueTween<Vector3>(getter, setter, end, duration)
{
    protected override Vector3 Lerp(Vector3 a, Vector3 b, float k) => a + (b - a) * k;
    protected override Vector3 Shift(Vector3 v, Vector3 s, Vector3 e, int n) => v + (e - s) * n;
}

internal sealed class ColorTween(Func<Color> getter, Action<Color> setter, Color end, float duration)
    : ValueTween<Color>(getter, setter, end, duration)
{
    protected override Color Lerp(Color a, Color b, float k)
        => new(a.r + (b.r - a.r) * k, a.g + (b.g - a.g) * k, a.b + (b.b - a.b) * k, a.a + (b.a - a.a) * k);
    protected override Color Shift(Color v, Color s, Color e, int n)
        => new(v.r + (e.r - s.r) * n, v.g + (e.g - s.g) * n, v.b + (e.b - s.b) * n, v.a + (e.a - s.a) * n);
}
