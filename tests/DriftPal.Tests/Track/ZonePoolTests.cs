using DriftPal.Game.Track;
using DriftPal.Platform.Core;
using Random = DriftPal.Platform.Core.Random;
using ObstacleType = DriftPal.Game.Track.ObstacleController.ObstacleType;
using EnvironmentType = DriftPal.Game.Track.EnvironmentController.EnvironmentType;
using CollectableType = DriftPal.Game.Track.CollectableController.CollectableType;

namespace DriftPal.Tests.Track;

public class ZoneChanceTests
{
    [Theory]
    [InlineData(new[] { 2, 5, 3 }, new[] { 0, 0, 1, 1, 1, 1, 1, 2, 2, 2 })]
    [InlineData(new[] { 0, 10 }, new[] { 1, 1, 1, 1, 1, 1, 1, 1, 1, 1 })]
    [InlineData(new int[0], new int[0])]
    public void Weights_become_a_draw_list_of_template_indexes(int[] weights, int[] expected)
    {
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
        f.data.zones[1].doubleObstacle = [];
        f.Install();
        var zone = ThemeDatabase.GetZone(1);
        Assert.Equal(8, zone.obstaclePools.Count);
        Assert.Empty(zone.obstaclePools[ObstacleType.Double]);
        Assert.Equal(3, zone.obstaclePools[ObstacleType.Full][0].freeCount);
        Assert.Equal(5, zone.walkablePools[WalkableController.WalkableType.Ramp][0].freeCount);
        Assert.Equal(5, zone.triggerablePools[TriggerableController.TriggerableType.Booster][0].freeCount);
        Assert.Single(zone.triggerablePools[TriggerableController.TriggerableType.Tunnel]);
        Assert.Equal(1, zone.triggerablePools[TriggerableController.TriggerableType.Tunnel][0].freeCount);
        Assert.Equal(10, zone.environmentPools[EnvironmentType.Single][0].freeCount);
        Assert.Equal(10, zone.roadPools[0].freeCount);
        Assert.Equal(30, ThemeZone.collectablePools![CollectableType.Coin][0].freeCount);
        Assert.Equal(2, ThemeZone.collectablePools[CollectableType.Magnet][0].freeCount);
    }

    [Fact]
    public void The_31st_coin_is_a_new_copy_and_every_zone_draws_from_the_one_shared_pool()
    {
        using var f = new TrackFixture("tutorial", "toy");
        f.Install();
        var shared = ThemeZone.collectablePools;
        ThemeDatabase.GetZone(1).InitCollectablePools();
        Assert.Same(shared, ThemeZone.collectablePools);
        var coins = new HashSet<GameObject>();
        for (int i = 0; i < 30; i++) coins.Add(ThemeDatabase.GetZone(i % 2).GetRandomCollectableByType(CollectableType.Coin)!);
        Assert.Equal(30, coins.Count);
        var extra = ThemeDatabase.GetZone(0).GetRandomCollectableByType(CollectableType.Coin);
        Assert.NotNull(extra);
        Assert.DoesNotContain(extra, coins);
        Assert.True(extra!.activeSelf);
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
        f.data.zones[1].environmentSize1DecimalChance = [0, 10];
        f.Install();
        Random.InitState(11);
        var zone = ThemeDatabase.GetZone(1);
        var names = Enumerable.Range(0, 400).Select(_ => zone.GetRandomObstacleByType(ObstacleType.Full)!.name).ToList();
        Assert.InRange(names.Count(n => n == "a"), 160, 240);
        Assert.All(Enumerable.Range(0, 50), _ => Assert.Equal("always", zone.GetRandomEnvironmentByType(EnvironmentType.Single)!.name));
        Assert.All(Enumerable.Range(0, 20), _ => Assert.Equal("tutorial:full", ThemeDatabase.GetZone(0).GetRandomObstacleByType(ObstacleType.Full)!.name));
    }

    [Fact]
    public void A_fixed_seed_repeats_the_picks()
    {
        using var f = new TrackFixture("tutorial", "toy");
        f.data.zones[1].obstaclesTall = [GameObject.CreateTemplate("a"), GameObject.CreateTemplate("b"), GameObject.CreateTemplate("c")];
        f.Install();
        var zone = ThemeDatabase.GetZone(1);
        List<string> Picks()
        {
            Random.InitState(5);
            return Enumerable.Range(0, 12).Select(_ => zone.GetRandomObstacleByType(ObstacleType.Full)!.name).ToList();
        }
        Assert.Equal(Picks(), Picks());
    }
}
