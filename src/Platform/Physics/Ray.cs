/*
 * Pairs an origin with a direction that constructor and setter both normalize, so GetPoint's
 * argument is a true length.
 */
using System.Numerics;

namespace DriftPal.Platform.Physics;

/// <summary>A half-line: origin and unit direction.</summary>
public struct Ray
{
    public Vector3 origin;
    Vector3 m_Direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        m_Direction = Normalize(direction);
    }

    public Vector3 direction { readonly get => m_Direction; set => m_Direction = Normalize(value); }

    public readonly Vector3 GetPoint(float distance) => origin + m_Direction * distance;

    /// <summary>
    /// A length of 1e-12 or less gives zero, not NaN; GetPoint then returns origin for finite
    /// distances.
    /// </summary>
    static Vector3 Normalize(Vector3 v) => v.LengthSquared() > 1e-24f ? Vector3.Normalize(v) : Vector3.Zero;
}
