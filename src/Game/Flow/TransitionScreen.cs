using DriftPal.Game.Data;
using DriftPal.Platform.Core;
using DriftPal.Platform.Tweens;
using DriftPal.Platform.UI;

namespace DriftPal.Game.Flow;

/// <summary>The full-screen white panel that fades in before a state or scene change and out after it.</summary>
public sealed class TransitionScreen : Singleton<TransitionScreen>
{
    public const float TRANSITION_TIME = 0.5f;

    public Image? whitePanel;
    [NonSerializedCopy] bool m_IsTransitionScreenActive;
    [NonSerializedCopy] Tween? m_Fade;
    [NonSerializedCopy] bool m_FadingOut;

    /// <summary>True from the start of a fade-in until the end of the following fade-out.</summary>
    public bool isTransitionScreenActive => m_IsTransitionScreenActive;

    protected override void Awake()
    {
        base.Awake();
        if (!IsAlive(this) || IsDestroyed || gameObject.IsDestroyed) return;
        if (!ReferenceEquals(m_Instance, this)) return;
        SetStartConfig();
    }

    public void SetStartConfig()
    {
        if (whitePanel is not null) whitePanel.color = new Color(1f, 1f, 1f, 0f);
        m_IsTransitionScreenActive = false;
        m_FadingOut = false;
        gameObject.SetActive(false);
    }

    public void SetActive(bool active) => m_IsTransitionScreenActive = active;

    public void TurnOn(Action? onComplete, float transitionTime)
    {
        if (m_IsTransitionScreenActive) return;
        m_IsTransitionScreenActive = true;
        m_FadingOut = false;
        gameObject.SetActive(true);
        m_Fade?.Kill();
        m_Fade = FadeTo(1f, transitionTime).SetRealTime().OnComplete(onComplete);
    }

    public void TurnOff(float transitionTime, float delayTime)
    {
        if (!m_IsTransitionScreenActive) return;
        // the run state asks on every step until the panel is gone: let the running fade finish
        if (m_FadingOut) return;
        m_FadingOut = true;
        m_Fade?.Kill();
        m_Fade = Tween.Sequence()
            .AppendInterval(delayTime)
            .Append(FadeTo(0f, transitionTime))
            .AppendCallback(() =>
            {
                m_IsTransitionScreenActive = false;
                m_FadingOut = false;
                gameObject.SetActive(false);
            })
            .SetRealTime();
    }

    Tween FadeTo(float alpha, float duration)
        => Tween.To(() => whitePanel is null ? 0f : whitePanel.color.a, a => { if (whitePanel is not null) whitePanel.color.a = a; }, alpha, duration)
            .SetEase(Ease.Linear);
}
