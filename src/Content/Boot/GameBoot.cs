using DriftPal.Platform.Core;
using DriftPal.Content.Scenes;
using DriftPal.Game.Data;
using DriftPal.Game.Meta;
using DriftPal.Game.Track;
using DriftPal.Platform.Hosting;
using DriftPal.Platform.Scenes;

namespace DriftPal.Content.Boot;

/// <summary>
/// The one start-up path of the game and of the tests that boot it: content loaders, the databases
/// the save manager asks for, and the scene registry.
/// </summary>
public static class GameBoot
{
    static GameBoot() => ProcessState.Join(typeof(GameBoot));

    static bool s_Initialized;

    /// <summary>
    /// Registers loaders and services once per process; registers the scenes with this world. The
    /// command line reaches the game only through <paramref name="options"/> (none: a plain launch).
    /// </summary>
    public static string Initialize(SceneRegistry registry, HostOptions? options = null)
    {
        ContentLoaders.RegisterAll();
        TrackServices.scene = new RunScenery();
        if (!s_Initialized)
        {
            s_Initialized = true;
            SaveManager.loadRequested += LoadDatabases;
        }
        // the menu comes first: the game opens on it
        if (!MainScene.stateBuilders.Contains(s_LoadoutState)) MainScene.stateBuilders.Insert(0, s_LoadoutState);
        if (!MainScene.stateBuilders.Contains(s_GameState)) MainScene.stateBuilders.Add(s_GameState);
        if (!MainScene.stateBuilders.Contains(s_GameOverState)) MainScene.stateBuilders.Add(s_GameOverState);
        SceneCatalog.Register(registry, options ?? new HostOptions());
        StoreSetup.EnsureInstalled();
        return SceneCatalog.FirstScene;
    }

    static readonly MainScene.StateBuilder s_LoadoutState = BuildLoadoutState;

    static IEnumerable<Game.Flow.AState?> BuildLoadoutState(Platform.Core.Transform parent) => MenuBuilder.BuildStateInSteps(parent, MainScene.runWorld?.camera);

    static readonly MainScene.StateBuilder s_GameState = BuildGameState;

    static IEnumerable<Game.Flow.AState?> BuildGameState(Platform.Core.Transform parent) => [GameHudBuilder.BuildState(parent)];

    static readonly MainScene.StateBuilder s_GameOverState = BuildGameOverState;

    static IEnumerable<Game.Flow.AState?> BuildGameOverState(Platform.Core.Transform parent) => [GameOverBuilder.BuildState(parent)];

    static void LoadDatabases()
    {
        AssetBundlesDatabaseHandler.Load();
        VehicleDatabase.LoadVehicleDatabase();
    }
}
