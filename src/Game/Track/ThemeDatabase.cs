using System.Collections;
using DriftPal.Game.Data;
using DriftPal.Platform.Assets;
using DriftPal.Platform.Core;
using Random = DriftPal.Platform.Core.Random;
using DriftPal.Platform.Routines;
using SegmentType = DriftPal.Game.Track.LevelEditorEnums.SegmentType;
using ZoneType = DriftPal.Game.Track.LevelEditorEnums.ZoneType;

namespace DriftPal.Game.Track;

/// <summary>The loaded theme: zones, segment bags and the choice of the next segment and zone.</summary>
public static class ThemeDatabase
{
    static ThemeDatabase() => ProcessState.Join(typeof(ThemeDatabase), ClearBags);

    public const string k_DataAssetName = "Data";

    public static ThemeData? data;
    public static bool isLoaded;
    public static readonly List<int> randomTutorialSegmentIndexes = new();
    public static readonly List<int> randomEasySegmentIndexes = new();
    public static readonly List<int> randomMediumSegmentIndexes = new();
    public static readonly List<int> randomMediumMovableSegmentIndexes = new();
    public static readonly List<int> randomHardSegmentIndexes = new();
    public static readonly List<int> randomHardMovableSegmentIndexes = new();
    public static readonly List<int> randomRewardSegmentIndexes = new();
    public static readonly List<int> randomPowerupSegmentIndexes = new();

    /// <summary>Set when the last load delivered no theme (the game waits on <see cref="isLoaded"/>).</summary>
    public static string? loadError { get; private set { field = value; if (value is not null) Flow.ContentErrorScreen.ErrorRaised(); } }

    public static IEnumerator LoadDatabase(string assetBundleName)
    {
        if (data is not null) yield break;
        var request = AssetStore.LoadPackageAsync(assetBundleName);
        yield return new WaitUntil(() => request.isDone);
        var theme = request.asset?.LoadAsset<ThemeData>(k_DataAssetName);
        if (theme is null)
        {
            // a missing theme leaves the run button off rather than starting an empty track
            // the asset store has said why already when the package itself failed
            if (request.error is null) Log.Error($"Package '{assetBundleName}' holds no asset \"{k_DataAssetName}\"");
            loadError = request.error ?? $"Package '{assetBundleName}' holds no asset \"{k_DataAssetName}\"";
            yield break;
        }
        // a kind of a zone's pools a step, as many a frame as its build time allows (all at once when loads are synchronous)
        using var steps = InstallSteps(theme, later: !AssetStore.synchronous).GetEnumerator();
        while (true)
        {
            if (!AssetStore.synchronous && !AssetStore.hasBuildTime) yield return null;
            if (!steps.MoveNext()) break;
        }
    }

    /// <summary>Takes a theme as loaded and prepares its pools.</summary>
    public static void Install(ThemeData theme)
    {
        foreach (var _ in InstallSteps(theme, later: false)) { }
    }

    // later: the window's load, which leaves the zones not yet built, and the pools' copies, to later work
    // (synchronous sessions build every zone first and leave the copies to the track, as before)
    static IEnumerable<bool> InstallSteps(ThemeData theme, bool later)
    {
        data = theme;
        loadError = null;
        foreach (var _ in PoolSteps(withCopies: !later)) yield return true;
        isLoaded = true;
        Data.SaveManager.instance?.CheckRecord();
        if (later) AssetStore.RunLater(ZonesLater(theme));
    }

    /// <summary>Pool copies the later work makes a step.</summary>
    public const int k_LaterCopiesPerStep = 4;

    // the zones the loader left for later, a model or a kind of pool a step, then every pool's missing
    // copies (the track makes them too while a run stands still)
    static IEnumerable<bool> ZonesLater(ThemeData theme)
    {
        foreach (var zone in theme.zones)
            while (data == theme && zone.MakeReadyStep()) yield return true;
        while (data == theme)
        {
            int budget = k_LaterCopiesPerStep;
            if (TopUpPools(ref budget)) yield break;
            yield return true;
        }
    }

    /// <summary>The steps that make a zone the loader left for later ready: its models, then its pools (set to the plan).</summary>
    public static IEnumerable<bool> ReadySteps(ThemeZone zone, IEnumerable<bool> buildModels)
    {
        foreach (var _ in buildModels) yield return true;
        // empty: the later work fills them a few copies a step
        foreach (var _ in zone.InitPoolsInSteps(withCopies: false)) yield return true;
        if (poolPlan is { } plan) zone.SetPoolTargets(plan);
    }

    /// <summary>What the pools must own for play to copy nothing (set by <see cref="PrepareObjectPools"/>).</summary>
    public static TrackPoolPlan? poolPlan;

    public static void PrepareObjectPools()
    {
        foreach (var _ in PoolSteps(withCopies: true)) { }
    }

    // one step per kind of pool of each zone
    static IEnumerable<bool> PoolSteps(bool withCopies)
    {
        if (data is null) yield break;
        // a zone not ready makes its own pools when it is; the window's game starts them empty (the first
        // segments' copies are made as they are laid, the rest by the later work and the track's warm-up)
        foreach (var zone in data.zones)
            if (zone.isReady)
                foreach (var _ in zone.InitPoolsInSteps(withCopies)) yield return true;
        poolPlan = TrackPoolPlan.For(data);
        // the bags refill in play: room for every index now
        for (var t = SegmentType.Tutorial; t <= SegmentType.Powerup; t++)
            if (GetBag(t) is { } bag && data.GetSegments(t) is { } segments) bag.Capacity = Math.Max(bag.Capacity, segments.Length);
        foreach (var zone in data.zones) if (zone.isReady) zone.SetPoolTargets(poolPlan);
        TrackObjects.SetTriggerBoxTarget(poolPlan.Copies(poolPlan.triggerBoxes));
    }

    /// <summary>Makes missing pool copies, one per unit of <paramref name="budget"/>; true once every pool owns its target.</summary>
    public static bool TopUpPools(ref int budget)
    {
        if (data is null) return true;
        foreach (var zone in data.zones) if (!zone.TopUpPools(ref budget)) return false;
        return TrackObjects.TopUpTriggerBoxes(ref budget);
    }

    /// <summary>The zone at <paramref name="index"/>, made ready first if it was left for later.</summary>
    public static ThemeZone GetZone(int index) => Ready(data!.zones[index]);

    /// <summary>The zone of that name in the loaded theme (made ready first); null without a theme or such a zone.</summary>
    public static ThemeZone? FindZone(string name)
    {
        if (data is null) return null;
        foreach (var z in data.zones) if (z.name == name) return Ready(z);
        return null;
    }

    public static ThemeZone GetCurrentZone() => Ready(data!.zones[TrackServices.currentZone]);

    // asked for before its turn: made now, whole (a run never waits on a missing model)
    static ThemeZone Ready(ThemeZone zone)
    {
        if (!zone.isReady) zone.MakeReady();
        return zone;
    }

    public static SegmentController? GetStartSegment(int index) => FindSegment(GetZone(index).startTrack);

    public static SegmentController? GetEndSegment(int index) => FindSegment(GetZone(index).endTrack);

    static SegmentController? FindSegment(GameObject? track)
    {
        if (track is null) return null;
        return track.GetComponent<SegmentController>() ?? track.GetComponentInChildren<SegmentController>(true);
    }

    public static bool CheckIfNextSegmentIsLastSegment(int index, ZoneType zoneType)
    {
        var pattern = data!.GetPattern(zoneType);
        if (pattern is null)
        {
            Log.Error("CheckIfNextSegmentIsLastSegment switch defaulted");
            return false;
        }
        return index >= pattern.Length;
    }

    public static SegmentController? GetNextSegmentByZoneType(int index, ZoneType zoneType)
    {
        var pattern = data!.GetPattern(zoneType);
        if (pattern is null)
        {
            Log.Error("GetNextSegmentByZoneType switch defaulted");
            return null;
        }
        return GetNextSegment(pattern[index]);
    }

    static SegmentController? GetNextSegment(SegmentType type)
    {
        var segments = data!.GetSegments(type);
        var bag = GetBag(type);
        if (segments is null || bag is null)
        {
            Log.Error("GetNextSegment switch defaulted");
            return null;
        }
        return GetRandomSegment(type, segments, bag);
    }

    /// <summary>The index bag of a segment type, or null outside the eight types.</summary>
    public static List<int>? GetBag(SegmentType type) => type switch
    {
        SegmentType.Tutorial => randomTutorialSegmentIndexes,
        SegmentType.Easy => randomEasySegmentIndexes,
        SegmentType.Medium => randomMediumSegmentIndexes,
        SegmentType.MediumMovable => randomMediumMovableSegmentIndexes,
        SegmentType.Hard => randomHardSegmentIndexes,
        SegmentType.HardMovable => randomHardMovableSegmentIndexes,
        SegmentType.Reward => randomRewardSegmentIndexes,
        SegmentType.Powerup => randomPowerupSegmentIndexes,
        _ => null,
    };

    public static SegmentController? GetRandomSegment(SegmentType segmentType, SegmentController[] availableSegments, List<int> randomSegmentIndexes)
    {
        if (availableSegments.Length == 0)
        {
            Log.Error($"The theme has no segments of type {segmentType}");
            return null;
        }
        if (randomSegmentIndexes.Count == 0) UpdateRandomSegmentIndexes(availableSegments, randomSegmentIndexes);
        return availableSegments[GetRandomSegmentIndex(randomSegmentIndexes)];
    }

    public static void UpdateRandomSegmentIndexes(SegmentController[] availableSegments, List<int> randomSegmentIndexes)
    {
        randomSegmentIndexes.Clear();
        for (int i = 0; i < availableSegments.Length; i++) randomSegmentIndexes.Add(i);
    }

    public static int GetRandomSegmentIndex(List<int> randomSegmentIndexes)
    {
        int p = Random.Range(0, randomSegmentIndexes.Count);
        int index = randomSegmentIndexes[p];
        randomSegmentIndexes.RemoveAt(p);
        return index;
    }

    /// <summary>The zone to build after <paramref name="currentZone"/>, from the player's available zones.</summary>
    public static int GetNewAvailableZoneFromCurrentZone(int currentZone)
        => GetNewAvailableZoneFromCurrentZone(currentZone, SaveManager.instance?.playerData.availableZonesList.availableZones ?? []);

    public static int GetNewAvailableZoneFromCurrentZone(int currentZone, IReadOnlyList<string> zones)
    {
        if (zones.Count < 2)
        {
            // entry 0 is never drawn, so a single zone cannot be followed by another
            Log.Error("GetNewAvailableZoneFromCurrentZone needs at least two available zones");
            return 1;
        }
        var zonesData = data!.zones;
        string current = currentZone >= 0 && currentZone < zonesData.Length ? zonesData[currentZone].name : "";
        string name = zones[Random.Range(1, zones.Count)];
        if (zones.Count > 2 && HasOtherThan(zones, current))
            while (name == current) name = zones[Random.Range(1, zones.Count)];
        for (int i = 0; i < zonesData.Length; i++)
            if (zonesData[i].name == name) return i;
        return 1;
    }

    // a list whose drawable names all equal the current zone would never end the redraw
    static bool HasOtherThan(IReadOnlyList<string> zones, string current)
    {
        for (int i = 1; i < zones.Count; i++) if (zones[i] != current) return true;
        return false;
    }

    static void ClearBags()
    {
        randomTutorialSegmentIndexes.Clear();
        randomEasySegmentIndexes.Clear();
        randomMediumSegmentIndexes.Clear();
        randomMediumMovableSegmentIndexes.Clear();
        randomHardSegmentIndexes.Clear();
        randomHardMovableSegmentIndexes.Clear();
        randomRewardSegmentIndexes.Clear();
        randomPowerupSegmentIndexes.Clear();
    }
}
