/*
 * Pins down how behaviours sleep and wake: which passes skip them, where they rejoin the update
 * order, and which events wake them. Recorder logs its calls and lets a test inject code into
 * Update, so a behaviour can put itself to sleep or wake another in mid-pass. Tests run frames on
 * a TestHost, feed input through its backend's pendingInput, and compare the logged order or the
 * update counts. The world's Wakes counters show how many sleepers are still waiting on each
 * source.
 */
using DriftPal.Platform.Core;
using DriftPal.Platform.Input;

namespace DriftPal.Tests.Platform;

[Collection("Engine")]
public class SleepTests
{
    sealed class Recorder : Behaviour
    {
        /// <summary>
        /// One static list for all recorders, so the order across objects is kept. It outlives a
        /// single test, so it is cleared before each stretch that is compared.
        /// </summary>
        public static readonly List<string> calls = new();
        public Action<Recorder>? onUpdate;
        protected internal override void Update()
        {
            calls.Add(gameObject.name);
            onUpdate?.Invoke(this);
        }
        protected internal override void LateUpdate() => calls.Add(gameObject.name + ".late");
    }

    static Recorder Make(string name) => new GameObject(name).AddComponent<Recorder>();

    [Fact]
    public void A_sleeper_is_skipped_by_both_passes_and_wakes_into_its_old_place_on_the_frames_a_poller_would_act()
    {
        using var h = new TestHost();
        var (a, b, c) = (Make("a"), Make("b"), Make("c"));
        h.RunFrames(1);
        Recorder.calls.Clear();

        b.Sleep();
        // Sleeping is separate from being enabled: both enabled flags stay true.
        Assert.True(b.isSleeping && b.enabled && b.isActiveAndEnabled);
        h.RunFrames(2);
        Assert.Equal(new[] { "a", "c", "a.late", "c.late", "a", "c", "a.late", "c.late" }, Recorder.calls);

        // woken between frames: back in its place, not at the end
        Recorder.calls.Clear();
        b.Wake();
        h.RunFrames(1);
        Assert.Equal(new[] { "a", "b", "c", "a.late", "b.late", "c.late" }, Recorder.calls);

        // woken by an update that runs after its place: from the next frame on; before it: in this pass
        b.Sleep();
        // c updates after b's place, so b misses this Update pass but still gets LateUpdate in the
        // same frame, and runs in full on the next.
        c.onUpdate = _ => b.Wake();
        Recorder.calls.Clear();
        h.RunFrames(2);
        c.onUpdate = null;
        Assert.Equal(new[] { "a", "c", "a.late", "b.late", "c.late", "a", "b", "c", "a.late", "b.late", "c.late" }, Recorder.calls);
        b.Sleep();
        // a updates before b's place, so b still gets its turn in the pass already under way.
        a.onUpdate = _ => b.Wake();
        Recorder.calls.Clear();
        h.RunFrames(1);
        a.onUpdate = null;
        Assert.Equal(new[] { "a", "b", "c", "a.late", "b.late", "c.late" }, Recorder.calls);

        // disabled while asleep and enabled again: awake, at the end as any enabled behaviour
        a.Sleep();
        a.enabled = false;
        a.Wake();
        Assert.False(a.isSleeping);
        Recorder.calls.Clear();
        h.RunFrames(1);
        Assert.Equal(new[] { "b", "c", "b.late", "c.late" }, Recorder.calls);
        // Sleeping while disabled does not carry over: once enabled again, a runs on the next
        // frame, behind b and c.
        a.Sleep();
        a.enabled = true;
        Recorder.calls.Clear();
        h.RunFrames(1);
        Assert.Equal(new[] { "b", "c", "a", "b.late", "c.late", "a.late" }, Recorder.calls);
    }

    public static TheoryData<string> Sources() => new() { "input", "screen", "time" };

    [Theory]
    [MemberData(nameof(Sources))]
    public void A_sleeper_wakes_on_the_first_frame_its_source_fires_and_not_before(string source)
    {
        using var h = new TestHost();
        var r = Make("r");
        int updates = 0;
        float wakeAt = 0f;
        // Each update goes back to sleep on the same source, so the count is the first update plus
        // one for every wake.
        r.onUpdate = self =>
        {
            updates++;
            if (source == "input") self.SleepUntilInput();
            else if (source == "screen") self.SleepUntilScreenChanges();
            else self.SleepUntilTime(wakeAt = Time.unscaledTime + 0.5f);
        };
        h.RunFrames(1);
        Assert.Equal(1, updates);
        Assert.True(r.isSleeping);
        // Shorter than the 0.5 second timer, so none of the three sources has fired yet.
        h.RunSeconds(0.4f);
        Assert.Equal(1, updates);

        if (source == "input")
        {
            // the mouse moving alone is no input to wake on; a key going down and up is
            h.backend.pendingInput = i => i.mousePosition = new System.Numerics.Vector2(40, 40);
            h.RunFrames(1);
            Assert.Equal(1, updates);
            h.backend.pendingInput = i => i.SetKey(KeyCode.Q, true);
            h.RunFrames(1);
            Assert.Equal(2, updates);
            h.RunFrames(3); // held: nothing new
            Assert.Equal(2, updates);
            h.backend.pendingInput = i => i.SetKey(KeyCode.Q, false);
            h.RunFrames(1);
            Assert.Equal(3, updates);
        }
        else if (source == "screen")
        {
            // Setting the current size again is not a change and must not wake the sleeper.
            Screen.SetSize(Screen.width, Screen.height);
            h.RunFrames(1);
            Assert.Equal(1, updates);
            Screen.SetSize(720, 1280);
            h.RunFrames(1);
            Assert.Equal(2, updates);
            Screen.fullScreen = !Screen.fullScreen;
            // The second frame shows that one switch wakes it once only.
            h.RunFrames(2);
            Assert.Equal(3, updates);
        }
        else
        {
            // Copied first, because the update that ends the wait overwrites wakeAt with the next
            // deadline.
            float due = wakeAt;
            Assert.True(h.RunUntil(() => updates == 2, 1f));
            // The deadline must lie after the previous frame's time and no later than this
            // frame's, which makes this the first frame that could act on it.
            Assert.True(Time.unscaledTime >= due && Time.unscaledTime - Time.unscaledDeltaTime < due, "woke late or early");
        }
        // asleep again, on its one source
        Assert.Equal(1, h.world.Wakes.waitingForInput + h.world.Wakes.waitingForScreen + h.world.Wakes.waitingForTime);
    }

    sealed class Waker : Behaviour
    {
        public Behaviour? wake, toggle;
        protected internal override void Update()
        {
            wake?.Wake();
            // switched off and on while a woken one waits to take its place
            if (toggle is not null) toggle.enabled = !toggle.enabled;
        }
    }

    /// <summary>
    /// Cycles through the kinds of sleep: update 1 waits for input, 2 sleeps with no source, 3
    /// waits for a time, then 4 waits for input again.
    /// </summary>
    sealed class Napper : Behaviour
    {
        public int updates;
        protected internal override void Update()
        {
            updates++;
            if (updates % 3 == 0) SleepUntilTime(Time.unscaledTime + 0.05f);
            else if (updates % 3 == 1) SleepUntilInput();
            else Sleep();
        }
    }

    [Fact]
    public void Sleeping_and_waking_every_frame_allocates_nothing()
    {
        using var h = new TestHost();
        var napper = new GameObject("n").AddComponent<Napper>();
        var other = new GameObject("o").AddComponent<Waker>();
        // Created last, so it updates after the napper, which therefore rejoins on the following
        // frame while the other behaviour is being switched on or off.
        var waker = new GameObject("w").AddComponent<Waker>();
        waker.wake = napper;
        waker.toggle = other;
        h.RunFrames(30);
        int before = napper.updates;
        AllocationProbe.AssertSteady(120, i =>
        {
            if (i % 2 == 0) h.backend.pendingInput = s_Press;
            h.RunFrames(1);
        });
        Assert.True(napper.updates - before >= 100, $"{napper.updates - before} updates in 120 frames");
    }

    /// <summary>
    /// Kept in a static field so the measured loop creates no delegate. It flips the key each time,
    /// so every use is a real key change.
    /// </summary>
    static readonly Action<InputState> s_Press = i => i.SetKey(KeyCode.Q, !i.GetKey(KeyCode.Q));

    [Fact]
    public void A_destroyed_sleeper_is_let_go_when_its_source_fires()
    {
        using var h = new TestHost();
        var r = Make("r");
        r.onUpdate = self => self.SleepUntilInput();
        h.RunFrames(1);
        EngineObject.Destroy(r.gameObject);
        h.RunFrames(1);
        // Destroying the object does not remove its wait entry; the entry is dropped only when
        // input next arrives, taking the count from 1 to 0.
        Assert.Equal(1, h.world.Wakes.waitingForInput);
        h.backend.pendingInput = i => i.SetKey(KeyCode.Space, true);
        h.RunFrames(1);
        Assert.Equal(0, h.world.Wakes.waitingForInput);
    }
}
