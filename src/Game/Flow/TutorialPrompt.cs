using System.Numerics;
using DriftPal.Game.Data;
using DriftPal.Game.Shell;
using DriftPal.Game.Track;
using DriftPal.Platform.Core;
using DriftPal.Platform.Input;
using DriftPal.Platform.UI;

namespace DriftPal.Game.Flow;

/// <summary>
/// Teaches a new player in the tutorial zone: before the first obstacle of a run that needs a move
/// (change lane, jump, slide), a short prompt names that move with the input the player last used.
/// Shown until the first garage visit ends the onboarding; after it the prompt wakes only for input.
/// </summary>
public class TutorialPrompt : Behaviour
{
    public enum Move { None, Lane, Jump, Slide }
    public enum Device { Keys, Swipe, Pad }

    public const string k_TutorialZone = "tutorial";

    public GameState? gameState;
    public GameObject? panel;
    public Text? label;
    /// <summary>Seconds of driving before the obstacle at which the prompt comes up.</summary>
    public float leadTime = 1.6f;
    public float minLead = 12f;

    [NonSerializedCopy] Move m_Shown;
    [NonSerializedCopy] Device m_Device = Device.Keys;
    [NonSerializedCopy] Device m_ShownDevice;
    [NonSerializedCopy] bool m_TaughtLane, m_TaughtJump, m_TaughtSlide;
    [NonSerializedCopy] Transform? m_Target;
    [NonSerializedCopy] bool m_WasMoving;

    public Move shown => m_Shown;
    public Device device => m_Device;

    protected override void Update()
    {
        ReadDevice();
        var track = gameState?.trackManager;
        var player = track?.characterController;
        bool onboarding = SaveManager.instance?.playerData.ftueLevel == FTUE_LEVEL.ONBOARDING;
        bool teach = track is not null && player is not null && track.isMoving && track.segments.Count > 0 && onboarding;
        // a new run teaches again; a continue does not
        if (track is not null && track.isMoving && !m_WasMoving && !track.isRerun && track.worldDistance < 1f)
            m_TaughtLane = m_TaughtJump = m_TaughtSlide = false;
        m_WasMoving = track?.isMoving == true;
        if (!teach)
        {
            Show(Move.None);
            // past the onboarding (it never comes back in a session) only the device is followed: from input
            if (!onboarding && SaveManager.instance is not null) SleepUntilInput();
            return;
        }

        var p = player!.transform;
        if (m_Shown != Move.None)
        {
            // until the obstacle is behind the car
            if (m_Target is not null && EngineObject.IsAlive(m_Target) && m_Target.gameObject.activeInHierarchy
                && Vector3.Dot(m_Target.position - p.position, p.forward) > -1f)
            {
                if (m_ShownDevice != m_Device) Show(m_Shown, true);
                return;
            }
            Show(Move.None);
        }
        if (m_TaughtLane && m_TaughtJump && m_TaughtSlide) return; // nothing left to find an obstacle for
        float lead = MathF.Max(minLead, track!.speed * leadTime);
        var (move, target) = NextObstacle(track, p, lead);
        if (move == Move.None) return;
        ref bool taught = ref move == Move.Lane ? ref m_TaughtLane : ref move == Move.Jump ? ref m_TaughtJump : ref m_TaughtSlide;
        if (taught) return;
        taught = true;
        m_Target = target;
        Show(move);
    }

    [NonSerializedCopy] readonly List<ObstacleController> m_Obstacles = new(64);
    // the tutorial segments' obstacle slots in tree order, inactive ones too, found by one walk of each
    // segment's tree (hundreds of objects) and kept while the track's segments and every tree stand as
    // they were; which of them are active is asked each frame
    [NonSerializedCopy] readonly List<SegmentController> m_CachedSegments = new(16);
    [NonSerializedCopy] readonly List<int> m_CachedZones = new(16);
    [NonSerializedCopy] readonly List<ObstacleController> m_CachedObstacles = new(64);
    [NonSerializedCopy] readonly List<Transform> m_CachedRoots = new(64);
    [NonSerializedCopy] ThemeZone[]? m_CachedZoneTable;
    [NonSerializedCopy] int m_CachedVersion = -1;

    bool CacheHolds(List<SegmentController> segments, ThemeZone[] zones)
    {
        if (m_CachedVersion != GameObject.hierarchyVersion || !ReferenceEquals(m_CachedZoneTable, zones) || segments.Count != m_CachedSegments.Count) return false;
        for (int s = 0; s < segments.Count; s++)
            if (!ReferenceEquals(segments[s], m_CachedSegments[s]) || segments[s].zoneParentIndex != m_CachedZones[s]) return false;
        return true;
    }

    void CacheObstacles(List<SegmentController> segments, ThemeZone[] zones)
    {
        m_CachedSegments.Clear();
        m_CachedZones.Clear();
        m_CachedObstacles.Clear();
        m_CachedRoots.Clear();
        for (int s = 0; s < segments.Count; s++)
        {
            var seg = segments[s];
            m_CachedSegments.Add(seg);
            m_CachedZones.Add(seg.zoneParentIndex);
            if ((uint)seg.zoneParentIndex >= (uint)zones.Length || zones[seg.zoneParentIndex].name != k_TutorialZone) continue;
            m_Obstacles.Clear();
            seg.GetComponentsInChildren(m_Obstacles, true);
            for (int i = 0; i < m_Obstacles.Count; i++)
            {
                m_CachedObstacles.Add(m_Obstacles[i]);
                m_CachedRoots.Add(seg.transform);
            }
        }
        m_Obstacles.Clear();
        m_CachedZoneTable = zones;
        m_CachedVersion = GameObject.hierarchyVersion;
    }

    // what a walk of active objects from the segment down reaches: every object on the way switched on
    static bool Reached(Transform from, Transform root)
    {
        for (var t = from; t is not null; t = t.parent)
        {
            if (!t.gameObject.activeSelf) return false;
            if (ReferenceEquals(t, root)) return true;
        }
        return false;
    }

    /// <summary>The nearest obstacle in the car's lane within <paramref name="lead"/> units, in the tutorial zone.</summary>
    internal (Move, Transform?) NextObstacle(TrackManager track, Transform player, float lead)
    {
        var zones = ThemeDatabase.data?.zones;
        if (zones is null) return (Move.None, null);
        var forward = player.forward;
        var right = player.right;
        var at = player.position;
        Move best = Move.None;
        Transform? bestT = null;
        float bestAhead = lead;
        var segments = track.segments;
        if (!CacheHolds(segments, zones)) CacheObstacles(segments, zones);
        {
            for (int i = 0; i < m_CachedObstacles.Count; i++)
            {
                var obstacle = m_CachedObstacles[i];
                if (!Reached(obstacle.transform, m_CachedRoots[i])) continue;
                var d = obstacle.transform.position - at;
                float ahead = Vector3.Dot(d, forward);
                if (ahead < 1f || ahead >= bestAhead) continue;
                var type = obstacle.type;
                // pairs span two lanes, the lane-wide ones all three
                float half = type is ObstacleController.ObstacleType.Double or ObstacleController.ObstacleType.DoubleJump ? 2.5f
                    : type is ObstacleController.ObstacleType.LaneJump or ObstacleController.ObstacleType.LaneTackle ? 99f : 1.25f;
                if (MathF.Abs(Vector3.Dot(d, right)) > half) continue;
                var move = MoveFor(type);
                if (move == Move.None) continue;
                best = move;
                bestT = obstacle.transform;
                bestAhead = ahead;
            }
        }
        return (best, bestT);
    }

    public static Move MoveFor(ObstacleController.ObstacleType type) => type switch
    {
        ObstacleController.ObstacleType.Up or ObstacleController.ObstacleType.DoubleJump or ObstacleController.ObstacleType.LaneJump => Move.Jump,
        ObstacleController.ObstacleType.Down or ObstacleController.ObstacleType.LaneTackle => Move.Slide,
        ObstacleController.ObstacleType.Full or ObstacleController.ObstacleType.Double => Move.Lane,
        // either move clears it: jumping is the one taught first
        ObstacleController.ObstacleType.Both => Move.Jump,
        _ => Move.None,
    };

    void ReadDevice()
    {
        if (Input.touchCount > 0) m_Device = Device.Swipe;
        else if (Input.GetButtonDown(GamepadButton.South) || Input.GetButtonDown(GamepadButton.East)
                 || Input.GetButtonDown(GamepadButton.DPadLeft) || Input.GetButtonDown(GamepadButton.DPadRight)
                 || Input.leftStick.LengthSquared() > 0.25f) m_Device = Device.Pad;
        else if (Input.anyKeyDown) m_Device = Device.Keys;
    }

    void Show(Move move, bool force = false)
    {
        if (move == m_Shown && !force) return;
        m_Shown = move;
        m_ShownDevice = m_Device;
        if (move == Move.None) m_Target = null;
        if (panel is not null && panel.activeSelf != (move != Move.None)) panel.SetActive(move != Move.None);
        if (move == Move.None || label is null) return;
        label.text = LocalizationController.Instance.GetText(TextFor(move, m_Device));
    }

    public static TutorialText TextFor(Move move, Device device) => (move, device) switch
    {
        (Move.Jump, Device.Swipe) => TutorialText.JUMP_SWIPE,
        (Move.Jump, Device.Pad) => TutorialText.JUMP_PAD,
        (Move.Jump, _) => TutorialText.JUMP_KEY,
        (Move.Slide, Device.Swipe) => TutorialText.SLIDE_SWIPE,
        (Move.Slide, Device.Pad) => TutorialText.SLIDE_PAD,
        (Move.Slide, _) => TutorialText.SLIDE_KEY,
        (_, Device.Swipe) => TutorialText.LANE_SWIPE,
        (_, Device.Pad) => TutorialText.LANE_PAD,
        _ => TutorialText.LANE_KEY,
    };
}
