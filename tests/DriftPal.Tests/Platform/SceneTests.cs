/*
 * Exercises scene loading through SceneManager: single and additive loads, unloading, asynchronous
 * operations and scenes built in several steps. Tests register builder functions under scene
 * names, ask for a load, then run frames on a TestHost, since pending operations only move on when
 * a frame runs. Results are read from the operation, from IsLoaded and activeScene, and by finding
 * the root objects the builders made. The stepped tests also set the AssetStore's static build
 * settings, which decide how many parts fit in a frame.
 */
using DriftPal.Platform.Core;
using DriftPal.Platform.Scenes;

namespace DriftPal.Tests.Platform;

[Collection("Engine")]
public class SceneTests
{
    static void Register()
    {
        SceneManager.registry.Register("Main", _ => new GameObject("MainRoot"));
        // The extra argument is a second name for the scene: it can be loaded as "shop" and is
        // still reported as loaded under "Shop".
        SceneManager.registry.Register("Shop", _ => new GameObject("ShopRoot"), "shop");
    }

    [Fact]
    public void Single_replaces_additive_keeps_and_persistent_objects_survive()
    {
        using var h = new TestHost();
        Register();
        var keep = new GameObject("keep");
        // Must come before the single load, which destroys the objects not marked this way, as
        // "lost" shows.
        EngineObject.DontDestroyOnLoad(keep);
        var lost = new GameObject("lost");
        SceneManager.LoadScene("Main");
        Assert.False(EngineObject.IsAlive(lost));
        Assert.True(EngineObject.IsAlive(keep));
        SceneManager.LoadScene("shop", LoadSceneMode.Additive);
        Assert.True(SceneManager.IsLoaded("Shop"));
        Assert.NotNull(GameObject.Find("MainRoot"));
        // An additive load leaves the active scene as it was.
        Assert.Equal("Main", SceneManager.activeScene.name);
        var op = SceneManager.UnloadSceneAsync("Shop");
        // Unloading is only requested here; the next frame carries it out and completes the
        // operation.
        Assert.False(op.isDone);
        h.RunFrames(1);
        Assert.True(op.isDone);
        Assert.Null(GameObject.Find("ShopRoot"));
        Assert.NotNull(GameObject.Find("MainRoot"));
    }

    [Fact]
    public void Async_load_completes_on_a_later_frame_and_unknown_names_fail()
    {
        using var h = new TestHost();
        Register();
        SceneManager.LoadScene("Main");
        var op = SceneManager.LoadSceneAsync("Shop", LoadSceneMode.Additive);
        bool called = false;
        op.completed += _ => called = true;
        Assert.False(SceneManager.IsLoaded("Shop"));
        h.RunFrames(1);
        Assert.True(op.isDone && called);
        Assert.True(SceneManager.IsLoaded("Shop"));

        // An unknown name needs no frame: the operation comes back already done, with its error
        // set and one error logged.
        var bad = SceneManager.LoadSceneAsync("Nowhere");
        Assert.True(bad.isDone);
        Assert.NotNull(bad.error);
        Assert.Equal(1, Log.errorCount);
    }
}

/// <summary>
/// Covers builders that return an iterator, where each yield ends one part and the code after the
/// last yield is the final part.
/// </summary>
[Collection("Engine")]
public class SceneInStepsTests
{
    // three parts; the second finds what the first made
    static IEnumerable<bool> Parts(Scene scene, List<string> log)
    {
        new GameObject("PartA");
        log.Add("a");
        yield return true;
        // Finding PartA here proves that objects from an earlier part can be looked up while the
        // scene is still being built.
        log.Add(GameObject.Find("PartA") is null ? "b: no A" : "b");
        new GameObject("PartB");
        yield return true;
        log.Add("c");
    }

    [Fact]
    public void A_scene_in_steps_is_built_a_part_a_frame_while_the_old_one_stays_and_is_loaded_at_its_last_part()
    {
        using var h = new TestHost();
        var log = new List<string>();
        SceneManager.registry.Register("Splash", _ => new GameObject("SplashRoot"));
        SceneManager.registry.RegisterInSteps("Main", s => Parts(s, log));
        SceneManager.registry.Register("Other", _ => new GameObject("OtherRoot"));
        SceneManager.LoadScene("Splash");
        DriftPal.Platform.Assets.AssetStore.synchronous = false;
        // With no build time to spend and synchronous off, each frame still builds one part, so
        // progress is guaranteed: "a", "b" and "c" take three frames.
        DriftPal.Platform.Assets.AssetStore.buildMillisecondsPerFrame = 0;
        DriftPal.Platform.Assets.AssetStore.buildMillisecondsPerCoveredFrame = 0;
        int loadedEvents = 0;
        SceneManager.sceneLoaded += (s, _) => { if (s.name == "Main") loadedEvents++; };
        var op = SceneManager.LoadSceneAsync("Main");
        // Queued behind Main, so although its builder has a single step it cannot finish before
        // Main's third part.
        var other = SceneManager.LoadSceneAsync("Other", LoadSceneMode.Additive);
        h.RunFrames(1);
        Assert.Equal(["a"], log);
        // Checks the state after part one and again after part two; the frame run at the end of
        // the second pass builds the last part and completes the load.
        for (int frame = 0; frame < 2; frame++)
        {
            // the old scene is the one shown and the active one; the new one is not loaded yet
            Assert.True(SceneManager.IsLoaded("Splash"));
            Assert.False(SceneManager.IsLoaded("Main"));
            Assert.Equal("Splash", SceneManager.activeScene.name);
            Assert.False(op.isDone || other.isDone);
            // made between parts: stays in the old scene
            if (frame == 0) new GameObject("MadeBySplash");
            h.RunFrames(1);
        }
        Assert.Equal(["a", "b", "c"], log);
        Assert.True(op.isDone && op.error is null);
        Assert.Equal(1, loadedEvents);
        Assert.Equal("Main", SceneManager.activeScene.name);
        Assert.Null(GameObject.Find("SplashRoot"));
        Assert.Null(GameObject.Find("MadeBySplash"));
        Assert.NotNull(GameObject.Find("PartB"));
        // what was asked after it waited for its last part
        Assert.True(other.isDone && SceneManager.IsLoaded("Other"));
        Assert.Equal("Main", SceneManager.activeScene.name);
    }

    [Fact]
    public void Synchronous_sessions_and_loads_at_once_build_every_part_in_one_frame()
    {
        using var h = new TestHost();
        var log = new List<string>();
        SceneManager.registry.RegisterInSteps("Main", s => Parts(s, log));
        // Synchronous mode overrides the zero budget, so one frame builds all three parts.
        DriftPal.Platform.Assets.AssetStore.synchronous = true;
        DriftPal.Platform.Assets.AssetStore.buildMillisecondsPerFrame = 0;
        var op = SceneManager.LoadSceneAsync("Main");
        h.RunFrames(1);
        Assert.True(op.isDone && SceneManager.IsLoaded("Main"));
        Assert.Equal(["a", "b", "c"], log);
        // LoadScene runs every part before it returns, so the log doubles without another frame.
        SceneManager.LoadScene("Main");
        Assert.Equal(["a", "b", "c", "a", "b", "c"], log);
    }

    [Fact]
    public void A_failing_part_is_logged_and_the_scene_is_loaded_with_what_was_built()
    {
        using var h = new TestHost();
        static IEnumerable<bool> Failing(Scene s)
        {
            new GameObject("Built");
            yield return true;
            // Thrown in the second part, after Built exists. The load still completes on that
            // frame, and the failure shows up as one logged error.
            throw new InvalidOperationException("broken part");
        }
        SceneManager.registry.RegisterInSteps("Main", Failing);
        DriftPal.Platform.Assets.AssetStore.synchronous = false;
        DriftPal.Platform.Assets.AssetStore.buildMillisecondsPerFrame = 0;
        var op = SceneManager.LoadSceneAsync("Main");
        h.RunFrames(2);
        Assert.True(op.isDone && SceneManager.IsLoaded("Main"));
        Assert.NotNull(GameObject.Find("Built"));
        Assert.Equal(1, Log.errorCount);
        Assert.Contains("broken part", string.Join("\n", Log.recent));
    }
}
