/*
 * Start picks a scenery pool from the slot's zone and queues the slot through
 * TrackObjects.PlaceSoon; Place then draws a copy from that pool and hands it to
 * TrackObjects.Adopt under the name of its type.
 */
using System.Numerics;
using DriftPal.Platform.Core;

namespace DriftPal.Game.Track;

/// <summary>Placeholder of a roadside slot: scenery of its size, mirrored on the right-hand side.</summary>
public sealed class EnvironmentController : Behaviour, ITrackPlaceholder
{
    public enum EnvironmentType { Single = 0, Double = 1, Triple = 2 }

    public enum EnvironmentSide { Left = 0, Right = 1 }

    static readonly string[] s_Names = ["Single", "Double", "Triple"];

    public EnvironmentType type;
    public Vector3 PositionBaseLine { get; set; }
    public EnvironmentSide side;

    public int placedChildren => 1;

    [NonSerializedCopy] Pooler? m_Pick;

    protected override void Start()
    {
        if (side == EnvironmentSide.Right) transform.localScale = new Vector3(-1f, 1f, 1f);
        // The unsigned cast turns a negative type into a huge number, so one test covers both
        // ends; a bad type is not queued, which keeps the s_Names index in Place valid.
        if ((uint)type >= (uint)s_Names.Length)
        {
            Log.Error("EnvironmentController switch defaulted");
            return;
        }
        m_Pick = TrackObjects.ZoneOf(this)?.PickEnvironment(type);
        TrackObjects.PlaceSoon(this);
    }

    public void Place()
    {
        var copy = TrackObjects.Take(ref m_Pick);
        if (copy is null) return;
        TrackObjects.Adopt(this, copy, s_Names[(int)type]);
    }
}
