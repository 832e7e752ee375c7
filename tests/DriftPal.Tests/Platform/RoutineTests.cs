using System.Collections;
using DriftPal.Platform.Core;
using DriftPal.Platform.Routines;

namespace DriftPal.Tests.Platform;

[Collection("Engine")]
public class RoutineTests
{
    sealed class Host : Behaviour { }

    static IEnumerator Counter(List<string> log, string tag, object wait, int times)
    {
        for (int i = 0; i < times; i++)
        {
            yield return wait;
            log.Add($"{tag}{Time.frameCount}");
        }
    }

    [Fact]
    public void Game_time_waits_stop_at_time_scale_zero_and_real_time_waits_run()
    {
        using var h = new TestHost(step: 0.1f);
        var b = new GameObject("h").AddComponent<Host>();
        var log = new List<string>();
        b.StartCoroutine(Counter(log, "g", new WaitForSeconds(0.25f), 1));
        b.StartCoroutine(Counter(log, "r", new WaitForSecondsRealtime(0.25f), 1));
        Time.timeScale = 0f;
        h.RunFrames(5);
        Assert.Equal(new[] { "r3" }, log);
        Time.timeScale = 1f;
        h.RunFrames(4);
        Assert.Equal(new[] { "r3", "g8" }, log);
    }

    [Fact]
    public void Waits_for_frames_conditions_and_nested_routines_and_stop_with_the_object()
    {
        using var h = new TestHost();
        var b = new GameObject("h").AddComponent<Host>();
        var log = new List<string>();
        bool flag = false;
        IEnumerator Outer()
        {
            yield return null;
            log.Add("frame" + Time.frameCount);
            yield return new WaitUntil(() => flag);
            log.Add("flag" + Time.frameCount);
            yield return Counter(log, "n", null!, 2);
            var inner = b.StartCoroutine(Counter(log, "c", null!, 1));
            yield return inner;
            log.Add("end" + Time.frameCount);
        }
        b.StartCoroutine(Outer());
        h.RunFrames(3);
        flag = true;
        h.RunFrames(6);
        Assert.Equal(new[] { "frame1", "flag4", "n5", "n6", "c7", "end8" }, log);

        log.Clear();
        b.StartCoroutine(Counter(log, "x", null!, 100));
        h.RunFrames(2);
        b.gameObject.SetActive(false);
        h.RunFrames(2);
        Assert.Equal(2, log.Count);
    }

    /// <summary>Counts frames down, then ends; counts how often the runner let go of it.</summary>
    sealed class Countdown : IReusableRoutine
    {
        public int left, released;
        public object? Current => null;
        public bool MoveNext() => left-- > 0;
        public void Released() => released++;
        public void Reset() { }
    }

    /// <summary>
    /// The runner lets go of a reusable routine once per run, however the run ends (it ends, its object is
    /// switched off, it is stopped), and only after its last step; handle-less runs and an ended handle
    /// are used again, so restarting allocates nothing.
    /// </summary>
    [Fact]
    public void A_reusable_routine_is_let_go_once_per_run_and_restarting_allocates_nothing()
    {
        using var h = new TestHost();
        var b = new GameObject("h").AddComponent<Host>();
        var r = new Countdown();

        r.left = 2;
        b.RunCoroutine(r);
        h.RunFrames(1);
        Assert.Equal(0, r.released);
        h.RunFrames(2);
        Assert.Equal(1, r.released);

        // switched off mid-run: let go at the runner's next step, not stepped again
        r.left = 10;
        b.RunCoroutine(r);
        b.gameObject.SetActive(false);
        h.RunFrames(1);
        Assert.Equal((2, 9), (r.released, r.left));
        b.gameObject.SetActive(true);

        r.left = 10;
        var handle = b.StartCoroutine(r);
        b.StopCoroutine(handle);
        h.RunFrames(1);
        Assert.Equal(3, r.released);
        // ended and let go: the handle is taken again; a running one is not
        r.left = 5;
        Assert.Same(handle, b.StartCoroutine(r, handle));
        var other = new Countdown { left = 5 };
        Assert.NotSame(handle, b.StartCoroutine(other, handle));
        h.RunFrames(8);

        AllocationProbe.AssertSteady(40, i =>
        {
            if (i % 4 == 0) { r.left = 2; b.RunCoroutine(r); }
            if (i % 4 == 2) { other.left = 1; handle = b.StartCoroutine(other, handle); }
            h.RunFrames(1);
        });
        Assert.Equal(4 + 10, r.released);
    }
}
