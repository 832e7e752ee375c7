/*
 * Creates the run's interface in code and connects it to a GameState in both directions: the
 * state's fields receive the texts, bars and panels, and the buttons receive the state's methods
 * as handlers. BuildState makes the state object and its continue placement, calling Build for the
 * canvas; Build can also be used alone on an existing state. It fills one HUD group from the small
 * Build methods, then adds the pause menu and the continue popup beside that group, hidden, and a
 * power-up icon template with no parent.
 */
using DriftPal.Content.Audio;
using System.Numerics;
using DriftPal.Content.UI;
using DriftPal.Game.Ads;
using DriftPal.Game.Character;
using DriftPal.Game.Flow;
using DriftPal.Game.Shell;
using DriftPal.Game.Track;
using DriftPal.Platform.Core;
using DriftPal.Platform.UI;

namespace DriftPal.Content.Scenes;

/// <summary>
/// The run's interface: counters along the top, lives, power-up icons, the countdown, the pause menu
/// and the continue offer. Everything hangs off the window's corners and centre, so the same layout
/// works in landscape (1280×720 units) and portrait (720×1280 units).
/// </summary>
public static class GameHudBuilder
{
    public const string CanvasName = "GameCanvas";
    public const int SortOrder = 10;
    /// <summary>
    /// Gap between the window's edges and the corner elements, in canvas units.
    /// </summary>
    const float Margin = 24f;

    public static readonly Color coinColor = UIPalette.gold;
    public static readonly Color gemColor = UIPalette.cyan;
    public static readonly Color pauseColor = UIPalette.orange;
    public static readonly Color resumeColor = UIPalette.green;
    public static readonly Color quitColor = UIPalette.red;
    public static readonly Color adColor = UIPalette.violet;
    /// <summary>
    /// Partly transparent, so the road stays visible behind the pills.
    /// </summary>
    public static readonly Color pillColor = new(0.17f, 0.14f, 0.25f, 0.62f);
    public static readonly Color titleColor = UIPalette.ink;

    /// <summary>Builds the canvas (hidden until the run state shows it) and fills the state's interface fields.</summary>
    public static Canvas Build(GameState state)
    {
        var canvas = UIFactory.CreateCanvas(CanvasName, SortOrder);
        var root = (RectTransform)canvas.transform;
        state.canvas = canvas;

        var whole = UIFactory.CreateRect(root, "HUD");
        UIFactory.Stretch(whole);
        state.wholeUI = whole;

        BuildTopLeft(state, whole);
        BuildTopRight(state, whole);
        BuildPowerupZone(state, whole);
        BuildCountdown(state, whole);
        BuildDebug(state, whole);
        BuildBooster(whole);
        TutorialPromptBuilder.Build(state, whole);

        // The menus hang off the root and come after the HUD, so their dimming layers cover it.
        state.pauseMenu = BuildPauseMenu(state, root);
        state.gameOverPopup = BuildContinuePopup(state, root);
        state.PowerupIconPrefab = BuildPowerupIconTemplate();

        canvas.gameObject.SetActive(false);
        return canvas;
    }

    /// <summary>
    /// The run state as a child of <paramref name="parent"/> (the game manager's object): its interface,
    /// the fade panel and a continue placement. The track is the given one, or the scene's.
    /// </summary>
    public static GameState BuildState(Transform parent, TrackManager? track = null)
    {
        var go = new GameObject("Game");
        go.transform.SetParent(parent, false);
        var state = go.AddComponent<GameState>();
        state.trackManager = track ?? EngineObject.FindObjectOfType<TrackManager>(true);
        state.transitionScreen = TransitionScreenBuilder.Ensure();
        state.gameTheme = DriftPal.Content.Audio.AudioSetup.gameTheme;
        // Build reads premiumCostForRerun while it writes the gem button's label, so a different
        // cost has to be on the state before this call.
        Build(state);
        var ads = new GameObject("ContinueAd");
        ads.transform.SetParent(go.transform, false);
        var placement = ads.AddComponent<AdsRewarded>();
        placement.androidAdUnitId = "run-continue";
        ConnectContinueAd(state, placement);
        return state;
    }

    /// <summary>Connects the continue placement's reward and close events to the run state.</summary>
    public static void ConnectContinueAd(GameState state, AdsRewarded ads)
    {
        state.adsRewardedContinue = ads;
        // Listeners are added, not replaced: connecting the same placement twice would run the
        // state's handlers twice for one ad.
        ads.rewardedEvent.AddListener(state.OnRewardedContinueAdCompleted);
        ads.rewardedClosedEvent.AddListener(state.OnRewardedContinueAdClosed);
    }

    static void BuildTopLeft(GameState state, RectTransform hud)
    {
        var pause = UIFactory.CreateButton(hud, "PauseButton", "II", new Vector2(96f, 96f), pauseColor, state.Pause).WithPressSound();
        pause.gameObject.AddComponent<PointerDownAnimated>();
        // Anchor and pivot are both the top-left corner, so the offset runs from the window's
        // corner to the button's own; y grows upward, hence the negative margin. The other corner
        // elements follow the same pattern with their own corner.
        UIFactory.Place((RectTransform)pause.transform, new Vector2(0f, 1f), new Vector2(Margin, -Margin), new Vector2(96f, 96f), new Vector2(0f, 1f));
        pause.navigable = false; // arrow keys steer the car, not the selection
        // The label shows only "II", so a name from GameText goes with the button.
        pause.Named(GameText.NAME_PAUSE);
        state.pauseButton = pause.gameObject;

        // 24 + 96 + 16 = 136: the counters start 16 to the right of the pause button.
        float x = Margin + 96f + 16f;
        state.coinText = BuildCounter(hud, "Coins", coinColor, false, new Vector2(x, -Margin));
        // 76 lower is the pill's height of 64 and a gap of 12.
        state.premiumText = BuildCounter(hud, "Gems", gemColor, true, new Vector2(x, -Margin - 76f));

        var lives = UIFactory.CreateRect(hud, "Lives");
        // Top edge at -190, which is 26 below the bottom of the gem pill at -164; the width is
        // five steps of 44.
        UIFactory.Place(lives, new Vector2(0f, 1f), new Vector2(Margin, -Margin - 96f - 70f), new Vector2(5 * 44f, 40f), new Vector2(0f, 1f));
        for (int i = 0; i < 5; i++)
        {
            var heart = UIFactory.CreateImage(lives, "Heart" + (i + 1), GameState.heartFull, new Vector2(36f, 36f));
            UIFactory.Place((RectTransform)heart.transform, new Vector2(0f, 0.5f), new Vector2(i * 44f, 0f), new Vector2(36f, 36f), new Vector2(0f, 0.5f));
            heart.sprite = IconPainter.heart;
            heart.preserveAspect = true;
            // Only the first heart shows at the start. The state is given just their parent, so
            // the hearts are reached as its children, left to right; keep them in that order.
            heart.gameObject.SetActive(i == 0);
        }
        state.lifeRectTransform = lives;
    }

    /// <summary>A dark pill with a coin or gem badge and the count.</summary>
    static Text BuildCounter(RectTransform hud, string name, Color badgeColor, bool gem, Vector2 topLeft)
    {
        var pill = UIFactory.CreateImage(hud, name, pillColor, new Vector2(200f, 64f));
        UIFactory.Place((RectTransform)pill.transform, new Vector2(0f, 1f), topLeft, new Vector2(200f, 64f), new Vector2(0f, 1f));
        pill.cornerRadius = 32f;
        pill.outlineWidth = 4f;
        pill.outlineColor = UIFactory.outlineColor;

        var badge = UIFactory.CreateImage(pill.transform, "Badge", badgeColor, new Vector2(40f, 40f));
        UIFactory.Place((RectTransform)badge.transform, new Vector2(0f, 0.5f), new Vector2(32f, 0f), new Vector2(40f, 40f));
        // A square of 40 with a radius of 20 becomes a round coin; a radius of 6 and a 45-degree
        // turn make a gem-like diamond.
        badge.cornerRadius = gem ? 6f : 20f;
        badge.extraRotation = gem ? 45f : 0f;
        badge.outlineWidth = 4f;
        badge.outlineColor = UIFactory.outlineColor;

        var text = UIFactory.CreateText(pill.transform, "Value", "0", TypeScale.button, Color.white, TextAnchor.MiddleLeft);
        var rt = (RectTransform)text.transform;
        // pop from the text's start, so a growing number never slides over the badge
        rt.pivot = new Vector2(0f, 0.5f);
        rt.offsetMin = new Vector2(64f, 0f);
        rt.offsetMax = new Vector2(-12f, 0f);
        // A long count shrinks to fit, though not below size 20.
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 20f;
        pill.gameObject.AddComponent<CounterPop>().label = text;
        return text;
    }

    static void BuildTopRight(GameState state, RectTransform hud)
    {
        var scorePill = UIFactory.CreateImage(hud, "Score", pillColor, new Vector2(260f, 76f));
        UIFactory.Place((RectTransform)scorePill.transform, new Vector2(1f, 1f), new Vector2(-Margin, -Margin), new Vector2(260f, 76f), new Vector2(1f, 1f));
        scorePill.cornerRadius = 38f;
        scorePill.outlineWidth = 4f;
        scorePill.outlineColor = UIFactory.outlineColor;
        var score = UIFactory.CreateText(scorePill.transform, "Value", "0", TypeScale.heading, Color.white, TextAnchor.MiddleRight);
        ((RectTransform)score.transform).sizeDelta = new Vector2(-40f, 0f);
        // Best fit shrinks long scores inside the box, which the line above makes 40 narrower than
        // the pill.
        score.resizeTextForBestFit = true;
        score.resizeTextMinSize = 20f;
        state.scoreText = score;

        var distancePill = UIFactory.CreateImage(hud, "Distance", pillColor, new Vector2(180f, 56f));
        // The score pill ends at 24 + 76 = 100 below the top, so 24 + 88 = 112 leaves a gap of 12.
        UIFactory.Place((RectTransform)distancePill.transform, new Vector2(1f, 1f), new Vector2(-Margin, -Margin - 88f), new Vector2(180f, 56f), new Vector2(1f, 1f));
        distancePill.cornerRadius = 28f;
        distancePill.outlineWidth = 4f;
        distancePill.outlineColor = UIFactory.outlineColor;
        var distance = UIFactory.CreateText(distancePill.transform, "Value", "0m", TypeScale.label, Color.white, TextAnchor.MiddleRight);
        ((RectTransform)distance.transform).sizeDelta = new Vector2(-36f, 0f);
        distance.resizeTextForBestFit = true;
        distance.resizeTextMinSize = 18f;
        state.distanceText = distance;

        var badge = UIFactory.CreateImage(hud, "Multiplier", coinColor, new Vector2(84f, 56f));
        // Its right edge lies 24 + 180 + 12 = 216 from the window's side: left of the distance
        // pill with a gap of 12, at the same height. Widening that pill means changing this sum
        // too.
        UIFactory.Place((RectTransform)badge.transform, new Vector2(1f, 1f), new Vector2(-Margin - 180f - 12f, -Margin - 88f), new Vector2(84f, 56f), new Vector2(1f, 1f));
        badge.cornerRadius = 20f;
        badge.outlineWidth = UIFactory.ButtonOutline;
        badge.outlineColor = UIFactory.outlineColor;
        badge.shadowColor = UIFactory.shadowColor;
        var multiplier = UIFactory.CreateText(badge.transform, "Value", "X1", 32f, titleColor);
        badge.gameObject.AddComponent<CounterPop>().label = multiplier;
        state.multiplierText = multiplier;
    }

    static void BuildPowerupZone(GameState state, RectTransform hud)
    {
        var zone = UIFactory.CreateRect(hud, "Powerups");
        // Starts empty. At 88 high it leaves 4 above and below an icon of 80, the size
        // BuildPowerupIconTemplate uses.
        UIFactory.Place(zone, new Vector2(0f, 0f), new Vector2(Margin, Margin), new Vector2(400f, 88f), new Vector2(0f, 0f));
        state.powerupZone = zone;
    }

    static void BuildCountdown(GameState state, RectTransform hud)
    {
        var countdown = UIFactory.CreateText(hud, "Countdown", "3", 220f, Color.white, TextAnchor.MiddleCenter, new Vector2(320f, 280f), new Vector2(0f, 60f));
        // Zero scale hides the number while the object stays active; whatever runs the countdown
        // has to scale it up.
        countdown.transform.localScale = Vector3.Zero;
        // readable on the brightest sky
        countdown.outlineWidth = 7f;
        countdown.shadowColor = new Color(0.08f, 0.05f, 0.16f, 0.45f);
        countdown.shadowOffset = new Vector2(0f, -12f);
        state.countdownText = countdown;
    }

    /// <summary>The special part's button in the bottom-right corner and, while it recharges, its countdown.</summary>
    static void BuildBooster(RectTransform hud)
    {
        var holder = UIFactory.CreateRect(hud, "Booster");
        // Raised by 90 so it clears the debug texts in the same corner: they reach from 24 to 104
        // and this starts at 114.
        UIFactory.Place(holder, new Vector2(1f, 0f), new Vector2(-Margin, Margin + 90f), new Vector2(140f, 140f), new Vector2(1f, 0f));
        var view = holder.gameObject.AddComponent<BoosterCooldownView>();
        // The recharge pieces are made before the button, so they lie beneath it in the same
        // holder.
        view.disc = UIFactory.CreateImage(holder, "Recharge", pillColor, new Vector2(120f, 120f));
        view.disc.cornerRadius = 60f;
        view.disc.raycastTarget = false;
        view.fill = UIFactory.CreateImage(holder, "RechargeFill", new Color(1f, 0.54f, 0.24f, 0.55f), new Vector2(120f, 120f));
        view.fill.cornerRadius = 60f;
        view.fill.type = ImageType.Filled;
        view.fill.fillMethod = UIFillMethod.Radial360;
        view.fill.raycastTarget = false;
        view.seconds = UIFactory.CreateText(holder, "Seconds", "", 36f, Color.white);

        // No handler is passed yet, because the BoosterButton that supplies Boost is added further
        // down, once the face and fill it refers to exist.
        var button = UIFactory.CreateButton(holder, "BoosterButton", "", new Vector2(140f, 140f), pauseColor);
        button.navigable = false; // the keys B and Left Shift fire it, the arrows steer
        button.Named(GameText.NAME_BOOSTER);
        // The cast and the "Label" lookup below rely on what CreateButton makes: an Image as the
        // target graphic and a child of that name. If either changes, building the HUD fails here.
        var face = (Image)button.targetGraphic!;
        face.cornerRadius = 70f;
        button.transform.Find("Label")!.gameObject.SetActive(false);
        // 116 on a face of 140 leaves a ring of 12 around the fill; radii of half the size make
        // both round.
        var fill = UIFactory.CreateImage(button.transform, "Fill", UIPalette.gold, new Vector2(116f, 116f));
        fill.cornerRadius = 58f;
        fill.type = ImageType.Filled;
        fill.fillMethod = UIFillMethod.Radial360;
        fill.raycastTarget = false;
        var icon = UIFactory.CreateText(button.transform, "Caption", DriftPal.Game.Shell.LocalizationController.Instance.GetLocalizedStringByKey(DriftPal.Game.Shell.LOCALIZED_STRINGS.BOOSTER), 26f, titleColor);
        icon.resizeTextForBestFit = true;
        var booster = button.gameObject.AddComponent<BoosterButton>();
        booster.background = face;
        booster.fill = fill;
        booster.icon = UIFactory.CreateImage(button.transform, "Flame", UIPalette.red, new Vector2(34f, 34f), new Vector2(0f, 34f));
        booster.icon.extraRotation = 45f;
        booster.icon.cornerRadius = 6f;
        booster.icon.raycastTarget = false;
        button.onClick.AddListener(booster.Boost);
        ((RectTransform)icon.transform).anchoredPosition = new Vector2(0f, -18f);
        // The two components hold each other, so replacing one means updating the reference in the
        // other.
        view.booster = booster;
        view.label = icon;
        booster.follower = view;
    }

    static void BuildDebug(GameState state, RectTransform hud)
    {
        var debug = UIFactory.CreateRect(hud, "Debug");
        UIFactory.Place(debug, new Vector2(1f, 0f), new Vector2(-Margin, Margin), new Vector2(360f, 80f), new Vector2(1f, 0f));
        // The state gets both texts although their parent is switched off below, so it can write
        // to them whether or not they show.
        state.speedText = UIFactory.CreateText(debug, "Speed", "", TypeScale.caption, Color.white, TextAnchor.MiddleRight, new Vector2(360f, 36f), new Vector2(0f, 20f), false);
        state.currentSegmentName = UIFactory.CreateText(debug, "Segment", "", TypeScale.caption, Color.white, TextAnchor.MiddleRight, new Vector2(360f, 36f), new Vector2(0f, -20f), false);
        debug.gameObject.SetActive(false);
    }

    static RectTransform BuildPauseMenu(GameState state, RectTransform root)
    {
        var menu = UIFactory.CreateRect(root, "PauseMenu");
        UIFactory.Stretch(menu);
        // Made before the panel, so it lies over the HUD but beneath the menu.
        UIFactory.CreateBlocker(menu, "Dim", 0.45f);

        var panel = UIFactory.CreateImage(menu, "Panel", UIFactory.panelColor, new Vector2(520f, 440f));
        Style(panel);
        panel.gameObject.AddComponent<PanelBounceIn>();
        UIFactory.CreateText(panel.transform, "Title", T(GameText.PAUSED), 64f, titleColor, TextAnchor.MiddleCenter, new Vector2(440f, 90f), new Vector2(0f, 140f));
        var resume = UIFactory.CreateButton(panel.transform, "Resume", T(GameText.RESUME), new Vector2(380f, 100f), resumeColor, state.Resume, new Vector2(0f, 10f)).WithClickSound();
        var quit = UIFactory.CreateButton(panel.transform, "Quit", T(GameText.QUIT_RUN), new Vector2(380f, 100f), quitColor, state.QuitToLoadout, new Vector2(0f, -120f)).WithClickSound();
        // a longer Italian label shrinks onto one line rather than crowd the edges on two
        quit.GetComponentInChildren<Text>()!.wrapping = false;
        // Selection begins on Resume, so a stray confirm key doesn't quit the run.
        panel.gameObject.AddComponent<SelectOnShow>().first = resume;

        menu.gameObject.SetActive(false);
        return menu;
    }

    /// <summary>
    /// Offers a second chance in return for gems or an ad, or lets the player refuse. Positions are
    /// fixed offsets from the panel's centre, so the stack has to be kept by hand. From the top
    /// down: gem button 40 to -60, reason -65 to -95, ad button -100 to -200, refusal -210 to -280,
    /// inside a panel that ends at -300.
    /// </summary>
    static GameObject BuildContinuePopup(GameState state, RectTransform root)
    {
        var popup = UIFactory.CreateRect(root, "ContinuePopup");
        UIFactory.Stretch(popup);
        UIFactory.CreateBlocker(popup, "Dim", 0.55f);

        var panel = UIFactory.CreateImage(popup, "Panel", UIFactory.panelColor, new Vector2(580f, 600f));
        Style(panel);
        panel.gameObject.AddComponent<PanelBounceIn>();
        var p = panel.transform;
        UIFactory.CreateText(p, "Title", T(GameText.CONTINUE_TITLE), 60f, titleColor, TextAnchor.MiddleCenter, new Vector2(500f, 80f), new Vector2(0f, 230f));

        // the player's gem balance
        var balance = UIFactory.CreateRect(p, "Balance");
        UIFactory.Place(balance, new Vector2(0.5f, 0.5f), new Vector2(0f, 160f), new Vector2(240f, 56f));
        var gem = UIFactory.CreateImage(balance, "Gem", gemColor, new Vector2(34f, 34f), new Vector2(-60f, 0f));
        gem.cornerRadius = 6f;
        gem.extraRotation = 45f;
        gem.outlineWidth = 4f;
        gem.outlineColor = UIFactory.outlineColor;
        state.premiumCurrencyOwned = UIFactory.CreateText(balance, "Owned", "0", 44f, titleColor, TextAnchor.MiddleLeft, new Vector2(140f, 56f), new Vector2(42f, 0f));

        // the five-second bar
        var track = UIFactory.CreateImage(p, "TimeBarBack", new Color(0.17f, 0.14f, 0.25f, 0.25f), new Vector2(480f, 32f), new Vector2(0f, 96f));
        track.cornerRadius = 16f;
        track.outlineWidth = 4f;
        track.outlineColor = UIFactory.outlineColor;
        var bar = UIFactory.CreateImage(track.transform, "Bar", coinColor, new Vector2(472f, 24f));
        // Inset by 4 on each side of the 480 by 32 track. Anchor and pivot at the left edge keep
        // that end in place when the bar is shortened.
        UIFactory.Place((RectTransform)bar.transform, new Vector2(0f, 0.5f), new Vector2(4f, 0f), new Vector2(472f, 24f), new Vector2(0f, 0.5f));
        bar.cornerRadius = 12f;
        var timeBar = track.gameObject.AddComponent<TimeBar>();
        timeBar.rectTransformBar = (RectTransform)bar.transform;
        // Running out of time ends in the same GameOver as "No thanks".
        timeBar.OnTimeEnded.AddListener(state.GameOver);
        state.timeBar = timeBar;

        // The cost is formatted the same way in any region and fixed in the label here; a later
        // change of premiumCostForRerun doesn't reach it by itself.
        var gemButton = UIFactory.CreateButton(p, "PremiumForLife", LocalizationController.Instance.GetText(GameText.CONTINUE_FOR_GEMS, state.premiumCostForRerun.ToString(System.Globalization.CultureInfo.InvariantCulture)), new Vector2(440f, 100f), gemColor, state.PremiumForLife, new Vector2(0f, -10f));
        state.premiumForLifeButton = gemButton;
        // without enough gems the button is plainly off and says why
        var off = gemButton.colors;
        off.disabledColor = new Color(0.8f, 0.8f, 0.82f, 0.4f);
        // Written back as a whole, so the colours of the other button states stay as they were.
        gemButton.colors = off;
        var reason = UIFactory.CreateText(p, "NotEnoughGems", GameState.NOT_ENOUGH_GEMS_TEXT, TypeScale.caption, Color.Hex("#C0392B"), TextAnchor.MiddleCenter, new Vector2(440f, 30f), new Vector2(0f, -80f));
        reason.gameObject.SetActive(false);
        state.premiumForLifeReason = reason;
        var adButton = UIFactory.CreateButton(p, "ContinueAd", T(GameText.CONTINUE_WATCH_AD), new Vector2(440f, 100f), adColor, state.OpenContinueAd, new Vector2(0f, -150f));
        // Hidden until the object handed to the state is activated; its place stays empty, since
        // nothing below moves up.
        adButton.gameObject.SetActive(false);
        state.adButton = adButton.gameObject;
        var noThanks = UIFactory.CreateButton(p, "NoThanks", T(GameText.NO_THANKS), new Vector2(300f, 70f), UIPalette.lilac, state.GameOver, new Vector2(0f, -245f), TypeScale.body);
        // the keys start on the gem button when it can pay, else on the ad, else on "no thanks"
        var focus = panel.gameObject.AddComponent<SelectOnShow>();
        focus.first = gemButton;
        focus.fallbacks = [adButton, noThanks];

        popup.gameObject.SetActive(false);
        return popup.gameObject;
    }

    /// <summary>Template of one power-up icon: a dark disc, the draining fill and the power-up's picture.</summary>
    static GameObject BuildPowerupIconTemplate()
    {
        // Made with CreateTemplate instead of a plain GameObject, and its children likewise,
        // because it serves only as a pattern to copy.
        var go = GameObject.CreateTemplate("PowerupIcon", typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        // Copies begin at the left edge of their parent, vertically centred and on top of one
        // another, so whoever places several has to space them.
        UIFactory.Place(rt, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(80f, 80f), new Vector2(0f, 0.5f));
        var back = go.AddComponent<Image>();
        back.color = pillColor;
        back.cornerRadius = 40f;
        back.outlineWidth = 4f;
        back.outlineColor = UIFactory.outlineColor;

        // 72 on a disc of 80 leaves a rim of 4. The fill comes before the icon so that the picture
        // stays on top.
        var fill = TemplateChild(go, "Fill", new Vector2(72f, 72f));
        fill.color = new Color(1f, 1f, 1f, 0.85f);
        fill.type = ImageType.Filled;
        fill.fillMethod = UIFillMethod.Radial360;
        fill.cornerRadius = 36f;
        var icon = TemplateChild(go, "Icon", new Vector2(48f, 48f));
        icon.preserveAspect = true;

        var pi = go.AddComponent<PowerupIcon>();
        pi.fill = fill;
        pi.icon = icon;
        return go;
    }

    static Image TemplateChild(GameObject parent, string name, Vector2 size)
    {
        var child = GameObject.CreateTemplate(name, typeof(RectTransform));
        child.transform.SetParent(parent.transform, false);
        UIFactory.Place((RectTransform)child.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        return child.AddComponent<Image>();
    }

    /// <summary>
    /// Fetches a text in the language set at the moment of building; nothing in this class
    /// refreshes it later.
    /// </summary>
    static string T(GameText key) => LocalizationController.Instance.GetText(key);

    /// <summary>
    /// Common frame of the pause and continue panels; the shadow falls 12 units below the panel.
    /// </summary>
    static void Style(Image panel)
    {
        panel.cornerRadius = 36f;
        panel.outlineWidth = UIFactory.ButtonOutline;
        panel.outlineColor = UIFactory.outlineColor;
        panel.shadowColor = UIFactory.shadowColor;
        panel.shadowOffset = new Vector2(0f, -12f);
    }
}
