/*
 * Fills a placeholder with a pooled model and its trigger box in two steps. Start draws a pool
 * from the zone and hands over to TrackObjects.PlaceSoon, which calls Place at once or through the
 * run's queue. Trigger later passes the character's entry to the model's Triggerable.
 */
using System.Numerics;
using DriftPal.Platform.Core;

namespace DriftPal.Game.Track;

/// <summary>Placeholder of a triggered object: a moving obstacle, a booster pad or the zone's tunnel, with its trigger box.</summary>
public sealed class TriggerableController : Behaviour, ITrackPlaceholder
{
    static TriggerableController() => ProcessState.Join(typeof(TriggerableController));

    public enum TriggerableType { Movable = 0, Booster = 1, Tunnel = 2 }

    public static int triggerableLayer = 10;

    public float triggerDistance = -5f;
    public TriggerableType type;

    public int placedChildren => 2;

    [NonSerializedCopy] Pooler? m_Pick;

    protected override void Start()
    {
        if (type is < TriggerableType.Movable or > TriggerableType.Tunnel)
        {
            Log.Error("TriggerableController switch defaulted");
            return;
        }
        // Without a zone this stays null, and Place then adds nothing.
        m_Pick = TrackObjects.ZoneOf(this)?.PickTriggerable(type);
        TrackObjects.PlaceSoon(this);
    }

    public void Place()
    {
        float w = SegmentController.laneTileWidth;
        switch (type)
        {
            case TriggerableType.Movable:
                if (Place("Movable", ObstacleController.obstacleLayer))
                    TrackObjects.CreateTriggerBox(this, "Trigger", new Vector3(4f * w, 10f, 1f), new Vector3(0f, 5f, triggerDistance * SegmentController.laneTileDepth));
                break;
            case TriggerableType.Booster:
                if (Place("Booster", -1))
                    TrackObjects.CreateTriggerBox(this, "Trigger", new Vector3(w, 1f, 1f), Vector3.Zero);
                break;
            case TriggerableType.Tunnel:
                if (Place("Tunnel", -1))
                    TrackObjects.CreateTriggerBox(this, "Tunnel", new Vector3(SegmentController.numberOfLanes * w), Vector3.Zero);
                break;
        }
    }

    bool Place(string name, int layer)
    {
        // Take clears m_Pick, so a repeated Place finds no pool; returning false then prevents a
        // box without a model.
        var copy = TrackObjects.Take(ref m_Pick);
        if (copy is null) return false;
        TrackObjects.Adopt(this, copy, name, layer);
        return true;
    }

    /// <summary>The character entered the trigger box.</summary>
    public void Trigger() => GetComponentInChildren<Triggerable>()?.OnTrigger();
}
