/*
 * Forwards each call to the scene system of whichever world is current, keeping no state of its
 * own.
 */
namespace DriftPal.Platform.Scenes;

/// <summary>Static access to the current world's scenes.</summary>
public static class SceneManager
{
    /// <summary>
    /// Looked up on each use rather than cached, so calls follow a change of the current world.
    /// </summary>
    static SceneSystem S => Core.World.Current.Scenes;
    public static Scene activeScene => S.activeScene;
    public static int sceneCount => S.sceneCount;
    public static Scene GetSceneAt(int i) => S.GetSceneAt(i);
    public static Scene? GetSceneByName(string name) => S.GetSceneByName(name);
    public static bool IsLoaded(string name) => S.IsLoaded(name);
    public static Scene? LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => S.LoadScene(name, mode);
    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => S.LoadSceneAsync(name, mode);
    public static AsyncOperation UnloadSceneAsync(string name) => S.UnloadSceneAsync(name);
    public static bool UnloadScene(string name) => S.UnloadScene(name);
    public static void SetActiveScene(Scene s) => S.SetActiveScene(s);
    public static SceneRegistry registry => S.registry;
    /// <summary>
    /// Handlers attach to the current world's system, so one must be removed while that same world
    /// is current.
    /// </summary>
    public static event Action<Scene, LoadSceneMode> sceneLoaded
    {
        add => S.sceneLoaded += value;
        remove => S.sceneLoaded -= value;
    }
}
