using DriftPal.Game.Data;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;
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
    [NonSerializedCopy] bool m_FadingIn;
    [NonSerializedCopy] Action? m_OnFadedIn;
    [NonSerializedCopy] Action? m_FadeInDone;
    // a TurnOff asked for while fading in, run once the fade-in has called back
    [NonSerializedCopy] bool m_OffPending;
    [NonSerializedCopy] float m_PendingTime, m_PendingDelay;

    /// <summary>True from the start of a fade-in until the end of the following fade-out.</summary>
    public bool isTransitionScreenActive => m_IsTransitionScreenActive;

    protected override void Awake()
    {
        base.Awake();
        if (!IsAlive(this) || IsDestroyed || gameObject.IsDestroyed) return;
        if (!ReferenceEquals(m_Instance, this)) return;
        SetStartConfig();
    }

    /// <summary>True while the panel is fully white: faded in, and no fade-out begun.</summary>
    public bool isOpaque => m_IsTransitionScreenActive && !m_FadingIn && !m_FadingOut && !m_OffPending;

    // nothing of the world shows through the full white: the window skips drawing it
    protected override void LateUpdate()
    {
        if (isOpaque && whitePanel is { color.a: >= 1f, isActiveAndEnabled: true }) RenderSettings.sceneCovered = RenderSettings.coverHoldsRun = true;
    }

    public void SetStartConfig()
    {
        if (whitePanel is not null) whitePanel.color = new Color(1f, 1f, 1f, 0f);
        m_IsTransitionScreenActive = false;
        m_FadingOut = false;
        m_FadingIn = false;
        m_OffPending = false;
        m_OnFadedIn = null;
        gameObject.SetActive(false);
    }

    public void SetActive(bool active) => m_IsTransitionScreenActive = active;

    public void TurnOn(Action? onComplete, float transitionTime)
    {
        if (m_IsTransitionScreenActive) return;
        m_IsTransitionScreenActive = true;
        m_FadingOut = false;
        m_FadingIn = true;
        m_OffPending = false;
        m_OnFadedIn = onComplete;
        gameObject.SetActive(true);
        m_Fade?.Kill();
        m_FadeInDone ??= FadedIn;
        m_Fade = FadeTo(1f, transitionTime).SetRealTime().OnComplete(m_FadeInDone);
    }

    void FadedIn()
    {
        var done = m_OnFadedIn;
        bool pending = m_OffPending;
        float time = m_PendingTime, delay = m_PendingDelay;
        m_OnFadedIn = null;
        m_FadingIn = false;
        m_OffPending = false;
        done?.Invoke();
        // the callback may have asked for its own fade-out or a new fade-in; otherwise the one asked for meanwhile runs
        if (pending && !m_FadingOut && !m_FadingIn && m_IsTransitionScreenActive) FadeOut(time, delay);
    }

    public void TurnOff(float transitionTime, float delayTime)
    {
        if (!m_IsTransitionScreenActive) return;
        // the run state asks on every step until the panel is gone: let the running fade finish
        if (m_FadingOut) return;
        if (m_FadingIn)
        {
            // a fade-in always reaches white and calls back; the fade-out follows it
            if (!m_OffPending) { m_OffPending = true; m_PendingTime = transitionTime; m_PendingDelay = delayTime; }
            return;
        }
        FadeOut(transitionTime, delayTime);
    }

    void FadeOut(float transitionTime, float delayTime)
    {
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
