using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.Tweens;

namespace DriftPal.Game.Shell;

/// <summary>The pressed control's swell: up, back down, then the callback, on real time.</summary>
public static class PressSwell
{
    // real time: the pause menu's buttons must answer while the game stands still
    public static void Play(Transform transform, Vector3 scaleUp, Vector3 scaleDown, float animationTime, Action done) =>
        Tween.Sequence()
            .Append(transform.ScaleTo(scaleUp, animationTime))
            .Append(transform.ScaleTo(scaleDown, animationTime))
            .AppendCallback(done)
            .SetTarget(transform)
            .SetRealTime();
}
