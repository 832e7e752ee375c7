namespace DriftPal.Platform.Physics;

/// <summary>Colliders, ray casts and trigger contacts of the current world.</summary>
public sealed partial class PhysicsWorld
{
    internal void Step() => StepCore();
    partial void StepCore();
    internal void Clear() => ClearCore();
    partial void ClearCore();
}
