using DriftPal.Platform.Core;
using Random = DriftPal.Platform.Core.Random;
using ObstacleType = DriftPal.Game.Track.ObstacleController.ObstacleType;
using WalkableType = DriftPal.Game.Track.WalkableController.WalkableType;
using TriggerableType = DriftPal.Game.Track.TriggerableController.TriggerableType;
using EnvironmentType = DriftPal.Game.Track.EnvironmentController.EnvironmentType;
using CollectableType = DriftPal.Game.Track.CollectableController.CollectableType;

namespace DriftPal.Game.Track;

/// <summary>One zone of the theme: its track pieces, object templates, fog, and the pools made from them.</summary>
[Serializable]
public sealed class ThemeZone
{
    static ThemeZone() => ProcessState.Join(typeof(ThemeZone));

    public const int k_ObstacleCopies = 3;
    public const int k_WalkableCopies = 5;
    public const int k_TriggerableCopies = 5;
    public const int k_EnvironmentCopies = 10;
    public const int k_RoadCopies = 10;
    public const int k_TunnelCopies = 1;
    // the multiplier takes a coin from here for every coin it splits, and the copies go back with their segment
    public const int k_CoinCopies = 96;
    public const int k_OtherCollectableCopies = 2;

    public string name = "";
    public GameObject? startTrack;
    public GameObject? endTrack;
    public Direction[] curvedDirections = new Direction[ThemeData.CURVED_DIRECTIONS_SIZE];
    public GameObject[] obstaclesTall = [];
    public GameObject[] obstaclesJump = [];
    public GameObject[] obstaclesSlide = [];
    public GameObject[] obstacleJumpAndSlide = [];
    public GameObject[] doubleObstacle = [];
    public GameObject[] doubleObstacleJump = [];
    public GameObject[] tripleObstacleJump = [];
    public GameObject[] tripleObstacleJumpAndSlide = [];
    public GameObject[] ramp = [];
    public GameObject[] movableRamp = [];
    public GameObject[] walkableSize1 = [];
    public GameObject[] walkableSize2 = [];
    public GameObject[] walkableSize3 = [];
    public GameObject[] triggerableMovable = [];
    public GameObject[] triggerableBooster = [];
    public GameObject[] environmentSize1 = [];
    public GameObject[] environmentSize2 = [];
    public GameObject[] environmentSize3 = [];
    public int[] environmentSize1DecimalChance = [];
    public int[] environmentSize2DecimalChance = [];
    public int[] environmentSize3DecimalChance = [];
    public GameObject[] roads = [];
    public GameObject? tunnel;
    public Color fogColor = Color.white;
    public float fogStart;
    public float fogEnd = 100f;
    /// <summary>The whole look of the zone, fog included (the fields above are its fog, for the tunnel).</summary>
    public ZoneLook look = new();

    public Dictionary<ObstacleType, List<Pooler>> obstaclePools = new();
    public Dictionary<WalkableType, List<Pooler>> walkablePools = new();
    public Dictionary<TriggerableType, List<Pooler>> triggerablePools = new();
    public Dictionary<EnvironmentType, List<Pooler>> environmentPools = new();
    public List<int> environmentSize1ChanceList = new();
    public List<int> environmentSize2ChanceList = new();
    public List<int> environmentSize3ChanceList = new();
    public static Dictionary<CollectableType, List<Pooler>>? collectablePools;
    public List<Pooler> roadPools = new();

    // whether the Init*Pools calls make their initial copies
    [NonSerializedCopy] bool m_InitialCopies = true;

    int Copies(int count) => m_InitialCopies ? count : 0;

    // what is left to make the zone ready (its models, then its pools): a zone after the first is made
    // while the run counts down and drives, and at once when it is asked for before
    [NonSerializedCopy] IEnumerator<bool>? m_Pending;

    /// <summary>True once the zone's models and pools are made (false while <see cref="ReadyLater"/> work remains).</summary>
    public bool isReady => m_Pending is null;

    /// <summary>Leaves the zone's making to <paramref name="steps"/>, taken a step at a time (<see cref="MakeReadyStep"/>) or whole (<see cref="MakeReady"/>).</summary>
    public void ReadyLater(IEnumerable<bool> steps) => m_Pending = steps.GetEnumerator();

    /// <summary>One step of the zone's pending making; false once it is ready.</summary>
    public bool MakeReadyStep()
    {
        var pending = m_Pending;
        if (pending is null) return false;
        if (pending.MoveNext()) return true;
        // a step that asked for the zone again (through the database) finished it already
        if (m_Pending == pending)
        {
            m_Pending = null;
            pending.Dispose();
        }
        return false;
    }

    /// <summary>Finishes the zone's pending making now.</summary>
    public void MakeReady()
    {
        while (MakeReadyStep()) { }
    }

    public void InitPools()
    {
        foreach (var _ in InitPoolsInSteps()) { }
    }

    /// <summary>
    /// The same, one kind of pool a step (the start-up spreads them over frames). Without
    /// <paramref name="withCopies"/> the pools start empty: the window's game lays its first segments from
    /// copies made as they are asked for and fills the pools afterwards (later work, the track's warm-up).
    /// </summary>
    public IEnumerable<bool> InitPoolsInSteps(bool withCopies = true)
    {
        m_InitialCopies = withCopies;
        InitObstaclePools();
        yield return true;
        InitWalkablePools();
        yield return true;
        InitTriggerablePools();
        yield return true;
        InitEnvironmentPools();
        yield return true;
        InitCollectablePools();
        yield return true;
        InitRoadPools();
    }

    public void InitObstaclePools()
    {
        obstaclePools = new Dictionary<ObstacleType, List<Pooler>>();
        for (var t = ObstacleType.Full; t <= ObstacleType.LaneTackle; t++) obstaclePools[t] = new List<Pooler>();
        // an obstacle is made whole again when it goes back (Obstacle.OnRecycle)
        AddPools(obstaclePools[ObstacleType.Full], obstaclesTall, Copies(k_ObstacleCopies), recycles: true);
        AddPools(obstaclePools[ObstacleType.Up], obstaclesJump, Copies(k_ObstacleCopies), recycles: true);
        AddPools(obstaclePools[ObstacleType.Down], obstaclesSlide, Copies(k_ObstacleCopies), recycles: true);
        AddPools(obstaclePools[ObstacleType.Both], obstacleJumpAndSlide, Copies(k_ObstacleCopies), recycles: true);
        AddPools(obstaclePools[ObstacleType.Double], doubleObstacle, Copies(k_ObstacleCopies), recycles: true);
        AddPools(obstaclePools[ObstacleType.DoubleJump], doubleObstacleJump, Copies(k_ObstacleCopies), recycles: true);
        AddPools(obstaclePools[ObstacleType.LaneJump], tripleObstacleJump, Copies(k_ObstacleCopies), recycles: true);
        AddPools(obstaclePools[ObstacleType.LaneTackle], tripleObstacleJumpAndSlide, Copies(k_ObstacleCopies), recycles: true);
        // the pick's look-up runs once here, so its code is ready before the first draw of a kind in play
        obstaclePools.TryGetValue(ObstacleType.Full, out _);
    }

    public void InitWalkablePools()
    {
        walkablePools = new Dictionary<WalkableType, List<Pooler>>();
        for (var t = WalkableType.Ramp; t <= WalkableType.MovableRamp; t++) walkablePools[t] = new List<Pooler>();
        AddPools(walkablePools[WalkableType.Ramp], ramp, Copies(k_WalkableCopies), recycles: true);
        AddPools(walkablePools[WalkableType.MovableRamp], movableRamp, Copies(k_WalkableCopies), recycles: true);
        AddPools(walkablePools[WalkableType.WalkableLenght1], walkableSize1, Copies(k_WalkableCopies), recycles: true);
        AddPools(walkablePools[WalkableType.WalkableLenght2], walkableSize2, Copies(k_WalkableCopies), recycles: true);
        AddPools(walkablePools[WalkableType.WalkableLenght3], walkableSize3, Copies(k_WalkableCopies), recycles: true);
        walkablePools.TryGetValue(WalkableType.Ramp, out _);
        foreach (var t in ramp) WalkableController.WarmSurfaceWalk(t);
        foreach (var t in movableRamp) WalkableController.WarmSurfaceWalk(t);
    }

    public void InitTriggerablePools()
    {
        triggerablePools = new Dictionary<TriggerableType, List<Pooler>>();
        for (var t = TriggerableType.Movable; t <= TriggerableType.Tunnel; t++) triggerablePools[t] = new List<Pooler>();
        AddPools(triggerablePools[TriggerableType.Movable], triggerableMovable, Copies(k_TriggerableCopies), recycles: true);
        AddPools(triggerablePools[TriggerableType.Booster], triggerableBooster, Copies(k_TriggerableCopies), recycles: true);
        if (tunnel is not null) triggerablePools[TriggerableType.Tunnel].Add(new Pooler(tunnel, Copies(k_TunnelCopies), recycles: true));
        triggerablePools.TryGetValue(TriggerableType.Movable, out _);
    }

    public void InitEnvironmentPools()
    {
        PrepareEnvironmentChances(environmentSize1ChanceList, environmentSize1DecimalChance);
        PrepareEnvironmentChances(environmentSize2ChanceList, environmentSize2DecimalChance);
        PrepareEnvironmentChances(environmentSize3ChanceList, environmentSize3DecimalChance);
        environmentPools = new Dictionary<EnvironmentType, List<Pooler>>();
        for (var t = EnvironmentType.Single; t <= EnvironmentType.Triple; t++) environmentPools[t] = new List<Pooler>();
        // scenery, roads, coins and gems hold no state of their run, so they are used again
        AddPools(environmentPools[EnvironmentType.Single], environmentSize1, Copies(k_EnvironmentCopies), recycles: true);
        AddPools(environmentPools[EnvironmentType.Double], environmentSize2, Copies(k_EnvironmentCopies), recycles: true);
        AddPools(environmentPools[EnvironmentType.Triple], environmentSize3, Copies(k_EnvironmentCopies), recycles: true);
        environmentPools.TryGetValue(EnvironmentType.Single, out _);
    }

    public void InitCollectablePools()
    {
        if (collectablePools is not null) return;
        var src = ThemeDatabase.data;
        collectablePools = new Dictionary<CollectableType, List<Pooler>>();
        for (var t = CollectableType.Coin; t <= CollectableType.SuperCoin; t++) collectablePools[t] = new List<Pooler>();
        if (src is null) return;
        AddPool(collectablePools[CollectableType.Coin], src.coinPrefab, Copies(k_CoinCopies), recycles: true);
        AddPool(collectablePools[CollectableType.SuperCoin], src.superCoinPrefab, Copies(k_OtherCollectableCopies), recycles: true);
        AddPool(collectablePools[CollectableType.Premium], src.premiumCoinPrefab, Copies(k_OtherCollectableCopies), recycles: true);
        // a power-up that was picked up goes back when it runs out (Pooler.Release)
        AddPool(collectablePools[CollectableType.Magnet], src.magnetPrefab, Copies(k_OtherCollectableCopies), recycles: true);
        AddPool(collectablePools[CollectableType.Multiplier], src.multiplierPrefab, Copies(k_OtherCollectableCopies), recycles: true);
        AddPool(collectablePools[CollectableType.Invincibility], src.invincibilityPrefab, Copies(k_OtherCollectableCopies), recycles: true);
    }

    public void InitRoadPools()
    {
        roadPools = new List<Pooler>();
        AddPools(roadPools, roads, Copies(k_RoadCopies), recycles: true);
    }

    /// <summary>Appends index i as many times as the weight at i: [2, 5, 3] gives [0, 0, 1, 1, 1, 1, 1, 2, 2, 2].</summary>
    public static void PrepareEnvironmentChances(List<int> chanceList, int[] chanceSource)
    {
        chanceList.Clear();
        for (int i = 0; i < chanceSource.Length; i++)
            for (int k = 0; k < chanceSource[i]; k++) chanceList.Add(i);
    }

    static void AddPools(List<Pooler> list, GameObject[] templates, int copies, bool recycles = false)
    {
        foreach (var t in templates) AddPool(list, t, copies, recycles);
    }

    static void AddPool(List<Pooler> list, GameObject? template, int copies, bool recycles = false)
    {
        if (template is not null) list.Add(new Pooler(template, copies, recycles));
    }

    // a placeholder draws its pool when it starts and takes the copy when its turn to place comes,
    // so the draws keep their order however placing is spread over frames

    public GameObject? GetRandomObstacleByType(ObstacleType type) => PickObstacle(type)?.Get();

    public GameObject? GetRandomWalkableByType(WalkableType type) => PickWalkable(type)?.Get();

    public GameObject? GetRandomTriggerableByType(TriggerableType type) => PickTriggerable(type)?.Get();

    public GameObject? GetRandomEnvironmentByType(EnvironmentType type) => PickEnvironment(type)?.Get();

    public GameObject? GetRandomRoad() => PickRoad()?.Get();

    // not one generic pick over the three key types: each instance of it was made (and its code looked up)
    // on the main thread the first time a run drew that kind, the first platform of a run among them
    public Pooler? PickObstacle(ObstacleType type) => obstaclePools.TryGetValue(type, out var pools) && pools.Count > 0 ? PickOne(pools) : Missing("obstacle", type);

    public Pooler? PickWalkable(WalkableType type) => walkablePools.TryGetValue(type, out var pools) && pools.Count > 0 ? PickOne(pools) : Missing("walkable", type);

    public Pooler? PickTriggerable(TriggerableType type) => triggerablePools.TryGetValue(type, out var pools) && pools.Count > 0 ? PickOne(pools) : Missing("triggerable", type);

    public Pooler? PickEnvironment(EnvironmentType type)
    {
        var draw = type switch
        {
            EnvironmentType.Triple => environmentSize3ChanceList,
            EnvironmentType.Double => environmentSize2ChanceList,
            _ => environmentSize1ChanceList,
        };
        if (!environmentPools.TryGetValue(type, out var pools) || draw.Count == 0)
        {
            Log.Error($"Zone '{name}' has no environment templates of type {type}");
            return null;
        }
        int index = draw[Random.Range(0, draw.Count)];
        if (index >= pools.Count)
        {
            Log.Error($"Zone '{name}' weighs environment template {index} of type {type}, which does not exist");
            return null;
        }
        return pools[index];
    }

    public GameObject? GetRandomCollectableByType(CollectableType type)
    {
        if (collectablePools is null || !collectablePools.TryGetValue(type, out var pools) || pools.Count == 0)
        {
            Log.Error($"No collectable template of type {type}");
            return null;
        }
        return pools[0].Get();
    }

    public Pooler? PickRoad()
    {
        if (roadPools.Count == 0)
        {
            Log.Error($"Zone '{name}' has no road templates");
            return null;
        }
        return roadPools[Random.Range(0, roadPools.Count)];
    }

    public void ClearPools() { }

    /// <summary>Sets every pool of the zone (and the shared pick-up pools) to own what the plan asks.</summary>
    public void SetPoolTargets(TrackPoolPlan plan)
    {
        foreach (var (type, pools) in obstaclePools) SetTargets(pools, plan.Copies(plan.obstacles[(int)type]));
        foreach (var (type, pools) in walkablePools) SetTargets(pools, plan.Copies(plan.walkables[(int)type]));
        foreach (var (type, pools) in triggerablePools) SetTargets(pools, plan.Copies(plan.triggerables[(int)type]));
        foreach (var (type, pools) in environmentPools) SetTargets(pools, plan.Copies(plan.environments[(int)type]));
        SetTargets(roadPools, plan.Copies(plan.roads));
        if (collectablePools is not null)
            foreach (var (type, pools) in collectablePools) SetTargets(pools, plan.Copies(plan.collectables[(int)type]));
    }

    static void SetTargets(List<Pooler> pools, int copies)
    {
        foreach (var p in pools) p.target = Math.Max(p.made, copies);
    }

    /// <summary>Makes missing pool copies, one per unit of <paramref name="budget"/>; false while some pool is short.</summary>
    public bool TopUpPools(ref int budget)
    {
        foreach (var pools in obstaclePools.Values) if (!TopUp(pools, ref budget)) return false;
        foreach (var pools in walkablePools.Values) if (!TopUp(pools, ref budget)) return false;
        foreach (var pools in triggerablePools.Values) if (!TopUp(pools, ref budget)) return false;
        foreach (var pools in environmentPools.Values) if (!TopUp(pools, ref budget)) return false;
        if (!TopUp(roadPools, ref budget)) return false;
        if (collectablePools is not null)
            foreach (var pools in collectablePools.Values) if (!TopUp(pools, ref budget)) return false;
        return true;
    }

    static bool TopUp(List<Pooler> pools, ref int budget)
    {
        foreach (var p in pools) if (!p.TopUp(ref budget)) return false;
        return true;
    }

    static Pooler PickOne(List<Pooler> pools) => pools[Random.Range(0, pools.Count)];

    Pooler? Missing<TKey>(string what, TKey type) where TKey : struct, Enum
    {
        Log.Error($"Zone '{name}' has no {what} templates of type {type}");
        return null;
    }
}
