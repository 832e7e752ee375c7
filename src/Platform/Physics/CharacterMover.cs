using System.Numerics;
using DriftPal.Platform.Core;

namespace DriftPal.Platform.Physics;

/// <summary>
/// An upright capsule moved by <see cref="Move"/> with collision against solid boxes: it stands on and
/// climbs walkable surfaces and ramps (up to <see cref="slopeLimit"/>), steps over ledges up to
/// <see cref="stepOffset"/>, and slides along walls. It is a moving body, so it and the colliders under
/// it report trigger contacts; for those the capsule counts as its bounding box.
/// </summary>
public sealed class CharacterMover : Collider
{
    float m_Height = 2f, m_Radius = 0.5f;
    Vector3 m_Center;

    public float height { get => m_Height; set { m_Height = value; ShapeEdited(); } }
    public float radius { get => m_Radius; set { m_Radius = value; ShapeEdited(); } }
    public Vector3 center { get => m_Center; set { m_Center = value; ShapeEdited(); } }
    /// <summary>Steepest walkable surface, in degrees.</summary>
    public float slopeLimit = 45f;
    public float stepOffset = 0.3f;
    /// <summary>Contacts within this distance of the capsule count as touching (keeps isGrounded steady at rest).</summary>
    public float skinWidth = 0.08f;
    /// <summary>Layers that block the mover; trigger colliders never do.</summary>
    public int layerMask = ~(1 << Layers.Trigger);

    [NonSerializedCopy] CollisionFlags m_Flags;
    [NonSerializedCopy] Vector3 m_Velocity;
    [NonSerializedCopy] Vector3 m_CachedCenter;
    [NonSerializedCopy] float m_CachedHeight, m_CachedRadius;

    // where the capsule stood after each move since the last physics step, so a frame moved in pieces
    // is swept along its pieces and not along one straight line
    [NonSerializedCopy] internal Vector3[]? m_Path;
    [NonSerializedCopy] internal int m_PathCount;
    const int MaxPath = 8;

    const int MaxSubsteps = 64;
    const int SolverIterations = 4;

    public CollisionFlags collisionFlags => m_Flags;
    public bool isGrounded => (m_Flags & CollisionFlags.Below) != 0;
    /// <summary>World velocity of the last move (displacement over the frame time).</summary>
    public Vector3 velocity => m_Velocity;

    /// <summary>Moves by <paramref name="motion"/> (world units), resolving collisions; returns where it touched.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!enabled || m_Slot < 0 || m_IsDestroyed) return CollisionFlags.None;
        var t = transform;
        var start = t.position;
        Capsule(out var capCenter, out float r, out float half);
        var offset = capCenter - start;
        var pos = capCenter;
        bool wasGrounded = isGrounded;
        var flags = CollisionFlags.None;

        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        bool movesSideways = horizontal.LengthSquared() > 1e-12f;
        float lift = wasGrounded && movesSideways ? MathF.Max(stepOffset, 0f) : 0f;
        float up = lift + MathF.Max(motion.Y, 0f);
        float down = lift + MathF.Max(-motion.Y, 0f);

        var world = World.Current.Physics;
        var candidates = world.moverCandidates;
        candidates.Clear();
        var ext = new Vector3(r, half + r, r) + new Vector3(skinWidth + lift + r);
        var region = new Bounds { center = pos, extents = ext };
        region.Encapsulate(new Bounds { center = pos + motion, extents = ext });
        world.GatherMover(region, candidates);
        // nothing a move does changes what blocks it: filtered once, not at every substep and iteration
        int kept = 0;
        for (int i = 0; i < candidates.Count; i++)
            if (Blocks(candidates[i])) candidates[kept++] = candidates[i];
        candidates.RemoveRange(kept, candidates.Count - kept);

        float cosSlope = MathF.Cos(Math.Clamp(slopeLimit, 0f, 90f) * (MathF.PI / 180f));
        if (up > 0f) Sweep(ref pos, new Vector3(0f, up, 0f), r, half, cosSlope, candidates, ref flags);
        if (movesSideways) Sweep(ref pos, horizontal, r, half, cosSlope, candidates, ref flags);
        if (down > 0f) Sweep(ref pos, new Vector3(0f, -down, 0f), r, half, cosSlope, candidates, ref flags);
        else Resolve(ref pos, r, half, cosSlope, candidates, ref flags);
        candidates.Clear();

        t.position = pos - offset;
        m_Path ??= new Vector3[MaxPath];
        if (m_PathCount < MaxPath) m_Path[m_PathCount++] = pos;
        else m_Path[MaxPath - 1] = pos;
        float dt = Time.deltaTime;
        m_Velocity = dt > 0f ? (pos - capCenter) / dt : Vector3.Zero;
        m_Flags = flags;
        return flags;
    }

    /// <summary>
    /// Puts the object at height <paramref name="y"/>, then <see cref="Move(Vector3)"/>. On a root only its own
    /// matrix goes stale at first: the move's write walks the tree under it and tells physics, once instead of
    /// twice. The same as writing the height first: before that write the move reads only the root, it ignores
    /// its own colliders, and their grid cells do not depend on the height.
    /// </summary>
    public CollisionFlags Move(float y, Vector3 motion)
    {
        var t = transform;
        if (t.m_Parent is not null || !enabled || m_Slot < 0 || m_IsDestroyed)
        {
            var p = t.position;
            t.position = new Vector3(p.X, y, p.Z);
        }
        else t.PlaceRootHeightForMove(y);
        return Move(motion);
    }

    void Sweep(ref Vector3 pos, Vector3 delta, float r, float half, float cosSlope, List<Collider> candidates, ref CollisionFlags flags)
    {
        float len = delta.Length();
        float maxStep = MathF.Max(r * 0.5f, 0.01f);
        int n = Math.Clamp((int)MathF.Ceiling(len / maxStep), 1, MaxSubsteps);
        var step = delta / n;
        for (int i = 0; i < n; i++)
        {
            pos += step;
            Resolve(ref pos, r, half, cosSlope, candidates, ref flags);
        }
    }

    void Resolve(ref Vector3 pos, float r, float half, float cosSlope, List<Collider> candidates, ref CollisionFlags flags)
    {
        float reach = r + skinWidth;
        for (int iter = 0; iter < SolverIterations; iter++)
        {
            bool pushed = false;
            for (int i = 0; i < candidates.Count; i++)
            {
                var c = candidates[i];
                var s0 = pos - new Vector3(0f, half, 0f);
                var s1 = pos + new Vector3(0f, half, 0f);
                // cheap reject on the world-aligned boxes first
                var aabb = c.m_Box.Aabb;
                var d = Vector3.Abs(aabb.center - pos) - aabb.extents;
                if (d.X > reach || d.Z > reach || d.Y > reach + half) continue;
                float d2 = c.m_Box.ClosestToSegment(s0, s1, out var onSeg, out var onBox);
                if (d2 > reach * reach) continue;
                Vector3 normal; float depth;
                if (d2 > 1e-10f)
                {
                    float dist = MathF.Sqrt(d2);
                    normal = (onSeg - onBox) / dist;
                    depth = r - dist;
                }
                else c.m_Box.FacePush(s0, s1, r, out normal, out depth);

                if (normal.Y >= cosSlope) flags |= CollisionFlags.Below;
                else if (normal.Y <= -cosSlope) flags |= CollisionFlags.Above;
                else flags |= CollisionFlags.Sides;
                if (depth <= 1e-5f) continue;
                // standing on walkable ground: lift straight up so walking up a ramp keeps its forward speed
                if (normal.Y >= cosSlope) pos.Y += depth / normal.Y;
                else pos += normal * depth;
                pushed = true;
            }
            if (!pushed) break;
        }
    }

    bool Blocks(Collider c)
        => c != this && c.enabled && !c.isTrigger && c is not CharacterMover && c.m_Body != this
           && (layerMask & (1 << c.m_GameObject.layer)) != 0;

    /// <summary>World centre, radius and half length of the inner segment.</summary>
    void Capsule(out Vector3 worldCenter, out float r, out float halfSegment)
    {
        var t = transform;
        var s = t.lossyScale;
        worldCenter = t.TransformPoint(center);
        r = MathF.Abs(radius) * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
        float h = MathF.Abs(height) * MathF.Abs(s.Y);
        halfSegment = MathF.Max(h * 0.5f - r, 0f);
    }

    internal override void ComputeShape(out OrientedBox box)
    {
        Capsule(out var c, out float r, out float half);
        box = OrientedBox.Axis(c, new Vector3(r, half + r, r));
    }

    internal override bool ShapeChanged() => center != m_CachedCenter || height != m_CachedHeight || radius != m_CachedRadius;

    internal override void CacheShape() { m_CachedCenter = center; m_CachedHeight = height; m_CachedRadius = radius; }

    internal override bool RaycastShape(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        Capsule(out var c, out float r, out float half);
        var a = c - new Vector3(0f, half, 0f);
        var b = c + new Vector3(0f, half, 0f);
        distance = 0; normal = default;
        if (Vector3.DistanceSquared(origin, ClosestOnSegment(origin, a, b)) <= r * r) return false;
        float best = float.PositiveInfinity;
        // the side of the cylinder
        var ba = b - a;
        float baba = Vector3.Dot(ba, ba);
        if (baba > 1e-12f)
        {
            var oa = origin - a;
            float bard = Vector3.Dot(ba, dir), baoa = Vector3.Dot(ba, oa), rdoa = Vector3.Dot(dir, oa), oaoa = Vector3.Dot(oa, oa);
            float qa = baba - bard * bard, qb = baba * rdoa - baoa * bard, qc = baba * oaoa - baoa * baoa - r * r * baba;
            float h = qb * qb - qa * qc;
            if (qa > 1e-12f && h >= 0f)
            {
                float tt = (-qb - MathF.Sqrt(h)) / qa;
                float y = baoa + tt * bard;
                if (tt >= 0f && y > 0f && y < baba) best = tt;
            }
        }
        // the two end spheres
        SphereHit(origin, dir, a, r, ref best);
        SphereHit(origin, dir, b, r, ref best);
        if (best > maxDistance) return false;
        distance = best;
        var p = origin + dir * best;
        normal = Vector3.Normalize(p - ClosestOnSegment(p, a, b));
        return true;
    }

    static void SphereHit(Vector3 o, Vector3 d, Vector3 c, float r, ref float best)
    {
        var oc = o - c;
        float b = Vector3.Dot(d, oc), cc = Vector3.Dot(oc, oc) - r * r;
        float h = b * b - cc;
        if (h < 0f) return;
        float t = -b - MathF.Sqrt(h);
        if (t >= 0f && t < best) best = t;
    }

    static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float l = ab.LengthSquared();
        if (l < 1e-12f) return a;
        return a + ab * Math.Clamp(Vector3.Dot(p - a, ab) / l, 0f, 1f);
    }

    internal override bool OverlapsShape(in OrientedBox query)
    {
        Capsule(out var c, out float r, out float half);
        var h = new Vector3(0f, half, 0f);
        return query.ClosestToSegment(c - h, c + h, out _, out _) <= r * r;
    }

    internal override void OnEngineEnable()
    {
        base.OnEngineEnable();
        World.Current.Physics.BodiesChanged();
    }

    internal override void OnEngineDisable()
    {
        base.OnEngineDisable();
        World.Current.Physics.BodiesChanged();
    }

    internal override void OnEngineDestroy()
    {
        base.OnEngineDestroy();
        World.Current.Physics.BodiesChanged();
    }
}
