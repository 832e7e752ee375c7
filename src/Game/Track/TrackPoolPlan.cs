using DriftPal.Platform.Core;

namespace DriftPal.Game.Track;

/// <summary>
/// How many copies each pool must own so that the segments alive at once never run it dry: the most
/// any one segment template asks of a pool's kind, times the segments that can be alive together.
/// Each pool of a kind gets the whole figure, as every draw may fall on it. docs/TUNING.md has the numbers.
/// </summary>
public sealed class TrackPoolPlan
{
    /// <summary>Copies of one segment template alive at once: the bags of a type hold at least four templates
    /// and no type is drawn more than four times in a window of live segments, so a template shows up at most twice.</summary>
    public const int k_CopiesPerSegment = 2;

    public int liveSegments;
    public readonly int[] obstacles = new int[8];
    public readonly int[] walkables = new int[5];
    public readonly int[] triggerables = new int[3];
    public readonly int[] environments = new int[3];
    public readonly int[] collectables = new int[6];
    public int roads;
    public int triggerBoxes;
    public readonly List<SegmentController> segments = new();

    static TrackPoolPlan() => ProcessState.Join(typeof(TrackPoolPlan), s_Found.Clear);

    static readonly List<Component> s_Found = new(64);

    /// <summary>Segments alive together: the queue ahead, the one just passed, and the past ones within the removal distance.</summary>
    public static int LiveSegments(float shortestLength)
    {
        float reach = -TrackManager.k_SegmentRemovalDistance;
        int past = shortestLength > 0f ? (int)MathF.Ceiling(reach / shortestLength) : 4;
        return TrackManager.k_DesiredSegmentCount + 1 + past;
    }

    public static TrackPoolPlan For(ThemeData data)
    {
        var plan = new TrackPoolPlan();
        foreach (var list in data.AllSegmentLists()) AddAll(plan.segments, list);
        foreach (var zone in data.zones)
        {
            Add(plan.segments, zone.startTrack);
            Add(plan.segments, zone.endTrack);
        }

        float shortest = float.MaxValue;
        var counts = new TrackPoolPlan();
        foreach (var segment in plan.segments)
        {
            segment.UpdateWorldLength();
            if (segment.worldLength > 0f) shortest = MathF.Min(shortest, segment.worldLength);
            counts.Clear();
            counts.Count(segment);
            plan.Max(counts);
        }
        plan.liveSegments = LiveSegments(shortest == float.MaxValue ? 0f : shortest);
        return plan;
    }

    static void AddAll(List<SegmentController> list, SegmentController[] segments)
    {
        foreach (var s in segments) if (s is not null && !list.Contains(s)) list.Add(s);
    }

    static void Add(List<SegmentController> list, GameObject? track)
    {
        if (track is null) return;
        var s = track.GetComponent<SegmentController>() ?? track.GetComponentInChildren<SegmentController>(true);
        if (s is not null && !list.Contains(s)) list.Add(s);
    }

    void Clear()
    {
        Array.Clear(obstacles);
        Array.Clear(walkables);
        Array.Clear(triggerables);
        Array.Clear(environments);
        Array.Clear(collectables);
        roads = 0;
        triggerBoxes = 0;
    }

    /// <summary>What one segment template asks of the pools.</summary>
    void Count(SegmentController segment)
    {
        s_Found.Clear();
        segment.GetComponentsInChildren(s_Found, true);
        foreach (var c in s_Found)
        {
            switch (c)
            {
                case RowController:
                    roads++;
                    break;
                case ObstacleController o:
                    Bump(obstacles, (int)o.type);
                    break;
                case WalkableController w:
                    Bump(walkables, (int)w.type);
                    if (w.isMovable) triggerBoxes++;
                    break;
                case TriggerableController t:
                    Bump(triggerables, (int)t.type);
                    triggerBoxes++;
                    break;
                case EnvironmentController e:
                    Bump(environments, (int)e.type);
                    break;
                case CollectableController k when (uint)k.type < (uint)CollectableController.patternPositions.Length:
                    int n = CollectableController.patternPositions[(int)k.type].Length;
                    bool wall = k.type == CollectableController.CollectablePatternType.Wall;
                    for (int i = 0; i < n; i++)
                    {
                        int entry = wall ? 0 : i;
                        if (entry < k.collectableTypes.Length) Bump(collectables, (int)k.collectableTypes[entry]);
                    }
                    break;
            }
        }
        s_Found.Clear();
    }

    static void Bump(int[] counts, int index)
    {
        if ((uint)index < (uint)counts.Length) counts[index]++;
    }

    void Max(TrackPoolPlan other)
    {
        MaxInto(obstacles, other.obstacles);
        MaxInto(walkables, other.walkables);
        MaxInto(triggerables, other.triggerables);
        MaxInto(environments, other.environments);
        MaxInto(collectables, other.collectables);
        roads = Math.Max(roads, other.roads);
        triggerBoxes = Math.Max(triggerBoxes, other.triggerBoxes);
    }

    static void MaxInto(int[] into, int[] from)
    {
        for (int i = 0; i < into.Length; i++) into[i] = Math.Max(into[i], from[i]);
    }

    /// <summary>Copies a pool of a kind that one segment asks for <paramref name="perSegment"/> of must own.</summary>
    public int Copies(int perSegment) => perSegment * liveSegments;
}
