/*
 * Pins when behaviours receive their lifecycle calls: on creation, across frames, on destruction
 * and when a parent is switched off. Recorder writes each call with its object's name to one
 * static list, and the tests compare that list with the exact sequence expected. The list outlives
 * a test, so each one clears it before building objects and again between stages.
 */
using DriftPal.Platform.Core;

namespace DriftPal.Tests.Platform;

/// <summary>
/// Tests in one collection do not run in parallel with each other, which the static call list
/// depends on.
/// </summary>
[Collection("Engine")]
public class LifecycleTests
{
    sealed class Recorder : Behaviour
    {
        public static readonly List<string> calls = new();
        string id => gameObject.name;
        protected internal override void Awake() => calls.Add(id + ".Awake");
        protected internal override void OnEnable() => calls.Add(id + ".OnEnable");
        protected internal override void Start() => calls.Add(id + ".Start");
        protected internal override void Update() => calls.Add(id + ".Update");
        protected internal override void LateUpdate() => calls.Add(id + ".LateUpdate");
        protected internal override void OnDisable() => calls.Add(id + ".OnDisable");
        protected internal override void OnDestroy() => calls.Add(id + ".OnDestroy");
    }

    /// <summary>
    /// Creates one object from inside Update, the first time it runs, to test what an object born
    /// in mid-frame receives.
    /// </summary>
    sealed class Spawner : Behaviour
    {
        public GameObject? spawned;
        protected internal override void Update()
        {
            if (spawned is not null) return;
            spawned = new GameObject("late");
            spawned.AddComponent<Recorder>();
            Recorder.calls.Add("spawned");
        }
    }

    [Fact]
    public void Start_runs_before_first_update_and_objects_made_mid_frame_start_next_frame()
    {
        using var h = new TestHost();
        Recorder.calls.Clear();
        var go = new GameObject("a");
        go.AddComponent<Recorder>();
        go.AddComponent<Spawner>();
        // AddComponent itself runs Awake and OnEnable; no frame has run yet.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Recorder.calls);
        h.RunFrames(1);
        // The late object wakes at once, inside a.Update, but gets no Start, Update or LateUpdate
        // in the frame that made it.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "late.Awake", "late.OnEnable", "spawned", "a.LateUpdate" }, Recorder.calls);
        Recorder.calls.Clear();
        h.RunFrames(1);
        // late.Start comes before a.Update, so pending starts are run ahead of the updates of
        // older objects too.
        Assert.Equal(new[] { "late.Start", "a.Update", "late.Update", "a.LateUpdate", "late.LateUpdate" }, Recorder.calls);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_immediate_is_not()
    {
        using var h = new TestHost();
        Recorder.calls.Clear();
        var go = new GameObject("a");
        go.AddComponent<Recorder>();
        h.RunFrames(1);
        Recorder.calls.Clear();
        EngineObject.Destroy(go);
        // After Destroy the object stays alive and still gets a whole frame of Update and
        // LateUpdate before it is disabled and destroyed.
        Assert.True(EngineObject.IsAlive(go));
        h.RunFrames(1);
        Assert.False(EngineObject.IsAlive(go));
        Assert.Equal(new[] { "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" }, Recorder.calls);

        var b = new GameObject("b");
        b.AddComponent<Recorder>();
        Recorder.calls.Clear();
        EngineObject.DestroyImmediate(b);
        Assert.False(EngineObject.IsAlive(b));
        // No frame ran for b, so it is disabled and destroyed without having been started.
        Assert.Equal(new[] { "b.OnDisable", "b.OnDestroy" }, Recorder.calls);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_a_disabled_behaviour_gets_no_update()
    {
        using var h = new TestHost();
        Recorder.calls.Clear();
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        child.AddComponent<Recorder>();
        h.RunFrames(1);
        parent.SetActive(false);
        Assert.False(child.activeInHierarchy);
        Assert.Contains("c.OnDisable", Recorder.calls);
        Recorder.calls.Clear();
        h.RunFrames(2);
        Assert.Empty(Recorder.calls);
        parent.SetActive(true);
        h.RunFrames(1);
        // Switching the parent back on gives OnEnable but no second Start, since the child had
        // already started before it was disabled.
        Assert.Equal(new[] { "c.OnEnable", "c.Update", "c.LateUpdate" }, Recorder.calls);
    }
}
