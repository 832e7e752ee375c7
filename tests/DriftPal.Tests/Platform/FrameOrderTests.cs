/*
 * Pins the order of work inside one engine frame, first by a log of names and then by timestamps.
 * In the first test, small behaviours, a coroutine, a tween and an animator state all call Note,
 * which writes to one static list while recording is on. In the second, a behaviour stamps its own
 * callbacks and the stamps must fall between the marks the world writes into its step probe. Both
 * run a warm-up frame before the one they examine.
 */
using System.Collections;
using System.Numerics;
using DriftPal.Platform.Animation;
using DriftPal.Platform.Core;
using DriftPal.Platform.Physics;
using DriftPal.Platform.Tweens;

namespace DriftPal.Tests.Platform;

/// <summary>Everything one frame runs, in the order the frame runs it.</summary>
[Collection("Engine")]
public class FrameOrderTests
{
    static readonly List<string> s_Log = new();
    /// <summary>
    /// Keeps the warm-up frame out of the log; Note drops whatever arrives while this is false.
    /// </summary>
    static bool s_Recording;

    static void Note(string what)
    {
        if (s_Recording) s_Log.Add(what);
    }

    sealed class Runner : Behaviour
    {
        /// <summary>
        /// The object to destroy in the next Update. It is cleared once used, so a single frame
        /// makes the move and the request.
        /// </summary>
        public GameObject? destroyNext;
        protected internal override void FixedUpdate() => Note("fixed step");
        protected internal override void Update()
        {
            Note("update");
            if (destroyNext is null) return;
            // moving into the gate this frame: the trigger comes after the late updates
            transform.position = Vector3.Zero;
            Destroy(destroyNext);
            destroyNext = null;
        }
        protected internal override void LateUpdate() => Note("late update");
        protected internal override void OnTriggerEnter(Collider other) => Note("trigger " + other.gameObject.name);
    }

    sealed class Doomed : Behaviour
    {
        protected internal override void OnDestroy() => Note("destroy");
    }

    sealed class StateNote : StateMachineBehaviour
    {
        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Note("animator");
    }

    /// <summary>
    /// Yields before its first note, so a note appears only when the routine is resumed after a
    /// yield.
    /// </summary>
    static IEnumerator Routine()
    {
        while (true)
        {
            yield return null;
            Note("routine");
        }
    }

    [Fact]
    public void One_frame_runs_fixed_steps_update_routines_tweens_animators_late_update_triggers_then_destroys()
    {
        // 0.05 s a frame of 0.02 s fixed steps: the second frame runs three (0.01 s was left from the first)
        using var h = new TestHost(step: 0.05f);
        var gate = new GameObject("gate");
        var box = gate.AddComponent<BoxCollider>();
        box.isTrigger = true;

        var runner = new GameObject("runner");
        runner.transform.position = new Vector3(0f, 0f, -5f);
        runner.AddComponent<Rigidbody>();
        runner.AddComponent<BoxCollider>();
        var behaviour = runner.AddComponent<Runner>();
        behaviour.StartCoroutine(Routine());

        var controller = new AnimatorController("noted");
        controller.AddState("Idle").AddBehaviour(new StateNote());
        new GameObject("model").AddComponent<Animator>().controller = controller;

        float value = 0f;
        Tween.To(() => value, v => { value = v; Note("tween"); }, 1f, 10f);

        var doomed = new GameObject("doomed");
        doomed.AddComponent<Doomed>();
        // Lets the objects start and leaves 0.01 s over. The recorded frame then has 0.01 + 0.05 =
        // 0.06 s to spend, which is three steps of 0.02 s.
        h.RunFrames(1);

        behaviour.destroyNext = doomed;
        s_Log.Clear();
        s_Recording = true;
        try { h.RunFrames(1); }
        finally { s_Recording = false; }

        // The destroy is requested inside "update" yet must be logged last, after the trigger,
        // which shows that it waits for the end of the frame.
        Assert.Equal(["fixed step", "fixed step", "fixed step", "update", "routine", "tween", "animator", "late update", "trigger gate", "destroy"], s_Log);
        Assert.False(EngineObject.IsAlive(doomed));
    }

    sealed class Stamped : Behaviour
    {
        /// <summary>
        /// Each callback overwrites its stamp, so after a frame with several fixed steps fixedAt
        /// holds the last of them.
        /// </summary>
        public long fixedAt, updateAt, lateAt;
        protected internal override void FixedUpdate() => fixedAt = System.Diagnostics.Stopwatch.GetTimestamp();
        protected internal override void Update() => updateAt = System.Diagnostics.Stopwatch.GetTimestamp();
        protected internal override void LateUpdate() => lateAt = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    [Fact]
    public void The_step_probe_brackets_each_phase_with_its_own_timestamps()
    {
        using var h = new TestHost(step: 0.05f);
        var stamped = new GameObject("stamped").AddComponent<Stamped>();
        h.RunFrames(1);
        // One more slot than there are phases, because phase i lies between probe[i] and probe[i +
        // 1], and the last phase needs an end mark too.
        var probe = new long[World.StepPhases.Length + 1];
        World.Current.stepProbe = probe;
        try { h.RunFrames(1); }
        finally { World.Current.stepProbe = null; }

        for (int i = 1; i < probe.Length; i++) Assert.True(probe[i] >= probe[i - 1], World.StepPhases[i - 1]);
        int Phase(string name) => Array.IndexOf(World.StepPhases, name);
        Assert.InRange(stamped.fixedAt, probe[Phase("fixed steps")], probe[Phase("fixed steps") + 1]);
        Assert.InRange(stamped.updateAt, probe[Phase("updates")], probe[Phase("updates") + 1]);
        Assert.InRange(stamped.lateAt, probe[Phase("late updates")], probe[Phase("late updates") + 1]);
    }
}
