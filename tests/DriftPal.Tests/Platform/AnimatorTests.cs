/*
 * Steps animators frame by frame in a TestHost and checks which state they reach, in what order
 * callbacks run and how poses move child objects. A test builds an AnimatorController, attaches it
 * through Make, changes parameters and runs frames; the animator acts on those changes between
 * Update and LateUpdate. Recorder and FrameMarker write to one static list, which gives the order
 * of events across objects. The first frame enters the default state, so most tests run it before
 * they set what they want to observe.
 */
using System.Numerics;
using DriftPal.Platform.Animation;
using DriftPal.Platform.Core;

namespace DriftPal.Tests.Platform;

[Collection("Engine")]
public class AnimatorTests
{
    /// <summary>
    /// Static because the animators play copies of the Recorders, and those copies must write to
    /// one list. It outlives a test, so a test that compares it clears it first.
    /// </summary>
    static readonly List<string> s_Calls = new();

    /// <summary>
    /// The label is set on the prototype and must survive copying, while enters counts for one copy
    /// alone.
    /// </summary>
    sealed class Recorder : StateMachineBehaviour
    {
        public string label = "";
        public int enters;
        public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layer) { enters++; s_Calls.Add("enter " + label); }
        public override void OnStateExit(Animator animator, AnimatorStateInfo info, int layer) => s_Calls.Add("exit " + label);
    }

    /// <summary>
    /// Marks where Update and LateUpdate fall around the animator's step. The callback runs before
    /// "update" is logged, so a parameter it sets is ready for the step of the same frame.
    /// </summary>
    sealed class FrameMarker : Behaviour
    {
        public Animator animator = null!;
        public Action<Animator>? onUpdate;
        protected internal override void Update() { onUpdate?.Invoke(animator); s_Calls.Add("update"); }
        protected internal override void LateUpdate() => s_Calls.Add("late " + animator.GetCurrentStateName());
    }

    static Animator Make(AnimatorController c, string name = "model")
    {
        var go = new GameObject(name);
        var a = go.AddComponent<Animator>();
        a.controller = c;
        return a;
    }

    /// <summary>Idle, Run (bool Moving), Hit (trigger, back to Idle at its end), Dead (any state, bool Dead).</summary>
    static AnimatorController Runner()
    {
        var c = new AnimatorController("runner");
        c.AddBool("Moving"); c.AddBool("Dead"); c.AddTrigger("Hit"); c.AddFloat("JumpSpeed", 1f); c.AddInt("Idle");
        var idle = c.AddState("Idle").AddBehaviour(new Recorder { label = "Idle" });
        var run = c.AddState("Run").AddBehaviour(new Recorder { label = "Run" });
        // The clip does not loop, so it plays once for half a second and its end can release the
        // state.
        var hit = c.AddState("Hit", new PoseClip("hit", 0.5f, loop: false)).AddBehaviour(new Recorder { label = "Hit" });
        var dead = c.AddState("Dead").AddBehaviour(new Recorder { label = "Dead" });
        idle.AddTransition(run).When("Moving");
        run.AddTransition(idle).When("Moving", false);
        c.AddAnyStateTransition(hit).WhenTrigger("Hit");
        // An exit time of 1 means one whole play of the clip, here 0.5 seconds.
        hit.AddTransition(idle).AfterExitTime(1f);
        // Dead has no transition out, so once entered it is left only by a rewind, a new
        // controller or Play.
        c.AddAnyStateTransition(dead).When("Dead");
        return c;
    }

    [Fact]
    public void Parameters_then_exit_then_enter_then_pose_all_before_late_update()
    {
        using var h = new TestHost();
        s_Calls.Clear();
        var a = Make(Runner());
        var marker = a.gameObject.AddComponent<FrameMarker>();
        marker.animator = a;
        h.RunFrames(1);
        // "enter Idle" falls between the two markers, so the default state is entered by the
        // animator's step and not when the controller is assigned.
        Assert.Equal(new[] { "update", "enter Idle", "late Idle" }, s_Calls);

        s_Calls.Clear();
        marker.onUpdate = x => x.SetBool("Moving", true);
        h.RunFrames(1);
        // The bool set in Update takes effect in the same frame, and the old state exits before
        // the new one enters.
        Assert.Equal(new[] { "update", "exit Idle", "enter Run", "late Run" }, s_Calls);
        Assert.True(a.IsInState("Run"));
        Assert.True(a.GetCurrentAnimatorStateInfo().IsName("Run"));
    }

    [Fact]
    public void A_trigger_is_consumed_by_the_transition_it_fires()
    {
        using var h = new TestHost();
        s_Calls.Clear();
        var a = Make(Runner());
        h.RunFrames(1);
        a.SetTrigger("Hit");
        Assert.True(a.GetTrigger("Hit"));
        h.RunFrames(1);
        Assert.Equal("Hit", a.GetCurrentStateName());
        Assert.False(a.GetTrigger("Hit"));
        // 0.6 seconds is longer than the 0.5 second clip. A trigger still set at that point would
        // send Idle straight back to Hit, which the five extra frames would show in the list.
        h.RunSeconds(0.6f); // the hit clip ends and the state returns to Idle, and stays there
        Assert.Equal("Idle", a.GetCurrentStateName());
        h.RunFrames(5);
        Assert.Equal(new[] { "enter Idle", "exit Idle", "enter Hit", "exit Hit", "enter Idle" }, s_Calls);

        // a reset trigger fires nothing
        a.SetTrigger(Animator.StringToHash("Hit"));
        // The trigger was set by hash and is reset by name, so both must reach the same parameter.
        a.ResetTrigger("Hit");
        h.RunFrames(2);
        Assert.Equal("Idle", a.GetCurrentStateName());
    }

    [Fact]
    public void Bool_float_and_int_conditions()
    {
        using var h = new TestHost();
        // Each row holds a rule, a parameter change and whether the move to To is expected.
        // Setting F to exactly 0.5 must not pass WhenGreater 0.5, so that comparison is strict.
        var cases = new (Func<AnimatorStateTransition, AnimatorStateTransition> rule, Action<Animator> set, bool fires)[]
        {
            (t => t.When("B"), a => a.SetBool("B", true), true),
            (t => t.When("B"), a => a.SetBool("B", false), false),
            (t => t.When("B", false), a => a.SetBool("B", false), true),
            (t => t.WhenGreater("F", 0.5f), a => a.SetFloat("F", 0.6f), true),
            (t => t.WhenGreater("F", 0.5f), a => a.SetFloat("F", 0.5f), false),
            (t => t.WhenLess("F", 0.5f), a => a.SetFloat("F", 0.4f), true),
            (t => t.WhenEquals("I", 2), a => a.SetInteger("I", 2), true),
            (t => t.WhenEquals("I", 2), a => a.SetInteger("I", 3), false),
            (t => t.WhenNotEqual("I", 2), a => a.SetInteger("I", 3), true),
            (t => t.When("B").WhenGreater("F", 0.5f), a => a.SetBool("B", true), false), // every condition must hold
            (t => t.When("Missing"), a => { }, false),                                   // unknown parameter never passes
        };
        foreach (var (rule, set, fires) in cases)
        {
            var c = new AnimatorController();
            c.AddBool("B"); c.AddFloat("F"); c.AddInt("I");
            var from = c.AddState("From");
            var to = c.AddState("To");
            rule(from.AddTransition(to));
            var a = Make(c);
            // Enters From before the row's change is made, so the next frame tests the rule from a
            // running state.
            h.RunFrames(1);
            set(a);
            h.RunFrames(1);
            Assert.Equal(fires ? "To" : "From", a.GetCurrentStateName());
            // Removes the animator at once so that it is not stepped along with those of later
            // rows.
            EngineObject.DestroyImmediate(a.gameObject);
        }
    }

    [Fact]
    public void Any_state_transition_leaves_every_state_and_does_not_restart_itself()
    {
        using var h = new TestHost();
        s_Calls.Clear();
        var a = Make(Runner());
        a.SetBool("Moving", true);
        h.RunFrames(2);
        Assert.Equal("Run", a.GetCurrentStateName());
        a.SetBool("Dead", true);
        h.RunFrames(5);
        Assert.Equal("Dead", a.GetCurrentStateName());
        // Dead stays true for five frames, yet there is one "enter Dead": the any-state transition
        // does not fire into the state already playing.
        Assert.Equal(new[] { "enter Idle", "exit Idle", "enter Run", "exit Run", "enter Dead" }, s_Calls);
    }

    [Fact]
    public void Exit_time_waits_for_the_played_fraction_scaled_by_the_speed_parameter()
    {
        using var h = new TestHost(step: 0.01f);
        var c = new AnimatorController();
        c.AddFloat("JumpSpeed", 1f);
        var jump = c.AddState("Jump", new PoseClip("jump", 1f, loop: false));
        // The clip's speed is read from the animator's own parameter, so two animators on one
        // controller can run at different rates.
        jump.speedParameter = "JumpSpeed";
        var land = c.AddState("Land");
        jump.AddTransition(land).AfterExitTime(0.75f);

        var slow = Make(c, "slow");
        var fast = Make(c, "fast");
        fast.SetFloat("JumpSpeed", 2f);
        Assert.True(h.RunUntil(() => fast.IsInState("Land"), 2f));
        // Kept now because Time.time moves on while the slow animator is awaited.
        float fastAt = Time.time;
        Assert.True(slow.IsInState("Jump"));
        // The fast one leaves after 0.75 / 2 = 0.375 seconds, when the slow one has played about
        // 0.375 of its 1 second clip.
        Assert.InRange(slow.normalizedTime, 0.3f, 0.45f);
        Assert.True(h.RunUntil(() => slow.IsInState("Land"), 2f));
        Assert.InRange(fastAt, 0.37f, 0.40f);
        // At speed 1 the exit comes at 0.75 seconds; the upper bound leaves room for a few 0.01
        // second frames.
        Assert.InRange(Time.time, 0.75f, 0.78f);
    }

    [Fact]
    public void Each_copy_of_an_animated_template_plays_with_its_own_behaviours()
    {
        using var h = new TestHost();
        s_Calls.Clear();
        var c = Runner();
        var template = GameObject.CreateTemplate("tpl");
        template.AddComponent<Animator>().controller = c;

        var one = EngineObject.Instantiate(template).GetComponent<Animator>()!;
        var two = EngineObject.Instantiate(template).GetComponent<Animator>()!;
        // The controller is shared by reference between template and copies; just the behaviours
        // are made anew for an animator.
        Assert.Same(c, one.controller);
        h.RunFrames(1);
        one.SetTrigger("Hit");
        h.RunFrames(1);

        Assert.Equal("Hit", one.GetCurrentStateName());
        Assert.Equal("Idle", two.GetCurrentStateName());
        var r1 = one.GetBehaviour<Recorder>()!;
        var r2 = two.GetBehaviour<Recorder>()!;
        Assert.NotSame(r1, r2);
        // Idle was added first, so states[0].behaviours[0] is the prototype from which r1 was
        // copied.
        Assert.NotSame(c.states[0].behaviours[0], r1);
        Assert.Equal("Idle", r1.label); // copied fields
        // GetBehaviour returned the Idle recorder, entered once in the first frame; the move to
        // Hit counts on another Recorder.
        Assert.Equal(1, r1.enters);
        Assert.Equal(0, ((Recorder)c.states[0].behaviours[0]).enters); // the prototype never plays
    }

    [Fact]
    public void Pose_channels_add_to_the_rest_pose_and_follow_outside_moves()
    {
        using var h = new TestHost(step: 0.1f);
        var c = new AnimatorController();
        c.AddBool("Bob");
        var still = c.AddState("Still");
        // Key times are fractions of a pass. With a 0.1 second step and a 0.4 second clip, one
        // frame advances a quarter of a pass.
        var bob = c.AddState("Bob", new PoseClip("bob", 0.4f)
            .Add(PoseChannel.Keys("body", PoseProperty.LocalPosition, (0f, Vector3.Zero), (0.5f, new Vector3(0, 1, 0)), (1f, Vector3.Zero)))
            .Add(PoseChannel.Spin("body", new Vector3(0, 360, 0)))
            .Add(PoseChannel.Keys("body", PoseProperty.LocalScale, (0f, Vector3.Zero), (1f, Vector3.Zero))));
        still.AddTransition(bob).When("Bob");
        bob.AddTransition(still).When("Bob", false);

        var a = Make(c);
        // The channels find this object by its name below the animator, so it is parented before
        // the first frame.
        var body = new GameObject("body");
        body.transform.SetParent(a.transform, false);
        body.transform.localPosition = new Vector3(0, 2, 0);
        h.RunFrames(1);
        a.SetBool("Bob", true);
        h.RunFrames(1); // enters Bob at time 0
        Assert.Equal(new Vector3(0, 2, 0), body.transform.localPosition);
        h.RunFrames(2); // half a pass: the key at 0.5 lifts the body by 1 and it has turned half way
        Assert.Equal(3f, body.transform.localPosition.Y, 4);
        // Half a turn may read as 180 or -180, hence the absolute value.
        Assert.Equal(180f, MathF.Abs(body.transform.localEulerAngles.Y), 1);
        // The scale keys are zero and the scale stays one, so channel values are offsets added to
        // the rest and do not replace it.
        Assert.Equal(Vector3.One, body.transform.localScale);

        // game code moves the part: that becomes the new rest and the bob continues on top of it
        body.transform.localPosition = new Vector3(5, 3, 0);
        h.RunFrames(1); // 0.75 of the pass: offset 0.5
        // The body was moved to height 3 while lifted by 1, so the rest becomes 3 - 1 = 2, and the
        // new offset of 0.5 gives 2.5.
        Assert.Equal(new Vector3(5, 2.5f, 0), body.transform.localPosition);

        a.SetBool("Bob", false);
        h.RunFrames(1);
        // Leaving Bob takes the offset and the turn away, which leaves the rest of height 2 worked
        // out from the outside move.
        Assert.Equal(new Vector3(5, 2, 0), body.transform.localPosition);
        Assert.Equal(0f, body.transform.localEulerAngles.Y, 3);
    }


    [Fact]
    public void Disabling_rewinds_to_the_default_state_and_parameters()
    {
        using var h = new TestHost();
        var a = Make(Runner());
        a.SetBool("Moving", true);
        h.RunFrames(2);
        Assert.Equal("Run", a.GetCurrentStateName());
        a.gameObject.SetActive(false);
        h.RunFrames(1);
        a.gameObject.SetActive(true);
        // Read before another frame runs, so the parameters are already back at their defaults
        // when the object is active again.
        Assert.False(a.GetBool("Moving"));
        Assert.Equal(1f, a.GetFloat("JumpSpeed"));
        h.RunFrames(2);
        Assert.Equal("Idle", a.GetCurrentStateName());

        // Play needs no condition: the bool Dead is false here and the state is still reached.
        a.Play("Dead");
        h.RunFrames(1);
        Assert.Equal("Dead", a.GetCurrentStateName());
    }

    /// <summary>
    /// Feeds the animators a repeating pattern: Moving is on for 20 of 40 frames, Hit fires on
    /// frames divisible by 50, and the speed cycles through 2, 3 and 1. Transitions, triggers and
    /// blends therefore keep happening while allocations are measured.
    /// </summary>
    sealed class Driver : Behaviour
    {
        public readonly List<Animator> animators = new();
        int m_Frame;
        static readonly int s_Moving = Animator.StringToHash("Moving"), s_Hit = Animator.StringToHash("Hit");
        protected internal override void Update()
        {
            m_Frame++;
            foreach (var a in animators)
            {
                a.SetBool(s_Moving, m_Frame % 40 < 20);
                if (m_Frame % 50 == 0) a.SetTrigger(s_Hit);
                a.SetFloat("JumpSpeed", 1f + m_Frame % 3);
            }
        }
    }

    /// <summary>
    /// Counts in plain integers, since Recorder's joined strings and growing list would themselves
    /// allocate during the measurement.
    /// </summary>
    sealed class CountingBehaviour : StateMachineBehaviour
    {
        public int enters, exits;
        public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layer) => enters++;
        public override void OnStateExit(Animator animator, AnimatorStateInfo info, int layer) => exits++;
    }

    [Fact]
    public void Stepping_animators_allocates_nothing()
    {
        using var h = new TestHost();
        var c = new AnimatorController("quiet");
        c.AddBool("Moving"); c.AddTrigger("Hit"); c.AddFloat("JumpSpeed", 1f);
        var idle = c.AddState("Idle", new PoseClip("idle", 1f).Add(PoseChannel.Sine("body", PoseProperty.LocalScale, new Vector3(0.05f))));
        var run = c.AddState("Run", new PoseClip("run", 0.4f).Add(PoseChannel.Sine("body", PoseProperty.LocalPosition, new Vector3(0, 0.1f, 0))));
        run.speedParameter = "JumpSpeed";
        var hit = c.AddState("Hit", new PoseClip("hit", 0.3f, loop: false).Add(PoseChannel.Spin("body", new Vector3(0, 360, 0))));
        hit.AddBehaviour(new CountingBehaviour());
        // The duration makes the change a blend over 0.1 seconds, so blending is part of what is
        // measured.
        idle.AddTransition(run).When("Moving").WithDuration(0.1f);
        run.AddTransition(idle).When("Moving", false).WithDuration(0.1f);
        c.AddAnyStateTransition(hit).WhenTrigger("Hit");
        hit.AddTransition(idle).AfterExitTime(1f);

        var driver = new GameObject("driver").AddComponent<Driver>();
        for (int i = 0; i < 20; i++)
        {
            var a = Make(c, "m" + i);
            new GameObject("body").transform.SetParent(a.transform, false);
            driver.animators.Add(a);
        }
        // Lets first-time work, such as entering states and growing buffers, happen before the
        // measured frames.
        h.RunFrames(200);
        AllocationProbe.AssertSteady(200, _ => h.RunFrames(1));
        var counter = driver.animators[0].GetBehaviour<CountingBehaviour>()!;
        // With 200 frames before and 200 measured, Hit is triggered at frames 50, 100 and so on to
        // 400, eight times. The last falls on the final frame, too late for its exit, so seven is
        // the number to rely on.
        Assert.True(counter.enters >= 7 && counter.exits >= 7, $"hit state entered {counter.enters} times");
    }

    /// <summary>Reads the animator in its Update; the sleeper then waits for the next change.</summary>
    sealed class Reader : Behaviour
    {
        public Animator animator = null!;
        public bool sleeps;
        public string seen = "";
        public int runs;
        protected internal override void Update()
        {
            runs++;
            seen = $"{animator.GetBool("Moving")} {animator.GetBool("Dead")} {animator.GetCurrentStateName()}";
            // Sleeps only when WakeOnChange accepts the registration, and asks again after a wake,
            // since the reader runs Update anew each time.
            if (sleeps && animator.WakeOnChange(this)) Sleep();
        }
    }

    [Fact]
    public void A_reader_asleep_until_the_animator_changes_sees_what_a_polling_one_sees()
    {
        using var h = new TestHost();
        var a = Make(Runner());
        var poll = a.gameObject.AddComponent<Reader>();
        var sleeper = a.gameObject.AddComponent<Reader>();
        // Both readers watch one animator, so the polling one gives the expected text for the
        // sleeper.
        poll.animator = sleeper.animator = a;
        sleeper.sleeps = true;
        // parameters set before and after the sleeper's turn, a state change of the step alone (Hit runs out
        // back to Idle), a disable and enable, a controller swapped
        var steps = new List<Action>
        {
            () => { }, () => a.SetBool("Moving", true), () => { }, () => a.SetTrigger("Hit"), () => { }, () => { },
            () => a.SetBool("Dead", true), () => { a.enabled = false; }, () => { a.enabled = true; },
            () => a.controller = Runner(), () => a.SetBool("Moving", true),
        };
        foreach (var step in steps)
        {
            step();
            // Forty frames leave time for delayed changes, such as the end of Hit, and for quiet
            // stretches in which the sleeper should not run.
            for (int i = 0; i < 40; i++)
            {
                h.RunFrames(1);
                // Compared after every frame, so a wake that is missed or comes a frame late shows
                // up at once.
                Assert.Equal(poll.seen, sleeper.seen);
            }
        }
        // Eleven steps of 40 frames give the polling reader 440 runs, so the sleeper must stay
        // below 110; otherwise equal text could come from a reader that never really slept.
        Assert.True(sleeper.runs < poll.runs / 4, $"the sleeper ran {sleeper.runs} of {poll.runs} frames");
    }
}
