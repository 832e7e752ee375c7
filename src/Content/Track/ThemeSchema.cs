/*
 * Maps the object types a segment layout can name to the theme fields, by string name, that hold
 * their templates. ArraysUsedBy walks a layout's rows and passes each filled slot to the ArrayOf
 * overload for its type, collecting the names into one sorted set. PrefabOf does the same job for
 * pick-ups, which that walk does not collect. The names are plain strings, so a renamed field must
 * be changed in the switches and in the lists alike.
 */
using DriftPal.Game.Track;

namespace DriftPal.Content.Track;

/// <summary>Which zone template array feeds each object type a layout can ask for.</summary>
public static class ThemeSchema
{
    /// <summary>The template arrays of a zone, in field order (the tunnel is a single template).</summary>
    public static readonly string[] zoneArrays =
    [
        "obstaclesTall", "obstaclesJump", "obstaclesSlide", "obstacleJumpAndSlide", "doubleObstacle", "doubleObstacleJump",
        "tripleObstacleJump", "tripleObstacleJumpAndSlide", "ramp", "movableRamp", "walkableSize1", "walkableSize2", "walkableSize3",
        "triggerableMovable", "triggerableBooster", "environmentSize1", "environmentSize2", "environmentSize3", "roads",
    ];

    /// <summary>
    /// The discard arm catches any value not listed above it, so a newly added obstacle type would
    /// silently draw from tripleObstacleJumpAndSlide until it gets its own arm.
    /// </summary>
    public static string ArrayOf(ObstacleController.ObstacleType t) => t switch
    {
        ObstacleController.ObstacleType.Full => "obstaclesTall",
        ObstacleController.ObstacleType.Up => "obstaclesJump",
        ObstacleController.ObstacleType.Down => "obstaclesSlide",
        ObstacleController.ObstacleType.Both => "obstacleJumpAndSlide",
        ObstacleController.ObstacleType.Double => "doubleObstacle",
        ObstacleController.ObstacleType.DoubleJump => "doubleObstacleJump",
        ObstacleController.ObstacleType.LaneJump => "tripleObstacleJump",
        _ => "tripleObstacleJumpAndSlide",
    };

    public static string ArrayOf(WalkableController.WalkableType t) => t switch
    {
        WalkableController.WalkableType.Ramp => "ramp",
        WalkableController.WalkableType.MovableRamp => "movableRamp",
        WalkableController.WalkableType.WalkableLenght1 => "walkableSize1",
        WalkableController.WalkableType.WalkableLenght2 => "walkableSize2",
        _ => "walkableSize3",
    };

    /// <summary>
    /// "tunnel" is the one result across the ArrayOf overloads that is absent from zoneArrays,
    /// because it names a single template; code that looks names up there must treat it apart.
    /// </summary>
    public static string ArrayOf(TriggerableController.TriggerableType t) => t switch
    {
        TriggerableController.TriggerableType.Movable => "triggerableMovable",
        TriggerableController.TriggerableType.Booster => "triggerableBooster",
        _ => "tunnel",
    };

    public static string ArrayOf(EnvironmentController.EnvironmentType t) => t switch
    {
        EnvironmentController.EnvironmentType.Single => "environmentSize1",
        EnvironmentController.EnvironmentType.Double => "environmentSize2",
        _ => "environmentSize3",
    };

    /// <summary>Every zone array (or "tunnel") a layout's rows draw from, "roads" included.</summary>
    public static SortedSet<string> ArraysUsedBy(SegmentLayout layout)
    {
        // Ordinal order makes the result independent of culture and of row order, and repeats
        // collapse. Lanes holding an Up obstacle, a Ramp and another Up obstacle give
        // obstaclesJump, ramp, roads.
        var used = new SortedSet<string>(StringComparer.Ordinal) { "roads" };
        foreach (var row in layout.rows)
        {
            // Border and centre slots are optional: a null one adds nothing.
            if (row.borderLeft is { } bl) used.Add(ArrayOf(bl));
            if (row.borderRight is { } br) used.Add(ArrayOf(br));
            if (row.centerLeft is { } cl) used.Add(ArrayOf(cl));
            if (row.centerRight is { } cr) used.Add(ArrayOf(cr));
            foreach (var lane in row.lanes)
            {
                // The slot decides which of the lane's type fields counts; the other two are
                // ignored whatever they hold. Any other slot value adds no name.
                switch (lane.slot)
                {
                    case LevelEditorEnums.SingleSlot.Obstacle: used.Add(ArrayOf(lane.obstacle)); break;
                    case LevelEditorEnums.SingleSlot.Walkable: used.Add(ArrayOf(lane.walkable)); break;
                    case LevelEditorEnums.SingleSlot.Triggerable: used.Add(ArrayOf(lane.triggerable)); break;
                }
            }
        }
        return used;
    }

    /// <summary>The theme field holding the template of a pick-up kind.</summary>
    public static string PrefabOf(CollectableController.CollectableType t) => t switch
    {
        CollectableController.CollectableType.Coin => "coinPrefab",
        CollectableController.CollectableType.Premium => "premiumCoinPrefab",
        CollectableController.CollectableType.Magnet => "magnetPrefab",
        CollectableController.CollectableType.Invincibility => "invincibilityPrefab",
        CollectableController.CollectableType.Multiplier => "multiplierPrefab",
        _ => "superCoinPrefab",
    };

    /// <summary>
    /// Holds the same six names PrefabOf can return, so a new pick-up kind needs an entry in both.
    /// </summary>
    public static readonly string[] collectablePrefabs =
        ["coinPrefab", "superCoinPrefab", "premiumCoinPrefab", "magnetPrefab", "invincibilityPrefab", "multiplierPrefab"];
}
