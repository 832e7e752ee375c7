/*
 * Builds the main menu as a LoadoutState with its canvas, popups, loading screen, ads and the 3D
 * composition behind it. BuildStateInSteps does the work in order, since later steps use what
 * earlier ones stored in the shared Menu object or on the state: the popups come before the
 * canvas, whose buttons bind to them, and the canvas comes before the ads, which need its daily
 * button. BuildState runs the same steps in one go. Link is called after the states are built, to
 * join the menu and the results through one missions popup.
 */
using System.Numerics;
using DriftPal.Content.Audio;
using DriftPal.Content.UI;
using DriftPal.Game.Ads;
using DriftPal.Game.Flow;
using DriftPal.Game.Shell;
using DriftPal.Platform.Core;
using DriftPal.Platform.Physics;
using DriftPal.Platform.Rendering;
using DriftPal.Platform.Services.Ads;
using DriftPal.Platform.UI;

namespace DriftPal.Content.Scenes;

/// <summary>
/// The main menu: the menu state, its canvas (the run button, the screens it opens, the missions and
/// high-score popups) and the composition of the driver on the kart beside Pelko on a patch of grass.
/// </summary>
public static class MenuBuilder
{
    static MenuBuilder() => ProcessState.Join(typeof(MenuBuilder));

    public const string CanvasName = "MenuCanvas";
    /// <summary>
    /// Lower than the loading screen's 30 and the high-score popup's 40, so both cover the menu.
    /// </summary>
    public const int SortOrder = 15;
    /// <summary>The composition stands far below the track, seen only by its own camera.</summary>
    public static readonly Vector3 stagePosition = new(0f, -800f, 0f);

    static readonly Color runColor = UIPalette.green;
    static readonly Color garageColor = UIPalette.blue;
    static readonly Color dressColor = UIPalette.pink;
    static readonly Color shopColor = Color.Hex("#FFB020");
    static readonly Color sideColor = UIPalette.violet;
    static readonly Color settingsColor = Color.Hex("#5B6B8C");

    /// <summary>
    /// Collects the parts while the steps run. The fields are null until their step has passed,
    /// hence the null! initialisers; dailyButton is set by BuildCanvas.
    /// </summary>
    public sealed class Menu
    {
        public LoadoutState state = null!;
        public MissionUI missions = null!;
        public Leaderboard leaderboard = null!;
        public Canvas canvas = null!;
        public Button? dailyButton;
    }

    /// <summary>The last menu built (automation and tests).</summary>
    public static Menu? last { get; private set; }

    public static LoadoutState BuildState(Transform parent, Camera? gameCamera, GameOverState? results = null)
    {
        LoadoutState? state = null;
        // The steps yield null until the last one, so the coalescing keeps the latest state seen.
        // The loop runs to the end, where the state is yielded, and the result is therefore not
        // null.
        foreach (var built in BuildStateInSteps(parent, gameCamera, results)) state = built ?? state;
        return state!;
    }

    /// <summary>The same in four parts of 1-3 ms (a scene built over frames): null after each part, the state last.</summary>
    public static IEnumerable<LoadoutState?> BuildStateInSteps(Transform parent, Camera? gameCamera, GameOverState? results = null)
    {
        // As an iterator, this runs nothing until it is enumerated. A caller must go through to
        // the end: stopping early leaves a menu without its later parts and leaves last as it was.
        var go = new GameObject("Loadout");
        go.transform.SetParent(parent, false);
        var state = go.AddComponent<LoadoutState>();
        state.transitionScreen = TransitionScreenBuilder.Ensure();
        state.menuTheme = AudioSetup.menuTheme;
        state.gameCamera = gameCamera;

        var menu = new Menu { state = state };
        // The results may be null here, when the menu is built without them. Link then joins the
        // two afterwards.
        menu.missions = MissionPopupBuilder.Build(results);
        yield return null;
        // Must precede BuildCanvas, because the high-score button takes menu.leaderboard.Open as
        // its handler at the moment it is created.
        menu.leaderboard = LeaderboardBuilder.Build();
        state.missionPopup = menu.missions;
        menu.canvas = BuildCanvas(state, menu);
        yield return null;
        state.loadingScreen = BuildLoadingScreen();
        BuildComposition(state);
        yield return null;

        var ads = new GameObject("Ads");
        ads.transform.SetParent(go.transform, false);
        // Relies on BuildCanvas having set menu.dailyButton and state.inventoryCanvas in an
        // earlier step; the ! only silences the compiler.
        MenuAdsBuilder.Build(state, ads, menu.dailyButton!);

        // beside the state, so a hidden menu can still be reached
        var secret = new GameObject("SecretEntry").AddComponent<SwipeSequenceDetector>();
        secret.transform.SetParent(parent, false);
        secret.onSuccess = state.OpenKonamiCode;
        secret.listening = state.IsInFront;
        // Assigned after the other parts are done, so a reader of last does not see a menu that is
        // still being built.
        last = menu;
        yield return state;
    }

    /// <summary>
    /// Three short lookups for three kinds of text key. They return plain strings, so a label built
    /// from one holds the text as it was at build time. T is internal because the leaderboard
    /// builder uses it too.
    /// </summary>
    static string L(LOCALIZED_STRINGS key) => LocalizationController.Instance.GetLocalizedStringByKey(key);
    internal static string T(MenuText key) => LocalizationController.Instance.GetText(key);
    static string G(GameText key) => LocalizationController.Instance.GetText(key);

    /// <summary>The missions popup serves the menu and the results alike.</summary>
    public static void Link(List<AState> states)
    {
        // Picks the two states out by type; if a type occurs twice, the later one wins.
        LoadoutState? menu = null;
        GameOverState? results = null;
        foreach (var s in states)
        {
            if (s is LoadoutState l) menu = l;
            else if (s is GameOverState r) results = r;
        }
        // The first test covers both a missing menu and a menu whose popup was not built. If
        // either side is absent nothing is linked, so a scene with just one of the states still
        // builds.
        if (menu?.missionPopup is null || results is null) return;
        // The link goes both ways: the results get the popup to open, and the popup learns which
        // results state it serves.
        results.missionPopup = menu.missionPopup;
        menu.missionPopup.gameOverState = results;
    }

    /// <summary>
    /// Builds the menu's widgets and also fills in the state: inventoryCanvas, runButton,
    /// debugPanelController and ftueElements, plus menu.dailyButton. Handlers are bound to methods
    /// of the state and the leaderboard, so both must exist before the call.
    /// </summary>
    static Canvas BuildCanvas(LoadoutState state, Menu menu)
    {
        var canvas = UIFactory.CreateCanvas(CanvasName, SortOrder);
        canvas.transform.SetParent(state.transform, false);
        // everything sits in a frame that the banner strip pushes up
        var root = UIFactory.Stretch(UIFactory.CreateRect(canvas.transform, "Frame"));
        root.gameObject.AddComponent<BannerInset>();
        state.inventoryCanvas = canvas;

        var title = UIFactory.CreateText(root, "Title", T(MenuText.TITLE), 76f, Color.white, TextAnchor.MiddleLeft);
        title.outlineWidth = 5f;
        title.resizeTextForBestFit = true;
        title.resizeTextMinSize = 48f;
        title.shadowColor = UIFactory.shadowColor;
        // In these placements the pivot matches the anchor, so the position reads as an inset from
        // that corner or edge. Here (40, -24) means 40 in from the left and 24 down from the top.
        // When tall, the title ends 150 below the top, and the settings button and side column
        // start at 168.
        Layout(title.rectTransform!,
            new OrientationLayout.Placement(new Vector2(0f, 1f), new Vector2(40f, -24f), new Vector2(520f, 110f), new Vector2(0f, 1f)),
            new OrientationLayout.Placement(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(400f, 110f), new Vector2(0.5f, 1f)));
        // flush with the column under it when wide, in the middle when tall
        var titleLayout = title.GetComponent<OrientationLayout>()!;
        titleLayout.label = title;
        titleLayout.landscapeAlignment = TextAnchor.MiddleLeft;
        titleLayout.portraitAlignment = TextAnchor.MiddleCenter;

        var settings = UIFactory.CreateButton(root, "Settings", L(LOCALIZED_STRINGS.SETTINGS), new Vector2(220f, 80f), settingsColor, state.OpenSettings, default, TypeScale.body).WithClickSound().Named(GameText.NAME_SETTINGS, tooltip: false);
        settings.gameObject.AddComponent<ButtonBounce>();
        Layout(settings.rectTransform!,
            new OrientationLayout.Placement(new Vector2(1f, 1f), new Vector2(-32f, -32f), new Vector2(220f, 80f), new Vector2(1f, 1f)),
            new OrientationLayout.Placement(new Vector2(1f, 1f), new Vector2(-24f, -168f), new Vector2(200f, 76f), new Vector2(1f, 1f)));

        // missions, high scores, daily reward: a column down the left
        var side = UIFactory.CreateRect(root, "Side");
        Layout(side,
            new OrientationLayout.Placement(new Vector2(0f, 0.5f), new Vector2(40f, 20f), new Vector2(280f, 300f), new Vector2(0f, 0.5f)),
            new OrientationLayout.Placement(new Vector2(0f, 1f), new Vector2(24f, -168f), new Vector2(280f, 300f), new Vector2(0f, 1f)));
        // The column's buttons are 84 high and sit 100 apart, which leaves gaps of 16. They reach
        // from 142 to -142 and so fit the 300 units of the side rect.
        var missions = UIFactory.CreateButton(side, "Missions", L(LOCALIZED_STRINGS.MISSION_TITLE), new Vector2(280f, 84f), sideColor, state.OpenMission, new Vector2(0f, 100f), 32f).WithClickSound().Named(GameText.NAME_MISSIONS, tooltip: false);
        var leaders = UIFactory.CreateButton(side, "Leaderboard", T(MenuText.HIGH_SCORES), new Vector2(280f, 84f), sideColor, menu.leaderboard.Open, new Vector2(0f, 0f), 32f).WithClickSound().Named(GameText.NAME_LEADERBOARD, tooltip: false);
        var daily = UIFactory.CreateButton(side, "DailyReward", T(MenuText.DAILY_REWARD), new Vector2(280f, 84f), sideColor, state.OpenDailyRewardAd, new Vector2(0f, -100f), 32f).WithClickSound().Named(GameText.NAME_DAILY_REWARD, tooltip: false);
        menu.dailyButton = daily;

        // the screens where coins are spent, in a row along the bottom
        var bottom = UIFactory.CreateRect(root, "Bottom");
        Layout(bottom,
            new OrientationLayout.Placement(new Vector2(0f, 0f), new Vector2(40f, 36f), new Vector2(690f, 100f), new Vector2(0f, 0f)),
            new OrientationLayout.Placement(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(672f, 100f), new Vector2(0.5f, 0f)));
        // Three buttons 216 wide at steps of 228 leave gaps of 12. Together they take 2 x (228 +
        // 108) = 672 units, exactly the width of the tall placement, so a wider button or a fourth
        // one needs a new layout there.
        var garage = UIFactory.CreateButton(bottom, "Garage", G(GameText.GARAGE), new Vector2(216f, 96f), garageColor, state.OpenGarage, new Vector2(-228f, 0f), 32f).WithClickSound().Named(GameText.NAME_GARAGE, tooltip: false);
        var dress = UIFactory.CreateButton(bottom, "DressingRoom", G(GameText.OUTFITS), new Vector2(216f, 96f), dressColor, state.OpenDressingRoom, new Vector2(0f, 0f), 32f).WithClickSound().Named(GameText.NAME_DRESSING_ROOM, tooltip: false);
        var shop = UIFactory.CreateButton(bottom, "Shop", L(LOCALIZED_STRINGS.SHOP_TITLE), new Vector2(216f, 96f), shopColor, state.OpenStore, new Vector2(228f, 0f), 32f).WithClickSound().Named(GameText.NAME_SHOP, tooltip: false);

        var run = UIFactory.CreateButton<AnimatedButton>(root, "Run", L(LOCALIZED_STRINGS.PLAY), new Vector2(380f, 140f), runColor, state.OpenGame, default, 64f).WithClickSound();
        run.gameObject.AddComponent<ShineUI>().waitTime = 1.5f;
        // When wide, the run button has the bottom right corner, beside the row. When tall it
        // stands above the row, which ends at 40 + 100 = 140, so starting at 172 leaves 32 between
        // them.
        Layout(run.rectTransform!,
            new OrientationLayout.Placement(new Vector2(1f, 0f), new Vector2(-40f, 36f), new Vector2(380f, 140f), new Vector2(1f, 0f)),
            new OrientationLayout.Placement(new Vector2(0.5f, 0f), new Vector2(0f, 172f), new Vector2(460f, 140f), new Vector2(0.5f, 0f)));
        state.runButton = run;
        var focus = root.gameObject.AddComponent<SelectOnShow>();
        focus.first = run;
        focus.quiet = true;

        state.debugPanelController = BuildDebugPanel(root);

        // shown once the first garage visit is over
        state.ftueElements = new[] { dress.gameObject, shop.gameObject, daily.gameObject };
        return canvas;
    }

    /// <summary>The ads debug panel: the ad network's state, under the settings button.</summary>
    static DebugPanelController BuildDebugPanel(RectTransform root)
    {
        var bg = UIFactory.CreateImage(root, "DebugPanel", new Color(0.08f, 0.05f, 0.16f, 0.78f), new Vector2(420f, 230f));
        bg.cornerRadius = 14f;
        // Lets clicks pass through the background to whatever lies under the panel.
        bg.raycastTarget = false;
        // Tied to the settings button above it. When wide that button ends at 32 + 80 = 112 and
        // the panel starts at 128; when tall it ends at 168 + 76 = 244 and the panel starts at
        // 260. Moving the button means moving this too.
        Layout(bg.rectTransform!,
            new OrientationLayout.Placement(new Vector2(1f, 1f), new Vector2(-32f, -128f), new Vector2(420f, 230f), new Vector2(1f, 1f)),
            new OrientationLayout.Placement(new Vector2(1f, 1f), new Vector2(-24f, -260f), new Vector2(380f, 230f), new Vector2(1f, 1f)));
        var title = UIFactory.CreateText(bg.transform, "Title", LocalizationController.Instance.GetText(DebugRoomText.PANEL_TITLE), 20f, UIPalette.gold, TextAnchor.UpperLeft);
        ((RectTransform)title.transform).offsetMin = new Vector2(12f, 0f);
        ((RectTransform)title.transform).offsetMax = new Vector2(-12f, -8f);
        var text = UIFactory.CreateText(bg.transform, "Text", "", 15f, Color.white, TextAnchor.UpperLeft, bold: false);
        var rt = (RectTransform)text.transform;
        rt.offsetMin = new Vector2(12f, 8f);
        // Leaves the top 34 units to the panel's title, which starts 8 below the edge.
        rt.offsetMax = new Vector2(-12f, -34f);
        text.wrapping = true;
        // Shows the text as it comes, so angle brackets in a status message are not read as
        // markup.
        text.richText = false;
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 9f;
        var panel = bg.gameObject.AddComponent<DebugPanelController>();
        panel.text = text;
        bg.gameObject.AddComponent<AdsDebugFeed>().panel = panel;
        // Starts hidden; the returned controller is kept on the state, which can bring it up.
        bg.gameObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Stores both placements on an OrientationLayout and applies the wide one at once, so the rect
    /// has a valid position before that component has chosen. BuildCanvas fetches the component
    /// back from the title to add the alignments.
    /// </summary>
    static void Layout(RectTransform rt, OrientationLayout.Placement landscape, OrientationLayout.Placement portrait)
    {
        var layout = rt.gameObject.AddComponent<OrientationLayout>();
        layout.landscape = landscape;
        layout.portrait = portrait;
        UIFactory.Place(rt, landscape.anchor, landscape.position, landscape.size, landscape.pivot);
    }

    /// <summary>Covers the menu until the theme, character and vehicle data are loaded.</summary>
    static GameObject BuildLoadingScreen()
    {
        // Not put under the state, unlike the menu canvas, so an inactive parent does not hide it
        // while the scene is still being built. The order 30 lies above the menu's 15.
        var canvas = UIFactory.CreateCanvas("LoadingScreen", 30);
        var bg = UIFactory.CreatePanel(canvas.transform, "Background", UIPalette.sunset, 0f, 0f);
        bg.outlineWidth = 0f;
        // Catches pointer input, so the menu beneath cannot be clicked while it is covered.
        // Switching off allowNavigation below does the same for moving the focus by keys.
        bg.raycastTarget = true;
        UIFactory.CreateText(canvas.transform, "Title", "Drift Pal", TypeScale.display, Color.white, TextAnchor.MiddleCenter, new Vector2(900f, 180f), new Vector2(0f, 60f));
        UIFactory.CreateText(canvas.transform, "Loading", G(GameText.LOADING), TypeScale.button, UIFactory.outlineColor, TextAnchor.MiddleCenter, new Vector2(600f, 80f), new Vector2(0f, -120f));
        canvas.allowNavigation = false;
        canvas.gameObject.AddComponent<LoadingScreen>().background = bg;
        // up from the first frame of the scene, so nothing shows between the splash and it
        return canvas.gameObject;
    }

    /// <summary>
    /// Lays out the 3D scene behind the menu: two empty markers for the kart and Pelko, the ground
    /// they stand on and a camera with its framing. The positions of these children are local, so
    /// moving stagePosition moves the whole group; the kart's marker ends up at (-0.9, -800, 0) in
    /// the world.
    /// </summary>
    static void BuildComposition(LoadoutState state)
    {
        var stage = new GameObject("Composition");
        stage.transform.position = stagePosition;
        var controller = stage.AddComponent<CompositionController>();
        controller.fogColor = Color.Hex("#D8E9FB");
        controller.fogStart = 30f;
        controller.fogEnd = 90f;

        var kart = new GameObject("KartPosition");
        kart.transform.SetParent(stage.transform, false);
        kart.transform.localPosition = new Vector3(-0.9f, 0f, 0f);
        kart.transform.localRotation = Rotation.Euler(0f, 215f, 0f);
        controller.kartPosition = kart;
        var pelko = new GameObject("PelkoPosition");
        pelko.transform.SetParent(stage.transform, false);
        pelko.transform.localPosition = new Vector3(1.5f, 0f, 0.2f);
        pelko.transform.localRotation = Rotation.Euler(0f, 160f, 0f);
        controller.pelkoPosition = pelko.transform;
        controller.pelkoName = GameOverState.k_PelkoName;
        // The two vectors repeat the x of the markers above, -0.9 for the kart and 1.5 for Pelko.
        // Change them together with the markers.
        CharacterStage.Build(stage.transform, Layers.Default, 4.2f,
            new Vector3(-0.9f, 0f, 1.7f), new Vector3(1.5f, 0.2f, 0.8f));

        var camGo = new GameObject("CompositionCamera");
        camGo.transform.SetParent(stage.transform, false);
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 34f;
        cam.clearFlags = CameraClearFlags.Sky;
        // Draws after cameras with a lower depth, and so on top of them.
        cam.depth = 1f;
        var framing = camGo.AddComponent<ResultsStage>();
        framing.stageCamera = cam;
        // high enough that the bottom row of buttons leaves the kart whole
        framing.landscapeSpot = new Vector2(0.5f, 0.56f);
        framing.portraitSpot = new Vector2(0.5f, 0.5f);
        // A tall window shows less to the sides at the same field of view, so the camera stands
        // further back there, at 17 instead of 12, to keep the kart and Pelko both in view.
        framing.landscapeDistance = 12f;
        framing.portraitDistance = 17f;
        framing.aimHeight = 1.1f;
        framing.tilt = 12f;
        controller.lookTarget = camGo.transform;

        state.composition = stage;
        state.compositionCamera = cam;
        // The stage and its camera are switched off separately and handed to the state as two
        // references. Activating the stage alone therefore does not start the camera; both have to
        // be turned on.
        stage.SetActive(false);
        camGo.SetActive(false);
    }
}
