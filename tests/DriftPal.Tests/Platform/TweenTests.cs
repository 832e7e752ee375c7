/*
 * Drives tweens and sequences through a TestHost that advances 1/16 s per frame, then compares the
 * animated values, callback counts and active state with figures worked out by hand. Most tests
 * animate fields of a Box through getter and setter lambdas, usually with linear easing, so the
 * expected value is simply start plus progress times distance. The host must exist before a tween
 * is made, and nothing moves until RunFrames steps the world. Frame counts therefore stand for
 * times: 4 frames are 0.25 s and 16 are one second.
 */
using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.Tweens;

namespace DriftPal.Tests.Platform;

[Collection("Engine")]
public class TweenTests
{
    // 1/16 s is exact in binary, so frame times add up without drift
    const float k_Step = 1f / 16f;
    /// <summary>
    /// Allowance for values caught partway; the end values are often compared exactly, since a
    /// finished tween must land on its goal.
    /// </summary>
    const float k_Eps = 1e-4f;

    /// <summary>
    /// A class and not a struct, so the lambdas of a tween and the asserts of a test see the same
    /// fields.
    /// </summary>
    sealed class Box { public float x, y, z; }

    /// <summary>
    /// Sets linear easing explicitly because the default is OutQuad, which would give 0.75 and not
    /// 0.5 at half time.
    /// </summary>
    static Tween Linear(Box b, float end, float duration) =>
        Tween.To(() => b.x, v => b.x = v, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void Game_time_tweens_stop_at_time_scale_zero_and_real_time_tweens_run()
    {
        using var h = new TestHost(k_Step);
        var game = new Box();
        var real = new Box();
        Linear(game, 1f, 0.5f);
        Linear(real, 1f, 0.5f).SetRealTime(true);
        // Set after both tweens are made but before either is stepped, so the game-time one must
        // still be at 0 after 8 frames, while the real-time one is halfway after 4 and done after
        // 8.
        Time.timeScale = 0f;
        h.RunFrames(4);
        Assert.Equal(0f, game.x);
        Assert.Equal(0.5f, real.x, k_Eps);
        h.RunFrames(4);
        Assert.Equal(1f, real.x);
        Time.timeScale = 1f;
        h.RunFrames(4);
        Assert.Equal(0.5f, game.x, k_Eps);
    }

    /// <summary>
    /// Makes a single zero-length tween in its first Update and notes the frame in which it
    /// completes. The local flag is true only while the creating statement runs, so a callback
    /// fired from inside that statement would set ranInsideCreatingCall.
    /// </summary>
    sealed class MakesTweenInUpdate : Behaviour
    {
        public readonly List<int> completedAt = new();
        public bool ranInsideCreatingCall;
        bool m_Made;
        protected internal override void Update()
        {
            if (m_Made) return;
            m_Made = true;
            bool creating = true;
            Tween.To(() => 0f, _ => { }, 1f, 0f).OnComplete(() =>
            {
                ranInsideCreatingCall |= creating;
                completedAt.Add(Time.frameCount);
            });
            creating = false;
        }
    }

    [Fact]
    public void Tween_reads_its_start_at_its_first_update_and_runs_callbacks_on_a_later_frame()
    {
        using var h = new TestHost(k_Step);
        var b = new Box { x = 0f };
        int completes = 0;
        var t = Linear(b, 10f, 1f).OnComplete(() => completes++);
        Tween.To(() => 0f, _ => { }, 1f, 0f).OnComplete(() => completes++);
        // Had the start been read at creation, the first frame would give 10/16; read at the first
        // update it is 6 plus a sixteenth of the remaining 4, which is 6.25.
        b.x = 6f; // changed before the first update: the tween starts here
        Assert.Equal(0, completes);
        h.RunFrames(1);
        Assert.Equal(6f + 4f / 16f, b.x, k_Eps);
        Assert.Equal(1, completes); // the zero-length one, in the step
        Assert.Equal(1f / 16f, t.elapsed, k_Eps);

        var maker = new GameObject("maker").AddComponent<MakesTweenInUpdate>();
        h.RunFrames(3);
        Assert.False(maker.ranInsideCreatingCall);
        // The three frames run are 2, 3 and 4, so the count reads 4 here and the single completion
        // must carry 3.
        Assert.Equal(new[] { Time.frameCount - 1 }, maker.completedAt); // made in frame 2's Update, done in frame 3
    }

    /// <summary>
    /// Reads the enum itself, so a newly added ease is held to the same end-point rule without a
    /// change here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 1e-5f);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 1e-5f);
        Assert.Equal(1f, Easing.Evaluate(ease, 2f), 1e-5f); // progress is clamped
    }

    /// <summary>
    /// The points are picked where the curves differ: at half time InQuad gives 0.5² = 0.25 and
    /// OutQuad 1 - 0.5² = 0.75. The two-sided eases are sampled off centre where a wrong half would
    /// show: InOutCubic at 0.75 is 1 - 0.5³ / 2 = 0.9375.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    public void Eases_bend_the_right_way(Ease ease, float t, float expected)
        => Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-5f);

    [Fact]
    public void Back_and_elastic_overshoot_and_the_default_ease_is_out_quad()
    {
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f);
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.8f) > 1f);
        Assert.True(Easing.Evaluate(Ease.OutElastic, 0.1f) > 1f);

        using var h = new TestHost(k_Step);
        var b = new Box();
        Tween.To(() => b.x, v => b.x = v, 1f, 0.5f);
        // Half of the 0.5 s has passed, and only OutQuad's 1 - 0.5² gives the 0.75 expected below;
        // linear would give 0.5.
        h.RunFrames(4);
        Assert.Equal(0.75f, b.x, k_Eps);
    }

    /// <summary>
    /// The prepended interval shifts the parts already placed, so a runs 0.125 to 0.375, j 0.125 to
    /// 0.625 and c 0.25 to 0.375, with the callback at 0.875. With 16 frames to the second, a ends
    /// in frame 6 and the callback falls in frame 14, which is where the logged numbers come from.
    /// </summary>
    [Fact]
    public void Sequence_places_appends_joins_inserts_intervals_and_callbacks_on_one_timeline()
    {
        using var h = new TestHost(k_Step);
        var b = new Box { z = 5f };
        var log = new List<string>();
        var a = Tween.To(() => b.x, v => b.x = v, 1f, 0.25f).SetEase(Ease.Linear).OnComplete(() => log.Add("a" + Time.frameCount));
        var j = Tween.To(() => b.y, v => b.y = v, 1f, 0.5f).SetEase(Ease.Linear);
        var c = Tween.To(() => b.z, v => b.z = v, 1f, 0.125f).SetEase(Ease.Linear);
        var seq = Tween.Sequence()
            .Append(a)                 // 0 .. 0.25
            .Join(j)                   // 0 .. 0.5
            .AppendInterval(0.25f)     // ends at 0.75
            .AppendCallback(() => log.Add("cb" + Time.frameCount))
            .Insert(0.125f, c)         // 0.125 .. 0.25
            .PrependInterval(0.125f)   // everything 0.125 later: 0.875 long
            .OnComplete(() => log.Add("done" + Time.frameCount));
        Assert.Equal(0.875f, seq.duration, k_Eps);
        Assert.Equal(1, h.world.Tweens.count); // the parts are driven by the sequence

        h.RunFrames(2); // t = 0.125: a and j start, c not yet
        Assert.Equal(0f, b.x);
        Assert.Equal(5f, b.z);
        b.z = 3f; // c reads its start when its turn comes
        h.RunFrames(2); // t = 0.25
        // Both have run for 0.125 s: half of a's 0.25 and a quarter of j's 0.5.
        Assert.Equal(0.5f, b.x, k_Eps);
        Assert.Equal(0.25f, b.y, k_Eps);
        Assert.Equal(3f, b.z, k_Eps);
        h.RunFrames(1); // t = 0.3125
        // Halfway through c's 0.125 s, between the 3 it read at its start and its goal of 1.
        Assert.Equal(2f, b.z, k_Eps);
        h.RunFrames(9); // t = 0.875
        // The callback sits at the very end of the timeline, so it shares frame 14 with the
        // completion and must come before it.
        Assert.Equal(new[] { "a6", "cb14", "done14" }, log);
        Assert.Equal((1f, 1f, 1f), (b.x, b.y, b.z));
        Assert.False(seq.IsActive());
        Assert.False(a.IsActive());
    }

    /// <summary>
    /// One turn is 0.25 s, or 4 frames. Restart jumps back to the start each turn, Yoyo runs every
    /// second turn backwards, and Incremental starts a turn where the last one ended, so two turns
    /// from 0 to 1 finish at 2. A loop count of -1 runs until killed.
    /// </summary>
    [Fact]
    public void Loops_restart_yoyo_and_increment_for_a_count_or_forever()
    {
        using var h = new TestHost(k_Step);
        Box restart = new(), yoyo = new(), incr = new();
        int steps = 0, completes = 0, yoyoSteps = 0;
        Linear(restart, 1f, 0.25f).SetLoops(3, LoopType.Restart).OnStepComplete(() => steps++).OnComplete(() => completes++);
        var forever = Linear(yoyo, 1f, 0.25f).SetLoops(-1, LoopType.Yoyo).OnStepComplete(() => yoyoSteps++);
        Linear(incr, 1f, 0.25f).SetLoops(2, LoopType.Incremental);

        h.RunFrames(6); // 0.375 s: second turn, halfway
        Assert.Equal(0.5f, restart.x, k_Eps);
        Assert.Equal(0.5f, yoyo.x, k_Eps);
        Assert.Equal(1.5f, incr.x, k_Eps);
        h.RunFrames(1);
        Assert.Equal(0.75f, restart.x, k_Eps);
        // Three quarters through a backward turn leaves 1 - 0.75 = 0.25.
        Assert.Equal(0.25f, yoyo.x, k_Eps);

        h.RunFrames(93); // 100 frames = 6.25 s = 25 turns
        // Each of the three turns reports a step, but completion is reported once, after the last.
        Assert.Equal((3, 1), (steps, completes));
        Assert.Equal(1f, restart.x);
        Assert.Equal(2f, incr.x, k_Eps);
        Assert.Equal(25, yoyoSteps);
        Assert.True(forever.IsPlaying());
        // The two counted tweens have left the world's list; only the endless one remains.
        Assert.Equal(1, h.world.Tweens.count);
    }

    /// <summary>
    /// Each sequence lasts 0.5 s. In a Yoyo turn the whole timeline runs backwards, so y first
    /// waits out the interval at 1 and only then moves back to 0.
    /// </summary>
    [Fact]
    public void Sequences_loop_with_restart_and_yoyo()
    {
        using var h = new TestHost(k_Step);
        Box r = new(), y = new();
        int calls = 0;
        Tween.Sequence()
            .Append(Linear(r, 1f, 0.25f))
            .Append(Linear(r, 0f, 0.25f))
            .AppendCallback(() => calls++)
            .SetLoops(2, LoopType.Restart);
        Tween.Sequence()
            .Append(Linear(y, 1f, 0.25f))
            .AppendInterval(0.25f)
            .SetLoops(-1, LoopType.Yoyo);

        h.RunFrames(4); // 0.25: r at its peak, y done its move
        Assert.Equal((1f, 1f), (r.x, y.x));
        h.RunFrames(6); // 0.625: r rising again in turn two; y going back through the interval
        Assert.Equal(0.5f, r.x, k_Eps);
        Assert.Equal(1, calls);
        Assert.Equal(1f, y.x);
        h.RunFrames(4); // 0.875: r falling; y halfway back
        Assert.Equal(0.5f, r.x, k_Eps);
        // y is 0.375 s into its backward turn, which is position 0.125 on the timeline, half of
        // its move.
        Assert.Equal(0.5f, y.x, k_Eps);
        h.RunFrames(2); // 1.0: r done; y back at its start
        Assert.Equal(2, calls);
        Assert.Equal(0f, r.x, k_Eps);
        Assert.Equal(0f, y.x, k_Eps);
        h.RunFrames(2); // forward again
        Assert.Equal(0.5f, y.x, k_Eps);
        Assert.Equal(1, h.world.Tweens.count);
    }

    /// <summary>
    /// A delay holds back both the motion and the reading of the start value. Inside a sequence the
    /// delay counts towards the length: 0.125 delay + 0.125 move + two inner turns of 0.125 = 0.5.
    /// </summary>
    [Fact]
    public void Delays_and_nested_sequences_keep_their_place_on_the_timeline()
    {
        using var h = new TestHost(k_Step);
        Box a = new(), c = new(), d = new();
        Linear(a, 1f, 0.25f).SetDelay(0.25f);
        h.RunFrames(2);
        Assert.Equal(0f, a.x);
        a.x = 0.5f; // still waiting, so this is where it starts
        h.RunFrames(4);
        // Six frames are 0.375 s; less the 0.25 s delay that is half the move, from 0.5 to 1.
        Assert.Equal(0.75f, a.x, k_Eps);

        var inner = Tween.Sequence().Append(Linear(c, 1f, 0.125f)).SetLoops(2);
        var outer = Tween.Sequence()
            .Append(Tween.To(() => d.x, v => d.x = v, 1f, 0.125f).SetEase(Ease.Linear).SetDelay(0.125f))
            .Append(inner);
        Assert.Equal(0.5f, outer.duration, k_Eps);
        h.RunFrames(3); // 0.1875: d halfway after its delay, inner not begun
        Assert.Equal((0.5f, 0f), (d.x, c.x));
        h.RunFrames(2); // 0.3125: inner's first turn
        Assert.Equal(0.5f, c.x, k_Eps);
        h.RunFrames(2); // 0.4375: its second turn
        Assert.Equal(0.5f, c.x, k_Eps);
        h.RunFrames(1);
        Assert.Equal(1f, c.x);
        Assert.False(outer.IsActive() || inner.IsActive());
    }

    /// <summary>
    /// An id may be any object, here an int and a string, and a target set with SetTarget is found
    /// by IsTweening too. The bulk calls return how many tweens they acted on, so a second Kill of
    /// the same id returns 0.
    /// </summary>
    [Fact]
    public void Ids_kill_pause_and_report_their_tweens()
    {
        using var h = new TestHost(k_Step);
        Box a = new(), b = new(), c = new();
        var owner = new object();
        int completes = 0, kills = 0;
        Linear(a, 1f, 1f).SetId(1).OnComplete(() => completes++).OnKill(() => kills++);
        Linear(b, 1f, 1f).SetId(1);
        var other = Linear(c, 1f, 1f).SetId("other").SetTarget(owner);
        Assert.True(Tween.IsTweening(1));
        Assert.True(Tween.IsTweening(owner));

        Assert.Equal(1, Tween.PauseAll("other"));
        h.RunFrames(2);
        Assert.Equal(0f, c.x);
        Assert.True(other.IsActive() && !other.IsPlaying());

        // Completing on kill puts both values at their goal at once, without another frame. Only a
        // carries callbacks, so both counters stand at 1 although two tweens were killed.
        Assert.Equal(2, Tween.Kill(1, complete: true));
        Assert.Equal((1f, 1f), (a.x, b.x));
        Assert.Equal((1, 1), (completes, kills));
        Assert.False(Tween.IsTweening(1));
        Assert.Equal(0, Tween.Kill(1));

        Assert.Equal(1, Tween.PlayAll("other"));
        h.RunFrames(4);
        // The two frames spent paused do not count: 4 frames of a 1 s tween give 0.25.
        Assert.Equal(0.25f, c.x, k_Eps);
        Assert.Equal(1, Tween.KillTarget(owner));
        Assert.False(Tween.IsTweening(owner));
    }

    /// <summary>
    /// SetAutoKill(false) keeps the finished tween usable for Restart; without it the handle would
    /// be dead after the first completion. A killed handle must ignore further calls, and must not
    /// reach a tween made after it.
    /// </summary>
    [Fact]
    public void Pause_play_restart_and_a_dead_handle_stays_inert()
    {
        using var h = new TestHost(k_Step);
        var b = new Box();
        int completes = 0;
        var t = Linear(b, 1f, 0.5f).SetAutoKill(false).OnComplete(() => completes++);
        h.RunFrames(2);
        t.Pause();
        h.RunFrames(4);
        Assert.Equal(0.25f, b.x, k_Eps);
        t.Play();
        h.RunFrames(2);
        Assert.Equal(0.5f, b.x, k_Eps);

        t.Restart();
        Assert.Equal(0f, b.x); // shows its start at once
        h.RunFrames(8);
        Assert.Equal(1f, b.x);
        Assert.True(t.IsActive() && t.IsComplete() && !t.IsPlaying()); // kept by SetAutoKill(false)
        t.Restart();
        h.RunFrames(8);
        Assert.Equal(2, completes);

        t.Kill();
        var next = new Box();
        // Made straight after the kill, so a stale handle that still controlled something would
        // show up here: fresh must be exactly half done after 4 of its 8 frames.
        var fresh = Linear(next, 1f, 0.5f);
        t.Play(); t.Restart(); t.Kill(complete: true); t.Complete();
        h.RunFrames(4);
        Assert.False(t.IsActive());
        Assert.Equal(2, completes);
        Assert.Equal(1f, b.x);
        Assert.True(fresh.IsPlaying());
        Assert.Equal(0.5f, next.x, k_Eps);
    }

    /// <summary>
    /// MoveTo works in world space: the child ends at (1, 2, 3) even though its parent stands at x
    /// = 10. The rotation is local, but the parent is unrotated, so a yaw of 90 degrees shows as a
    /// world forward of +x.
    /// </summary>
    [Fact]
    public void A_destroyed_target_kills_its_tween_quietly_and_transform_tweens_reach_their_goal()
    {
        using var h = new TestHost(k_Step);
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(10f, 0f, 0f);
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform, false);
        var doomed = new GameObject("doomed");
        bool completed = false;
        var t = doomed.transform.LocalMoveX(5f, 1f).OnComplete(() => completed = true);
        var move = child.transform.MoveTo(new Vector3(1f, 2f, 3f), 0.25f);
        var turn = child.transform.LocalRotateTo(new Vector3(0f, 90f, 0f), 0.25f);
        var grow = child.transform.ScaleTo(2f, 0.25f);

        h.RunFrames(2);
        // Destroyed 0.125 s into a 1 s move, so the tween still has frames to run against a target
        // that is gone; it has to end without an error in the log and without its completion
        // callback.
        EngineObject.Destroy(doomed);
        h.RunFrames(4);
        Assert.False(t.IsActive());
        Assert.False(completed);
        Assert.Equal(0, Log.errorCount);
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 3f), child.transform.position) < k_Eps);
        Assert.True(Vector3.Distance(Vector3.UnitX, child.transform.forward) < k_Eps);
        Assert.Equal(new Vector3(2f), child.transform.localScale);
        Assert.False(move.IsActive() || turn.IsActive() || grow.IsActive());
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_kills_only_its_tween()
    {
        using var h = new TestHost(k_Step);
        // The log's echo is shared static state, so it is switched back in the finally block even
        // when an assert fails.
        Log.echoToConsole = false;
        try
        {
            Box a = new(), b = new(), s = new();
            int killed = 0;
            var bad = Linear(a, 1f, 1f).OnUpdate(() => throw new InvalidOperationException("boom")).OnKill(() => killed++);
            var badSeq = Tween.Sequence().Append(Linear(s, 1f, 0.5f)).AppendCallback(() => throw new InvalidOperationException("seq"));
            var good = Linear(b, 1f, 0.5f);
            h.RunFrames(8);
            // One error for each failing tween: bad throws in its first frame and would log 8
            // times if it were not killed, while badSeq throws at 0.5 s, in frame 8.
            Assert.Equal(2, Log.errorCount);
            Assert.False(bad.IsActive());
            Assert.False(badSeq.IsActive());
            Assert.Equal(1, killed);
            Assert.Equal(1f, b.x);
            Assert.False(good.IsActive());
        }
        finally { Log.echoToConsole = true; }
    }

    /// <summary>
    /// Each callback uses the handle of the tween that is running it, so the variables are declared
    /// first and captured. ta completes in its first update, tb stops at 0.25 in frame 4, and tc
    /// finishes, restarts itself once and finishes again, hence two completions within the 12
    /// frames.
    /// </summary>
    [Fact]
    public void Callbacks_may_complete_kill_or_restart_their_own_tween()
    {
        using var h = new TestHost(k_Step);
        Box a = new(), b = new(), c = new();
        int aCompletes = 0, cRestarts = 0;
        Tween? ta = null, tb = null, tc = null;
        ta = Linear(a, 1f, 1f).OnUpdate(() => ta!.Complete()).OnComplete(() => aCompletes++);
        tb = Linear(b, 1f, 1f).OnUpdate(() => { if (b.x >= 0.25f) tb!.Kill(); });
        // The handle must outlive its completion for a later look at it, and the counter lets only
        // the first completion restart, or it would loop for good.
        tc = Linear(c, 1f, 0.25f).OnComplete(() => { if (cRestarts++ == 0) tc!.Restart(); }).SetAutoKill(false);
        h.RunFrames(12);
        Assert.Equal((1f, 1), (a.x, aCompletes));
        Assert.False(ta.IsActive());
        Assert.Equal(0.25f, b.x, k_Eps);
        Assert.False(tb.IsActive());
        Assert.Equal(2, cRestarts);
        Assert.Equal(1f, c.x);
    }

    [Fact]
    public void Stepping_looping_tweens_and_sequences_allocates_nothing()
    {
        using var h = new TestHost(k_Step);
        var go = new GameObject("spin");
        var b = new Box();
        go.transform.LocalMoveY(2f, 0.3f).SetLoops(-1, LoopType.Yoyo);
        Tween.To(() => b.x, v => b.x = v, 1f, 0.2f).SetLoops(-1, LoopType.Incremental).SetRealTime();
        Tween.Sequence()
            .Append(Tween.To(() => b.y, v => b.y = v, 1f, 0.25f))
            .AppendCallback(() => b.z++)
            .Join(Tween.To(() => Color.white, _ => { }, Color.red, 0.1f))
            .AppendInterval(0.1f)
            .SetLoops(-1, LoopType.Restart);
        // These 12.5 s let every loop turn many times before measuring, so one-off allocations of
        // the first turns are not counted.
        h.RunFrames(200);
        AllocationProbe.AssertSteady(100, _ => h.world.Step(k_Step));
        // The callback has to have fired on many turns; otherwise the probe would have measured a
        // sequence that did not run.
        Assert.True(b.z > 10f);
    }

    /// <summary>
    /// Restart(fromCurrentValues: true) makes each part read its start again when its turn comes,
    /// instead of putting back the value read earlier. The sequence lasts 1 s, so 20 frames carry
    /// it past its end, and SetAutoKill(false) keeps it for the restarts.
    /// </summary>
    [Fact]
    public void A_sequence_restarted_from_current_values_eases_on_from_where_each_value_stands()
    {
        using var h = new TestHost(k_Step);
        var b = new Box { x = 4f, y = 8f };
        var s = Tween.Sequence()
            .Append(Tween.To(() => b.x, v => b.x = v, 0f, 0.5f).SetEase(Ease.Linear))
            .Append(Tween.To(() => b.y, v => b.y = v, 0f, 0.5f).SetEase(Ease.Linear))
            .SetAutoKill(false);
        h.RunFrames(20);
        Assert.True(s.IsComplete());
        b.x = 2f; b.y = 6f;
        s.Restart(fromCurrentValues: true);
        Assert.Equal(2f, b.x);            // nothing is put back
        h.RunFrames(4);                   // 0.25 s: half of the first tween, from 2 and not from 4
        Assert.Equal(1f, b.x, k_Eps);
        b.y = 4f;                         // changed before the second tween starts: it starts here
        h.RunFrames(8);                   // 0.75 s: half of the second
        Assert.Equal(0f, b.x);
        Assert.Equal(2f, b.y, k_Eps);
        // x was last read as 2 in the second run, so the plain restart returns to 2 and not to the
        // first run's 4.
        s.Restart();                      // the plain restart still shows the values read last
        Assert.Equal(2f, b.x);
    }
}
