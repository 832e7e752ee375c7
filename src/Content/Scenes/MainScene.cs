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

    /// <summary>Builders of the app states and their screens, called in order; each returns the state it made.</summary>
    public static readonly List<Func<Transform, AState>> stateBuilders = new();

    /// <summary>The run world of the scene last built.</summary>
    public static RunWorldBuilder.RunWorld? runWorld { get; private set; }

    /// <param name="options">--seed lays the same track every run; --play goes straight into a run</param>
    public static void Build(Scene scene, HostOptions options)
    {
        TransitionScreenBuilder.Ensure();
        // the states find the track manager and the player when they are built
        runWorld = RunWorldBuilder.Build(options.seed);
        var managerGo = new GameObject("GameManager");
        managerGo.SetActive(false);
        var states = new List<AState>();
        foreach (var build in stateBuilders) states.Add(build(managerGo.transform));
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
