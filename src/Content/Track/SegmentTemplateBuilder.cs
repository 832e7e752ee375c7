/*
 * Builds a segment's object tree from a parsed layout, working in lane widths across (x) and row
 * depths along the track (z). Build makes the root, path and holders, then a RowController per
 * row, and the Fill helpers put placeholder components in its slots while the row records what
 * each slot holds. Two passes over the finished rows then settle the coins' positions and list
 * them for mirroring. The placeholders carry only types and settings copied from the layout; no
 * models are attached here.
 */
using System.Numerics;
using DriftPal.Game.Track;
using DriftPal.Platform.Core;

namespace DriftPal.Content.Track;

/// <summary>
/// Turns a layout into a segment template: the path, an empty "Coins" holder, then one row per
/// layout row with its seven slots and the placeholders the layout asks for.
/// </summary>
public static class SegmentTemplateBuilder
{
    /// <summary>
    /// Distance from the track's centre line to each roadside slot, negated for the left side. It
    /// is fixed, so it does not follow a change of laneTileWidth.
    /// </summary>
    public const float k_BorderOffset = 3.75f;

    /// <summary>
    /// These must match the lane names given to Child in Build, because the coin pass looks the
    /// lanes up by name and passes null for one it cannot find.
    /// </summary>
    static readonly string[] s_LaneNames = ["left", "center", "right"];

    public static SegmentController Build(SegmentLayout layout)
    {
        float w = SegmentController.laneTileWidth, d = SegmentController.laneTileDepth;
        var root = GameObject.CreateTemplate(layout.name);
        var segment = root.AddComponent<SegmentController>();
        segment.canFlipAlongX = layout.mirror;
        segment.canFlipAlongZ = layout.flipZ;

        var path = Child(root, "Path", Vector3.Zero);
        Child(path, "Point0", Vector3.Zero);
        // The path runs from the near edge of the first row to the far edge of the last, so its
        // length is the row count times the tile depth.
        Child(path, "Point1", new Vector3(0f, 0f, layout.rows.Count * d));
        segment.pathParent = path;
        Child(root, "Coins", Vector3.Zero);
        // part of the template, so a spare laid again keeps it instead of making a new one
        segment.objectRoot = Child(root, "ObjectRoot", Vector3.Zero);

        for (int r = 0; r < layout.rows.Count; r++)
        {
            var src = layout.rows[r];
            // A row's origin is the middle of its tile: row 0 lies at d/2 and row 1 at 3d/2. With
            // two rows the last tile therefore ends at 2d, exactly where Point1 is.
            var rowObject = Child(root, "Row" + r, new Vector3(0f, 0f, r * d + d / 2f));
            var row = rowObject.AddComponent<RowController>();
            row.left = Child(rowObject, "left", new Vector3(-w, 0f, 0f));
            row.center = Child(rowObject, "center", Vector3.Zero);
            row.right = Child(rowObject, "right", new Vector3(w, 0f, 0f));
            // Two-lane slots sit half a lane off centre, midway between the lanes they straddle.
            row.centerLeft = Child(rowObject, "centerLeft", new Vector3(-w / 2f, 0f, 0f));
            row.centerRight = Child(rowObject, "centerRight", new Vector3(w / 2f, 0f, 0f));
            row.borderLeft = Child(rowObject, "borderLeft", new Vector3(-k_BorderOffset, 0f, 0f));
            row.borderRight = Child(rowObject, "borderRight", new Vector3(k_BorderOffset, 0f, 0f));

            // The order left, centre, right has to match the order of src.lanes, as both are read
            // with the same index.
            var lanes = new[] { row.left, row.center, row.right };
            for (int l = 0; l < 3; l++) FillLane(lanes[l], src.lanes[l]);
            row.leftSlot = src.lanes[0].slot;
            row.centerSlot = src.lanes[1].slot;
            row.rightSlot = src.lanes[2].slot;
            row.leftCollectable = src.lanes[0].coins.HasValue ? LevelEditorEnums.Collectable.Collectable : LevelEditorEnums.Collectable.Empty;
            row.centerCollectable = src.lanes[1].coins.HasValue ? LevelEditorEnums.Collectable.Collectable : LevelEditorEnums.Collectable.Empty;
            row.rightCollectable = src.lanes[2].coins.HasValue ? LevelEditorEnums.Collectable.Collectable : LevelEditorEnums.Collectable.Empty;

            row.centerLeftSlot = FillPair(row.centerLeft, src.centerLeft);
            row.centerRightSlot = FillPair(row.centerRight, src.centerRight);
            row.environmentLeft = FillBorder(row.borderLeft, src.borderLeft, EnvironmentController.EnvironmentSide.Left);
            row.environmentRight = FillBorder(row.borderRight, src.borderRight, EnvironmentController.EnvironmentSide.Right);
            segment.rows.Add(row);
        }

        // lift coins onto platforms once every row exists, as the authoring tool does
        foreach (var row in segment.rows)
            foreach (var laneName in s_LaneNames)
                row.AdjustPositionForCollectablesInLane(row.transform.Find(laneName)?.gameObject);
        // FillLane parents coins to the lane, so coins found under a walkable were moved there by
        // the pass above. They are put at their base line relative to the new parent, which is why
        // this has to run second.
        foreach (var row in segment.rows)
            foreach (var c in row.GetComponentsInChildren<CollectableController>(true))
                if (c.transform.parent?.GetComponent<WalkableController>() is not null) c.transform.localPosition = c.PositionBaseLine;
        // what a mirrored lay flips, found once here instead of at every lay
        foreach (var row in segment.rows) row.ListLaneCollectables();
        return segment;
    }

    /// <summary>
    /// Adds up to two sibling children, one for the object and one for the coins, so a lane may
    /// hold both. An empty slot adds no object but can still get coins.
    /// </summary>
    static void FillLane(GameObject lane, SegmentLayoutCell cell)
    {
        switch (cell.slot)
        {
            case LevelEditorEnums.SingleSlot.Obstacle:
                var obstacle = Child(lane, "Obstacle", Vector3.Zero);
                obstacle.AddComponent<ObstacleController>().type = cell.obstacle;
                // Lane 1 is the centre in the left, centre, right order, whichever lane the
                // obstacle itself stands in.
                if (cell.flash) obstacle.AddComponent<TransitionScreenObstacle>().lane = 1;
                break;
            case LevelEditorEnums.SingleSlot.Walkable:
                var walkable = Child(lane, "Walkable", Vector3.Zero).AddComponent<WalkableController>();
                walkable.type = cell.walkable;
                walkable.isMovable = cell.movable;
                // Copied even when the platform is not movable; the cell holds -5 unless the
                // layout gave a distance.
                walkable.triggerDistance = cell.triggerDistance;
                break;
            case LevelEditorEnums.SingleSlot.Triggerable:
                var trigger = Child(lane, "Triggerable", Vector3.Zero).AddComponent<TriggerableController>();
                trigger.type = cell.triggerable;
                trigger.triggerDistance = cell.triggerDistance;
                break;
        }
        if (cell.coins is { } pattern)
        {
            var coins = Child(lane, "Collectable", Vector3.Zero).AddComponent<CollectableController>();
            coins.type = pattern;
            // Cloned so that the template and the parsed layout do not share one array, and a
            // change to either leaves the other alone.
            coins.collectableTypes = (CollectableController.CollectableType[])cell.coinKinds.Clone();
        }
    }

    /// <summary>
    /// The returned value is what the row records for the slot, so the record and the placeholder
    /// come from the same test and cannot disagree.
    /// </summary>
    static LevelEditorEnums.DoubleSlot FillPair(GameObject slot, ObstacleController.ObstacleType? type)
    {
        if (type is null) return LevelEditorEnums.DoubleSlot.Empty;
        Child(slot, "Obstacle", Vector3.Zero).AddComponent<ObstacleController>().type = type.Value;
        return LevelEditorEnums.DoubleSlot.Obstacle;
    }

    /// <summary>
    /// Works as FillPair does, and also stores the side, since the same scenery type is used on
    /// both sides and the right one is mirrored.
    /// </summary>
    static LevelEditorEnums.Environment FillBorder(GameObject slot, EnvironmentController.EnvironmentType? type, EnvironmentController.EnvironmentSide side)
    {
        if (type is null) return LevelEditorEnums.Environment.Empty;
        var env = Child(slot, "Environment", Vector3.Zero).AddComponent<EnvironmentController>();
        env.type = type.Value;
        env.side = side;
        return LevelEditorEnums.Environment.Environment;
    }

    /// <summary>
    /// Parenting comes first without keeping the world position, so localPosition is measured from
    /// the parent.
    /// </summary>
    static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var child = GameObject.CreateTemplate(name);
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = localPosition;
        return child;
    }
}
