/*
 * Exercises the static ThemeDatabase: random choice of segments and zones, pattern ends, damaged
 * enum values and the lookup of start and end segments. Each test fills the fixture's data,
 * installs it and only then queries the database. Tests that draw numbers set the seed first,
 * which makes a failure repeatable.
 */
using DriftPal.Game.Track;
using DriftPal.Platform.Core;
using Random = DriftPal.Platform.Core.Random;
using SegmentType = DriftPal.Game.Track.LevelEditorEnums.SegmentType;
using ZoneType = DriftPal.Game.Track.LevelEditorEnums.ZoneType;

namespace DriftPal.Tests.Track;

/// <summary>
/// The shared collection keeps xUnit from running these classes in parallel; they all change the
/// same static state, such as the database, the log and the generator.
/// </summary>
[Collection("Engine")]
public class ThemeDatabaseTests
{
    static SegmentController[] Segments(int n) =>
        Enumerable.Range(0, n).Select(i => GameObject.CreateTemplate("s" + i).AddComponent<SegmentController>()).ToArray();

    [Fact]
    public void A_bag_gives_each_template_once_per_cycle_and_then_starts_a_new_cycle()
    {
        using var f = new TrackFixture("tutorial", "toy");
        f.data.easySegments = Segments(4);
        // Five entries for four templates: the extra one lets index 4 ask for an easy segment
        // after the bag has run out.
        f.data.tutorialProgressionPattern = [SegmentType.Easy, SegmentType.Easy, SegmentType.Easy, SegmentType.Easy, SegmentType.Easy];
        f.Install();
        Random.InitState(7);
        var firstCycle = Enumerable.Range(0, 4).Select(i => ThemeDatabase.GetNextSegmentByZoneType(i, ZoneType.Tutorial)).ToList();
        // Draw order is random, so both sides are sorted by name; equality then means each
        // template came exactly once.
        Assert.Equal(f.data.easySegments.OrderBy(s => s.name), firstCycle.OrderBy(s => s!.name));
        Assert.Empty(ThemeDatabase.randomEasySegmentIndexes);
        var fifth = ThemeDatabase.GetNextSegmentByZoneType(4, ZoneType.Tutorial);
        Assert.Contains(fifth, f.data.easySegments);
        // The empty bag was refilled with four indexes and one was taken at once, which leaves 3.
        Assert.Equal(3, ThemeDatabase.randomEasySegmentIndexes.Count);
    }

    [Theory]
    [InlineData(4, ZoneType.Tutorial, false)]
    [InlineData(5, ZoneType.Tutorial, true)]
    [InlineData(6, ZoneType.Tutorial, true)]
    [InlineData(1, ZoneType.FirstZone, false)]
    [InlineData(2, ZoneType.FirstZone, true)]
    public void The_end_of_a_pattern_is_reached_at_its_length(int index, ZoneType zone, bool last)
    {
        using var f = new TrackFixture("tutorial", "toy");
        // Only the lengths of the patterns matter here. With five entries, index 4 is still
        // inside, while 5 and anything above it count as the end.
        f.data.tutorialProgressionPattern = new SegmentType[5];
        f.data.firstZoneProgressionPattern = new SegmentType[2];
        f.Install();
        Assert.Equal(last, ThemeDatabase.CheckIfNextSegmentIsLastSegment(index, zone));
    }

    [Fact]
    public void Damaged_types_log_their_switch_defaulted_error_and_give_nothing()
    {
        using var f = new TrackFixture("tutorial", "toy");
        f.data.tutorialProgressionPattern = [(SegmentType)42];
        f.Install();
        Assert.False(ThemeDatabase.CheckIfNextSegmentIsLastSegment(0, (ZoneType)9));
        Assert.Null(ThemeDatabase.GetNextSegmentByZoneType(0, (ZoneType)9));
        // Here the zone is valid and the damaged pattern entry 42 is what fails, one level further
        // down, hence the different method name in the third message.
        Assert.Null(ThemeDatabase.GetNextSegmentByZoneType(0, ZoneType.Tutorial));
        Assert.Equal(
            ["error: CheckIfNextSegmentIsLastSegment switch defaulted", "error: GetNextSegmentByZoneType switch defaulted", "error: GetNextSegment switch defaulted"],
            Log.recent.TakeLast(3));
    }

    /// <summary>
    /// Index 0 is in no allowed list, so the first zone never comes back. The current zone is
    /// avoided while another is available, but with only tutorial and toy, zone 1 follows itself.
    /// The name moon matches none of the fixture's zones and the answer is still 1.
    /// </summary>
    public static TheoryData<string[], int, int[]> ZoneCases => new()
    {
        // available zones, current zone index, zone indexes that may follow
        { ["tutorial", "toy", "space"], 0, [1, 2] },
        { ["tutorial", "toy", "space"], 1, [2] },
        { ["tutorial", "toy", "space"], 2, [1] },
        { ["tutorial", "toy"], 0, [1] },
        { ["tutorial", "toy"], 1, [1] },
        { ["tutorial", "moon"], 0, [1] },
        { ["tutorial", "space", "toy"], 1, [2] },
    };

    [Theory]
    [MemberData(nameof(ZoneCases))]
    public void The_next_zone_comes_from_the_available_zones_after_the_first(string[] available, int current, int[] allowed)
    {
        using var f = new TrackFixture("tutorial", "toy", "space");
        f.Install();
        Random.InitState(3);
        var seen = new HashSet<int>();
        for (int i = 0; i < 200; i++) seen.Add(ThemeDatabase.GetNewAvailableZoneFromCurrentZone(current, available));
        // Comparing whole sets catches both a forbidden zone and an allowed one that never turned
        // up in 200 draws.
        Assert.Equal(allowed.OrderBy(x => x), seen.OrderBy(x => x));
    }

    /// <summary>
    /// The start segment's component sits on the track object itself, the end segment's on a child
    /// of the holder, so both ways of finding it are used.
    /// </summary>
    [Fact]
    public void Start_and_end_segments_are_found_on_the_track_or_among_its_children()
    {
        using var f = new TrackFixture("tutorial", "toy");
        var start = GameObject.CreateTemplate("start").AddComponent<SegmentController>();
        var holder = GameObject.CreateTemplate("endHolder");
        var end = GameObject.CreateTemplate("end");
        end.transform.SetParent(holder.transform, false);
        var endSegment = end.AddComponent<SegmentController>();
        f.data.zones[1].startTrack = start.gameObject;
        f.data.zones[1].endTrack = holder;
        f.Install();
        Assert.Same(start, ThemeDatabase.GetStartSegment(1));
        Assert.Same(endSegment, ThemeDatabase.GetEndSegment(1));
    }
}
