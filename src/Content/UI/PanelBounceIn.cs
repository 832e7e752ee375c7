using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.Tweens;
using DriftPal.Platform.UI;

namespace DriftPal.Content.UI;

/// <summary>
/// Each time its object is shown, the panel rises from below and settles with a small overshoot.
/// Real time, so it also plays while the game is paused.
/// </summary>
public sealed class PanelBounceIn : Behaviour
{
    public float slideDistance = 160f;
    public float duration = 0.35f;

    [NonSerializedCopy] Vector2 m_Rest;
    [NonSerializedCopy] bool m_HasRest;
    [NonSerializedCopy] Tween? m_Move, m_Scale;

    protected override void OnEnable()
    {
        if (transform is not RectTransform rt) return;
        if (!m_HasRest) { m_Rest = rt.anchoredPosition; m_HasRest = true; }
        Stop();
        rt.anchoredPosition = m_Rest - new Vector2(0f, slideDistance);
        rt.localScale = new Vector3(0.85f, 0.85f, 1f);
        m_Move = Tween.To(() => rt.anchoredPosition, v => rt.anchoredPosition = v, m_Rest, duration)
            .SetEase(Ease.OutBack).SetRealTime().SetTarget(rt);
        m_Scale = rt.ScaleTo(Vector3.One, duration).SetEase(Ease.OutBack).SetRealTime();
    }

    protected override void OnDisable()
    {
        // leave the panel at rest so the next show starts from the same place
        Stop();
        if (transform is RectTransform rt && m_HasRest) rt.anchoredPosition = m_Rest;
        transform.localScale = Vector3.One;
    }

    void Stop()
    {
        m_Move?.Kill();
        m_Scale?.Kill();
        m_Move = m_Scale = null;
    }
}
