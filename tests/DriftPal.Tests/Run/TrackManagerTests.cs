/*
 * Tests the track's run logic: score and multiplier, countdown, laying and removing segments, the
 * shift back to the origin, rank, continuing and ending a run. Each test builds its own RunFixture
 * with the speeds it needs, starts it with Begin or BeginMoving and advances whole frames of 1/64
 * s, so expected distances follow from frame counts. Where a check depends on something happening
 * on the way, the test also asserts that it did happen. RunAllocationTests measures a moving run
 * between segment spawns.
 */
using System.Numerics;
using DriftPal.Game.Data;
using DriftPal.Platform.Core;

namespace DriftPal.Tests.Run;

[Collection("Engine")]
public class TrackManagerTests
{
    [Fact]
    public void Score_at_steady_speed_counts_whole_units_and_carries_the_fraction()
    {
        using var f = new RunFixture();
        f.BeginMoving();
        int start = f.track.score;
        float startDistance = f.track.worldDistance;

        // 10 units/s on a 1/64 s step is 0.15625 units a frame
        foreach (int frames in new[] { 3, 4, 57 })
        {
            // The counts add up to 3, 7 and 64 frames, or 0.47, 1.09 and 10 units, for 0, 1 and 10
            // points. Dropping the fraction each frame would leave the score at 0. The small
            // addition in the check keeps a distance just under a whole number from being floored
            // one too low.
            f.RunFrames(frames);
            float run = f.track.worldDistance - startDistance;
            Assert.Equal((int)MathF.Floor(run + 1e-4f), f.track.score - start);
        }
        Assert.Equal(10, f.track.score - start); // 64 frames: one second
        Assert.Equal(1, f.track.multiplier);
    }

    [Fact]
    public void Multiplier_is_one_below_top_speed_and_two_from_it_on()
    {
        // From 10 to 12 at 4 units/s² takes half a second, so the run is still below top speed
        // when BeginMoving returns.
        using var f = new RunFixture(minSpeed: 10f, maxSpeed: 12f, accelleration: 4f);
        f.BeginMoving();
        Assert.True(f.track.speed < 12f);
        Assert.Equal(1, f.track.multiplier);

        Assert.True(f.host.RunUntil(() => f.track.speed >= 12f, 2f));
        f.RunFrames(2);
        Assert.Equal(12f, f.track.speed);
        Assert.Equal(2, f.track.multiplier);
        int before = f.track.score;
        f.RunFrames(64);
        // 64 frames at 12 units/s are 12 units, counted twice.
        Assert.Equal(24, f.track.score - before);
    }

    [Fact]
    public void Countdown_releases_the_run_2_4_s_after_its_sound_which_comes_1_s_after_loading()
    {
        using var f = new RunFixture();
        f.track.startingTimeOffset = 0f;
        f.Begin();
        f.RunFrames(1);
        // The recent log is the failure message, so a loading error shows up in the test output.
        Assert.True(f.track.isAllSegmentsLoaded, string.Join("\n", Log.recent));
        Assert.Equal(4, f.track.segments.Count);
        float loaded = Time.unscaledTime;

        Assert.True(f.host.RunUntil(() => f.sounds.Count("Countdown") == 1, 3f));
        float sound = f.sounds.played.First(p => p.name == "Countdown").time;
        // A sound can only start on a frame, so the measured gap may be off by one step either
        // way.
        Assert.InRange(sound - loaded, 1f - RunFixture.Step, 1f + RunFixture.Step);
        Assert.False(f.track.isMoving);

        Assert.True(f.host.RunUntil(() => f.track.isMoving, 4f));
        Assert.InRange(Time.unscaledTime - sound, 2.4f - RunFixture.Step, 2.4f + 2 * RunFixture.Step);
        Assert.Equal(3f, f.track.timeToStart);
    }

    [Fact]
    public void Segment_queue_is_topped_up_while_stopped_and_zones_follow_the_patterns()
    {
        using var f = new RunFixture();
        f.Begin();
        f.RunFrames(1);
        Assert.False(f.track.isMoving);
        Assert.Equal(4, f.track.segments.Count);

        Assert.True(f.host.RunUntil(() => f.track.isMoving, 10f));
        // The result is not asserted; if too few segments appear, the comparisons below fail on
        // the missing names.
        f.host.RunUntil(() => f.spawned.Count >= 11, 30f);
        // tutorial zone: start, two tutorial segments, end; then the toy zone with the first-zone pattern,
        // then zones with the default pattern
        Assert.Equal(new[] { "tutorialStart", "Tutorial0", "Tutorial0", "tutorialEnd", "toyStart", "Easy0", "toyEnd" },
            f.spawned.Take(7).ToArray());
        // Entry 7 is the start segment of the third zone and is left out. The two after it are the
        // default pattern, two easy segments where the first zone had one.
        Assert.Equal(new[] { "Easy0", "Easy0" }, f.spawned.Skip(8).Take(2).ToArray());
    }

    [Fact]
    public void A_fixed_seed_reproduces_the_segment_sequence()
    {
        // Each call builds its own fixture and disposes it before returning, so nothing but the
        // seed can link two runs. Five templates per type give the seed something to choose from.
        List<string> RunOnce(int seed)
        {
            using var f = new RunFixture(segmentTemplatesPerType: 5);
            f.BeginMoving(seed);
            f.host.RunUntil(() => f.spawned.Count >= 14, 60f);
            return f.spawned.Take(14).ToList();
        }

        var a = RunOnce(1234);
        Assert.Equal(a, RunOnce(1234));
        Assert.NotEqual(a, RunOnce(99));
    }

    [Fact]
    public void Floating_origin_shift_keeps_score_distance_and_lane()
    {
        using var f = new RunFixture(minSpeed: 20f, maxSpeed: 30f);
        f.BeginMoving();
        // One press moves the runner one lane to the right, to X 2.5. Being off the centre line
        // shows whether the shift disturbs the lane.
        f.Press(DriftPal.Platform.Input.KeyCode.RightArrow);
        f.RunFrames(16);
        Assert.Equal(2.5f, f.controller.transform.position.X, 3);

        var character = f.controller.transform;
        bool shifted = false;
        for (int i = 0; i < 64 * 10 && !shifted; i++)
        {
            float z = character.position.Z;
            float distance = f.track.worldDistance;
            int score = f.track.score;
            var segmentAt = f.track.currentSegment.transform.position;
            f.RunFrames(1);
            // An ordinary frame moves the runner forward by 0.3125 units, so a sudden drop of 50
            // or more can only be the shift.
            if (character.position.Z > z - 50f) continue;

            shifted = true;
            float step = 20f * RunFixture.Step;
            Assert.Equal(distance + step, f.track.worldDistance, 3);
            // The frame of the shift adds only its own 0.3125 units, worth at most one point once
            // the carried fraction is included.
            Assert.InRange(f.track.score - score, 0, 1);
            Assert.Equal(2.5f, character.position.X, 3);
            Assert.True(f.track.currentPosition.LengthSquared() < 100f);
            // the character and its segment moved back together
            var segmentNow = f.track.currentSegment.transform.position;
            // The gap between runner and segment grows by just the one frame's step, so both were
            // moved by the same amount.
            Assert.Equal(z - segmentAt.Z + step, character.position.Z - segmentNow.Z, 2);
        }
        Assert.True(shifted, "the world was never shifted back");
        Assert.False(f.controller.lockIsGround);
        f.RunFrames(30);
        Assert.Equal(2, f.controller.GetCurrentLane());
        Assert.Equal(0.84f, character.position.Y, 2);
    }

    [Fact]
    public void Past_segments_leave_the_track_only_once_their_end_is_30_units_behind()
    {
        using var f = new RunFixture(minSpeed: 20f, maxSpeed: 30f);
        f.BeginMoving();
        var handedOver = new List<Game.Track.SegmentController>();
        // Six seconds at 20 units/s or more are at least 120 units, six segments long, which is
        // enough for some to fall far behind.
        for (int i = 0; i < 64 * 6; i++)
        {
            var current = f.track.currentSegment;
            f.RunFrames(1);
            if (f.track.currentSegment != current) handedOver.Add(current);
            float z = f.controller.transform.position.Z;
            foreach (var s in handedOver)
            {
                if (!OnTrack(s)) continue;
                // Negative once the end of the segment is behind the runner. The extra unit in the
                // limit allows for removal happening on whole frames.
                float behind = s.GetEndPosition().Z - z;
                Assert.True(behind >= -30f - 1f, $"{s.name} is {behind} behind and still on the track");
            }
        }
        Assert.True(handedOver.Count >= 3);
        Assert.Contains(handedOver, s => !OnTrack(s));
        // A segment the runner has passed may still be in play, so removal does not happen as soon
        // as its end is crossed.
        Assert.Contains(handedOver, s => OnTrack(s) && s.GetEndPosition().Z < f.controller.transform.position.Z);
    }

    [Fact]
    public void Rank_rises_when_a_run_passes_300_units_and_is_saved_at_once()
    {
        // At 60 units/s the 300 units take 5 s. A frame covers 0.9375 units, so the upper limit of
        // 302 means the rise is noticed within about two frames.
        using var f = new RunFixture(minSpeed: 60f, maxSpeed: 100f);
        f.data.rank = 0;
        f.BeginMoving();
        Assert.True(f.host.RunUntil(() => f.data.rank == 1, 10f));
        Assert.InRange(f.track.worldDistance, 300f, 302f);

        // Reads the file from disk with no further frame in between, which is what shows that the
        // rank was saved at once.
        var saved = SaveFileCodec.Decode(File.ReadAllBytes(Path.Combine(f.folder, "save.bin")));
        Assert.Equal(1, saved.rank);
    }

    [Fact]
    public void Continue_places_the_character_ramps_time_in_0_3_s_real_time_and_grants_4_s_invincibility()
    {
        using var f = new RunFixture();
        f.BeginMoving();
        f.RunFrames(64);
        f.controller.StopMoving();
        int score = f.track.score;
        float distance = f.track.worldDistance;
        float speed = f.track.speed;

        // Set before Begin, this makes it continue the stopped run: score, distance and speed are
        // expected to carry over instead of starting afresh.
        f.track.isRerun = true;
        f.track.Begin();
        var end = f.track.currentSegment.GetEndPosition();
        var at = f.controller.transform.position;
        Assert.Equal(new Vector3(end.X, 0.84f, end.Z), at);

        Assert.True(f.host.RunUntil(() => f.track.isMoving, 5f));
        Assert.Equal(score, f.track.score);
        Assert.Equal(distance, f.track.worldDistance);
        Assert.Equal(speed, f.track.speed);
        Assert.True(f.collider.isInvincible);
        float released = Time.unscaledTime;

        var scales = new List<float>();
        // Timed in unscaled seconds because the time scale is what is changing. Half a step of
        // slack keeps rounding from deciding the last sample: the loop takes 20, the last about
        // 0.297 s after the release.
        while (Time.unscaledTime - released < 0.3f + RunFixture.Step / 2)
        {
            scales.Add(Time.timeScale);
            f.RunFrames(1);
        }
        Assert.True(scales[0] < 0.1f);
        // Equal to its own sorted copy, so the scale never falls during the ramp.
        Assert.Equal(scales.OrderBy(s => s), scales);
        Assert.Equal(1f, Time.timeScale);

        // At most about 3.7 s have passed here, so the 4 s are not over. The further 0.6 s brings
        // at least 4 s even if the slowed ramp counts for nothing.
        f.host.RunSeconds(3.4f);
        Assert.True(f.collider.isInvincible);
        f.host.RunSeconds(0.6f);
        Assert.False(f.collider.isInvincible);
    }

    /// <summary>Laid and in play; a segment taken off the track is destroyed or kept asleep as a spare.</summary>
    static bool OnTrack(Game.Track.SegmentController s) => EngineObject.IsAlive(s) && s.gameObject.activeInHierarchy;

    [Fact]
    public void End_tears_the_run_down_and_returns_a_held_power_up()
    {
        using var f = new RunFixture();
        f.BeginMoving();
        var held = new GameObject("Held").AddComponent<Game.Character.CollectableMagnetController>();
        f.controller.inventory = held;
        // Copied because End empties the track's own list, and the old segments still have to be
        // examined.
        var segments = f.track.segments.ToList();

        f.track.End();
        f.RunFrames(1);
        Assert.All(segments, s => Assert.False(OnTrack(s)));
        Assert.Empty(f.track.segments);
        Assert.False(f.track.gameObject.activeSelf);
        Assert.False(f.controller.gameObject.activeSelf);
        Assert.Null(f.controller.character);
        Assert.Null(f.controller.inventory);
        // The magnet that was held but not used goes back into the saved stock instead of being
        // lost.
        Assert.Equal(1, f.data.consumables[Game.Character.CollectableType.MAGNET]);
    }
}

/// <summary>
/// In the same collection as the other run tests, so no test of that collection runs alongside and
/// adds to the measured allocations.
/// </summary>
[Collection("Engine")]
public class RunAllocationTests
{
    [Fact]
    public void A_moving_run_allocates_nothing_between_segment_spawns()
    {
        using var f = new RunFixture(minSpeed: 20f, maxSpeed: 30f, accelleration: 1f);
        f.data.rank = 100; // a rank rise saves the record, which may allocate
        f.BeginMoving();
        f.controller.UseCollectable(new GameObject("Magnet").AddComponent<Game.Character.CollectableMagnetController>());
        f.collider.SetInvincible(60f);
        // past the first shifts back to the origin, the physics grid has met every cell the run uses
        f.RunFrames(64 * 16);

        // frames that lay a new segment are left out
        var probe = AllocationProbe.Frames(64 * 8, _ =>
        {
            // A new segment is appended at the end of the list, so a changed last element marks a
            // frame that laid one.
            var last = f.track.segments[^1];
            f.host.world.Step(RunFixture.Step);
            return f.track.segments[^1] == last;
        });
        // At least three quarters of the 512 frames must have been measured for the result to mean
        // anything.
        Assert.True(probe.measured > 64 * 6);
        Assert.True(probe.steady, probe.ToString());
    }
}
