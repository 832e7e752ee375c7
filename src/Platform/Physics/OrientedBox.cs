/*
 * Holds the world-space box that colliders are reduced to and the geometry tests run on it. A
 * factory builds it from plain extents, a rotation or a transform matrix; the tests then only read
 * it. Rays and segments are turned into the box's own axes, where the box is simply ±extents and
 * each axis can be handled alone, and results are turned back to world space. The box-to-box test
 * stays in world space and looks for a separating axis. CharacterMover pairs ClosestToSegment with
 * FacePush: the first gives distance and direction, the second takes over when the segment reaches
 * inside.
 */
using System.Numerics;
using DriftPal.Platform.Core;

namespace DriftPal.Platform.Physics;

/// <summary>A box in world space: centre, three unit axes and half extents along them.</summary>
internal struct OrientedBox
{
    public Vector3 center;
    public Vector3 axisX, axisY, axisZ;
    /// <summary>
    /// Must not be negative: the slab tests and clamps below use -extents as the lower bound. The
    /// rotation and matrix factories take absolute values; Axis stores what it is given.
    /// </summary>
    public Vector3 extents;

    public static OrientedBox Axis(Vector3 center, Vector3 extents) => new()
    {
        center = center, extents = extents, axisX = Vector3.UnitX, axisY = Vector3.UnitY, axisZ = Vector3.UnitZ,
    };

    public static OrientedBox FromRotation(Vector3 center, Vector3 extents, Quaternion rotation) => new()
    {
        center = center,
        extents = Vector3.Abs(extents),
        axisX = Vector3.Transform(Vector3.UnitX, rotation),
        axisY = Vector3.Transform(Vector3.UnitY, rotation),
        axisZ = Vector3.Transform(Vector3.UnitZ, rotation),
    };

    /// <summary>The box <paramref name="localCenter"/> ± size/2 placed by a local-to-world matrix (scale folds into the extents).</summary>
    public static OrientedBox FromMatrix(in Matrix4x4 m, Vector3 localCenter, Vector3 localSize)
    {
        // System.Numerics multiplies row vectors, so the first three rows are the images of the
        // local axes, and their lengths are the scale.
        var ax = new Vector3(m.M11, m.M12, m.M13);
        var ay = new Vector3(m.M21, m.M22, m.M23);
        var az = new Vector3(m.M31, m.M32, m.M33);
        float lx = ax.Length(), ly = ay.Length(), lz = az.Length();
        var half = Vector3.Abs(localSize) * 0.5f;
        // An axis scaled to almost nothing has no usable direction, so a world axis stands in
        // rather than dividing by zero; its extent still comes out near zero. Size 2 with scale 3
        // gives a half extent of 1 * 3 = 3.
        return new OrientedBox
        {
            center = Vector3.Transform(localCenter, m),
            axisX = lx > 1e-12f ? ax / lx : Vector3.UnitX,
            axisY = ly > 1e-12f ? ay / ly : Vector3.UnitY,
            axisZ = lz > 1e-12f ? az / lz : Vector3.UnitZ,
            extents = new Vector3(half.X * lx, half.Y * ly, half.Z * lz),
        };
    }

    public readonly Vector3 Axis(int i) => i == 0 ? axisX : i == 1 ? axisY : axisZ;

    public readonly Vector3 ToLocal(Vector3 worldPoint)
    {
        // Dot products undo ToWorld only while the axes are unit length and perpendicular to each
        // other.
        var d = worldPoint - center;
        return new Vector3(Vector3.Dot(d, axisX), Vector3.Dot(d, axisY), Vector3.Dot(d, axisZ));
    }

    public readonly Vector3 ToLocalDir(Vector3 dir) => new(Vector3.Dot(dir, axisX), Vector3.Dot(dir, axisY), Vector3.Dot(dir, axisZ));

    public readonly Vector3 ToWorld(Vector3 local) => center + axisX * local.X + axisY * local.Y + axisZ * local.Z;

    public readonly Vector3 ToWorldDir(Vector3 local) => axisX * local.X + axisY * local.Y + axisZ * local.Z;

    /// <summary>Half size of the world-aligned box around this one.</summary>
    public readonly Vector3 AabbExtents =>
        Vector3.Abs(axisX) * extents.X + Vector3.Abs(axisY) * extents.Y + Vector3.Abs(axisZ) * extents.Z;

    public readonly Bounds Aabb => new() { center = center, extents = AabbExtents };

    /// <summary>Half size of <paramref name="other"/> measured along this box's axes.</summary>
    public readonly Vector3 ProjectedExtents(in OrientedBox other) => new(
        MathF.Abs(Vector3.Dot(other.axisX, axisX)) * other.extents.X + MathF.Abs(Vector3.Dot(other.axisY, axisX)) * other.extents.Y + MathF.Abs(Vector3.Dot(other.axisZ, axisX)) * other.extents.Z,
        MathF.Abs(Vector3.Dot(other.axisX, axisY)) * other.extents.X + MathF.Abs(Vector3.Dot(other.axisY, axisY)) * other.extents.Y + MathF.Abs(Vector3.Dot(other.axisZ, axisY)) * other.extents.Z,
        MathF.Abs(Vector3.Dot(other.axisX, axisZ)) * other.extents.X + MathF.Abs(Vector3.Dot(other.axisY, axisZ)) * other.extents.Y + MathF.Abs(Vector3.Dot(other.axisZ, axisZ)) * other.extents.Z);

    /// <summary>Ray entry into the box. A ray that starts inside reports no hit.</summary>
    public readonly bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        var o = ToLocal(origin);
        var d = ToLocalDir(dir);
        distance = 0; normal = default;
        // The ray is inside the box where its intervals between the three pairs of faces overlap:
        // tMin is the latest entry, tMax the earliest exit.
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        int enterAxis = -1; float enterSign = 0;
        for (int i = 0; i < 3; i++)
        {
            float oi = Get(o, i), di = Get(d, i), ei = Get(extents, i);
            if (MathF.Abs(di) < 1e-12f)
            {
                // A ray parallel to these faces never crosses them, so it either misses outright
                // or this axis sets no limit.
                if (oi < -ei || oi > ei) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-ei - oi) * inv, t2 = (ei - oi) * inv;
            float sign = -1f;
            // Moving towards + enters through the - face, hence sign -1; moving towards - swaps
            // the two crossings and the outward normal is +.
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > tMin) { tMin = t1; enterAxis = i; enterSign = sign; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        // A negative tMin means the origin is inside or the box lies behind; no enter axis means
        // the direction was zero on all three. With half extent 1, origin x = -5 and direction +X,
        // the crossings are 4 and 6: hit at 4, normal -X.
        if (enterAxis < 0 || tMin < 0f || tMin > maxDistance) return false;
        distance = tMin;
        normal = Axis(enterAxis) * enterSign;
        return true;
    }

    /// <summary>True when the segment from <paramref name="p0"/> to <paramref name="p1"/> (local space) touches the box ±<paramref name="e"/>.</summary>
    public static bool SegmentHitsAabb(Vector3 p0, Vector3 p1, Vector3 e)
    {
        var d = p1 - p0;
        // Starting from 0..1 limits the test to the segment itself, so one lying wholly inside
        // also counts as touching.
        float tMin = 0f, tMax = 1f;
        for (int i = 0; i < 3; i++)
        {
            float oi = Get(p0, i), di = Get(d, i), ei = Get(e, i);
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -ei || oi > ei) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-ei - oi) * inv, t2 = (ei - oi) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tMin) tMin = t1;
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        return true;
    }

    /// <summary>Separating-axis test between two boxes.</summary>
    public readonly bool Overlaps(in OrientedBox b)
    {
        var t = b.center - center;
        Span<Vector3> a = stackalloc Vector3[3] { axisX, axisY, axisZ };
        Span<Vector3> bb = stackalloc Vector3[3] { b.axisX, b.axisY, b.axisZ };
        for (int i = 0; i < 3; i++)
            if (Separated(a[i], t, b)) return false;
        for (int i = 0; i < 3; i++)
            if (Separated(bb[i], t, b)) return false;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(a[i], bb[j]);
                // Near-parallel edges give a cross product of almost zero length, which is mostly
                // rounding noise and no usable direction.
                if (axis.LengthSquared() < 1e-10f) continue;
                if (Separated(axis, t, b)) return false;
            }
        return true;
    }

    readonly bool Separated(Vector3 axis, Vector3 t, in OrientedBox b)
    {
        // The axis need not be unit length, since both sides scale with it. The strict comparison
        // makes boxes that just touch count as overlapping.
        float ra = Radius(axis), rb = b.Radius(axis);
        return MathF.Abs(Vector3.Dot(t, axis)) > ra + rb;
    }

    /// <summary>Half length of the box's shadow on an axis.</summary>
    public readonly float Radius(Vector3 axis) =>
        MathF.Abs(Vector3.Dot(axisX, axis)) * extents.X + MathF.Abs(Vector3.Dot(axisY, axis)) * extents.Y + MathF.Abs(Vector3.Dot(axisZ, axis)) * extents.Z;

    /// <summary>
    /// Closest points between a world segment and the box; returns the squared distance
    /// (0 when the segment passes through the box).
    /// </summary>
    public readonly float ClosestToSegment(Vector3 w0, Vector3 w1, out Vector3 onSegment, out Vector3 onBox)
    {
        var p0 = ToLocal(w0);
        var d = ToLocalDir(w1 - w0);
        // the squared distance is a convex piecewise quadratic in t: split where the segment crosses a slab plane
        Span<float> breaks = stackalloc float[8];
        // Eight slots are enough: the two ends plus at most two plane crossings on each of three
        // axes.
        int n = 0;
        breaks[n++] = 0f;
        for (int i = 0; i < 3; i++)
        {
            float di = Get(d, i);
            if (MathF.Abs(di) < 1e-12f) continue;
            float oi = Get(p0, i), ei = Get(extents, i);
            float t1 = (-ei - oi) / di, t2 = (ei - oi) / di;
            if (t1 > 0f && t1 < 1f) breaks[n++] = t1;
            if (t2 > 0f && t2 < 1f) breaks[n++] = t2;
        }
        breaks[n++] = 1f;
        breaks[..n].Sort();
        float bestT = 0f, best = float.PositiveInfinity;
        for (int k = 0; k + 1 < n; k++)
        {
            float a = breaks[k], b = breaks[k + 1];
            // No plane is crossed within a piece, so its midpoint tells for the whole piece which
            // faces the segment is beyond.
            float mid = 0.5f * (a + b);
            // quadratic coefficients of the clamped axes on this piece
            float qa = 0f, qb = 0f;
            for (int i = 0; i < 3; i++)
            {
                float oi = Get(p0, i), di = Get(d, i), ei = Get(extents, i);
                float v = oi + di * mid;
                // NaN marks an axis on which the piece lies between the faces and so adds no
                // distance.
                float bound = v > ei ? ei : v < -ei ? -ei : float.NaN;
                if (float.IsNaN(bound)) continue;
                float c = oi - bound;
                // These are the t² and t terms of (c + di * t)²; the constant is left out because
                // DistSq measures the real distance.
                qa += di * di; qb += 2f * di * c;
            }
            // The parabola's lowest point, held to this piece; a flat piece uses its start. With
            // extents 1 and a local segment from (-3, 2, 0) to (1, 2, 0), the first piece is
            // 0..0.5 with qa = 16, qb = -16, so t = 0.5 and the squared distance is 1.
            float t = qa > 1e-12f ? Math.Clamp(-qb / (2f * qa), a, b) : a;
            float dist = DistSq(p0 + d * t);
            if (dist < best) { best = dist; bestT = t; }
            if (b > a)
            {
                float db = DistSq(p0 + d * b);
                if (db < best) { best = db; bestT = b; }
            }
        }
        var ls = p0 + d * bestT;
        // When the segment enters the box both points coincide and give no direction, which is why
        // CharacterMover.Resolve then turns to FacePush.
        var lb = Vector3.Clamp(ls, -extents, extents);
        onSegment = ToWorld(ls);
        onBox = ToWorld(lb);
        return best;
    }

    readonly float DistSq(Vector3 local)
    {
        var c = Vector3.Clamp(local, -extents, extents);
        return Vector3.DistanceSquared(local, c);
    }

    /// <summary>
    /// The shortest push that takes a capsule (segment plus radius) out of the box through one of its faces,
    /// for a segment that reaches inside.
    /// </summary>
    public readonly void FacePush(Vector3 w0, Vector3 w1, float radius, out Vector3 normal, out float depth)
    {
        var p0 = ToLocal(w0);
        var p1 = ToLocal(w1);
        depth = float.PositiveInfinity; normal = axisY;
        for (int i = 0; i < 3; i++)
        {
            float e = Get(extents, i);
            // The whole segment must clear the face, so the end furthest from it sets the push:
            // the lowest for +, the highest for -.
            float lo = MathF.Min(Get(p0, i), Get(p1, i)), hi = MathF.Max(Get(p0, i), Get(p1, i));
            float up = e + radius - lo;   // out through the + face
            float down = hi + e + radius; // out through the - face
            // With e = 1, radius 0.5 and a segment from 0.8 to 2.8, up is 0.7 and down 4.3, so +
            // wins. On a tie the earlier candidate stays.
            if (up < depth) { depth = up; normal = Axis(i); }
            if (down < depth) { depth = down; normal = -Axis(i); }
        }
    }

    public static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
}
