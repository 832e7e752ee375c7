using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.Tweens;
using DriftPal.Platform.UI;

namespace DriftPal.Game.Shell;

/// <summary>A button that swells and settles before it clicks; taps while it plays are dropped.</summary>
public class AnimatedButton : Button
{
    public Vector3 scaleUp = new(1.1f, 1.1f, 1f);
    public Vector3 scaleDown = new(1f, 1f, 1f);
    public float animationTime = 0.1f;
    [NonSerializedCopy] public bool isPlaying;
    [NonSerializedCopy] Action? m_Deliver;

    protected override void Press()
    {
        if (isPlaying) return;
        isPlaying = true;
        PressSwell.Play(transform, scaleUp, scaleDown, animationTime, m_Deliver ??= Deliver);
    }

    void Deliver()
    {
        isPlaying = false;
        onClick.Invoke();
    }

    protected override void OnDisable()
    {
        // a button hidden mid-press comes back ready
        if (isPlaying) Tween.KillTarget(transform);
        isPlaying = false;
        transform.localScale = scaleDown;
        base.OnDisable();
    }
}
