using DriftPal.Content;
using DriftPal.Game.Track;
using DriftPal.Platform.Assets;
using DriftPal.Platform.Core;
using DriftPal.Game.Meta;

namespace DriftPal.Tests.Content;

/// <summary>The windowed game builds the first zone before the run and the others afterwards.</summary>
[Collection("Engine")]
public class LaterZoneTests
{
    // the shipped theme loaded as the window does (read on a worker, built in slices); one later step a frame
    static ThemeData LoadWindowed(TestHost h)
    {
        ContentLoaders.RegisterAll();
        AssetStore.synchronous = false;
        AssetStore.laterMillisecondsPerStillFrame = 0.001;
        CoroutineHandler.StartStaticCoroutine(ThemeDatabase.LoadDatabase("themes/drift"));
        Assert.True(h.RunUntil(() => { Thread.Sleep(1); return ThemeDatabase.isLoaded; }, 60f), ThemeDatabase.loadError);
        return ThemeDatabase.data!;
    }

    static IEnumerable<Pooler> Pools(ThemeZone z) =>
        z.obstaclePools.Values.Concat(z.walkablePools.Values).Concat(z.triggerablePools.Values)
            .Concat(z.environmentPools.Values).Append(z.roadPools).SelectMany(p => p);

    [Fact]
    public void Only_the_first_zone_is_built_before_the_theme_counts_as_loaded_and_the_others_follow_a_step_a_frame_with_full_pools()
    {
        using var h = new TestHost();
        Log.Clear();
        var data = LoadWindowed(h);
        var first = data.zones[0];
        Assert.True(first.isReady);
        Assert.NotEmpty(first.obstaclesTall);
        // its pools are there but empty: the first segments' copies are made as they are laid
        Assert.NotEmpty(Pools(first));
        Assert.All(Pools(first), p => Assert.Equal(0, p.made));
        foreach (var later in data.zones.Skip(1))
        {
            Assert.False(later.isReady);
            // read and checked already: its name and look are there, its models and pools are not
            Assert.NotEqual("", later.name);
            Assert.Empty(later.obstaclesTall);
            Assert.Empty(Pools(later));
        }
        Assert.Equal(1, AssetStore.laterCount);

        h.RunFrames(3);
        Assert.False(data.zones[1].isReady); // a model a frame, not the zone at once
        Assert.True(h.RunUntil(() => AssetStore.laterCount == 0, 60f));
        foreach (var zone in data.zones)
        {
            Assert.True(zone.isReady);
            Assert.NotEmpty(zone.roads);
            Assert.All(Pools(zone), p => Assert.True(p.target > 0 && p.made >= p.target, $"{p.original.name}: {p.made} of {p.target}"));
        }
        Assert.Equal(0, Log.errorCount);
    }

    [Fact]
    public void A_later_zone_asked_for_before_its_turn_is_made_at_once_and_the_rest_still_follows()
    {
        using var h = new TestHost();
        Log.Clear();
        var data = LoadWindowed(h);
        Assert.False(data.zones[2].isReady);

        // the run moved on to it before the later work came to it
        var zone = ThemeDatabase.GetZone(2);
        Assert.True(zone.isReady);
        Assert.NotEmpty(zone.obstaclesTall);
        Assert.NotNull(zone.PickRoad());
        Assert.All(Pools(zone), p => Assert.True(p.target > 0));
        Assert.False(data.zones[1].isReady);
        Assert.Same(data.zones[1], ThemeDatabase.FindZone(data.zones[1].name));
        Assert.True(data.zones[1].isReady);

        Assert.True(h.RunUntil(() => AssetStore.laterCount == 0, 60f));
        Assert.All(data.zones.SelectMany(Pools), p => Assert.True(p.made >= p.target));
        Assert.Equal(0, Log.errorCount);
    }
}

[Collection("Engine")]
public class WindowedStartTests
{
    static IEnumerable<Pooler> Pools(ThemeZone z) =>
        z.obstaclePools.Values.Concat(z.walkablePools.Values).Concat(z.triggerablePools.Values)
            .Concat(z.environmentPools.Values).Append(z.roadPools).SelectMany(p => p);

    [Fact]
    public void A_windowed_launch_lays_its_first_segments_whole_from_empty_pools_and_is_whole_before_it_moves_into_a_later_zone()
    {
        using var f = new DriftPal.Tests.Play.PlayFixture(invincible: true, windowed: true);
        Log.Clear();
        // the reading runs on workers: frames pass in real time until the run is laid
        Assert.True(f.host.RunUntil(() => { Thread.Sleep(1); return f.track is { segments.Count: > 0 }; }, 60f), string.Join("\n", Log.recent));
        var data = ThemeDatabase.data!;
        f.host.RunFrames(2);
        // every row of the laid segments has its road, though zone 0's pools started empty
        foreach (var segment in f.track!.segments)
            Assert.All(segment.GetComponentsInChildren<RowController>(), r => Assert.NotNull(r.transform.Find("Road")));

        Assert.True(f.RunUntilMoving(), "the run never moved");
        // the countdown made the rest: every zone, every pool to its plan
        Assert.Equal(0, AssetStore.laterCount);
        Assert.All(data.zones, z => Assert.True(z.isReady, z.name));
        Assert.All(data.zones.SelectMany(Pools), p => Assert.True(p.made >= p.target, $"{p.original.name}: {p.made} of {p.target}"));

        // into the next zone, with no error on the way
        Assert.True(f.host.RunUntil(() => f.track.currentZone != 0, 60f), "the run never left zone 0");
        f.host.RunSeconds(2f);
        Assert.Equal(0, Log.errorCount);
    }
}
