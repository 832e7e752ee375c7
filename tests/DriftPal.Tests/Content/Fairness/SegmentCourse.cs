/*
 * Turns a segment layout into geometry for the fairness search: fixed and moving blocks, walkable
 * surfaces and booster pads, each shifted from slot space into segment space. Build walks the rows
 * front to back and the three lanes of each, taking shapes from TrackEnvelopes. Whatever moves is
 * also entered in movers through AddMover, and its block or walk keeps the index, so the order of
 * that list must not change afterwards.
 */
using System.Numerics;
using DriftPal.Content.Track;
using DriftPal.Game.Track;
using ObstacleType = DriftPal.Game.Track.ObstacleController.ObstacleType;
using WalkableType = DriftPal.Game.Track.WalkableController.WalkableType;
using TriggerableType = DriftPal.Game.Track.TriggerableController.TriggerableType;

namespace DriftPal.Tests.Content.Fairness;

/// <summary>One segment layout as the boxes and surfaces the character meets, in segment space (z from the segment's start).</summary>
public sealed class SegmentCourse
{
    /// <summary>
    /// mover is an index into movers, or -1 for a block that stands still.
    /// </summary>
    public readonly record struct Block(Aabb box, int mover);
    public readonly record struct Walk(float x, Surface surface, int mover);
    /// <summary>Something that drives at the character once the character reaches its trigger box.</summary>
    public readonly record struct Mover(float triggerZ, float speed);

    public string name = "";
    public float length;
    public readonly List<Block> blocks = new();
    public readonly List<Walk> walks = new();
    public readonly List<Aabb> pads = new();
    public readonly List<Mover> movers = new();

    /// <summary>
    /// Every obstacle and walkable type the layout uses must have an entry in env, since the
    /// dictionary lookups throw on a missing key.
    /// </summary>
    public static SegmentCourse Build(SegmentLayout layout, TrackEnvelopes env)
    {
        const float w = 2.5f, d = 4f;
        var c = new SegmentCourse { name = layout.name, length = layout.rows.Count * d };
        for (int r = 0; r < layout.rows.Count; r++)
        {
            var row = layout.rows[r];
            // The middle of the row, so row 2 lies at 2 * 4 + 2 = 10.
            float z = r * d + d / 2f;
            for (int l = 0; l < 3; l++)
            {
                var cell = row.lanes[l];
                var at = new Vector3((l - 1) * w, 0f, z);
                switch (cell.slot)
                {
                    case LevelEditorEnums.SingleSlot.Obstacle:
                        c.blocks.Add(new Block(env.obstacles[cell.obstacle].Shifted(at), -1));
                        break;
                    case LevelEditorEnums.SingleSlot.Walkable:
                        // triggerDistance counts rows, so it is scaled by the row depth before it
                        // is added to the slot's z.
                        int mover = cell.movable ? c.AddMover(z + cell.triggerDistance * d, ThemeData.walkableMovableSpeed) : -1;
                        c.walks.Add(new Walk(at.X, env.surfaces[cell.walkable].Shifted(z), mover));
                        // The front face shares the surface's mover index, which makes both drive
                        // as one; types without a front get only the surface.
                        if (env.fronts.TryGetValue(cell.walkable, out var front)) c.blocks.Add(new Block(front.Shifted(at), mover));
                        break;
                    case LevelEditorEnums.SingleSlot.Triggerable:
                        if (cell.triggerable == TriggerableType.Movable)
                            c.blocks.Add(new Block(env.mover.Shifted(at), c.AddMover(z + cell.triggerDistance * d, ThemeData.triggerMovableSpeed)));
                        else if (cell.triggerable == TriggerableType.Booster)
                            c.pads.Add(new Aabb(at + new Vector3(-w / 2f, -0.5f, -0.5f), at + new Vector3(w / 2f, 0.5f, 0.5f)));
                        break;
                }
            }
            // Centre obstacles sit on the line between two lanes, at x -1.25 or 1.25.
            if (row.centerLeft is { } left) c.blocks.Add(new Block(env.obstacles[left].Shifted(new Vector3(-w / 2f, 0f, z)), -1));
            if (row.centerRight is { } right) c.blocks.Add(new Block(env.obstacles[right].Shifted(new Vector3(w / 2f, 0f, z)), -1));
        }
        return c;
    }

    int AddMover(float triggerZ, float speed)
    {
        movers.Add(new Mover(triggerZ, speed));
        return movers.Count - 1;
    }
}
