using DriftPal.Platform.Core;

namespace DriftPal.Game.Track;

/// <summary>Placeholder of an obstacle slot: takes an obstacle of its type from the zone's pools.</summary>
public sealed class ObstacleController : Behaviour, ITrackPlaceholder
{
    static ObstacleController() => ProcessState.Join(typeof(ObstacleController));

    public enum ObstacleType { Full = 0, Up = 1, Down = 2, Both = 3, Double = 4, DoubleJump = 5, LaneJump = 6, LaneTackle = 7 }

    public static int obstacleLayer = 8;

    static readonly string[] s_Names = ["Full", "Up", "Down", "Both", "Double", "DoubleJump", "LaneJump", "LaneTackle"];

    public ObstacleType type;

    public int placedChildren => 1;

    [NonSerializedCopy] Pooler? m_Pick;

    protected override void Start()
    {
        if ((uint)type >= (uint)s_Names.Length)
        {
            Log.Error("ObstacleController switch defaulted");
            return;
        }
        m_Pick = TrackObjects.ZoneOf(this)?.PickObstacle(type);
        TrackObjects.PlaceSoon(this);
    }

    public void Place()
    {
        var copy = TrackObjects.Take(ref m_Pick);
        if (copy is null) return;
        TrackObjects.Adopt(this, copy, s_Names[(int)type], obstacleLayer);
        // a transition-screen obstacle on the slot takes over the copy's own behaviour until it is recycled
        var flash = GetComponent<TransitionScreenObstacle>();
        var own = copy.GetComponent<Obstacle>();
        if (flash is not null && own is not null)
        {
            flash.obstacleReference = own.obstacleReference;
            own.enabled = false;
        }
    }
}
