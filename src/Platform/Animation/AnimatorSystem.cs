namespace DriftPal.Platform.Animation;

/// <summary>Steps animators: parameters, then state changes, then state behaviours' enter/exit.</summary>
public sealed partial class AnimatorSystem
{
    internal void Step() => StepCore();
    partial void StepCore();
    internal void Clear() => ClearCore();
    partial void ClearCore();
}
