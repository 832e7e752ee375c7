/*
 * Tweens a bar's width linearly from its starting size to zero, then invokes OnTimeEnded.
 * StartTimer has to come first, as it creates the tween that Play, Pause, Restart and Kill act on;
 * without one those calls do nothing. Completion and Kill both clear barScale, so running again
 * after either takes StartTimer, not Restart.
 */
using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.Tweens;
using DriftPal.Platform.UI;

namespace DriftPal.Game.Flow;

/// <summary>A bar that shrinks to nothing over <see cref="time"/> seconds and then raises <see cref="OnTimeEnded"/>.</summary>
public class TimeBar : Behaviour
{
    public RectTransform? rectTransformBar;
    public float time = 5f;
    public TimeEndedEvent OnTimeEnded = new();

    [NonSerializedCopy] protected Vector2 startSizeDelta;
    [NonSerializedCopy] protected Vector2 endSizeDelta;
    [NonSerializedCopy] protected Tween? barScale;
    [NonSerializedCopy] bool m_SizesTaken;

    public bool isRunning => barScale is not null && barScale.IsPlaying();

    protected override void Start() => TakeSizes();

    void TakeSizes()
    {
        // Sizes are taken once only: a later read could find the bar partly shrunk and treat that
        // as full.
        if (m_SizesTaken || rectTransformBar is null) return;
        m_SizesTaken = true;
        startSizeDelta = rectTransformBar.sizeDelta;
        endSizeDelta = new Vector2(0f, startSizeDelta.Y);
    }

    public void StartTimer()
    {
        TakeSizes();
        if (rectTransformBar is null) return;
        barScale?.Kill();
        var bar = rectTransformBar;
        bar.sizeDelta = startSizeDelta;
        barScale = Tween.To(() => bar.sizeDelta, v => bar.sizeDelta = v, endSizeDelta, time)
            .SetEase(Ease.Linear)
            .SetTarget(bar)
            .OnComplete(TimeEnded);
    }

    void TimeEnded()
    {
        // Cleared before the event, so a listener may call StartTimer without its new tween being
        // lost.
        barScale = null;
        OnTimeEnded.Invoke();
    }

    public void Play() => barScale?.Play();

    public void Pause() => barScale?.Pause();

    /// <summary>Plays the countdown again from a full bar.</summary>
    public void Restart()
    {
        if (barScale is null) return;
        if (rectTransformBar is not null) rectTransformBar.sizeDelta = startSizeDelta;
        barScale.Restart();
    }

    /// <summary>Stops the countdown without raising <see cref="OnTimeEnded"/>.</summary>
    public void Kill()
    {
        barScale?.Kill();
        barScale = null;
    }
}
