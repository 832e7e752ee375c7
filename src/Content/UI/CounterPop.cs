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

    [NonSerializedCopy] int m_Last = -1;
    // seconds into the current pop; negative when resting. Driven here, not by a tween, so a coin
    // streak makes no garbage
    [NonSerializedCopy] float m_Elapsed = -1f;

    protected override void LateUpdate()
    {
        if (label is null) return;
        label.changeWatcher = this;
        int now = label.textVersion;
        if (now != m_Last)
        {
            bool first = m_Last < 0;
            m_Last = now;
            if (!first) m_Elapsed = 0f;
        }
        // at rest until the text changes again, which wakes it
        if (m_Elapsed < 0f) { Sleep(); return; }

        float k = duration > 0f ? MathF.Min(m_Elapsed / duration, 1f) : 1f;
        float s = punch + (1f - punch) * Easing.Evaluate(Ease.OutBack, k);
        label.transform.localScale = new Vector3(s, s, 1f);
        m_Elapsed = k >= 1f ? -1f : m_Elapsed + Time.deltaTime;
    }
}
