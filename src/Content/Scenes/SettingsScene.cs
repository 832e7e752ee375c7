/*
 * Builds the settings popup's object tree in one pass and hands its parts to two components,
 * SettingPopup and DesktopSettingsPage, whose methods the controls call afterwards. Build makes
 * the canvas and the popup first, because the controls created later bind to their methods; then
 * come the panel, the tabs and the two pages, and last the covering layer and the first focus.
 * Small helpers place rows downwards from the top of a column, so row heights, column sizes and
 * the k_ page constants depend on one another. The class keeps no state between builds beyond its
 * fixed colours.
 */
using System.Numerics;
using DriftPal.Content.Audio;
using DriftPal.Content.UI;
using DriftPal.Game.Character;
using DriftPal.Game.Shell;
using DriftPal.Platform.Core;
using DriftPal.Platform.Hosting;
using DriftPal.Platform.Scenes;
using DriftPal.Platform.UI;

namespace DriftPal.Content.Scenes;

/// <summary>
/// The settings popup over the menu: a page of the game's switches and links and a page of desktop
/// settings (window, frame pacing, volumes, reduced motion, controls), side by side columns on a wide
/// window and stacked on a tall one.
/// </summary>
public static class SettingsScene
{
    /// <summary>
    /// Taken from the popup's own constant, so the name the popup uses and the name registered here
    /// cannot drift apart.
    /// </summary>
    public const string Name = SettingPopup.settingsScene;
    public const string CanvasName = "SettingsCanvas";
    /// <summary>
    /// Lower than the splash (800) and the notice canvases (900 and 950), so a notice about a
    /// failed save still shows over this popup.
    /// </summary>
    public const int SortOrder = 70;

    /// <summary>
    /// The palette of this popup. s_Track is mostly transparent (alpha 0.18), so the panel's colour
    /// shows through the bars, the switch grooves and the separator.
    /// </summary>
    static readonly Color s_Ribbon = UIPalette.violet;
    static readonly Color s_Tab = UIPalette.orange;
    static readonly Color s_IdleTab = Color.Hex("#B7A9D6");
    static readonly Color s_On = UIPalette.green;
    static readonly Color s_Track = new(0.17f, 0.14f, 0.25f, 0.18f);
    static readonly Color s_Link = Color.Hex("#3FA9F5");
    static readonly Color s_Key = UIPalette.butter;

    /// <summary>
    /// Read from Instance at each use, not cached. The labels themselves are looked up once, while
    /// the scene is being built.
    /// </summary>
    static LocalizationController L => LocalizationController.Instance;
    static string S(SettingsText t) => L.GetText(t);

    /// <summary>
    /// The lambda holds on to options, so each later load of the scene applies the same link
    /// overrides. Without options the built-in links stay.
    /// </summary>
    public static void Register(SceneRegistry registry, HostOptions? options = null) => registry.Register(Name, scene => Build(scene, options));

    /// <summary>
    /// The steps depend on their order: the popup exists before its handlers are bound, the pages
    /// before their contents, and the music switch before it is given the first focus.
    /// </summary>
    public static void Build(Scene scene, HostOptions? options = null)
    {
        var canvas = UIFactory.CreateCanvas(CanvasName, SortOrder);
        var root = (RectTransform)canvas.transform;
        var popup = canvas.gameObject.AddComponent<SettingPopup>();
        // the same pages as the first launch's questions, and the same settings move them
        popup.privacyPolicyLink = SplashscreenController.PRIVACY_LINK;
        popup.termsOfServiceLink = SplashscreenController.TERMS_LINK;
        // With null options the condition compares null to true and is false, so the default
        // stays. A key that is present replaces the link with its value as given, without a check
        // for an empty one.
        if (options?.settings.TryGetValue("links.terms", out var terms) == true) popup.termsOfServiceLink = terms;
        if (options?.settings.TryGetValue("links.privacy", out var privacy) == true) popup.privacyPolicyLink = privacy;
        UIFactory.CreateBlocker(root, "Dim", 0.5f);
        var safe = UIFactory.CreateRect(root, "SafeArea");
        UIFactory.Stretch(safe);
        safe.gameObject.AddComponent<ScreenContainer>();

        var holder = UIFactory.CreateRect(safe, "PanelHolder");
        // Switched off while the layout component is added and filled in, so whatever it does on
        // activation finds both placements set. Activate it only after both assignments.
        holder.gameObject.SetActive(false);
        var layout = holder.gameObject.AddComponent<OrientationLayout>();
        layout.landscape = new OrientationLayout.Placement(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1180f, 640f));
        // tall: the sheet hangs from where a full one's top would be and takes the height of its page
        layout.portrait = new OrientationLayout.Placement(new Vector2(0.5f, 0.5f), new Vector2(0f, k_TallSheet / 2f), new Vector2(700f, k_TallSheet), new Vector2(0.5f, 1f));
        holder.gameObject.SetActive(true);
        var panel = UIFactory.CreateImage(holder, "Panel", UIFactory.panelColor, Vector2.Zero);
        // The panel is stretched over the holder instead of having its own size, so it follows
        // when the layout or a page's SheetHeight changes the holder.
        UIFactory.Stretch((RectTransform)panel.transform);
        MetaUI.Outlined(panel, 36f);
        panel.gameObject.AddComponent<PanelBounceIn>();

        var ribbon = UIFactory.CreateImage(panel.transform, "Ribbon", s_Ribbon, new Vector2(420f, 80f));
        UIFactory.Place((RectTransform)ribbon.transform, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(420f, 80f));
        MetaUI.Outlined(ribbon, 30f);
        UIFactory.CreateText(ribbon.transform, "Title", L.GetLocalizedStringByKey(LOCALIZED_STRINGS.SETTINGS), 44f, Color.white).resizeTextForBestFit = true;

        var close = UIFactory.CreateButton(panel.transform, "CloseButton", "X", new Vector2(76f, 76f), MetaUI.close, popup.Close, default, 38f).WithClickSound();
        UIFactory.Place(close.rectTransform!, new Vector2(1f, 1f), new Vector2(-16f, -16f), new Vector2(76f, 76f), new Vector2(1f, 1f));
        AccessibleName.Attach(close, L.GetText(GameText.NAME_CLOSE));

        var gamePage = Page(panel.transform, "GamePage");
        var desktopPage = Page(panel.transform, "DesktopPage");
        // pages and pageTabs share one index: tab 0 opens pages[0], the game page, and tab 1 the
        // desktop page. A new page needs the same position in both arrays and in its ShowPage
        // call.
        popup.pages = [gamePage.gameObject, desktopPage.gameObject];
        var tabGame = Tab(panel.transform, "GameTab", S(SettingsText.PAGE_GAME), -130f, () => popup.ShowPage(0));
        var tabDesktop = Tab(panel.transform, "DesktopTab", S(SettingsText.PAGE_DESKTOP), 130f, () => popup.ShowPage(1));
        popup.pageTabs = [tabGame, tabDesktop];
        popup.activeTabColor = s_Tab;
        popup.inactiveTabColor = s_IdleTab;

        BuildGamePage(gamePage, popup);
        popup.desktopPage = BuildDesktopPage(desktopPage, popup);
        // 128 + 490 + 24 + 8 gives a sheet of 650 for the short game page, against 1180 for the
        // desktop page. As the tall sheet hangs from its top edge, only the bottom edge moves
        // between pages and the tabs stay where they are.
        FitSheet(gamePage, layout, k_PageTop + k_GameRows + k_PageBottom + 8f);
        FitSheet(desktopPage, layout, k_TallSheet);

        // Created after the safe area, so it comes later among the canvas's children and covers
        // the panel when shown. It starts hidden and the popup holds the reference to it.
        var black = UIFactory.CreateBlocker(root, "BlackLayer", 0.45f);
        black.gameObject.SetActive(false);
        popup.blackLayer = black.gameObject;
        var select = panel.gameObject.AddComponent<SelectOnShow>();
        // Must follow BuildGamePage, which sets musicSwitch; any earlier and the first selection
        // would be null.
        select.first = popup.musicSwitch?.button;
    }

    // the tall sheet's full height, the page's margins under the tabs and at the bottom, the game page's rows
    const float k_TallSheet = 1180f, k_PageTop = 128f, k_PageBottom = 24f, k_GameRows = 490f;

    /// <summary>
    /// Stretches a page over the panel less its margins: 30 at each side, k_PageTop for the ribbon
    /// and tabs, k_PageBottom below. The 1180 by 640 landscape panel leaves 1120 by 488, and 1120
    /// is just the 520 and 600 of the two desktop columns.
    /// </summary>
    static RectTransform Page(Transform panel, string name)
    {
        var page = UIFactory.CreateRect(panel, name);
        page.anchorMin = Vector2.Zero;
        page.anchorMax = Vector2.One;
        page.offsetMin = new Vector2(30f, k_PageBottom);
        page.offsetMax = new Vector2(-30f, -k_PageTop);
        return page;
    }

    /// <summary>
    /// Puts the height on the page object while the layout is shared, so each page carries its own
    /// sheet height for the tall window.
    /// </summary>
    static void FitSheet(RectTransform page, OrientationLayout sheet, float tallHeight)
    {
        var fit = page.gameObject.AddComponent<SheetHeight>();
        fit.sheet = sheet;
        fit.portraitHeight = tallHeight;
    }

    /// <summary>
    /// The tabs start 52 below the panel's top and are 60 high, so they end at 112, short of the
    /// page margin of 128. At x of -130 and 130 their width of 230 leaves a gap of 30 between them.
    /// </summary>
    static Button Tab(Transform panel, string name, string text, float x, Action onClick)
    {
        var b = UIFactory.CreateButton(panel, name, text, new Vector2(230f, 60f), s_Tab, onClick, default, TypeScale.small).WithClickSound();
        UIFactory.Place(b.rectTransform!, new Vector2(0.5f, 1f), new Vector2(x, -52f), new Vector2(230f, 60f), new Vector2(0.5f, 1f));
        b.gameObject.AddComponent<ButtonBounce>();
        return b;
    }

    /// <summary>
    /// Fills one column, 640 wide in both orientations, and stores the controls the popup needs
    /// later in its fields. Everything is placed from the column's top, so a new row means moving
    /// what lies below and raising k_GameRows, which also sets the sheet's height.
    /// </summary>
    static void BuildGamePage(RectTransform page, SettingPopup popup)
    {
        var list = Column(page, "Rows", new Vector2(0.5f, 1f), new Vector2(640f, 495f), new Vector2(640f, k_GameRows), 0f);
        popup.musicSwitch = SwitchRow(list, "Music", L.GetLocalizedStringByKey(LOCALIZED_STRINGS.MUSIC), 0, popup.OnMusicSwitchEnabled, popup.OnMusicSwitchDisabled, popup);
        popup.soundSwitch = SwitchRow(list, "Sound", L.GetLocalizedStringByKey(LOCALIZED_STRINGS.SOUND), 1, popup.OnSoundSwitchEnabled, popup.OnSoundSwitchDisabled, popup);
        var separator = UIFactory.CreateImage(list, "DataTrackingSeparator", s_Track, new Vector2(600f, 4f));
        UIFactory.Place((RectTransform)separator.transform, new Vector2(0.5f, 1f), new Vector2(0f, -2 * 72f - 2f), new Vector2(600f, 4f));
        popup.dataTrackingSeparator = separator.gameObject;
        // These rows use the default height of 70, so one index step is 80 and 2.05 puts the row
        // 164 down. The extra 0.05 leaves room for the separator above it.
        popup.privacySwitch = SwitchRow(list, "DataTracking", L.GetLocalizedStringByKey(LOCALIZED_STRINGS.DATA_TRACKING), 2.05f, popup.OnPrivacySwitchEnabled, popup.OnPrivacySwitchDisabled, popup);
        // The switch's parent is its row, so this section covers both label and switch. The
        // separator is a sibling of the row and therefore has a field of its own.
        popup.dataTrackingSection = popup.privacySwitch.transform.parent!.gameObject;

        float y = -3.3f * 72f;
        Link(list, "PrivacyPolicy", L.GetLocalizedStringByKey(LOCALIZED_STRINGS.PRIVACY), new Vector2(-160f, y), popup.OpenPrivacyPolicy);
        Link(list, "TermsOfService", L.GetLocalizedStringByKey(LOCALIZED_STRINGS.TERMS), new Vector2(160f, y), popup.OpenTermsOfService);
        // a plain link button: the address is the button's own
        var copyright = Link(list, "Copyright", L.GetLocalizedStringByKey(LOCALIZED_STRINGS.COPYRIGHT), new Vector2(0f, y - 80f), null);
        var url = copyright.gameObject.AddComponent<OpenURL>();
        url.websiteAddress = SettingPopup.COPYRIGHT_LINK;
        // The handler belongs to a component on the button itself, so it can only be attached once
        // the button exists; that is why Link was given null.
        copyright.onClick.AddListener(url.OpenURLOnClick);

        var restore = UIFactory.CreateButton(list, "Restore", L.GetLocalizedStringByKey(LOCALIZED_STRINGS.RESTORE), new Vector2(300f, 60f), s_Link, popup.OnRestorePurchase);
        // Hidden from the start and left at its default position; the popup keeps the reference in
        // restoreButton.
        restore.gameObject.SetActive(false);
        popup.restoreButton = restore.gameObject;

        var version = UIFactory.CreateText(list, "Version", "", 22f, MetaUI.ink);
        UIFactory.Place((RectTransform)version.transform, new Vector2(0.5f, 1f), new Vector2(0f, y - 160f), new Vector2(600f, 70f), new Vector2(0.5f, 1f));
        popup.version = version;
    }

    /// <summary>
    /// A null onClick gives a link that does nothing until the caller adds a listener. The position
    /// is that of the link's top centre, measured from the parent's top.
    /// </summary>
    static Button Link(RectTransform parent, string name, string text, Vector2 at, Action? onClick)
    {
        var b = UIFactory.CreateButton(parent, name, text, new Vector2(300f, 64f), s_Link, null, default, 26f).WithClickSound();
        UIFactory.Place(b.rectTransform!, new Vector2(0.5f, 1f), at, new Vector2(300f, 64f), new Vector2(0.5f, 1f));
        if (onClick is not null) b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>
    /// Builds the display and controls columns and wires them to a view component on the page,
    /// which is returned for the popup to keep. Texts created empty here, such as the frame cap and
    /// the volumes, are stored in the view's fields to be filled in later.
    /// </summary>
    static DesktopSettingsPage BuildDesktopPage(RectTransform page, SettingPopup popup)
    {
        var view = page.gameObject.AddComponent<DesktopSettingsPage>();
        // In portrait this column takes the top 440 and the controls column starts at 460, leaving
        // 20 between them; together they end at 960, within the page's 1028. Growing this column
        // means moving the other one's offset as well.
        var left = Column(page, "Display", new Vector2(0f, 1f), new Vector2(520f, 495f), new Vector2(640f, 440f), 0f);
        var right = Column(page, "Controls", new Vector2(1f, 1f), new Vector2(600f, 495f), new Vector2(640f, 500f), -460f);

        // The height of 62 is passed to match the other rows here, giving a step of 72. With the
        // default of 70 the switches would step by 80 and collide with or drift from their
        // neighbours. Row 5 starts at 360 and ends at 422, inside the column.
        view.fullscreenSwitch = SwitchRow(left, "Fullscreen", S(SettingsText.FULLSCREEN), 0, view.OnFullscreenEnabled, view.OnFullscreenDisabled, popup, 62f);
        view.vsyncSwitch = SwitchRow(left, "VSync", S(SettingsText.VSYNC), 1, view.OnVsyncEnabled, view.OnVsyncDisabled, popup, 62f);
        var capRow = Row(left, "FrameCap", S(SettingsText.FRAME_CAP), 2, 62f);
        var cap = UIFactory.CreateButton(capRow, "FrameCapButton", "", new Vector2(190f, 56f), s_Key, view.NextFrameCap, default, 26f).WithClickSound();
        UIFactory.Place(cap.rectTransform!, new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(190f, 56f), new Vector2(1f, 0.5f));
        cap.GetComponentInChildren<Text>()!.color = MetaUI.ink;
        view.frameCapText = cap.GetComponentInChildren<Text>();
        (view.musicVolumeText, view.musicVolumeFill) = VolumeRow(left, "MusicVolume", S(SettingsText.MUSIC_VOLUME), 3, view.MusicQuieter, view.MusicLouder, view, true);
        (view.effectsVolumeText, view.effectsVolumeFill) = VolumeRow(left, "EffectsVolume", S(SettingsText.EFFECTS_VOLUME), 4, view.EffectsQuieter, view.EffectsLouder, view, false);
        view.reducedMotionSwitch = SwitchRow(left, "ReducedMotion", S(SettingsText.REDUCED_MOTION), 5, view.OnReducedMotionEnabled, view.OnReducedMotionDisabled, popup, 62f);

        var head = Row(right, "ControlsHead", S(SettingsText.CONTROLS), 0, 44f);
        // The offsets -180 and -10 and the width of 160 are those of the binding buttons below,
        // which keeps each heading over its own column of buttons. Change them together.
        HeadLabel(head, S(SettingsText.KEYBOARD), -180f);
        HeadLabel(head, S(SettingsText.GAMEPAD), -10f);
        var actions = InputBindings.actions;
        // Both arrays run parallel to InputBindings.actions: entry i in each belongs to action i,
        // and the same number is what the capture methods receive.
        view.keyButtons = new Button[actions.Length];
        view.padButtons = new Button[actions.Length];
        for (int i = 0; i < actions.Length; i++)
        {
            // A copy for the lambdas. They run on a later click, when the loop variable they would
            // otherwise share has already reached actions.Length.
            int index = i;
            // The explicit top overrides the index, which is why 0 is passed for each row. Rows of
            // 50 step by 54 beneath the heading, so the third action starts at 156.
            var row = Row(right, "Bind" + actions[i], DesktopSettingsPage.ActionName(actions[i]), 0, 50f, 48f + i * 54f);
            view.keyButtons[i] = BindButton(row, "Key" + actions[i], -180f, () => view.StartKeyCapture(index));
            view.padButtons[i] = BindButton(row, "Pad" + actions[i], -10f, () => view.StartPadCapture(index));
        }
        // First free position below the bindings, so the message and the reset button move down as
        // actions are added. Six actions give 372 and the button ends at 470; a seventh would end
        // it at 524, beyond the column's 495 or 500.
        float after = 48f + actions.Length * 54f;
        var message = UIFactory.CreateText(right, "Message", "", TypeScale.caption, MetaUI.ink);
        UIFactory.Place((RectTransform)message.transform, new Vector2(0.5f, 1f), new Vector2(0f, -after), new Vector2(600f, 44f), new Vector2(0.5f, 1f));
        message.resizeTextForBestFit = true;
        message.resizeTextMinSize = 14f;
        view.message = message;
        var reset = UIFactory.CreateButton(right, "ResetControls", S(SettingsText.RESET_CONTROLS), new Vector2(340f, 54f), MetaUI.close, view.ResetControls, default, 26f).WithClickSound();
        UIFactory.Place(reset.rectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -after - 44f), new Vector2(340f, 54f), new Vector2(0.5f, 1f));
        return view;
    }

    /// <summary>A column: at its anchor in landscape, stacked from the top in portrait (offset by <paramref name="portraitY"/>).</summary>
    static RectTransform Column(RectTransform page, string name, Vector2 anchor, Vector2 landscape, Vector2 portrait, float portraitY, Vector2? portraitAnchor = null)
    {
        // The anchor doubles as the pivot, so a column at (1, 1) has its top right corner on the
        // page's. As in Build, the object stays inactive until both placements are set.
        var col = UIFactory.CreateRect(page, name);
        col.gameObject.SetActive(false);
        var layout = col.gameObject.AddComponent<OrientationLayout>();
        layout.landscape = new OrientationLayout.Placement(anchor, Vector2.Zero, landscape, anchor);
        var pa = portraitAnchor ?? new Vector2(0.5f, 1f);
        layout.portrait = new OrientationLayout.Placement(pa, new Vector2(0f, portraitY), portrait, pa);
        col.gameObject.SetActive(true);
        return col;
    }

    /// <summary>
    /// Makes a strip as wide as its parent, with its label at the left. Its distance from the top
    /// is index times height plus 10, unless top is given, which is used unchanged. Rows in one
    /// column therefore need equal heights for their indexes to line up.
    /// </summary>
    static RectTransform Row(RectTransform parent, string name, string label, float index, float height, float? top = null)
    {
        var row = UIFactory.CreateRect(parent, name);
        row.anchorMin = new Vector2(0f, 1f);
        row.anchorMax = new Vector2(1f, 1f);
        row.pivot = new Vector2(0.5f, 1f);
        row.sizeDelta = new Vector2(0f, height);
        row.anchoredPosition = new Vector2(0f, -(top ?? index * (height + 10f)));
        var text = UIFactory.CreateText(row, "Label", label, TypeScale.body, MetaUI.ink, TextAnchor.MiddleLeft);
        var rt = (RectTransform)text.transform;
        rt.offsetMin = new Vector2(12f, 0f);
        // Keeps the label clear of the right-hand 250, where the row's controls go. Longer text
        // shrinks to no less than 16.
        rt.offsetMax = new Vector2(-250f, 0f);
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 16f;
        return row;
    }

    static void HeadLabel(RectTransform row, string text, float x)
    {
        var t = UIFactory.CreateText(row, "Head", text, 22f, MetaUI.ink);
        UIFactory.Place((RectTransform)t.transform, new Vector2(1f, 0.5f), new Vector2(x, 0f), new Vector2(160f, 40f), new Vector2(1f, 0.5f));
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 12f;
    }

    /// <summary>
    /// The button starts without text, as the view shows the current binding on it through
    /// keyButtons or padButtons. Wrapping is off to keep a long key name on one line.
    /// </summary>
    static Button BindButton(RectTransform row, string name, float x, Action onClick)
    {
        var b = UIFactory.CreateButton(row, name, "", new Vector2(160f, 48f), s_Key, onClick, default, 20f).WithClickSound();
        UIFactory.Place(b.rectTransform!, new Vector2(1f, 0.5f), new Vector2(x, 0f), new Vector2(160f, 48f), new Vector2(1f, 0.5f));
        var label = b.GetComponentInChildren<Text>()!;
        label.color = MetaUI.ink;
        label.resizeTextMinSize = 10f;
        label.wrapping = false;
        return b;
    }

    /// <summary>
    /// Lays out minus, bar and plus from the right edge: plus covers 10 to 62, the bar 70 to 190
    /// and minus 200 to 252. Returns the value text before the fill, the order the caller's
    /// assignments rely on.
    /// </summary>
    static (Text, Image) VolumeRow(RectTransform parent, string name, string label, int index, Action quieter, Action louder, DesktopSettingsPage view, bool music)
    {
        var row = Row(parent, name, label, index, 62f);
        var less = UIFactory.CreateButton(row, "Less", "-", new Vector2(52f, 52f), MetaUI.nav, quieter, default, TypeScale.label).WithClickSound();
        UIFactory.Place(less.rectTransform!, new Vector2(1f, 0.5f), new Vector2(-200f, 0f), new Vector2(52f, 52f), new Vector2(1f, 0.5f));
        // The face shows only a sign, so the accessible name adds the row's label to tell the
        // music buttons from the effects ones.
        AccessibleName.Attach(less, L.GetText(SettingsText.NAME_LESS) + " " + label);
        var more = UIFactory.CreateButton(row, "More", "+", new Vector2(52f, 52f), MetaUI.nav, louder, default, TypeScale.label).WithClickSound();
        UIFactory.Place(more.rectTransform!, new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(52f, 52f), new Vector2(1f, 0.5f));
        AccessibleName.Attach(more, L.GetText(SettingsText.NAME_MORE) + " " + label);
        var track = UIFactory.CreateImage(row, "Bar", s_Track, new Vector2(120f, 30f));
        UIFactory.Place((RectTransform)track.transform, new Vector2(1f, 0.5f), new Vector2(-70f, 0f), new Vector2(120f, 30f), new Vector2(1f, 0.5f));
        track.cornerRadius = 15f;
        var slider = track.gameObject.AddComponent<VolumeSlider>();
        slider.page = view;
        slider.music = music;
        var fill = UIFactory.CreateImage(track.transform, "Fill", s_On, Vector2.Zero);
        UIFactory.Stretch((RectTransform)fill.transform);
        fill.cornerRadius = 15f;
        fill.type = ImageType.Filled;
        fill.fillMethod = UIFillMethod.Horizontal;
        // The fill and the value text lie over the track, which carries the slider; with raycasts
        // off, pointer input goes through them to the track.
        fill.raycastTarget = false;
        var value = UIFactory.CreateText(track.transform, "Value", "", 22f, MetaUI.ink);
        value.raycastTarget = false;
        return (value, fill);
    }

    /// <summary>A row with a label and a sliding switch at its right end.</summary>
    static SwitchButton SwitchRow(RectTransform parent, string name, string label, float index, Action onEnable, Action onDisable, SettingPopup popup, float height = 70f)
    {
        var row = Row(parent, name, label, index, height);
        var go = UIFactory.CreateObject(name + "Switch", row);
        var rt = (RectTransform)go.transform;
        UIFactory.Place(rt, new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(120f, 56f), new Vector2(1f, 0.5f));
        var track = go.AddComponent<Image>();
        track.color = s_Track;
        track.cornerRadius = 28f;
        track.outlineWidth = 4f;
        track.outlineColor = UIFactory.outlineColor;
        var button = go.AddComponent<Button>();
        button.targetGraphic = track;
        // A scale of 1 keeps the switch at full size while pressed.
        button.pressScale = 1f;
        // the row's label says what it is: the name serves scripts and screen readers, no tooltip
        AccessibleName.Attach(button, label, showTooltip: false);
        button.WithClickSound();
        var fill = UIFactory.CreateImage(go.transform, "Fill", s_On, Vector2.Zero);
        UIFactory.Stretch((RectTransform)fill.transform);
        fill.cornerRadius = 28f;
        fill.type = ImageType.Filled;
        fill.fillMethod = UIFillMethod.Horizontal;
        fill.fillAmount = 0f;
        fill.raycastTarget = false;
        // Drawn in the off position: the track is 120 wide and the knob 56, so -60 + 28 puts its
        // centre at -32, flush with the left end. The fill's amount of 0 matches that state.
        var knob = UIFactory.CreateImage(go.transform, "Handle", Color.white, new Vector2(56f, 56f), new Vector2(-32f, 0f));
        knob.cornerRadius = 28f;
        knob.outlineWidth = 4f;
        knob.outlineColor = UIFactory.outlineColor;
        knob.raycastTarget = false;
        var sw = go.AddComponent<SwitchButton>();
        sw.settingController = popup;
        sw.handle = knob;
        sw.fill = fill;
        sw.OnEnable.AddListener(onEnable);
        sw.OnDisable.AddListener(onDisable);
        return sw;
    }
}
