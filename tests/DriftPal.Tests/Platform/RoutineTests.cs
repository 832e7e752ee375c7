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
}
