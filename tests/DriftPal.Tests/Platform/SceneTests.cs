using DriftPal.Platform.Core;
using DriftPal.Platform.Scenes;

namespace DriftPal.Tests.Platform;

[Collection("Engine")]
public class SceneTests
{
    static void Register()
    {
        SceneManager.registry.Register("Main", _ => new GameObject("MainRoot"));
        SceneManager.registry.Register("Shop", _ => new GameObject("ShopRoot"), "shop");
    }

    [Fact]
    public void Single_replaces_additive_keeps_and_persistent_objects_survive()
    {
        using var h = new TestHost();
        Register();
        var keep = new GameObject("keep");
        EngineObject.DontDestroyOnLoad(keep);
        var lost = new GameObject("lost");
        SceneManager.LoadScene("Main");
        Assert.False(EngineObject.IsAlive(lost));
        Assert.True(EngineObject.IsAlive(keep));
        SceneManager.LoadScene("shop", LoadSceneMode.Additive);
        Assert.True(SceneManager.IsLoaded("Shop"));
        Assert.NotNull(GameObject.Find("MainRoot"));
        Assert.Equal("Main", SceneManager.activeScene.name);
        var op = SceneManager.UnloadSceneAsync("Shop");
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

        var bad = SceneManager.LoadSceneAsync("Nowhere");
        Assert.True(bad.isDone);
        Assert.NotNull(bad.error);
        Assert.Equal(1, Log.errorCount);
    }
}
