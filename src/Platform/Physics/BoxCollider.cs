using System.Numerics;

namespace DriftPal.Platform.Physics;

/// <summary>An oriented box in the object's local space.</summary>
public sealed partial class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;
}
