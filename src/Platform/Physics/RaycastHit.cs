using System.Numerics;
using DriftPal.Platform.Core;

namespace DriftPal.Platform.Physics;

/// <summary>One ray hit: where, the surface normal, how far along the ray, and what was hit.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider? collider;

    public readonly Transform? transform => collider?.transform;
}
