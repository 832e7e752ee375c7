namespace DriftPal.Platform.Animation;

/// <summary>Which part of a transform a pose channel drives (always on top of the part's rest pose).</summary>
public enum PoseProperty
{
    LocalPosition,
    /// <summary>Euler degrees, applied after the rest rotation.</summary>
    LocalEulerRotation,
    LocalScale,
}
