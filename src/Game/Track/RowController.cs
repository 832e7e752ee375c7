/*
 * Start picks a road pool from the zone of the segment above the row and queues the row through
 * TrackObjects.PlaceSoon; Place then draws the road and parents it here. MirrorAxisX moves the
 * side slots across the row and has the coin patterns of the three lanes swap their diagonals,
 * from a prepared list if there is one. AdjustPositionForCollectablesInLane finds earlier rows by
 * sibling index and lane name, and reparents coin patterns onto the platforms that reach them.
 */
using System.Numerics;
using DriftPal.Platform.Core;
using WalkableType = DriftPal.Game.Track.WalkableController.WalkableType;

namespace DriftPal.Game.Track;

/// <summary>One row of a segment: its lane slots, its road piece and its left-right mirroring.</summary>
public sealed class RowController : Behaviour, ITrackPlaceholder
{
    static RowController() => ProcessState.Join(typeof(RowController), s_Collectables.Clear);

    public GameObject? left;
    public GameObject? center;
    public GameObject? right;
    public GameObject? centerLeft;
    public GameObject? centerRight;
    public GameObject? borderLeft;
    public GameObject? borderRight;
    public LevelEditorEnums.SingleSlot leftSlot;
    public LevelEditorEnums.SingleSlot centerSlot;
    public LevelEditorEnums.SingleSlot rightSlot;
    public LevelEditorEnums.DoubleSlot centerLeftSlot;
    public LevelEditorEnums.DoubleSlot centerRightSlot;
    public ObstacleController? obstaclePrefab;
    public WalkableController? walkablePrefab;
    public TriggerableController? triggerablePrefab;
    public LevelEditorEnums.Collectable leftCollectable;
    public LevelEditorEnums.Collectable centerCollectable;
    public LevelEditorEnums.Collectable rightCollectable;
    public CollectableController? collectablePrefab;
    public LevelEditorEnums.Environment environmentLeft;
    public LevelEditorEnums.Environment environmentRight;
    public EnvironmentController? environmentPrefab;

    /// <summary>
    /// The coin patterns in the left, center and right lanes (those on a platform there included), as a
    /// walk of the three lanes finds them, listed when the template is built; null: walk the lanes.
    /// </summary>
    public List<CollectableController>? laneCollectables;

    public static readonly Vector3 mirrorOffsetAxisX = new(2f * SegmentController.laneTileWidth, 0f, 0f);

    /// <summary>
    /// Scratch list shared by all rows; it is emptied after each use so it does not keep components
    /// of a finished segment referenced.
    /// </summary>
    static readonly List<CollectableController> s_Collectables = new(8);

    public int placedChildren => 1;

    [NonSerializedCopy] Pooler? m_Road;

    protected override void Start()
    {
        m_Road = PickRoad();
        TrackObjects.PlaceSoon(this);
    }

    public void Place() => Attach(TrackObjects.Take(ref m_Road));

    /// <summary>
    /// Picks and draws in one step, without the queue that Start and Place go through.
    /// </summary>
    public void AttachRoad() => Attach(PickRoad()?.Get());

    Pooler? PickRoad()
    {
        var segment = GetComponentInParent<SegmentController>();
        // The zone is the one assigned to the segment, not the current one; a row outside a
        // segment gets no pool and so no road.
        return segment is null ? null : ThemeDatabase.GetZone(segment.assignedZoneIndex).PickRoad();
    }

    void Attach(GameObject? road)
    {
        if (road is null) return;
        road.name = "Road";
        road.transform.SetParent(transform, false);
    }

    /// <summary>
    /// Shifts add to the present positions, so a second call moves the slots further instead of
    /// back. With width w, a left slot at -w lands on w and a centerLeft at -w/2 on w/2. The fields
    /// keep their objects: after mirroring, left refers to the slot now standing on the right.
    /// </summary>
    public void MirrorAxisX()
    {
        if (left is not null) left.transform.localPosition += mirrorOffsetAxisX;
        if (right is not null) right.transform.localPosition -= mirrorOffsetAxisX;
        if (centerLeft is not null) centerLeft.transform.localPosition += mirrorOffsetAxisX * 0.5f;
        if (centerRight is not null) centerRight.transform.localPosition -= mirrorOffsetAxisX * 0.5f;
        // the list saves three walks of the lanes each time a segment is laid mirrored
        if (laneCollectables is { } known)
        {
            for (int i = 0; i < known.Count; i++) known[i].MirrorAxisX();
            return;
        }
        MirrorCollectablesInLane(left);
        MirrorCollectablesInLane(center);
        MirrorCollectablesInLane(right);
    }

    /// <summary>Lists <see cref="laneCollectables"/> from the lanes as they stand.</summary>
    public void ListLaneCollectables()
    {
        // The list is a snapshot: MirrorAxisX trusts it over the lanes, so call this again after
        // adding or removing coin patterns.
        var found = new List<CollectableController>();
        foreach (var lane in (ReadOnlySpan<GameObject?>)[left, center, right])
            lane?.GetComponentsInChildren(found, true);
        laneCollectables = found;
    }

    public void MirrorCollectablesInLane(GameObject? lane)
    {
        if (lane is null) return;
        s_Collectables.Clear();
        // Inactive patterns are included, so one that is switched on later is already mirrored.
        lane.GetComponentsInChildren(s_Collectables, true);
        foreach (var c in s_Collectables) c.MirrorAxisX();
        s_Collectables.Clear();
    }

    /// <summary>Authoring: lifts the coin patterns of a lane onto a platform in it or in one of the two rows before.</summary>
    public void AdjustPositionForCollectablesInLane(GameObject? lane)
    {
        if (lane is null) return;
        var found = new List<CollectableController>();
        lane.GetComponentsInChildren(found, true);
        var prev1 = GetPreviousLaneWithStep(1, lane.name);
        var prev2 = GetPreviousLaneWithStep(2, lane.name);
        float depth = SegmentController.laneTileDepth;
        foreach (var c in found)
        {
            // A pattern already under a walkable is left alone, so running this again does not
            // lift it twice.
            if (!IsAlive(c) || c.GetComponentInParent<WalkableController>() is not null) continue;
            var here = lane.GetComponentInChildren<WalkableController>(true);
            var before1 = prev1?.GetComponentInChildren<WalkableController>(true);
            var before2 = prev2?.GetComponentInChildren<WalkableController>(true);
            // The nearest row holding a walkable decides alone: if that one does not reach this
            // row, the baseline is zeroed and rows further back are not tried. With no walkable in
            // the three rows, the baseline stays as it was.
            if (here is not null)
            {
                if (IsPlatform(here.type)) Lift(c, here, new Vector3(0f, 2.5f, 0f));
                else c.PositionBaseLine = Vector3.Zero;
            }
            else if (before1 is not null)
            {
                if (before1.type is WalkableType.WalkableLenght2 or WalkableType.WalkableLenght3) Lift(c, before1, new Vector3(0f, 2.5f, depth));
                else c.PositionBaseLine = Vector3.Zero;
            }
            else if (before2 is not null)
            {
                // Only the longest platform reaches two rows on, and the baseline is measured from
                // the platform's own row, hence 2 * depth along Z.
                if (before2.type == WalkableType.WalkableLenght3) Lift(c, before2, new Vector3(0f, 2.5f, 2f * depth));
                else c.PositionBaseLine = Vector3.Zero;
            }
        }
    }

    static bool IsPlatform(WalkableType t) => t is WalkableType.WalkableLenght1 or WalkableType.WalkableLenght2 or WalkableType.WalkableLenght3;

    static void Lift(CollectableController c, WalkableController platform, Vector3 baseLine)
    {
        // The pattern keeps its world position under its new parent; the lift is only recorded in
        // PositionBaseLine and does not move the transform here.
        c.transform.SetParent(platform.transform, true);
        c.PositionBaseLine = baseLine;
    }

    /// <summary>The slot named <paramref name="laneName"/> in the row <paramref name="step"/> rows before this one, if any.</summary>
    public GameObject? GetPreviousLaneWithStep(int step, string laneName)
    {
        var parent = transform.parent;
        if (parent is null) return null;
        // Sibling order stands for row order, so reordering the segment's children changes which
        // row counts as previous.
        int s = transform.GetSiblingIndex() - step;
        // The parent's first two children are not taken as rows: from index 3, step 1 gives child
        // 2, while step 2 gives 1 and so null.
        if (s < 2) return null;
        return parent.GetChild(s).Find(laneName)?.gameObject;
    }
}
