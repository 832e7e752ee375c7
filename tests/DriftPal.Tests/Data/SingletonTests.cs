/*
 * Checks how Singleton creates, finds, guards and replaces its one instance within a TestHost
 * world. Jukebox keeps the default of surviving scene loads and counts its Awake calls, while
 * SceneLocal opts out and can drop the recorded instance.
 */
using DriftPal.Game.Data;
using DriftPal.Platform.Core;

namespace DriftPal.Tests.Data;

[Collection("Engine")]
public class SingletonTests
{
    public sealed class Jukebox : Singleton<Jukebox>
    {
        public int awakeCount;
        protected override void Awake()
        {
            base.Awake();
            awakeCount++;
        }
    }

    public sealed class SceneLocal : Singleton<SceneLocal>
    {
        /// <summary>
        /// Set in the constructor so that the choice is already made when Awake runs.
        /// </summary>
        public SceneLocal() => isDontDestroyOnLoad = false;
        public static void Forget() => m_Instance = null;
    }

    [Fact]
    public void InstanceCreatesOneNamedObjectThatSurvivesSceneLoads()
    {
        using var host = new TestHost();

        var a = Jukebox.Instance;

        Assert.Equal("Jukebox", a.gameObject.name);
        Assert.Same(a, Jukebox.Instance);
        Assert.Equal(1, a.awakeCount);
        Assert.Same(host.world.Scenes.persistentScene, a.gameObject.scene);
    }

    [Fact]
    public void InstanceFindsAnExistingComponent()
    {
        using var host = new TestHost();
        var go = new GameObject("Placed");
        var placed = go.AddComponent<SceneLocal>();
        SceneLocal.Forget(); // recorded by Awake; forget it so Instance has to search

        Assert.Same(placed, SceneLocal.Instance);
        Assert.NotSame(host.world.Scenes.persistentScene, go.scene);
    }

    [Fact]
    public void ASecondCopyDestroysItsWholeObject()
    {
        using var host = new TestHost();
        var first = Jukebox.Instance;
        var other = new GameObject("Duplicate");
        var child = new GameObject("Child");
        child.transform.SetParent(other.transform, false);
        // An instance already exists, so this component is the surplus one. Its whole object must
        // go, including the child, which has no Jukebox of its own.
        other.AddComponent<Jukebox>();

        // The duplicate is checked after a frame has run, so its destruction may be deferred,
        // unlike DestroyImmediate in the next test.
        host.RunFrames(1);

        Assert.False(EngineObject.IsAlive(other));
        Assert.False(EngineObject.IsAlive(child));
        Assert.Same(first, Jukebox.Instance);
    }

    [Fact]
    public void ADestroyedInstanceIsReplaced()
    {
        using var host = new TestHost();
        var first = Jukebox.Instance;
        EngineObject.DestroyImmediate(first.gameObject);

        var second = Jukebox.Instance;

        Assert.NotSame(first, second);
        Assert.True(EngineObject.IsAlive(second));
    }
}
