using System.Numerics;
using DriftPal.Platform.Core;

namespace DriftPal.Game.Track;

/// <summary>Placeholder of a coin pattern: lays its pick-ups from the shared pools at the pattern's positions.</summary>
public sealed class CollectableController : Behaviour, ITrackPlaceholder
{
    public enum CollectablePatternType { Single = 0, Double = 1, DiagonalLeft = 2, DiagonalRight = 3, DiagonalFull = 4, Jump = 5, WalkableJump = 6, Wall = 7 }

    public enum CollectableType { Coin = 0, Premium = 1, Magnet = 2, Invincibility = 3, Multiplier = 4, SuperCoin = 5 }

    public const int collectableLayer = 11;

    static readonly string[] s_Names = ["Coin", "Premium", "Magnet", "Invincibility", "Multiplier", "SuperCoin"];
    static readonly Vector3 s_Lowering = new(0f, 0.25f, 0f);

    public CollectablePatternType type;
    public CollectableType[] collectableTypes = [CollectableType.Coin];
    public Vector3 PositionBaseLine;

    // room for each coin's twin as well: the multiplier parents the coins it splits off here
    public int placedChildren => 2 * ((uint)type < (uint)patternPositions.Length ? patternPositions[(int)type].Length : 0);

    /// <summary>Coin positions of each pattern relative to the placeholder, in order; each coin takes the entry of its index (the wall uses entry 0).</summary>
    public static readonly Vector3[][] patternPositions = BuildPatterns();

    /// <summary>How many entries of <see cref="collectableTypes"/> a pattern reads.</summary>
    public static int RequiredEntries(CollectablePatternType pattern) => pattern == CollectablePatternType.Wall ? 1 : patternPositions[(int)pattern].Length;

    static Vector3[][] BuildPatterns()
    {
        float w = SegmentController.laneTileWidth, d = SegmentController.laneTileDepth;
        var wall = new Vector3[9];
        int k = 0;
        foreach (var x in new[] { -w, 0f, w })
            foreach (var y in new[] { 0.5f, 1.5f, 2.5f })
                wall[k++] = new Vector3(x, y, 0f);
        return
        [
            [Vector3.Zero],
            [Vector3.Zero, new(0f, 0f, d / 2f)],
            [Vector3.Zero, new(-w / 2f, 0f, d / 4f), new(-w, 0f, d / 2f)],
            [Vector3.Zero, new(w / 2f, 0f, d / 4f), new(w, 0f, d / 2f)],
            [Vector3.Zero, new(-w / 2f, 0f, d / 2f), new(w / 2f, 0f, d / 2f)],
            [new(0f, 0.5f, -d), new(0f, 1.1f, -0.6f * d), new(0f, 1.7f, 0f), new(0f, 2.4f, 0.4f * d), new(0f, 2.3f, 0.9f * d), new(0f, 1.1f, 1.4f * d)],
            [new(0f, 0.5f, 0f), new(0f, 1.1f, d / 2f), new(0f, 2f, d), new(0f, 2.7f, 1.5f * d), new(0f, 2.4f, 2f * d), new(0f, 1.4f, 2.5f * d), new(0f, 0.5f, 3f * d)],
            wall,
        ];
    }

    protected override void Start() => TrackObjects.PlaceSoon(this);

    public void Place()
    {
        if ((uint)type >= (uint)patternPositions.Length)
        {
            Log.Error("CollectableController switch defaulted");
            return;
        }
        var positions = patternPositions[(int)type];
        bool wall = type == CollectablePatternType.Wall;
        for (int i = 0; i < positions.Length; i++)
            AddCollectableAtPosition(collectableTypes[wall ? 0 : i], positions[i]);
    }

    /// <summary>Mirrored rows turn a left diagonal into a right one and back.</summary>
    public void MirrorAxisX()
    {
        if (type == CollectablePatternType.DiagonalLeft) type = CollectablePatternType.DiagonalRight;
        else if (type == CollectablePatternType.DiagonalRight) type = CollectablePatternType.DiagonalLeft;
    }

    public void AddCollectableAtPosition(CollectableType type, Vector3 position)
    {
        if (ThemeDatabase.data is null) return;
        var copy = ThemeDatabase.GetCurrentZone().GetRandomCollectableByType(type);
        if (copy is null) return;
        copy.name = (uint)type < (uint)s_Names.Length ? s_Names[(int)type] : type.ToString();
        copy.layer = collectableLayer;
        copy.transform.SetParent(transform, false);
        copy.transform.localPosition = position - s_Lowering;
    }
}
