/*
 * Checks how theme zones turn templates and weights into pools of ready copies, how seeded picks
 * draw from them, and how copies used by track segments come back as good as new. Tests built on a
 * TrackFixture edit its data first and call Install afterwards, since the pools are made from that
 * data. Zones are then reached through ThemeDatabase, while collectables sit in one static set
 * shared between zones. Laying a segment takes copies out; Cleanup or Pooler.RecycleUnder gives
 * them back. Random state is static too, so a test that depends on particular draws seeds it just
 * before them.
 */
using DriftPal.Game.Track;
using DriftPal.Platform.Core;
using Random = DriftPal.Platform.Core.Random;
using ObstacleType = DriftPal.Game.Track.ObstacleController.ObstacleType;
using EnvironmentType = DriftPal.Game.Track.EnvironmentController.EnvironmentType;
using CollectableType = DriftPal.Game.Track.CollectableController.CollectableType;

namespace DriftPal.Tests.Track;

/// <summary>
/// Turns weights into a list in which index i stands as many times as its weight, so that one
/// uniform draw from the list gives a weighted choice. With 2, 5, 3 the ten entries are two 0s,
/// five 1s and three 2s; a weight of 0 leaves its index out, and no weights give an empty list.
/// </summary>
public class ZoneChanceTests
{
    [Theory]
    [InlineData(new[] { 2, 5, 3 }, new[] { 0, 0, 1, 1, 1, 1, 1, 2, 2, 2 })]
    [InlineData(new[] { 0, 10 }, new[] { 1, 1, 1, 1, 1, 1, 1, 1, 1, 1 })]
    [InlineData(new int[0], new int[0])]
    public void Weights_become_a_draw_list_of_template_indexes(int[] weights, int[] expected)
    {
        // The stale 99 shows that the list is cleared before it is filled, so the same list can be
        // prepared again.
        var list = new List<int> { 99 };
        ThemeZone.PrepareEnvironmentChances(list, weights);
        Assert.Equal(expected, list);
    }
}

[Collection("Engine")]
public class ZonePoolTests
{
    [Fact]
    public void Pools_hold_the_copy_counts_and_every_key_exists_even_without_templates()
    {
        using var f = new TrackFixture("tutorial", "toy");
        // Emptied before Install, so zone 1 is built with no double obstacle. The key must still
        // be there with an empty list, which lets callers index by kind without checking for it
        // first.
        f.data.zones[1].doubleObstacle = [];
        f.Install();
        var zone = ThemeDatabase.GetZone(1);
        Assert.Equal(8, zone.obstaclePools.Count);
        Assert.Empty(zone.obstaclePools[ObstacleType.Double]);
        // Each kind maps to a list with one pool per template, so [0] is the pool of the first
        // template and freeCount is the number of copies waiting in it.
        Assert.Equal(3, zone.obstaclePools[ObstacleType.Full][0].freeCount);
        Assert.Equal(5, zone.walkablePools[WalkableController.WalkableType.Ramp][0].freeCount);
        Assert.Equal(5, zone.triggerablePools[TriggerableController.TriggerableType.Booster][0].freeCount);
        Assert.Single(zone.triggerablePools[TriggerableController.TriggerableType.Tunnel]);
        Assert.Equal(1, zone.triggerablePools[TriggerableController.TriggerableType.Tunnel][0].freeCount);
        Assert.Equal(10, zone.environmentPools[EnvironmentType.Single][0].freeCount);
        Assert.Equal(10, zone.roadPools[0].freeCount);
        Assert.Equal(ThemeZone.k_CoinCopies, ThemeZone.collectablePools![CollectableType.Coin][0].freeCount);
        Assert.Equal(2, ThemeZone.collectablePools[CollectableType.Magnet][0].freeCount);
    }

    [Fact]
    public void The_31st_coin_is_a_new_copy_and_every_zone_draws_from_the_one_shared_pool()
    {
        using var f = new TrackFixture("tutorial", "toy");
        f.Install();
        var shared = ThemeZone.collectablePools;
        // Setting up the collectables again from another zone must keep the existing dictionary. A
        // replacement would strand the copies already made and give the zones separate stocks.
        ThemeDatabase.GetZone(1).InitCollectablePools();
        Assert.Same(shared, ThemeZone.collectablePools);
        var coins = new HashSet<GameObject>();
        // Takes alternate between zones 0 and 1 and nothing is given back. Thirty different
        // objects in the set prove that no coin was handed out twice, whichever zone asked.
        for (int i = 0; i < 30; i++) coins.Add(ThemeDatabase.GetZone(i % 2).GetRandomCollectableByType(CollectableType.Coin)!);
        Assert.Equal(30, coins.Count);
        var extra = ThemeDatabase.GetZone(0).GetRandomCollectableByType(CollectableType.Coin);
        Assert.NotNull(extra);
        Assert.DoesNotContain(extra, coins);
        Assert.True(extra!.activeSelf);
        // A copy made on demand carries the template's plain name, with no suffix, just like one
        // made in advance.
        Assert.Equal("coin", extra.name);
    }

    [Fact]
    public void Uniform_and_weighted_choices_follow_the_templates_and_their_weights()
    {
        using var f = new TrackFixture("tutorial", "toy");
        var a = GameObject.CreateTemplate("a");
        var b = GameObject.CreateTemplate("b");
        f.data.zones[1].obstaclesTall = [a, b];
        f.data.zones[1].environmentSize1 = [GameObject.CreateTemplate("never"), GameObject.CreateTemplate("always")];
        // Weights match environmentSize1 by position: "never" gets 0 and "always" gets 10, so the
        // draw list holds only index 1.
        f.data.zones[1].environmentSize1DecimalChance = [0, 10];
        f.Install();
        Random.InitState(11);
        var zone = ThemeDatabase.GetZone(1);
        var names = Enumerable.Range(0, 400).Select(_ => zone.GetRandomObstacleByType(ObstacleType.Full)!.name).ToList();
        // With two templates and 400 draws, 200 are expected for each and the standard deviation
        // is 10, so the range allows four deviations either way. The fixed seed makes the outcome
        // repeatable. Nothing is returned between picks, so the pools also have to grow far beyond
        // their starting copies.
        Assert.InRange(names.Count(n => n == "a"), 160, 240);
        Assert.All(Enumerable.Range(0, 50), _ => Assert.Equal("always", zone.GetRandomEnvironmentByType(EnvironmentType.Single)!.name));
        // Zone 0 was left with the fixture's own template, so its picks show that zone 1's
        // templates do not leak across.
        Assert.All(Enumerable.Range(0, 20), _ => Assert.Equal("tutorial:full", ThemeDatabase.GetZone(0).GetRandomObstacleByType(ObstacleType.Full)!.name));
    }

    [Fact]
    public void A_fixed_seed_repeats_the_picks()
    {
        using var f = new TrackFixture("tutorial", "toy");
        f.data.zones[1].obstaclesTall = [GameObject.CreateTemplate("a"), GameObject.CreateTemplate("b"), GameObject.CreateTemplate("c")];
        f.Install();
        var zone = ThemeDatabase.GetZone(1);
        // Reseeds on each call, while the copies taken by the first call stay out. The second call
        // therefore meets emptier pools and must still choose the same names, so a choice may not
        // depend on how many copies are free.
        List<string> Picks()
        {
            Random.InitState(5);
            return Enumerable.Range(0, 12).Select(_ => zone.GetRandomObstacleByType(ObstacleType.Full)!.name).ToList();
        }
        Assert.Equal(Picks(), Picks());
    }

    [Fact]
    public void A_pick_draws_one_number_and_a_kind_without_templates_draws_none()
    {
        using var f = new TrackFixture("tutorial");
        var zoneData = f.data.zones[0];
        zoneData.obstaclesTall = [GameObject.CreateTemplate("a"), GameObject.CreateTemplate("b"), GameObject.CreateTemplate("c")];
        zoneData.doubleObstacle = [];
        zoneData.walkableSize2 = [];
        zoneData.triggerableBooster = [];
        f.Install();
        var zone = ThemeDatabase.GetZone(0);
        // Pairs each pick with the list it should choose from. Null marks a kind whose templates
        // were emptied above, for which the pick must return null.
        var cases = new (Func<Pooler?> pick, List<Pooler>? pools)[]
        {
            (() => zone.PickObstacle(ObstacleType.Full), zone.obstaclePools[ObstacleType.Full]),
            (() => zone.PickWalkable(WalkableController.WalkableType.Ramp), zone.walkablePools[WalkableController.WalkableType.Ramp]),
            (() => zone.PickTriggerable(TriggerableController.TriggerableType.Movable), zone.triggerablePools[TriggerableController.TriggerableType.Movable]),
            (() => zone.PickObstacle(ObstacleType.Double), null),
            (() => zone.PickWalkable(WalkableController.WalkableType.WalkableLenght2), null),
            (() => zone.PickTriggerable(TriggerableController.TriggerableType.Booster), null),
        };
        foreach (var (pick, pools) in cases)
        {
            // Works out the answer by hand first: seed, draw one index below the pool count, and
            // keep the state that leaves behind. After the same seed, the real pick must land on
            // that pool and leave the same state. This holds for lists of one pool as well, so
            // adding a draw or skipping one would shift later random choices and show up here.
            Random.InitState(21);
            int? expected = pools is null ? null : Random.Range(0, pools.Count);
            var drawn = Random.state;
            Random.InitState(21);
            var picked = pick();
            if (pools is null)
            {
                Random.InitState(21);
                drawn = Random.state;
                Assert.Null(picked);
            }
            else Assert.Same(pools[expected!.Value], picked);
            Assert.Equal(drawn, Random.state);
        }
    }
}

[Collection("Engine")]
public class PoolRecyclingTests
{
    [Fact]
    public void A_segment_that_goes_gives_roads_scenery_coins_obstacles_and_ramps_back_whole()
    {
        using var f = new TrackFixture("tutorial");
        var coinTemplate = GameObject.CreateTemplate("coin");
        // The raised position gives the test something to recognise: a coin handed out again must
        // stand at the template's 0.5, not where it was last moved to.
        coinTemplate.transform.localPosition = new System.Numerics.Vector3(0, 0.5f, 0);
        coinTemplate.AddComponent<DriftPal.Game.Character.CollectableCoinController>();
        f.data.coinPrefab = coinTemplate;
        var wall = GameObject.CreateTemplate("wall");
        wall.AddComponent<DriftPal.Platform.Physics.BoxCollider>();
        var model = GameObject.CreateTemplate("Model");
        model.transform.SetParent(wall.transform, false);
        wall.AddComponent<Obstacle>().obstacleReference = model;
        f.data.zones[0].obstaclesTall = [wall];
        f.Install();
        var zone = ThemeDatabase.GetZone(0);
        var coins = ThemeZone.collectablePools![CollectableType.Coin][0];
        var walls = zone.obstaclePools[ObstacleType.Full][0];
        var ramps = zone.walkablePools[WalkableController.WalkableType.Ramp][0];
        // Counts are taken before the segment is spawned, as the baseline that the pools must
        // return to. The single row below takes one wall, one coin and one ramp from them.
        int coinsFree = coins.freeCount, wallsFree = walls.freeCount, roadsFree = zone.roadPools[0].freeCount,
            sceneryFree = zone.environmentPools[EnvironmentType.Single][0].freeCount, rampsFree = ramps.freeCount;

        var segment = f.Spawn("type: Easy\nmirror: no\n1  full  .  +o  .  ramp  .\n");
        var coin = segment.GetComponentInChildren<DriftPal.Game.Character.CollectableCoinController>()!;
        var obstacle = segment.GetComponentInChildren<Obstacle>()!;
        // a run's worth of wear: the coin pulled by the magnet, taken, split; the wall crashed into
        coin.transform.position += new System.Numerics.Vector3(3, 1, 2);
        coin.gameObject.SetActive(false);
        coin.isClone = true;
        coin.shouldPlaySound = false;
        obstacle.GetComponent<DriftPal.Platform.Physics.Collider>()!.enabled = false;
        obstacle.Impact(null!);
        // Wear alone gives nothing back: the coin is inactive and the wall has been hit, yet each
        // pool is still one copy short until the segment goes.
        Assert.Equal((coinsFree - 1, wallsFree - 1, rampsFree - 1), (coins.freeCount, walls.freeCount, ramps.freeCount));

        segment.Cleanup();
        f.host.RunFrames(1);
        Assert.Equal((coinsFree, wallsFree, roadsFree, sceneryFree), (coins.freeCount, walls.freeCount, zone.roadPools[0].freeCount, zone.environmentPools[EnvironmentType.Single][0].freeCount));
        Assert.Equal(rampsFree, ramps.freeCount); // ramps and platforms come back too
        // The copies were handed back rather than destroyed. Matching counts alone could also come
        // from fresh replacements.
        Assert.True(EngineObject.IsAlive(coin) && EngineObject.IsAlive(obstacle));

        // The pool hands out the copy it got back last, so this Get returns the very coin that was
        // worn above. Its place, name, flags and parent can then be compared with the template's.
        var again = coins.Get();
        Assert.Same(coin.gameObject, again);
        Assert.True(again.activeSelf);
        Assert.False(again.transform.IsChildOf(segment.transform));
        Assert.Equal(new System.Numerics.Vector3(0, 0.5f, 0), again.transform.localPosition);
        Assert.Equal("coin", again.name);
        Assert.False(coin.isClone);
        Assert.True(coin.shouldPlaySound && coin.active);
        var wallAgain = walls.Get();
        Assert.Same(obstacle.gameObject, wallAgain);
        Assert.True(obstacle.obstacleReference!.activeSelf);
        Assert.True(wallAgain.GetComponent<DriftPal.Platform.Physics.Collider>()!.enabled);
    }
}

[Collection("Engine")]
public class SpareSegmentTests
{
    /// <summary>
    /// Writes one line per object, parent before children and siblings in order, with name, active
    /// flag, layer, world position and component types. Two lists are equal only if the hierarchy
    /// matches in order as well as content. Positions are rounded to two decimals so that tiny
    /// float differences do not count.
    /// </summary>
    static void Snapshot(Transform t, string path, List<string> into)
    {
        var p = t.position;
        var components = new List<Component>();
        t.gameObject.GetComponents(components);
        var types = string.Join(",", components.Select(c => c.GetType().Name));
        into.Add($"{path}/{t.gameObject.name} {t.gameObject.activeSelf} {t.gameObject.layer} ({p.X:F2},{p.Y:F2},{p.Z:F2}) {types}");
        for (int i = 0; i < t.childCount; i++) Snapshot(t.GetChild(i), path + "/" + t.gameObject.name, into);
    }

    // a passed segment in play is reset a part (row) at a time; a run's end resets it whole
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_segment_laid_again_from_a_spare_is_the_same_as_a_fresh_copy(bool partByPart)
    {
        using var f = new TrackFixture("tutorial");
        f.Install();
        const string layout = "type: Easy\nmirror: yes\n"
            + "1  full  .  +oo  .  ramp  .\n"
            + ".  +dl  double  .  .  plat2+o  2\n"
            + "3  jump+o  .  boost  .  .  .\n"
            + ".  mover  .  slide+wall  .  .  1\n";
        var template = DriftPal.Content.Track.SegmentTemplateBuilder.Build(DriftPal.Content.Track.SegmentLayoutParser.Parse("spare.seg", layout));

        // Gives the segment its zone, runs a frame and records the result. The fresh copy and the
        // reused one both pass through here, so they differ only in how they were prepared.
        List<string> Lay(SegmentController copy)
        {
            copy.assignedZoneIndex = 0;
            copy.zoneParentIndex = 0;
            f.host.RunFrames(1);
            var shot = new List<string>();
            Snapshot(copy.transform, "", shot);
            return shot;
        }

        // the first draw of each seed decides the mirroring: over a few seeds both ways come up
        var layouts = new HashSet<string>();
        foreach (int seed in new[] { 1, 8 })
        {
            // The seed is set before the copy is made, and set again before the reset copy is
            // switched on. Both layings then see the same draws, mirroring included, and their
            // snapshots can be compared line by line.
            Random.InitState(seed);
            var copy = EngineObject.Instantiate(template);
            var fresh = Lay(copy);

            // wear it: coins taken, an obstacle crashed into, a platform driven back
            foreach (var coin in copy.GetComponentsInChildren<DriftPal.Game.Character.Collectable>()) coin.gameObject.SetActive(false);
            var wall = copy.GetComponentInChildren<Obstacle>();
            wall?.Impact(null!);
            var platform = copy.GetComponentInChildren<WalkableController>();
            if (platform is not null) platform.transform.position += new System.Numerics.Vector3(0, 0, -3);

            // Pooled copies leave first, so they go back to their pools and the reset works on the
            // segment's own objects. The copy is then switched off, and stays off until the seed
            // has been set again.
            Pooler.RecycleUnder(copy.transform);
            copy.gameObject.SetActive(false);
            if (partByPart)
            {
                // The row by row route needs the template to be set, then ResetPart for each index
                // from 0 to partCount - 1, and FinishReset last. The other route does the same
                // work in one ResetCopy call.
                copy.template = template;
                for (int i = 0; i < copy.partCount; i++) Assert.True(copy.ResetPart(i));
                copy.FinishReset();
            }
            else Assert.True(EngineObject.ResetCopy(copy.gameObject, template.gameObject));
            Random.InitState(seed);
            copy.gameObject.SetActive(true);
            Assert.Equal(fresh, Lay(copy));
            layouts.Add(string.Join("\n", fresh));
            EngineObject.DestroyImmediate(copy.gameObject);
        }
        // Two different layouts show that the seeds did not come up alike. If a change to the
        // random draws makes both fall the same way, this fails and other seeds must be chosen.
        Assert.Equal(2, layouts.Count);
    }

    [Fact]
    public void A_segment_laid_again_takes_back_its_platforms_movers_boosters_and_trigger_boxes()
    {
        using var f = new TrackFixture("tutorial");
        const string layout = "type: Easy\nmirror: no\n"
            + "1  .  .  ramp  .  .  .\n"
            + ".  .  .  plat2  .  .  .\n"
            + ".  mover  .  boost  .  .  .\n";
        // Added to the fixture's templates before Install, so that the pooled copies made from
        // them carry the controllers the test looks for.
        f.data.zones[0].triggerableMovable[0].AddComponent<TriggerableMovableController>();
        f.data.zones[0].triggerableBooster[0].AddComponent<TriggerableBoosterController>();
        f.Install();
        var template = DriftPal.Content.Track.SegmentTemplateBuilder.Build(DriftPal.Content.Track.SegmentLayoutParser.Parse("reuse.seg", layout));
        var copy = EngineObject.Instantiate(template);

        // Returns each object under the segment, inactive ones included, as a set compared by
        // reference. Reseeding with 3 makes both layings ask for the same things, so a difference
        // between the sets can only come from the reuse.
        HashSet<GameObject> Lay()
        {
            Random.InitState(3);
            copy.assignedZoneIndex = 0;
            copy.zoneParentIndex = 0;
            f.host.RunFrames(2);
            return copy.GetComponentsInChildren<Transform>(true).Select(t => t.gameObject).ToHashSet();
        }

        var first = Lay();
        var mover = copy.GetComponentInChildren<TriggerableMovableController>()!;
        // Read after laying and before the mover is triggered and pushed 4 units, so it is the
        // place that a second laying must restore.
        var moverHome = mover.transform.localPosition;
        mover.OnTrigger();
        mover.transform.localPosition += new System.Numerics.Vector3(0, 0, -4);
        Assert.NotNull(copy.GetComponentInChildren<TriggerableBoosterController>());

        Pooler.RecycleUnder(copy.transform);
        copy.gameObject.SetActive(false);
        Assert.True(EngineObject.ResetCopy(copy.gameObject, template.gameObject));
        copy.gameObject.SetActive(true);
        var second = Lay();

        // every object is one it had before: nothing made anew, nothing lost
        Assert.True(first.SetEquals(second), $"{first.Except(second).Count()} gone, {second.Except(first).Count()} new");
        Assert.False(mover.wasTriggered);
        Assert.Equal(moverHome, mover.transform.localPosition);
        EngineObject.DestroyImmediate(copy.gameObject);
    }
}

[Collection("Engine")]
public class PoolPlanTests
{
    [Fact]
    public void Pools_are_planned_for_the_most_a_segment_asks_times_the_segments_alive_and_filled_to_it()
    {
        using var f = new TrackFixture("tutorial", "toy");
        // two rows, 8 units: the removal reach of 30 units covers four such segments behind the car
        const string busy = "type: Easy\nmirror: no\n"
            + "1  full  .  +oo  .  full  .\n"
            + "1  .  .  +wall  .  mover  .\n";
        const string plain = "type: Easy\nmirror: no\n"
            + ".  full  .  .  .  .  .\n"
            + ".  .  .  .  .  .  .\n"
            + ".  .  .  .  .  .  .\n";
        SegmentController Build(string layout) => DriftPal.Content.Track.SegmentTemplateBuilder.Build(DriftPal.Content.Track.SegmentLayoutParser.Parse("plan.seg", layout));
        // Replaces the easy segments before Install, so the plan is worked out with these two
        // layouts.
        f.data.easySegments = [Build(busy), Build(plain)];
        f.Install();

        var plan = ThemeDatabase.poolPlan!;
        Assert.Equal(TrackManager.k_DesiredSegmentCount + 1 + 4, plan.liveSegments);
        // The plan keeps the highest demand per kind, and different segments may supply it: the
        // busy layout sets 2 full obstacles against the plain one's 1, while the plain one's three
        // rows set the 3 roads against the busy one's two.
        Assert.Equal(2, plan.obstacles[(int)ObstacleType.Full]);
        Assert.Equal(11, plan.collectables[(int)CollectableType.Coin]); // a pair and a wall of nine
        Assert.Equal(3, plan.roads);
        Assert.Equal(1, plan.triggerBoxes);
        // Comes from the two rows of the busy layout that open with a 1.
        Assert.Equal(2, plan.environments[(int)EnvironmentType.Single]);

        // each pool of a kind owns the whole figure once topped up, in both zones; the shared coins once
        int budget = int.MaxValue;
        Assert.True(ThemeDatabase.TopUpPools(ref budget));
        int live = plan.liveSegments;
        foreach (var zone in ThemeDatabase.data!.zones)
        {
            Assert.Equal(2 * live, zone.obstaclePools[ObstacleType.Full][0].freeCount);
            Assert.Equal(3 * live, zone.roadPools[0].freeCount);
            Assert.Equal(live, zone.triggerablePools[TriggerableController.TriggerableType.Movable][0].freeCount);
        }
        Assert.Equal(11 * live, ThemeZone.collectablePools![CollectableType.Coin][0].freeCount);

        // a pool never drops below what it already made, and topping up with no budget makes nothing
        var slides = ThemeDatabase.GetZone(0).obstaclePools[ObstacleType.Down][0];
        Assert.Equal(ThemeZone.k_ObstacleCopies, slides.freeCount);
        int none = 0;
        Assert.True(slides.TopUp(ref none));
    }
}

[Collection("Engine")]
public class PoolShelfTests
{
    [Fact]
    public void Free_copies_outlive_the_scene_they_were_made_in_and_a_lost_shelf_is_made_good()
    {
        using var h = new TestHost();
        DriftPal.Platform.Scenes.SceneManager.registry.Register("Main", _ => new GameObject("MainRoot"));
        var template = GameObject.CreateTemplate("coin");
        // made while the splash's scene is the active one
        var pool = new Pooler(template, 3, recycles: true) { target = 3 };
        DriftPal.Platform.Scenes.SceneManager.LoadScene("Main");

        var copy = pool.Get();
        Assert.True(EngineObject.IsAlive(copy));
        // made counts copies in use as well as free ones: after one take, 2 are free but 3 still
        // exist.
        Assert.Equal((2, 3), (pool.freeCount, pool.made));
        copy.transform.SetParent(GameObject.Find("MainRoot")!.transform, false);
        Assert.True(copy.activeInHierarchy);
        pool.Recycle(copy);
        Assert.False(copy.activeInHierarchy);
        Assert.Equal(3, pool.freeCount);

        // a world torn down takes the shelf: the pool counts its copies gone and makes them again
        EngineObject.DestroyImmediate(copy.transform.parent!.gameObject);
        int budget = 10;
        Assert.True(pool.TopUp(ref budget));
        // Three new copies cost 3 of the budget of 10, leaving 7. made is 3 and not 6, because the
        // dead copies are dropped from the count before new ones are added.
        Assert.Equal((3, 3, 7), (pool.freeCount, pool.made, budget));
        // Taking three in a row empties the pool, so a destroyed copy left among the free ones
        // would turn up here.
        Assert.All(Enumerable.Range(0, 3), _ => Assert.True(EngineObject.IsAlive(pool.Get())));
    }
}
