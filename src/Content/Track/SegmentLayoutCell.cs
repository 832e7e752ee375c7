using DriftPal.Game.Track;

namespace DriftPal.Content.Track;

/// <summary>What one lane of a row holds: at most one object and at most one coin pattern.</summary>
public sealed class SegmentLayoutCell
{
    public LevelEditorEnums.SingleSlot slot;
    public ObstacleController.ObstacleType obstacle;
    public WalkableController.WalkableType walkable;
    public TriggerableController.TriggerableType triggerable;
    public bool movable;
    /// <summary>A full block that moves an invincible character to the centre lane behind a flash.</summary>
    public bool flash;
    public float triggerDistance = -5f;
    public CollectableController.CollectablePatternType? coins;
    public CollectableController.CollectableType[] coinKinds = [];
}
