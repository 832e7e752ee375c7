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
        BuildSaveNotice();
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

    static void BuildSaveNotice()
    {
        var canvas = UIFactory.CreateCanvas("SaveNoticeCanvas", 900);
        var panelRt = UIFactory.CreateRect(canvas.transform, "SaveNotice");
        UIFactory.Place(panelRt, new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(1000, 170));
        var panel = panelRt.gameObject.AddComponent<Image>();
        panel.color = UIPalette.cream;
        panel.cornerRadius = 26f;
        panel.outlineWidth = 5f;
        panel.outlineColor = UIFactory.outlineColor;
        panel.shadowColor = UIFactory.shadowColor;
        var label = UIFactory.CreateText(panelRt, "Message", "", TypeScale.body, UIPalette.ink, TextAnchor.MiddleLeft, new Vector2(760, 140), new Vector2(-90, 0));
        label.wrapping = true;
        var ok = UIFactory.CreateButton(panelRt, "OkButton", "OK", new Vector2(150, 90), Color.Hex("#3DBE6B"), null, new Vector2(400, 0));
        ok.gameObject.AddComponent<LocalizationElementController>().localizationKey = LOCALIZED_STRINGS.OK;
        var banner = panelRt.gameObject.AddComponent<SaveNoticeBanner>();
        banner.label = label;
        banner.closeButton = ok;
    }
}
