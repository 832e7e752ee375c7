/*
 * Plays whole runs through the headless fixture and checks what a player would notice: starting
 * from the menu, repeatable seeded runs, buying a continue, the flash block and the bending of the
 * world between zones. Each test builds its own PlayFixture, waits until the track moves, then
 * steps frames and reads the live controller, track or recorder. These reach the game through
 * static instances, so the fixture must exist before they are read and the tests share the
 * "Engine" collection, which keeps them from running in parallel with each other.
 */
using DriftPal.Game.Data;
using DriftPal.Game.Flow;
using DriftPal.Game.Track;
using DriftPal.Platform.Core;

namespace DriftPal.Tests.Play;

[Collection("Engine")]
public class PlayTests
{
    [Fact]
    public void The_bot_presses_play_on_the_menu_and_drives_the_run_with_the_keys()
    {
        using var f = new PlayFixture(seed: 7, shortcut: false);
        // Without the shortcut the game stops at the menu, and these few frames let it get there;
        // the bot then has to press play before RunUntilMoving can succeed.
        f.host.RunFrames(3);
        Assert.Equal("Loadout", GameManager.instance!.topState!.GetName());
        Assert.True(f.RunUntilMoving(), "the run never started: " + string.Join("\n", Log.recent));
        Assert.Equal("Game", GameManager.instance!.topState!.GetName());
        Assert.True(f.host.RunUntil(() => !TransitionScreen.Instance.isTransitionScreenActive, 2f), "the white screen stays up");

        var controller = f.track!.characterController!;
        var lanes = new HashSet<int>();
        bool jumped = false, slid = false;
        // Up to 900 frames, 15 seconds at the default step. The loop ends early when the car has
        // no life left, so the message below can give the distance of the crash.
        for (int i = 0; i < 60 * 15 && controller.currentLife > 0; i++)
        {
            f.host.RunFrames(1);
            lanes.Add(controller.GetCurrentLane());
            // Height alone is not enough: the car must be more than 1 unit above its start while
            // lockIsGround is off.
            jumped |= controller.transform.position.Y > controller.k_StartingPosition.Y + 1f && !f.track.characterController!.lockIsGround;
            slid |= controller.isSliding;
        }
        Assert.True(controller.currentLife > 0, $"the bot crashed in the tutorial at {f.track.worldDistance:F0}");
        Assert.True(lanes.Count == 3 && jumped && slid, $"lanes {lanes.Count}, jumped {jumped}, slid {slid}");
        Assert.True(controller.coins > 0);
        Assert.True(Log.errorCount == 0, string.Join("\n", Log.recent));
    }

    /// <summary>Segments as they are laid, zones as the car enters them, and the run's figures.</summary>
    static (List<string> segments, List<string> zones, int score, int coins, float distance) Replay(int seed, int frames)
    {
        // Runs with the bot and without invincibility, so the result depends on the bot's driving
        // as well as on the laid track. Both come from the seed the fixture gives to the random
        // generator and the host options.
        using var f = new PlayFixture(seed);
        var laid = new List<string>();
        var seen = new HashSet<SegmentController>();
        f.host.host.afterFrame += () =>
        {
            if (f.track is not { } t) return;
            // Segments are polled after each frame and noted at first sight, in laying order. The
            // child count of "Row0" is added where that row exists, so two runs that share segment
            // names but fill the first row differently still compare as different.
            foreach (var s in t.segments) if (seen.Add(s)) laid.Add(s.name + (s.transform.Find("Row0") is { } row ? "@" + row.childCount : ""));
        };
        Assert.True(f.RunUntilMoving());
        f.host.RunFrames(frames);
        var run = f.recorder.runs[^1];
        return (laid, new List<string>(run.zones), run.score, run.coins, run.distance);
    }

    [Fact, Trait(Slow.Trait, Slow.Name)]
    public void A_fixed_seed_lays_and_plays_the_same_run_again()
    {
        var a = Replay(7, 60 * 40);
        var b = Replay(7, 60 * 40);
        // Two empty or very short lists would match trivially, so a minimum length comes before
        // the comparison.
        Assert.True(a.segments.Count > 8, "too short to compare");
        Assert.Equal(a.segments, b.segments);
        Assert.Equal(a.zones, b.zones);
        Assert.Equal((a.score, a.coins, a.distance), (b.score, b.coins, b.distance));
        // A different seed must give a different track; otherwise the equalities above would also
        // hold for a generator that ignores its seed.
        Assert.NotEqual(a.segments, Replay(8, 60 * 40).segments);
    }

    [Fact]
    public void The_bot_buys_a_continue_with_gems_and_starts_a_new_run_when_it_cannot_pay()
    {
        using var f = new PlayFixture(seed: 7);
        Assert.True(f.RunUntilMoving());
        // Five gems pay for exactly one continue: the balance is 0 after the first death, so the
        // second death cannot be bought off.
        SaveManager.instance!.playerData.premium = 5;
        var controller = f.track!.characterController!;

        // Setting the life to zero stands for a crash, so the death comes at a known moment
        // instead of depending on the track.
        controller.currentLife = 0;
        Assert.True(f.host.RunUntil(() => f.state!.isRunning && controller.currentLife == 1, 6f), "no continue was bought");
        Assert.Equal(0, SaveManager.instance.playerData.premium);
        Assert.True(f.host.RunUntil(() => f.track.isMoving, 6f), "the continued run never moved");

        controller.currentLife = 0;
        // no thanks, the results, then (a new player) through the garage button and the menu's play
        Assert.True(f.host.RunUntil(() => f.recorder.runs.Count == 2, 15f), "no new run after the offer: " + GameManager.instance!.topState!.GetName() + $" seg {f.track.segments.Count} d {f.track.worldDistance} rerun {f.track.isRerun} moving {f.track.isMoving} runs {f.recorder.runs.Count} "  + string.Join("\n", Log.recent));
        Assert.True(f.RunUntilMoving());
        var first = f.recorder.runs[0];
        // A continue stays within the same recorded run, so the first record holds both deaths and
        // the one continue, and only the restart opens a second record.
        Assert.Equal((2, 1), (first.deaths, first.continues));
        Assert.Equal(1, f.bot!.restarts);
        Assert.Equal(0f, f.recorder.runs[1].distance, 1);
        // a new player's way through the garage's free upgrade logs nothing wrong
        Assert.All(Log.recent, l => Assert.False(l.StartsWith("error"), l));
    }

    [Fact]
    public void A_shielded_car_driving_into_a_flash_block_ends_in_the_centre_lane_behind_a_white_flash()
    {
        // No bot here, so nothing steers the car out of the block's lane.
        using var f = new PlayFixture(seed: 7, autoplay: false);
        Assert.True(f.RunUntilMoving());
        Assert.True(f.host.RunUntil(() => !TransitionScreen.Instance.isTransitionScreenActive, 2f), "the white screen stays up");
        var controller = f.track!.characterController!;
        var collider = controller.characterCollider!;
        controller.ForceChangeLane(0);
        f.host.RunFrames(20);
        // Lane 0 lies 2.5 units left of the centre lane, whose x is 0. The car has to start
        // off-centre, or the move to the centre checked at the end would prove nothing.
        Assert.Equal(-2.5f, controller.transform.position.X, 2);

        // the block a flash cell lays: the zone's block on the obstacle layer, taken over by the flash
        var block = new GameObject("FlashBlock") { layer = DriftPal.Platform.Physics.Layers.Obstacle };
        var box = block.AddComponent<DriftPal.Platform.Physics.BoxCollider>();
        box.isTrigger = true;
        box.size = new System.Numerics.Vector3(2f, 3f, 1f);
        block.AddComponent<TransitionScreenObstacle>().lane = 1;
        // Placed 6 units ahead at the car's own x, so the car meets it by driving straight on.
        block.transform.position = controller.transform.position + new System.Numerics.Vector3(0f, 0f, 6f);
        // With the shield on, the hit must still trigger the flash and the lane move but cost no
        // life, which the count taken below confirms.
        collider.SetInvincibleExplicit(true);
        int lives = controller.currentLife;

        bool flashed = f.host.RunUntil(() => TransitionScreen.Instance.isTransitionScreenActive, 2f);
        Assert.True(flashed, "the block was never reached");
        // the run keeps asking the panel to go meanwhile: the flash still reaches white and moves the car
        Assert.True(f.host.RunUntil(() => !TransitionScreen.Instance.isTransitionScreenActive, 2f), "the flash never ended");
        f.host.RunFrames(20);
        Assert.Equal(1, controller.GetCurrentLane());
        Assert.Equal(0f, controller.transform.position.X, 2);
        Assert.Equal(lives, controller.currentLife);
        Assert.True(f.track.isMoving);
    }

    [Fact, Trait(Slow.Trait, Slow.Name)]
    public void Zone_after_zone_the_world_bends_without_a_jump()
    {
        using var f = new PlayFixture(seed: 5, invincible: true);
        Assert.True(f.RunUntilMoving());
        float lastX = DriftPal.Platform.Rendering.Shader.GetGlobalFloat("_CurveStrengthX"), worst = 0f;
        int zones = 0;
        // 14,400 frames, four minutes at the default step, long enough for the run to pass through
        // at least four zones.
        for (int i = 0; i < 60 * 240; i++)
        {
            f.host.RunFrames(1);
            float x = DriftPal.Platform.Rendering.Shader.GetGlobalFloat("_CurveStrengthX");
            // Compares neighbouring frames only, so a large but gradual bend passes and a sudden
            // one is caught wherever it happens.
            worst = MathF.Max(worst, MathF.Abs(x - lastX));
            lastX = x;
        }
        zones = f.recorder.runs[0].zones.Count;
        Assert.True(zones >= 4, $"only {zones} zones");
        // a 2 s ease over 0.35 moves about 0.005 a frame at most; a jump back to a stale value is 0.35
        Assert.True(worst < 0.02f, $"the sideways bend jumped by {worst} in one frame");
    }
}
