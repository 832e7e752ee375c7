using System.Numerics;
using DriftPal.Platform.Core;
using Random = DriftPal.Platform.Core.Random;

namespace DriftPal.Game.Track;

/// <summary>The root of a segment: its path, its rows, and the left-right mirroring decided at start-up.</summary>
public sealed class SegmentController : Behaviour
{
    static SegmentController() => ProcessState.Join(typeof(SegmentController));

    public static int numberOfLanes = 3;
    public static float laneTileWidth = 2.5f;
    public static float laneTileDepth = 4f;

    public int assignedZoneIndex;
    public List<RowController> rows = new();
    public GameObject? pathParent;
    public bool canFlipAlongX;
    public bool canFlipAlongZ;
    public RowController? rowPrefab;
    public EnvironmentController? environmentPrefab;
    public bool isStartSegment;
    public bool isLastSegment;
    public int zoneParentIndex;
    /// <summary>The track manager that made this copy.</summary>
    public Behaviour? manager;
    public GameObject? objectRoot;
    public GameObject? collectibleTransform;
    /// <summary>The template this copy was made from; a copy that knows it can be laid again.</summary>
    [NonSerializedCopy] public SegmentController? template;
    float m_WorldLength;
    Vector3 m_endPosition;

    static readonly List<RowController> s_Rows = new(32);

    public float worldLength => m_WorldLength;
    public Vector3 endPosition => m_endPosition;

    protected override void OnEnable()
    {
        UpdateWorldLength();
        if (objectRoot is null)
        {
            objectRoot = new GameObject("ObjectRoot");
            objectRoot.transform.SetParent(transform, true);
        }
        collectibleTransform = transform.Find("Coins")?.gameObject;
    }

    protected override void Start()
    {
        if (!canFlipAlongX) return;
        if (Random.Range(0, 2) != 0) return;
        // a built template lists its rows: no walk of the whole segment
        if (rows.Count > 0)
        {
            for (int i = 0; i < rows.Count; i++) rows[i].MirrorAxisX();
            return;
        }
        s_Rows.Clear();
        GetComponentsInChildren(s_Rows);
        foreach (var row in s_Rows) row.MirrorAxisX();
        s_Rows.Clear();
    }

    public void GetPointAt(float t, out Vector3 pos, out Quaternion rot)
    {
        var path = pathParent!.transform;
        int n = path.childCount;
        float u = Mathf.Clamp01(t) * (n - 1);
        int i = (int)MathF.Floor(u);
        var a = path.GetChild(i);
        if (i >= n - 1)
        {
            pos = a.position;
            rot = a.rotation;
            return;
        }
        var b = path.GetChild(i + 1);
        float f = u - i;
        pos = Vector3.Lerp(a.position, b.position, f);
        rot = Quaternion.Normalize(Quaternion.Lerp(a.rotation, b.rotation, f));
    }

    public void GetPointAtInWorldUnit(float wt, out Vector3 pos, out Quaternion rot) => GetPointAt(wt / m_WorldLength, out pos, out rot);

    public void GetPointAtInWorldUnit(float wt, out Vector3 pos, out Quaternion rot, int lane) => GetPointAt(wt / m_WorldLength, out pos, out rot);

    public Vector3 GetEndPosition()
    {
        var path = pathParent!.transform;
        return path.GetChild(path.childCount - 1).position;
    }

    public void UpdateWorldLength()
    {
        m_WorldLength = 0f;
        if (pathParent is null) return;
        var path = pathParent.transform;
        for (int k = 1; k < path.childCount; k++)
        {
            var p = path.GetChild(k).position;
            m_WorldLength += Vector3.Distance(path.GetChild(k - 1).position, p);
            m_endPosition = p;
        }
    }

    /// <summary>Children a reset walks through (<see cref="ResetPart"/>): the template's.</summary>
    public int partCount => template is { } t && IsAlive(t) ? t.transform.childCount : 0;

    /// <summary>
    /// Resets child <paramref name="index"/> of this switched-off copy (a row, the path...) to the
    /// template's; false when it no longer matches it. A passed segment is reset this way a few
    /// children a frame instead of all at once.
    /// </summary>
    public bool ResetPart(int index)
    {
        var source = template;
        if (source is null || !IsAlive(source) || gameObject.activeSelf || index >= transform.childCount) return false;
        var a = transform.GetChild(index).gameObject;
        var b = source.transform.GetChild(index).gameObject;
        return a.name == b.name && ResetCopy(a, b);
    }

    /// <summary>After every part is reset: drops what was parented straight under the segment and has it start again when laid.</summary>
    public void FinishReset()
    {
        for (int i = transform.childCount - 1; i >= partCount; i--) Destroy(transform.GetChild(i).gameObject);
        StartAgainWhenEnabled();
    }

    public void Cleanup()
    {
        // roads, scenery, coins and obstacles go back to their pools, the segment itself to the
        // track's stack of spare copies of its template
        Pooler.RecycleUnder(transform);
        if (manager is TrackManager track && track.KeepSpare(this)) return;
        Destroy(gameObject);
    }
}
