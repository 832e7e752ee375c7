using DriftPal.Content.Audio;
using System.Numerics;
using DriftPal.Content.UI;
using DriftPal.Game.Ads;
using DriftPal.Game.Flow;
using DriftPal.Game.Shell;
using DriftPal.Game.Track;
using DriftPal.Platform.Core;
using DriftPal.Platform.Physics;
using DriftPal.Platform.Rendering;
using DriftPal.Platform.UI;

namespace DriftPal.Content.Scenes;

/// <summary>
/// The results screen: a panel with the run's coins, gems and distance counting up and the buttons
/// out, beside (wide window) or below (tall window) the driver and the companion in victory poses.
/// </summary>
public static class GameOverBuilder
{
    public const string CanvasName = "GameOverCanvas";
    public const int SortOrder = 20;
    /// <summary>The characters stand far below the track, where only their own camera sees them.</summary>
    public static readonly Vector3 stagePosition = new(0f, -400f, 0f);

    static readonly Color runAgainColor = UIPalette.green;
    static readonly Color menuColor = UIPalette.orange;
    static readonly Color garageColor = UIPalette.blue;
    static readonly Color dressColor = UIPalette.pink;
    static readonly Color bestColor = UIPalette.gold;
    static readonly Color rowColor = new(0.17f, 0.14f, 0.25f, 0.1f);
    /// <summary>How much larger the panel and the exits draw on a tall window, where they span its width.</summary>
    public const float PortraitScale = 1.1f;

    /// <summary>The results state as a child of <paramref name="parent"/>, with its canvas, stage and placements.</summary>
    public static GameOverState BuildState(Transform parent, TrackManager? track = null)
    {
        var go = new GameObject("GameOver");
        go.transform.SetParent(parent, false);
        var state = go.AddComponent<GameOverState>();
        state.trackManager = track ?? EngineObject.FindObjectOfType<TrackManager>(true);
        state.transitionScreen = TransitionScreenBuilder.Ensure();
        Build(state);

        var ads = new GameObject("MultiplierAd");
        ads.transform.SetParent(go.transform, false);
        var doubling = ads.AddComponent<AdsRewarded>();
        doubling.androidAdUnitId = "results-double-coins";
        ConnectMultiplierAd(state, doubling);
        var interstitial = new GameObject("Interstitial");
        interstitial.transform.SetParent(go.transform, false);
        state.adsInterstitial = interstitial.AddComponent<AdsInterstitial>();
        state.adsInterstitial.androidAdUnitId = "results-interstitial";
        return state;
    }

    /// <summary>Connects the doubling placement's reward event to the results state.</summary>
    public static void ConnectMultiplierAd(GameOverState state, AdsRewarded ads)
    {
        state.adsRewardedMultiplier = ads;
        ads.rewardedEvent.AddListener(state.OnRewardedMultiplierAdCompleted);
    }

    /// <summary>Builds the canvas and the character stage, both hidden until the state shows them.</summary>
    public static Canvas Build(GameOverState state)
    {
        var canvas = UIFactory.CreateCanvas(CanvasName, SortOrder);
        var root = (RectTransform)canvas.transform;
        state.canvas = canvas;

        var screen = UIFactory.CreateRect(root, "GameOver");
        UIFactory.Stretch(screen);
        state.canvasGameOver = screen.gameObject;
        // a light veil over the stopped run, so the panel and the pair read against it
        var veil = UIFactory.CreateImage(screen, "Veil", new Color(0.12f, 0.08f, 0.24f, 0.35f), Vector2.Zero);
        UIFactory.Stretch((RectTransform)veil.transform);
        veil.raycastTarget = true;

        var focus = BuildPanel(state, screen);
        BuildBottomButtons(state, screen);
        // the tutorial overlay leaves only the garage button to press
        focus.fallbacks = [state.garageButton!.GetComponent<Selectable>()];
        state.behindTutorial = [focus.gameObject.AddComponent<CanvasGroup>(), state.bottomButtonsContainer!.AddComponent<CanvasGroup>()];
        BuildTutorialLayer(state, screen);
        state.charContainerPosition = BuildStage(state);

        screen.gameObject.SetActive(false);
        canvas.gameObject.SetActive(false);
        return canvas;
    }

    static SelectOnShow BuildPanel(GameOverState state, RectTransform screen)
    {
        var holder = UIFactory.CreateRect(screen, "PanelHolder");
        var layout = holder.gameObject.AddComponent<OrientationLayout>();
        layout.landscape = new OrientationLayout.Placement(new Vector2(1f, 0.5f), new Vector2(-48f, 0f), new Vector2(560f, 620f), new Vector2(1f, 0.5f));
        // a tall window has the width to spare: the panel grows to fill it, texts with it
        layout.portrait = new OrientationLayout.Placement(new Vector2(0.5f, 0f), new Vector2(0f, 172f), new Vector2(600f, 620f), new Vector2(0.5f, 0f), PortraitScale);

        var panel = UIFactory.CreateImage(holder, "Panel", UIFactory.panelColor, Vector2.Zero);
        UIFactory.Stretch((RectTransform)panel.transform);
        Style(panel);
        panel.gameObject.AddComponent<PanelBounceIn>();
        var p = panel.transform;

        var ribbon = UIFactory.CreateImage(p, "Ribbon", GameHudBuilder.pauseColor, new Vector2(400f, 84f));
        // the ribbon straddles the panel's top edge
        UIFactory.Place((RectTransform)ribbon.transform, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(400f, 84f));
        ribbon.cornerRadius = 30f;
        ribbon.outlineWidth = UIFactory.ButtonOutline;
        ribbon.outlineColor = UIFactory.outlineColor;
        ribbon.shadowColor = UIFactory.shadowColor;
        ribbon.shadowOffset = new Vector2(0f, -8f);
        UIFactory.CreateText(ribbon.transform, "Title", T(GameText.RESULTS_TITLE), 50f, Color.white);

        state.coinsText = BuildStat(p, "Coins", T(GameText.RESULTS_COINS), GameHudBuilder.coinColor, false, 200f, null);
        state.premiumText = BuildStat(p, "Gems", T(GameText.RESULTS_GEMS), GameHudBuilder.gemColor, true, 110f, null);
        state.distanceText = BuildStat(p, "Distance", T(GameText.RESULTS_DISTANCE), UIPalette.lilac, false, 20f, "m");

        // between the distance and the run-again button, well inside the panel
        var best = UIFactory.CreateImage(p, "BestScore", bestColor, new Vector2(300f, 52f));
        UIFactory.Place((RectTransform)best.transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -52f), new Vector2(300f, 52f));
        best.cornerRadius = 26f;
        best.outlineWidth = 5f;
        best.outlineColor = UIFactory.outlineColor;
        best.extraRotation = -5f;
        var bestLabel = UIFactory.CreateText(best.transform, "Label", T(GameText.NEW_BEST), TypeScale.small, GameHudBuilder.titleColor);
        ((RectTransform)bestLabel.transform).sizeDelta = new Vector2(-36f, -6f);
        bestLabel.wrapping = false;
        bestLabel.resizeTextForBestFit = true;
        bestLabel.resizeTextMinSize = 16f;
        best.gameObject.AddComponent<PanelBounceIn>().slideDistance = 30f;
        best.gameObject.SetActive(false);
        state.bestScoreMarker = best.gameObject;

        var runAgain = UIFactory.CreateButton(p, "RunAgain", T(GameText.RUN_AGAIN), new Vector2(460f, 110f), runAgainColor, state.RunAgain, new Vector2(0f, -140f), TypeScale.heading).WithClickSound();
        var doubling = UIFactory.CreateButton(p, "DoubleCoins", T(GameText.DOUBLE_COINS_AD), new Vector2(460f, 84f), GameHudBuilder.adColor, state.OpenMultiplierAd, new Vector2(0f, -250f), TypeScale.label);
        doubling.gameObject.SetActive(false);
        state.adsRewardedMultiplierButton = doubling.gameObject;
        var focus = panel.gameObject.AddComponent<SelectOnShow>();
        focus.first = runAgain;
        return focus;
    }

    static string T(GameText key) => LocalizationController.Instance.GetText(key);

    /// <summary>One line of the panel: a badge, what it counts and the number that counts up.</summary>
    static Text BuildStat(Transform panel, string name, string label, Color badgeColor, bool gem, float y, string? unit)
    {
        var row = UIFactory.CreateImage(panel, name, rowColor, new Vector2(480f, 80f), new Vector2(0f, y));
        row.cornerRadius = 40f;

        var badge = UIFactory.CreateImage(row.transform, "Badge", badgeColor, new Vector2(48f, 48f));
        UIFactory.Place((RectTransform)badge.transform, new Vector2(0f, 0.5f), new Vector2(48f, 0f), new Vector2(48f, 48f));
        badge.cornerRadius = gem ? 8f : 24f;
        badge.extraRotation = gem ? 45f : 0f;
        badge.outlineWidth = 4f;
        badge.outlineColor = UIFactory.outlineColor;

        var caption = UIFactory.CreateText(row.transform, "Caption", label, TypeScale.body, GameHudBuilder.titleColor, TextAnchor.MiddleLeft);
        var crt = (RectTransform)caption.transform;
        crt.offsetMin = new Vector2(90f, 0f);
        crt.offsetMax = new Vector2(-200f, 0f);

        var value = UIFactory.CreateText(row.transform, "Value", "0", TypeScale.heading, GameHudBuilder.titleColor, TextAnchor.MiddleRight);
        var vrt = (RectTransform)value.transform;
        vrt.offsetMin = new Vector2(240f, 0f);
        vrt.offsetMax = new Vector2(unit is null ? -28f : -64f, 0f);
        value.resizeTextForBestFit = true;
        value.resizeTextMinSize = 20f;
        if (unit is not null)
        {
            var u = UIFactory.CreateText(row.transform, "Unit", unit, TypeScale.label, GameHudBuilder.titleColor, TextAnchor.MiddleLeft);
            UIFactory.Place((RectTransform)u.transform, new Vector2(1f, 0.5f), new Vector2(-58f, -2f), new Vector2(44f, 60f), new Vector2(0f, 0.5f));
        }
        row.gameObject.AddComponent<CounterPop>().label = value;
        return value;
    }

    /// <summary>The exits to the main menu, the garage and the dressing room, in a row under the pair.</summary>
    static void BuildBottomButtons(GameOverState state, RectTransform screen)
    {
        var row = UIFactory.CreateRect(screen, "BottomButtons");
        var layout = row.gameObject.AddComponent<OrientationLayout>();
        layout.landscape = new OrientationLayout.Placement(new Vector2(0f, 0f), new Vector2(48f, 40f), new Vector2(600f, 96f), new Vector2(0f, 0f));
        layout.portrait = new OrientationLayout.Placement(new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(620f, 96f), new Vector2(0.5f, 0f), PortraitScale);
        state.bottomButtonsContainer = row.gameObject;

        var menu = UIFactory.CreateButton(row, "Menu", T(GameText.MENU), new Vector2(190f, 96f), menuColor, state.GoToLoadout, new Vector2(-205f, 0f), TypeScale.label).WithClickSound();
        var garage = UIFactory.CreateButton(row, "Garage", T(GameText.GARAGE), new Vector2(190f, 96f), garageColor, state.OpenGarage, new Vector2(0f, 0f), TypeScale.label).WithClickSound();
        var dress = UIFactory.CreateButton(row, "DressingRoom", T(GameText.OUTFITS), new Vector2(190f, 96f), dressColor, state.OpenDressingRoom, new Vector2(205f, 0f), TypeScale.label).WithClickSound();
        state.garageButton = garage.gameObject;
        state.loadoutExits = new[] { menu.gameObject, garage.gameObject, dress.gameObject };
    }

    /// <summary>The first-run overlay that points at the garage button while it sits inside it.</summary>
    static void BuildTutorialLayer(GameOverState state, RectTransform screen)
    {
        var layer = UIFactory.CreateRect(screen, "TutorialLayer");
        UIFactory.Stretch(layer);
        UIFactory.CreateBlocker(layer, "Dim", 0.55f);
        var hint = UIFactory.CreateText(layer, "Hint", T(GameText.GARAGE_HINT), TypeScale.button, Color.white, TextAnchor.MiddleCenter, new Vector2(680f, 120f), new Vector2(0f, 60f));
        hint.wrapping = true;
        hint.resizeTextForBestFit = true;
        hint.resizeTextMinSize = 20f;
        hint.outlineWidth = 3f;
        // one line just above the buttons it points at, clear of the panel and under the pair's feet; on a tall
        // window in the strip between the panel and the exits, as the pair's star jump reaches the top of the window
        var place = hint.gameObject.AddComponent<OrientationLayout>();
        place.landscape = new OrientationLayout.Placement(new Vector2(0f, 0f), new Vector2(48f, 146f), new Vector2(600f, 40f), new Vector2(0f, 0f));
        place.portrait = new OrientationLayout.Placement(new Vector2(0.5f, 0f), new Vector2(0f, 137f), new Vector2(680f, 34f), new Vector2(0.5f, 0f));
        layer.gameObject.SetActive(false);
        state.tutorialLayer = layer.gameObject;
    }

    /// <summary>The parent of the two characters, with the camera that draws them over the run.</summary>
    static Transform BuildStage(GameOverState state)
    {
        var stage = new GameObject("GameOverCharacters");
        stage.transform.position = stagePosition;
        stage.AddComponent<ResultsFooting>().state = state;
        var camGo = new GameObject("GameOverCamera");
        camGo.transform.SetParent(stage.transform, false);
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 32f;
        // its own sky and a patch of grass: the crashed run stays out of the picture
        cam.clearFlags = CameraClearFlags.Sky;
        cam.cullingMask = 1 << Layers.UI;
        cam.depth = 10f;
        var framing = camGo.AddComponent<ResultsStage>();
        framing.stageCamera = cam;
        // tall: the pair stands big over the panel, feet and all
        // a squarer window draws the canvas smaller: the pair shrinks halfway with it, so it keeps its grass in the window
        framing.keepToCanvas = true;
        framing.canvasFollow = 0.5f;
        // wide: high enough that the grass clears the exits and the onboarding hint over them
        framing.landscapeSpot = new Vector2(0.27f, 0.5f);
        framing.portraitSpot = new Vector2(0.5f, 0.93f);
        framing.portraitDistance = 20f;
        framing.tilt = 10f;
        var ground = new GameObject("GroundTilt");
        ground.transform.SetParent(stage.transform, false);
        // level at the stage's origin, where each character's feet are brought; the pair leans back on it
        ground.transform.localRotation = Rotation.Euler(0f, 180f, 0f);
        CharacterStage.Build(ground.transform, Layers.UI, 2.6f, new Vector3(0.7f, 0f, 1.1f), new Vector3(-0.7f, 0f, 1f));
        // a tall window's camera sits at the grass's height, the pair standing on the title
        framing.wideOnly = ground;
        stage.SetActive(false);
        return stage.transform;
    }

    static void Style(Image panel)
    {
        panel.cornerRadius = 36f;
        panel.outlineWidth = UIFactory.ButtonOutline;
        panel.outlineColor = UIFactory.outlineColor;
        panel.shadowColor = UIFactory.shadowColor;
        panel.shadowOffset = new Vector2(0f, -12f);
    }
}
