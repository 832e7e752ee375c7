/*
 * A box value for collision checks: it is built from points or from two other boxes, shifted, and
 * tested for overlap.
 */
using System.Numerics;

namespace DriftPal.Tests.Content.Fairness;

/// <summary>An axis-aligned box in segment space.</summary>
public readonly record struct Aabb(Vector3 min, Vector3 max)
{
    /// <summary>
    /// Boxes must intrude by more than eps on all three axes: X ranges 0 to 1 and 1 to 2 only
    /// touch, as 1 &gt; 1.001 fails.
    /// </summary>
    public bool Overlaps(in Aabb o, float eps = 1e-3f)
        => min.X < o.max.X - eps && max.X > o.min.X + eps
        && min.Y < o.max.Y - eps && max.Y > o.min.Y + eps
        && min.Z < o.max.Z - eps && max.Z > o.min.Z + eps;

    public Aabb Shifted(Vector3 by) => new(min + by, max + by);

    public static Aabb Of(IEnumerable<Vector3> points)
    {
        // With no points the box stays inside out, and Union with it returns the other box.
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        foreach (var p in points) { lo = Vector3.Min(lo, p); hi = Vector3.Max(hi, p); }
        return new Aabb(lo, hi);
    }

    public static Aabb Union(Aabb a, Aabb b) => new(Vector3.Min(a.min, b.min), Vector3.Max(a.max, b.max));
}
