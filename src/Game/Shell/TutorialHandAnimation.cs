/*
 * Start builds one looping tween sequence that moves the transform's height through SetY, and
 * OnDestroy kills it, since the loop has no end of its own.
 */
using DriftPal.Platform.Core;
using DriftPal.Platform.Tweens;

namespace DriftPal.Game.Shell;

/// <summary>A pointing hand that taps: down 20 units and back, forever.</summary>
public sealed class TutorialHandAnimation : Behaviour
{
    public const float k_Drop = 20f;
    public const float k_Half = 0.2f;
    [NonSerializedCopy] Tween? m_Loop;

    protected override void Start()
    {
        // The resting height is read once, so both legs have fixed ends: from 100 down to 80, then
        // back to 100.
        float y = transform.position.Y;
        m_Loop = Tween.Sequence()
            .Append(Tween.To(() => transform.position.Y, SetY, y - k_Drop, k_Half))
            .Append(Tween.To(() => transform.position.Y, SetY, y, k_Half))
            .SetLoops(-1)
            .SetTarget(transform)
            .SetRealTime();
    }

    void SetY(float y)
    {
        var p = transform.position;
        p.Y = y;
        transform.position = p;
    }

    protected override void OnDestroy() => m_Loop?.Kill();
}
