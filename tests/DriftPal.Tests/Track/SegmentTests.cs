/*
 * Covers the segment as geometry and as a container of rows. The first tests measure hand-built
 * paths from PathOf; the later ones spawn text layouts through TrackFixture, or build the shipped
 * ones, and look at mirroring, precomputed lists and the zone's models. The mirroring tests depend
 * on the exact sequence of random draws, so the generator is seeded right before the spawn.
 */
using System.Numerics;
using DriftPal.Game.Track;
using DriftPal.Platform.Core;
using Random = DriftPal.Platform.Core.Random;

namespace DriftPal.Tests.Track;

[Collection("Engine")]
public class SegmentTests
{
    /// <summary>
    /// Builds a segment whose path points lie on the Z axis at the given values, in the given
    /// order, and returns a copy of it. pathParent is set before copying, so the copy comes into
    /// the world with its path complete.
    /// </summary>
    static SegmentController PathOf(params float[] zs)
    {
        var root = GameObject.CreateTemplate("segment");
        var path = GameObject.CreateTemplate("Path");
        path.transform.SetParent(root.transform, false);
        foreach (var z in zs)
        {
            var p = GameObject.CreateTemplate("p");
            p.transform.SetParent(path.transform, false);
            p.transform.localPosition = new Vector3(0, 0, z);
        }
        var segment = root.AddComponent<SegmentController>();
        segment.pathParent = path;
        return EngineObject.Instantiate(segment);
    }

    /// <summary>
    /// The fraction is scaled by the number of intervals, not by distance. Points 0, 10 and 30 make
    /// two intervals, so 0.5 lands on the middle point at 10, where half the length would give 15,
    /// and 0.25 lands halfway along the first interval at 5. Fractions outside 0 to 1 are held at
    /// the ends.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 10f)]
    [InlineData(0.25f, 5f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 30f)]
    [InlineData(2f, 30f)]
    [InlineData(-1f, 0f)]
    public void Points_are_spread_evenly_over_the_intervals_of_the_path(float t, float z)
    {
        using var h = new TestHost();
        var segment = PathOf(0, 10, 30);
        Assert.Equal(30f, segment.worldLength);
        segment.GetPointAt(t, out var pos, out var rot);
        Assert.Equal(new Vector3(0, 0, z), pos);
        Assert.Equal(Quaternion.Identity, rot);
    }

    /// <summary>
    /// One point leaves no interval to interpolate over, so the fraction must not matter.
    /// </summary>
    [Fact]
    public void A_single_point_path_has_no_length_and_every_fraction_gives_the_point()
    {
        using var h = new TestHost();
        var segment = PathOf(7);
        Assert.Equal(0f, segment.worldLength);
        segment.GetPointAt(0.6f, out var pos, out _);
        Assert.Equal(new Vector3(0, 0, 7), pos);
    }

    [Fact]
    public void The_end_position_follows_the_copy_when_it_is_moved_but_the_measured_one_does_not()
    {
        using var h = new TestHost();
        var segment = PathOf(0, 10, 30);
        segment.transform.position = new Vector3(1, 0, 100);
        // endPosition keeps the value measured before the move, while GetEndPosition applies the
        // current one: 100 + 30 = 130 along Z, and 1 along X.
        Assert.Equal(new Vector3(0, 0, 30), segment.endPosition);
        Assert.Equal(new Vector3(1, 0, 130), segment.GetEndPosition());
        Assert.NotNull(segment.objectRoot);
        Assert.Same(segment.transform, segment.objectRoot!.transform.parent);
    }

    /// <summary>
    /// Seven cells per row: left border, left lane, centre-left, centre, centre-right, right lane,
    /// right border. The left and right lanes differ, so a swap shows, and the two diagonals lean
    /// opposite ways.
    /// </summary>
    const string k_Mirrorable = """
        type: Easy
        mirror: yes
        .  full+dl  .  +dr  .  jump  .
        """;

    /// <summary>
    /// Tries seeds from 0 upwards until the first draw from Range(0, 2) is the wanted one. The
    /// upper bound is excluded, so only 0 and 1 can be asked for; another value would never end the
    /// loop.
    /// </summary>
    static int SeedDrawing(int wanted)
    {
        for (int seed = 0; ; seed++)
        {
            Random.InitState(seed);
            if (Random.Range(0, 2) == wanted) return seed;
        }
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_mirrored_row_swaps_the_side_lanes_and_the_diagonals(int draw, bool mirrored)
    {
        using var f = new TrackFixture("tutorial");
        f.Install();
        // The search has used up a draw, so the seed is set again and the spawn starts from the
        // number that was searched for. A first draw of 0 mirrors the row, 1 leaves it.
        Random.InitState(SeedDrawing(draw));
        var row = f.Spawn(k_Mirrorable).GetComponentInChildren<RowController>()!;
        var obstacles = row.GetComponentsInChildren<ObstacleController>();
        var full = obstacles.Single(o => o.type == ObstacleController.ObstacleType.Full);
        var jump = obstacles.Single(o => o.type == ObstacleController.ObstacleType.Up);
        Assert.Equal(mirrored ? 2.5f : -2.5f, full.transform.position.X, 3);
        Assert.Equal(mirrored ? -2.5f : 2.5f, jump.transform.position.X, 3);
        // left still names the same lane object after mirroring, although that object now stands
        // on the right; this is why its own coins are expected to have turned from DiagonalLeft to
        // DiagonalRight.
        var left = row.left!.GetComponentInChildren<CollectableController>()!;
        var centre = row.center!.GetComponentInChildren<CollectableController>()!;
        Assert.Equal(mirrored ? CollectableController.CollectablePatternType.DiagonalRight : CollectableController.CollectablePatternType.DiagonalLeft, left.type);
        Assert.Equal(mirrored ? CollectableController.CollectablePatternType.DiagonalLeft : CollectableController.CollectablePatternType.DiagonalRight, centre.type);
        // a mirrored left diagonal leans toward the right
        var last = left.transform.GetChild(2).position;
        // The third coin leans 2.5 beyond its lane: -2.5 - 2.5 = -5 unmirrored, and 2.5 + 2.5 = 5
        // mirrored.
        Assert.Equal(mirrored ? 5f : -5f, last.X, 3);
    }

    [Fact]
    public void Every_shipped_template_lists_the_rows_and_lane_coins_a_walk_would_mirror()
    {
        using var h = new TestHost();
        DriftPal.Content.ContentLoaders.RegisterAll();
        var source = DriftPal.Content.Track.ThemePackageLoader.Parse("themes/drift");
        int lifted = 0;
        foreach (var layout in source.layouts)
        {
            var segment = DriftPal.Content.Track.SegmentTemplateBuilder.Build(layout);
            // The comparison includes order: the list stored by the builder must match a walk of
            // the hierarchy. Inactive objects are counted, since these are templates and were not
            // spawned.
            Assert.Equal(segment.GetComponentsInChildren<RowController>(true), segment.rows);
            foreach (var row in segment.rows)
            {
                var walked = new[] { row.left, row.center, row.right }.SelectMany(l => l!.GetComponentsInChildren<CollectableController>(true)).ToList();
                Assert.Equal(walked, row.laneCollectables);
                // Coins over a platform hang under the platform instead of directly in the lane,
                // where a shallow listing would miss them.
                lifted += walked.Count(c => c.transform.parent?.GetComponent<WalkableController>() is not null);
            }
        }
        // the coins lifted onto platforms are among them
        Assert.True(lifted > 0);
    }

    [Fact]
    public void A_layout_that_may_not_mirror_draws_no_number()
    {
        using var f = new TrackFixture("tutorial");
        // With no road models there is nothing to choose for the row, so a changed generator state
        // can only come from the mirroring decision.
        f.data.zones[0].roads = [];
        f.Install();
        Random.InitState(9);
        var expected = Random.state;
        f.Spawn("type: Easy\nmirror: no\n. . . . . . .\n");
        Assert.Equal(expected.s0, Random.state.s0);
        Assert.Equal(expected.s3, Random.state.s3);
    }

    /// <summary>
    /// Spawns one text for zone 1 and then zone 2 and reads the marker child under each copy. The
    /// placeholders are the same both times, so a name with the wrong prefix means a model came
    /// from another zone.
    /// </summary>
    [Fact]
    public void The_same_layout_is_filled_from_the_pools_of_its_assigned_zone()
    {
        const string layout = """
            type: Easy
            mirror: no
            1  full  .  .  double  .  2
            .  .     .  .  .       .  .
            """;
        using var f = new TrackFixture("tutorial", "toy", "space");
        f.Install();
        foreach (var (zone, name) in new[] { (1, "toy"), (2, "space") })
        {
            var segment = f.Spawn(layout, zone);
            var rows = segment.GetComponentsInChildren<RowController>();
            Assert.All(rows, r => Assert.Equal(name + ":road", ModelName(r.transform.Find("Road")!)));
            // Exactly one road per row: a second one would lie hidden under the first and pass the
            // name check above.
            Assert.All(rows, r => Assert.Single(Children(r.transform), c => c.gameObject.name == "Road"));
            var row = rows[0];
            Assert.Equal(name + ":full", ModelName(row.left!.transform.Find("Obstacle/Full")!));
            Assert.Equal(name + ":double", ModelName(row.centerRight!.transform.Find("Obstacle/Double")!));
            Assert.Equal(name + ":env1", ModelName(row.borderLeft!.transform.Find("Environment/Single")!));
            Assert.Equal(name + ":env2", ModelName(row.borderRight!.transform.Find("Environment/Double")!));
        }
    }

    static IEnumerable<Transform> Children(Transform t) => Enumerable.Range(0, t.childCount).Select(t.GetChild);

    // pool copies are renamed; the fixture's templates are told apart by a marker child
    static string ModelName(Transform copy) => copy.GetChild(0).gameObject.name;
}
