/*
 * Checks how AssetStore spreads package building and queued later work over frames, using slow
 * iterators that note the frame number in which their steps ran. Build and Later sleep a few
 * milliseconds of real time per step, so the budgets set on AssetStore decide how many steps share
 * a frame, and grouping the noted numbers shows it. Those settings are static, so a test that
 * depends on them sets them before starting the load or work they govern.
 */
using DriftPal.Platform.Assets;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;

namespace DriftPal.Tests.Platform.Assets;

[Collection("Engine")]
public class SteppedBuildTests
{
    // five slices of at least 4 ms each, then the package (or a failure after the second slice)
    static IEnumerator<AssetPackage?> Build(string name, List<int> stepFrames, Func<int> frame, bool fail)
    {
        // A null item means the build has more to do; the package itself comes as the sixth item.
        // A failing build throws before its third slice is noted.
        for (int i = 0; i < 5; i++)
        {
            if (fail && i == 2) throw new InvalidOperationException("boom");
            stepFrames.Add(frame());
            Thread.Sleep(4);
            yield return null;
        }
        yield return new AssetPackage(name);
    }

    sealed class Cover : Behaviour
    {
        /// <summary>
        /// LateUpdate raises the flag again frame after frame, so the scene counts as covered only
        /// while this component lives.
        /// </summary>
        protected internal override void LateUpdate() => RenderSettings.sceneCovered = true;
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    public void A_build_in_steps_stops_between_them_once_the_frames_time_is_spent(bool synchronous, bool fail, bool covered)
    {
        using var h = new TestHost();
        if (covered) new GameObject("Cover").AddComponent<Cover>();
        h.RunFrames(1); // the cover has been up a frame when the load arrives
        AssetStore.buildMillisecondsPerCoveredFrame = 200;
        var stepFrames = new List<int>();
        AssetStore.RegisterPackageLoader("sliced/", name => name, (name, _) => Build(name, stepFrames, () => h.host.frame, fail));
        AssetStore.synchronous = synchronous;
        // After one 4 ms slice the 6 ms are still open, after two (8 ms) they are spent, so a
        // frame takes two at most, or one if a sleep overruns. The 200 ms behind a cover hold all
        // five slices, about 20 ms.
        AssetStore.buildMillisecondsPerFrame = 6;

        var request = AssetStore.LoadPackageAsync("sliced/one");
        // the reading runs on a worker: frames pass in real time until it is done
        Assert.True(h.RunUntil(() => { Thread.Sleep(1); return request.isDone; }, 5f), "the load never finished");

        if (fail)
        {
            // The iterator's exception must not escape through the frame loop: the request still
            // finishes, with no asset and the message in its error.
            Assert.Null(request.asset);
            Assert.Equal("Building package 'sliced/one' failed: boom", request.error);
            return;
        }
        Assert.Equal("sliced/one", request.asset!.name);
        Assert.Equal(5, stepFrames.Count);
        // tests and headless runs build whole; behind a cover the frame may spend more
        if (synchronous || covered) Assert.Single(stepFrames.Distinct());
        else Assert.All(stepFrames.GroupBy(f => f), g => Assert.InRange(g.Count(), 1, 2));
    }

    static IEnumerable<bool> Later(List<int> stepFrames, Func<int> frame, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            stepFrames.Add(frame());
            // One 3 ms step already overspends the moving budget of 1 ms, while the still budget
            // of 8 ms has room for a third step after 6 ms.
            Thread.Sleep(3);
            yield return true;
        }
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Later_work_waits_for_the_loads_and_takes_less_of_a_frame_while_the_world_moves(bool synchronous, bool moving)
    {
        using var h = new TestHost();
        AssetStore.synchronous = synchronous;
        AssetStore.laterMillisecondsPerStillFrame = 8;
        AssetStore.laterMillisecondsPerMovingFrame = 1;
        AssetStore.worldMoving = moving;
        var stepFrames = new List<int>();
        var buildFrames = new List<int>();
        AssetStore.RegisterPackageLoader("sliced/", name => name, (name, _) => Build(name, buildFrames, () => h.host.frame, false));
        var request = AssetStore.LoadPackageAsync("sliced/one");
        // In synchronous mode this call has run the whole iterator by the time it returns, so no
        // frame is needed before the checks.
        AssetStore.RunLater(Later(stepFrames, () => h.host.frame, 6));
        if (synchronous)
        {
            // whole at once, as a headless session builds everything before the run
            Assert.Equal(6, stepFrames.Count);
            Assert.Equal(0, AssetStore.laterCount);
            return;
        }
        Assert.True(h.RunUntil(() => { Thread.Sleep(1); return AssetStore.laterCount == 0; }, 5f), "the later work never finished");
        Assert.True(request.isDone);
        // nothing of it ran before the load was built
        Assert.True(stepFrames.Min() >= buildFrames.Max());
        // Steps per frame. The still case asks for just one frame with several steps, because real
        // sleeps can overrun and thin out the others.
        var perFrame = stepFrames.GroupBy(f => f).Select(g => g.Count()).ToList();
        if (moving) Assert.All(perFrame, n => Assert.Equal(1, n));
        else Assert.Contains(perFrame, n => n > 1);
    }

    [Fact]
    public void Later_work_waits_while_an_overlay_covers_the_window()
    {
        using var h = new TestHost();
        var cover = new GameObject("Cover").AddComponent<Cover>();
        h.RunFrames(1);
        var stepFrames = new List<int>();
        AssetStore.RunLater(Later(stepFrames, () => h.host.frame, 2));
        h.RunFrames(5);
        Assert.Empty(stepFrames);
        // With the cover gone nothing raises the flag any more, and the two held steps must then
        // run.
        EngineObject.Destroy(cover.gameObject);
        Assert.True(h.RunUntil(() => AssetStore.laterCount == 0, 1f));
        Assert.Equal(2, stepFrames.Count);
    }
}
