using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.Physics;

namespace DriftPal.Game.Track;

/// <summary>Shared start-up work of the placeholders.</summary>
internal static class TrackObjects
{
    static TrackObjects() => ProcessState.Join(typeof(TrackObjects));

    // trigger boxes go back here with their segment, so laying a segment again makes none anew
    static Pooler? s_TriggerBoxes;

    /// <summary>Places now, or queues the placeholder with the running track, which places a few a frame.</summary>
    public static void PlaceSoon<T>(T placeholder) where T : Behaviour, ITrackPlaceholder
    {
        if (TrackManager.instance is { } run && run.isActiveAndEnabled) run.placer.Add(placeholder);
        else placeholder.Place();
    }

    /// <summary>A copy from the pool a placeholder drew when it started (none when it drew none).</summary>
    public static GameObject? Take(ref Pooler? pick)
    {
        var pool = pick;
        pick = null;
        return pool?.Get();
    }

    /// <summary>The zone of the nearest segment above the placeholder.</summary>
    public static ThemeZone? ZoneOf(Component placeholder)
    {
        var segment = placeholder.GetComponentInParent<SegmentController>();
        if (segment is null || ThemeDatabase.data is null) return null;
        return ThemeDatabase.GetZone(segment.assignedZoneIndex);
    }

    /// <summary>Names the copy, optionally puts its root on a layer and parents it under the placeholder at its own offset.</summary>
    public static void Adopt(Component placeholder, GameObject copy, string name, int layer = -1)
    {
        copy.name = name;
        if (layer >= 0) copy.layer = layer;
        copy.transform.SetParent(placeholder.transform, false);
    }

    /// <summary>An empty object on the trigger layer with a unit trigger box, scaled and placed under the placeholder.</summary>
    public static GameObject CreateTriggerBox(Component placeholder, string name, Vector3 scale, Vector3 localPosition)
    {
        var box = TriggerBoxes().Get();
        box.name = name;
        box.transform.SetParent(placeholder.transform, false);
        box.transform.localScale = scale;
        box.transform.localPosition = localPosition;
        return box;
    }

    static Pooler TriggerBoxes()
    {
        if (s_TriggerBoxes is null || !EngineObject.IsAlive(s_TriggerBoxes.original))
        {
            var template = GameObject.CreateTemplate("Trigger");
            template.layer = TriggerableController.triggerableLayer;
            template.AddComponent<BoxCollider>().isTrigger = true;
            s_TriggerBoxes = new Pooler(template, 0, recycles: true);
        }
        return s_TriggerBoxes;
    }

    public static void SetTriggerBoxTarget(int copies)
    {
        var pool = TriggerBoxes();
        pool.target = Math.Max(pool.made, copies);
    }

    public static bool TopUpTriggerBoxes(ref int budget) => TriggerBoxes().TopUp(ref budget);

    /// <summary>Moves an object toward the point one unit behind it on -z, by speed × frame time.</summary>
    public static void DriveBack(Transform t, float speed)
    {
        var p = t.position;
        t.position = Mathf.MoveTowards(p, p - Vector3.UnitZ, speed * Time.deltaTime);
    }
}
