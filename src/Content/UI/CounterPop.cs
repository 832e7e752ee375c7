using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.Tweens;
using DriftPal.Platform.UI;

namespace DriftPal.Content.UI;

/// <summary>Makes a label jump a little whenever its text changes (coins, gems, multiplier).</summary>
public sealed class CounterPop : Behaviour
{
    public Text? label;
    public float punch = 1.3f;
    public float duration = 0.2f;

    [NonSerializedCopy] string? m_Last;
    [NonSerializedCopy] Tween? m_Tween;

    protected override void LateUpdate()
    {
        if (label is null) return;
        var now = label.text;
        if (ReferenceEquals(now, m_Last)) return;
        bool first = m_Last is null;
        m_Last = now;
        if (first) return;
        m_Tween?.Kill();
        var t = label.transform;
        t.localScale = new Vector3(punch, punch, 1f);
        m_Tween = t.ScaleTo(Vector3.One, duration).SetEase(Ease.OutBack);
    }
}
