using System.Numerics;

namespace DriftPal.Content.Models.Zones;

/// <summary>
/// The collision boxes every zone's track objects share, relative to the lane slot, so a layout is
/// equally fair in every zone: low things are jumped, high things are slid under, full things block.
/// </summary>
public static class TrackEnvelope
{
    public const float Lane = 2.5f;
    public const float Row = 4f;
    public const float PlatformHeight = 2.5f;

    /// <summary>Width of a one-lane obstacle, a two-lane one and a three-lane one.</summary>
    public const float Width1 = 2.2f, Width2 = 4.7f, Width3 = 7.2f;

    public static readonly Vector3 FullCenter = new(0f, 1.5f, 0f), FullSize = new(Width1, 3f, 1f);
    public static readonly Vector3 JumpCenter = new(0f, 0.4f, 0f), JumpSize = new(Width1, 0.8f, 0.6f);
    public static readonly Vector3 SlideCenter = new(0f, 2.1f, 0f), SlideSize = new(Width1, 1.8f, 0.5f);
    public static readonly Vector3 BothCenter = new(0f, 1.15f, 0f), BothSize = new(Width1, 0.5f, 0.5f);

    /// <summary>
    /// Lowest height of anything a zone's gate spans over the road: the run camera rides 4.54 over the
    /// road and a jump lifts it 2 more, and the space before its near plane reaches about 0.23 higher.
    /// </summary>
    public const float GateClearance = 7f;

    /// <summary>The moving obstacle: a lane-filling block.</summary>
    public static readonly Vector3 MoverCenter = new(0f, 1f, 0f), MoverSize = new(Width1, 2f, 3.5f);

    /// <summary>Platforms: a walkable block over n rows from the start of its row, its front face an obstacle.</summary>
    public const float PlatformWidth = 2.4f;

    /// <summary>The pick-up trigger boxes: edge and height of the centre above the placement point.</summary>
    public const float CoinSize = 0.8f, SuperCoinSize = 1.2f, PowerUpSize = 1f;
}
