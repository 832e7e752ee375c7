/*
 * Reads the box colliders of the theme's models and reduces them to one shape per object type, in
 * slot space. From visits every zone and feeds each template list to AddObstacles or AddWalkables,
 * which get their boxes from Boxes. Obstacles, movers and platform fronts grow by union, while a
 * surface is taken from the first template and later ones are only compared with it. Differences
 * end up in problems, so a caller should check that list before relying on the surfaces.
 */
using System.Numerics;
using DriftPal.Game.Track;
using DriftPal.Platform.Core;
using DriftPal.Platform.Physics;
using ObstacleType = DriftPal.Game.Track.ObstacleController.ObstacleType;
using WalkableType = DriftPal.Game.Track.WalkableController.WalkableType;

namespace DriftPal.Tests.Content.Fairness;

/// <summary>A driving surface: a straight top edge from (z0, y0) to (z1, y1) over a lane, solid below it.</summary>
public readonly record struct Surface(float halfWidth, float z0, float y0, float z1, float y1)
{
    /// <summary>
    /// Interpolates between the ends and holds the end heights outside them: from (0, 0) to (4, 2),
    /// z = 1 gives 0.5 and z = 6 gives 2. A surface with almost no length would divide by about
    /// zero, so it returns the higher end instead.
    /// </summary>
    public float HeightAt(float z) => z1 - z0 < 1e-4f ? MathF.Max(y0, y1) : y0 + (y1 - y0) * Math.Clamp((z - z0) / (z1 - z0), 0f, 1f);
    public Surface Shifted(float dz) => this with { z0 = z0 + dz, z1 = z1 + dz };
}

/// <summary>
/// What each track object type blocks or carries, read from the zones' model colliders, relative to
/// the lane slot that holds it: the union over every template of the type in every zone, so a layout
/// that is fair with these is fair whatever the pools pick.
/// </summary>
public sealed class TrackEnvelopes
{
    public readonly Dictionary<ObstacleType, Aabb> obstacles = new();
    public readonly Dictionary<WalkableType, Surface> surfaces = new();
    /// <summary>The crashing front faces of platforms.</summary>
    public readonly Dictionary<WalkableType, Aabb> fronts = new();
    public Aabb mover;
    /// <summary>
    /// Surface mismatches as readable messages; they are collected, not thrown, so one run reports
    /// them all.
    /// </summary>
    public readonly List<string> problems = new();

    public static TrackEnvelopes From(ThemeData data)
    {
        var e = new TrackEnvelopes();
        foreach (var zone in data.zones)
        {
            e.AddObstacles(ObstacleType.Full, zone.obstaclesTall);
            e.AddObstacles(ObstacleType.Up, zone.obstaclesJump);
            e.AddObstacles(ObstacleType.Down, zone.obstaclesSlide);
            e.AddObstacles(ObstacleType.Both, zone.obstacleJumpAndSlide);
            e.AddObstacles(ObstacleType.Double, zone.doubleObstacle);
            e.AddObstacles(ObstacleType.DoubleJump, zone.doubleObstacleJump);
            e.AddObstacles(ObstacleType.LaneJump, zone.tripleObstacleJump);
            e.AddObstacles(ObstacleType.LaneTackle, zone.tripleObstacleJumpAndSlide);
            // A default box means no mover has been read yet. It is replaced, not merged, because
            // a union with it would stretch the result to the origin.
            foreach (var t in zone.triggerableMovable)
                foreach (var (box, _) in Boxes(t)) e.mover = e.mover == default ? box : Aabb.Union(e.mover, box);
            e.AddWalkables(WalkableType.Ramp, zone.ramp, zone.name);
            e.AddWalkables(WalkableType.MovableRamp, zone.movableRamp, zone.name);
            e.AddWalkables(WalkableType.WalkableLenght1, zone.walkableSize1, zone.name);
            e.AddWalkables(WalkableType.WalkableLenght2, zone.walkableSize2, zone.name);
            e.AddWalkables(WalkableType.WalkableLenght3, zone.walkableSize3, zone.name);
        }
        return e;
    }

    void AddObstacles(ObstacleType type, GameObject[] templates)
    {
        foreach (var t in templates)
            foreach (var (box, _) in Boxes(t))
                obstacles[type] = obstacles.TryGetValue(type, out var had) ? Aabb.Union(had, box) : box;
    }

    /// <summary>
    /// Sorts each box of a template by its object's name: "Collider" is a front face that blocks,
    /// anything else is a surface to drive on. Both get the same shift, so a ramp's face stays in
    /// line with its slope.
    /// </summary>
    void AddWalkables(WalkableType type, GameObject[] templates, string zone)
    {
        // a ramp copy is moved to the start of its row before it is parented
        float shift = type is WalkableType.Ramp or WalkableType.MovableRamp ? -2f : 0f;
        foreach (var t in templates)
            foreach (var (box, go) in Boxes(t))
            {
                if (go.name == "Collider")
                {
                    var front = box.Shifted(new Vector3(0f, 0f, shift));
                    fronts[type] = fronts.TryGetValue(type, out var hadFront) ? Aabb.Union(hadFront, front) : front;
                    continue;
                }
                var s = TopOf(go).Shifted(shift);
                // Surfaces can't be merged like boxes, as a union of two slopes is no slope. The
                // first one stands for the type, and one whose far height or either z end differs
                // by more than 0.05 is reported.
                if (surfaces.TryGetValue(type, out var had))
                {
                    if (MathF.Abs(had.y1 - s.y1) > 0.05f || MathF.Abs(had.z0 - s.z0) > 0.05f || MathF.Abs(had.z1 - s.z1) > 0.05f)
                        problems.Add($"{zone}: {t.name} has a {type} surface {s} unlike the others' {had}");
                    continue;
                }
                surfaces[type] = s;
            }
    }

    /// <summary>Every box collider of a template, as a box in the template root's space.</summary>
    public static IEnumerable<(Aabb box, GameObject go)> Boxes(GameObject root)
    {
        foreach (var c in root.GetComponentsInChildren<BoxCollider>(true))
        {
            // Triggers don't block or carry, so they stay out of the envelope.
            if (c.isTrigger) continue;
            var m = ToRoot(c.gameObject, root);
            var h = c.size * 0.5f;
            var pts = new List<Vector3>(8);
            // The three low bits of i pick the sign on each axis, which gives all eight corners: i
            // = 5 is +X, -Y, +Z. All of them are transformed because a rotated box can have its
            // extremes at any corner.
            for (int i = 0; i < 8; i++)
                pts.Add(Vector3.Transform(c.center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z), m));
            yield return (Aabb.Of(pts), c.gameObject);
        }
    }

    /// <summary>
    /// Takes the middle of the top face's near and far edges into root space, so a tilted collider
    /// yields a sloped line.
    /// </summary>
    static Surface TopOf(GameObject go)
    {
        var c = go.GetComponent<BoxCollider>()!;
        var m = ToRoot(go, go.transform.root.gameObject);
        float top = c.center.Y + c.size.Y / 2f;
        var a = Vector3.Transform(new Vector3(c.center.X, top, c.center.Z - c.size.Z / 2f), m);
        var b = Vector3.Transform(new Vector3(c.center.X, top, c.center.Z + c.size.Z / 2f), m);
        return new Surface(c.size.X / 2f, a.Z, a.Y, b.Z, b.Y);
    }

    /// <summary>
    /// Multiplies local matrices from the object up to and including root. System.Numerics
    /// transforms row vectors, so the order is scale, rotation, translation, with each parent's
    /// matrix on the right; swapping them would misplace nested colliders.
    /// </summary>
    static Matrix4x4 ToRoot(GameObject go, GameObject root)
    {
        var m = Matrix4x4.Identity;
        for (var t = go.transform; t is not null; t = t.parent)
        {
            m *= Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);
            if (t.gameObject == root) break;
        }
        return m;
    }
}
