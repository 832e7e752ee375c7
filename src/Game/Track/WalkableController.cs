using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.Physics;

namespace DriftPal.Game.Track;

/// <summary>Placeholder of a platform slot: a ramp or a raised platform, optionally driving toward the character once triggered.</summary>
public sealed class WalkableController : Behaviour, ITrackPlaceholder
{
    static WalkableController() => ProcessState.Join(typeof(WalkableController));

    public enum WalkableType { Ramp = 0, WalkableLenght1 = 1, WalkableLenght2 = 2, WalkableLenght3 = 3, MovableRamp = 4 }

    public static int walkableLayer = 9;

    static readonly string[] s_Names = ["Ramp", "WalkableLenght1", "WalkableLenght2", "WalkableLenght3", "Ramp"];
    static readonly List<Collider> s_Colliders = new(8);

    public WalkableType type;
    public bool isMovable;
    public float triggerDistance = -5f;
    bool wasTriggered;
    float movingSpeed = ThemeData.walkableMovableSpeed;

    public bool triggered => wasTriggered;

    public int placedChildren => isMovable ? 2 : 1;

    [NonSerializedCopy] Pooler? m_Pick;

    protected override void Start()
    {
        if ((uint)type < (uint)s_Names.Length) m_Pick = TrackObjects.ZoneOf(this)?.PickWalkable(type);
        else Log.Error("WalkableController switch defaulted");
        TrackObjects.PlaceSoon(this);
    }

    public void Place()
    {
        if (isMovable)
            TrackObjects.CreateTriggerBox(this, "Trigger", new Vector3(10f, 10f, 1f), new Vector3(0f, 5f, triggerDistance * SegmentController.laneTileDepth));
        var copy = TrackObjects.Take(ref m_Pick);
        if (copy is null) return;
        if (type is WalkableType.Ramp or WalkableType.MovableRamp)
        {
            // a ramp's pivot is its foot: move it to the start of the row
            copy.transform.position += new Vector3(0f, 0f, -SegmentController.laneTileDepth / 2f);
            TrackObjects.Adopt(this, copy, s_Names[(int)type]);
            SetSurfaceLayers(copy);
        }
        else
        {
            TrackObjects.Adopt(this, copy, s_Names[(int)type], walkableLayer);
            var front = copy.transform.Find("Collider");
            if (front is not null) front.gameObject.layer = ObstacleController.obstacleLayer;
        }
    }

    /// <summary>Walks a ramp model for its colliders as placing one does, so the first ramp placed in play finds the walk's casts known.</summary>
    internal static void WarmSurfaceWalk(GameObject? model)
    {
        if (model is null) return;
        s_Colliders.Clear();
        model.GetComponentsInChildren(s_Colliders, true);
        s_Colliders.Clear();
    }

    // the ramp's surfaces are its solid volumes
    static void SetSurfaceLayers(GameObject copy)
    {
        s_Colliders.Clear();
        copy.GetComponentsInChildren(s_Colliders, true);
        foreach (var c in s_Colliders) c.gameObject.layer = walkableLayer;
        s_Colliders.Clear();
    }

    public void Move()
    {
        wasTriggered = true;
        Wake();
    }

    protected override void Update()
    {
        // most never move: until triggered there is nothing to look at each frame
        if (!wasTriggered) { Sleep(); return; }
        if (TrackServices.isMoving) TrackObjects.DriveBack(transform, movingSpeed);
    }
}
