using System.Numerics;
using DriftPal.Game.Flow;
using DriftPal.Game.Shell;
using DriftPal.Platform.Core;
using DriftPal.Platform.Scenes;
using DriftPal.Platform.UI;
using DriftPal.Platform.Hosting;

namespace DriftPal.Content.Scenes;

/// <summary>The main scene: the game manager with its states, the transition screen and the save notice.</summary>
public static class MainScene
{
    static MainScene() => ProcessState.Join(typeof(MainScene), stateBuilders.Clear);

    public const string Name = "Main";

    /// <summary>Builds a state and its screens under the parent: null after each part of the work, the state last.</summary>
    public delegate IEnumerable<AState?> StateBuilder(Transform parent);

    /// <summary>Builders of the app states and their screens, called in order.</summary>
    public static readonly List<StateBuilder> stateBuilders = new();

    /// <summary>The run world of the scene last built.</summary>
    public static RunWorldBuilder.RunWorld? runWorld { get; private set; }

    /// <param name="options">--seed lays the same track every run; --play goes straight into a run</param>
    public static void Build(Scene scene, HostOptions options)
    {
        foreach (var _ in BuildInSteps(scene, options)) { }
    }

    /// <summary>
    /// The same build cut into parts of a few milliseconds each (the run world, each state), so a load spreads
    /// it over the frames the splash covers. Nothing of it shows until the last part: the game manager's
    /// object, with every state under it, is activated last.
    /// </summary>
    public static IEnumerable<bool> BuildInSteps(Scene scene, HostOptions options)
    {
        TransitionScreenBuilder.Ensure();
        // the states find the track manager and the player when they are built
        var world = new RunWorldBuilder.RunWorld();
        foreach (var _ in RunWorldBuilder.BuildInSteps(world, options.seed)) yield return true;
        runWorld = world;
        var managerGo = new GameObject("GameManager");
        managerGo.SetActive(false);
        var states = new List<AState>();
        foreach (var build in stateBuilders)
        {
            AState? state = null;
            foreach (var part in build(managerGo.transform))
            {
                if (part is null) yield return true;
                else state = part;
            }
            if (state is not null) states.Add(state);
            yield return true;
        }
        MenuBuilder.Link(states);
        var manager = managerGo.AddComponent<GameManager>();
        manager.states = states.ToArray();
        manager.m_ConsumableDatabase = runWorld.consumables;
        SaveNoticeBuilder.Build();
        ContentErrorScreenBuilder.Build();
        SaveFailureNoticeBuilder.Build();
        var navigation = new GameObject("Navigation");
        navigation.AddComponent<UINavigationController>();
        navigation.AddComponent<AndroidNavigation>();
        BuildGraphicSettings();
        RunLauncher.Attach(manager, options.play);
    }

    // the player's frame pacing, with the rest of the desktop settings (the music player is up by now)
    static void BuildGraphicSettings()
    {
        var go = new GameObject("GraphicSettings");
        go.SetActive(false);
        var graphics = go.AddComponent<GraphicSettingsController>();
        graphics.targetFrameRate = DesktopSettings.frameCap;
        graphics.vSyncCount = DesktopSettings.vsync ? 1 : 0;
        go.SetActive(true);
        DesktopSettings.ApplyAll();
    }
}
