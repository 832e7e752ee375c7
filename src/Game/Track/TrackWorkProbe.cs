using System.Diagnostics;
using DriftPal.Platform.Core;

namespace DriftPal.Game.Track;

/// <summary>
/// When <see cref="ticks"/> is set (benches): the track work's time and count by kind, added up until
/// the reader clears them (two entries a kind: ticks, then units).
/// </summary>
public static class TrackWorkProbe
{
    static TrackWorkProbe() => ProcessState.Join(typeof(TrackWorkProbe));

    public const int Road = 0, Coins = 1, Obstacle = 2, Platform = 3, Triggered = 4, Scenery = 5, GiveBack = 6, RowReset = 7, SegmentDone = 8, Lay = 9, Update = 10, Shift = 11, Save = 12;

    public static readonly string[] Kinds = ["road", "coins", "obstacle", "platform", "triggered", "scenery", "give back", "row reset", "segment done", "lay", "track update", "origin shift", "rank save"];

    public static long[]? ticks;

    public static long Now() => ticks is null ? 0 : Stopwatch.GetTimestamp();

    public static void Add(int kind, long since, int units = 1)
    {
        var t = ticks;
        if (t is null) return;
        t[2 * kind] += Stopwatch.GetTimestamp() - since;
        t[2 * kind + 1] += units;
    }

    public static int KindOf(ITrackPlaceholder p) => p switch
    {
        RowController => Road,
        CollectableController => Coins,
        ObstacleController => Obstacle,
        WalkableController => Platform,
        TriggerableController => Triggered,
        _ => Scenery,
    };
}
