namespace DriftPal.Platform.Tweens;

/// <summary>Steps every live tween once per frame, after the routines.</summary>
public sealed partial class TweenRunner
{
    internal void Step() => StepCore();
    partial void StepCore();
    internal void Clear() => ClearCore();
    partial void ClearCore();
}
