using DriftPal.Platform.Core;

namespace DriftPal.Game.Track;

/// <summary>The theme asset: collectable templates, curvature timing, zones, segment templates by type and the progression patterns.</summary>
public sealed class ThemeData
{
    public const float walkableMovableSpeed = 10f;
    public const float triggerMovableSpeed = 16f;
    public const int CURVED_DIRECTIONS_SIZE = 4;

    public GameObject? coinPrefab;
    public GameObject? superCoinPrefab;
    public GameObject? premiumCoinPrefab;
    public GameObject? magnetPrefab;
    public GameObject? invincibilityPrefab;
    public GameObject? multiplierPrefab;
    public float curvedWaitTime = 10f;
    public float curvedAnimationTime = 10f;
    public ThemeZone[] zones = [];
    public SegmentController[] tutorialSegments = [];
    public SegmentController[] easySegments = [];
    public SegmentController[] mediumSegments = [];
    public SegmentController[] mediumMovableSegments = [];
    public SegmentController[] hardSegments = [];
    public SegmentController[] hardMovableSegments = [];
    public SegmentController[] rewardSegments = [];
    public SegmentController[] powerupSegments = [];
    public LevelEditorEnums.SegmentType[] tutorialProgressionPattern = [];
    public LevelEditorEnums.SegmentType[] firstZoneProgressionPattern = [];
    public LevelEditorEnums.SegmentType[] defaultProgressionPattern = [];

    /// <summary>The segment array of a type, or null for a value outside the eight types.</summary>
    public SegmentController[]? GetSegments(LevelEditorEnums.SegmentType type) => type switch
    {
        LevelEditorEnums.SegmentType.Tutorial => tutorialSegments,
        LevelEditorEnums.SegmentType.Easy => easySegments,
        LevelEditorEnums.SegmentType.Medium => mediumSegments,
        LevelEditorEnums.SegmentType.MediumMovable => mediumMovableSegments,
        LevelEditorEnums.SegmentType.Hard => hardSegments,
        LevelEditorEnums.SegmentType.HardMovable => hardMovableSegments,
        LevelEditorEnums.SegmentType.Reward => rewardSegments,
        LevelEditorEnums.SegmentType.Powerup => powerupSegments,
        _ => null,
    };

    /// <summary>The eight segment arrays, in type order.</summary>
    public IEnumerable<SegmentController[]> AllSegmentLists()
    {
        for (var type = LevelEditorEnums.SegmentType.Tutorial; type <= LevelEditorEnums.SegmentType.Powerup; type++)
            yield return GetSegments(type)!;
    }

    /// <summary>The progression pattern of a zone type, or null for a value outside the three.</summary>
    public LevelEditorEnums.SegmentType[]? GetPattern(LevelEditorEnums.ZoneType type) => type switch
    {
        LevelEditorEnums.ZoneType.Tutorial => tutorialProgressionPattern,
        LevelEditorEnums.ZoneType.FirstZone => firstZoneProgressionPattern,
        LevelEditorEnums.ZoneType.DefaultZone => defaultProgressionPattern,
        _ => null,
    };
}
