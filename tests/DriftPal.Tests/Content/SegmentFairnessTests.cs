using DriftPal.Content;
using DriftPal.Content.Track;
using DriftPal.Game.Track;
using DriftPal.Tests.Content.Fairness;
using DriftPal.Tests.Track;
using ObstacleType = DriftPal.Game.Track.ObstacleController.ObstacleType;

namespace DriftPal.Tests.Content;

/// <summary>Every shipped segment layout can be driven through, at the slowest and the fastest speed, in every zone's models.</summary>
[Collection("Engine")]
public class SegmentFairnessTests
{
    const string Package = "themes/drift";

    static (ThemeSource source, TrackEnvelopes envelopes) LoadTheme()
    {
        ContentLoaders.RegisterAll();
        var source = ThemePackageLoader.Parse(Package);
        var data = ThemePackageLoader.BuildTheme(source);
        return (source, TrackEnvelopes.From(data));
    }

    [Fact, Trait(Slow.Trait, Slow.Name)]
    public void Every_layout_has_a_way_through_from_every_lane_at_minimum_and_top_speed()
    {
        using var h = new TestHost();
        var (source, env) = LoadTheme();
        Assert.Empty(env.problems);
        var failures = new List<string>();
        int checkedLayouts = 0;
        foreach (var layout in source.layouts)
        {
            var course = SegmentCourse.Build(layout, env);
            checkedLayouts++;
            foreach (var speed in new[] { RunnerTuning.Default.minSpeed, RunnerTuning.Default.maxSpeed })
                if (!new FairnessSolver(course, speed).Passable(out var report)) failures.Add(report);
        }
        Assert.True(checkedLayouts >= 40, $"only {checkedLayouts} layouts");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void Model_colliders_read_as_jump_low_slide_high_and_full_blocking()
    {
        using var h = new TestHost();
        var (_, env) = LoadTheme();
        var t = RunnerTuning.Default;
        float standingBottom = 0f, standingTop = t.boxHeight, slidingTop = t.boxHeight / 2f;
        foreach (var type in new[] { ObstacleType.Up, ObstacleType.DoubleJump, ObstacleType.LaneJump })
            Assert.True(env.obstacles[type].max.Y > standingBottom && env.obstacles[type].max.Y < 1f, $"{type} is low");
        foreach (var type in new[] { ObstacleType.Down })
            Assert.True(env.obstacles[type].min.Y > slidingTop && env.obstacles[type].min.Y < standingTop, $"{type} is high");
        foreach (var type in new[] { ObstacleType.Both, ObstacleType.LaneTackle })
            Assert.True(env.obstacles[type].min.Y > slidingTop && env.obstacles[type].max.Y < 1.6f, $"{type} is mid-height");
        foreach (var type in new[] { ObstacleType.Full, ObstacleType.Double })
            Assert.True(env.obstacles[type].min.Y <= 0.01f && env.obstacles[type].max.Y >= 3f, $"{type} fills the lane");
        // two- and three-lane obstacles cover their lanes' whole width
        Assert.True(env.obstacles[ObstacleType.Double].max.X - env.obstacles[ObstacleType.Double].min.X > 4.5f);
        Assert.True(env.obstacles[ObstacleType.LaneJump].max.X - env.obstacles[ObstacleType.LaneJump].min.X > 7f);
    }

    public static TheoryData<string, bool, bool> Fixtures => new()
    {
        // every lane blocked: nothing gets through
        { "  .  full  .  full  .  full  .", false, false },
        { "  .  full  double  .  .  full  .", false, false },
        // one low bar across the road: jump it; one mid bar: jump or slide
        { "  .  .  .  lanejump  .  .  .", true, true },
        { "  .  .  .  lanetackle  .  .  .", true, true },
        // a high bar in every lane: slide under
        { "  .  slide  .  slide  .  slide  .", true, true },
        // a low and a high bar in one lane, a row apart: jump, land and slide, at any speed (a jump
        // spans the same track whatever the speed)
        { "  .  full  .  jump  .  full  .\n  .  full  .  slide  .  full  .", true, true },
        // a platform's face is higher than a hop lifts the car's box; a ramp climbs it at any speed
        { "  .  full  .  plat1  .  full  .", false, false },
        { "  .  full  .  ramp  .  full  .\n  .  full  .  plat2  .  full  .", true, true },
    };

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void The_search_finds_a_way_exactly_when_there_is_one(string rows, bool passableAtMin, bool passableAtTop)
    {
        using var h = new TestHost();
        var (_, env) = LoadTheme();
        var layout = SegmentLayoutParser.Parse("fixture.seg", "type: Easy\nmirror: no\n" + rows);
        var course = SegmentCourse.Build(layout, env);
        Assert.True(passableAtMin == new FairnessSolver(course, 10f).Passable(out _), "at speed 10");
        Assert.True(passableAtTop == new FairnessSolver(course, 30f).Passable(out _), "at speed 30");
    }
}
