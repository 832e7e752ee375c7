/*
 * Builds each transform tween from a getter and setter that close over the transform, then sets
 * the transform as the tween's target. That target is what Tween.KillTarget and Tween.IsTweening
 * match on, and what the per-frame step checks for being alive. Nothing moves during the call
 * itself, because the start value is read when play first reaches the tween.
 */
using System.Numerics;
using DriftPal.Platform.Core;

namespace DriftPal.Platform.Tweens;

/// <summary>Tweens of a transform; each targets the transform, so it dies with its object.</summary>
public static class TweenExtensions
{
    public static Tween MoveTo(this Transform t, Vector3 position, float duration)
        => Tween.To(() => t.position, v => t.position = v, position, duration).SetTarget(t);

    public static Tween LocalMoveTo(this Transform t, Vector3 localPosition, float duration)
        => Tween.To(() => t.localPosition, v => t.localPosition = v, localPosition, duration).SetTarget(t);

    /// <summary>
    /// The setter reads the whole position again at each write and replaces only X, so tweens of
    /// different axes can run on one transform together.
    /// </summary>
    public static Tween LocalMoveX(this Transform t, float x, float duration)
        => Tween.To(() => t.localPosition.X, v => { var p = t.localPosition; p.X = v; t.localPosition = p; }, x, duration).SetTarget(t);

    public static Tween LocalMoveY(this Transform t, float y, float duration)
        => Tween.To(() => t.localPosition.Y, v => { var p = t.localPosition; p.Y = v; t.localPosition = p; }, y, duration).SetTarget(t);

    public static Tween LocalMoveZ(this Transform t, float z, float duration)
        => Tween.To(() => t.localPosition.Z, v => { var p = t.localPosition; p.Z = v; t.localPosition = p; }, z, duration).SetTarget(t);

    public static Tween ScaleTo(this Transform t, Vector3 localScale, float duration)
        => Tween.To(() => t.localScale, v => t.localScale = v, localScale, duration).SetTarget(t);

    /// <summary>
    /// Spreads the number over three axes, so 2 ends at (2, 2, 2) even from an uneven scale; the
    /// vector overload sets the target.
    /// </summary>
    public static Tween ScaleTo(this Transform t, float uniformScale, float duration)
        => t.ScaleTo(new Vector3(uniformScale), duration);

    /// <summary>Turns the local euler angles (degrees) to the given ones, angle by angle as written.</summary>
    public static Tween LocalRotateTo(this Transform t, Vector3 localEulerAngles, float duration)
        => Tween.To(() => t.localEulerAngles, v => t.localRotation = Rotation.Euler(v), localEulerAngles, duration).SetTarget(t);
}
