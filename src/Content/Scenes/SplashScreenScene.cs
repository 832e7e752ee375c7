/*
 * Builds the splash canvas with its title and loading line, a controller, and two hidden question
 * panels for that controller to show. Each panel is a full-window holder with a dimming blocker
 * and a card: Panel returns the card for content to be placed on, and Hidden later finds the
 * holder through the card's parent, switches it off and returns it. Buttons call the controller
 * directly, so it is created before the panels. The unreadable-save notice is built last, on a
 * canvas of its own.
 */
using System.Numerics;
using DriftPal.Content.Audio;
using DriftPal.Content.UI;
using DriftPal.Game.Flow;
using DriftPal.Game.Shell;
using DriftPal.Platform.Core;
using DriftPal.Platform.Hosting;
using DriftPal.Platform.Scenes;
using DriftPal.Platform.UI;

namespace DriftPal.Content.Scenes;

/// <summary>
/// The first scene: the title on a warm background, the one-time age gate with its number pad and
/// the data question, then the loading line while the main scene loads.
/// </summary>
public static class SplashScreenScene
{
    /// <summary>
    /// The catalog registers the scene under this name and also uses it as the game's first scene.
    /// </summary>
    public const string Name = "SplashScreen";
    /// <summary>
    /// Above every canvas the main scene builds (its notices aside): the main scene is built under the splash
    /// over several frames, and none of it may show before its last part.
    /// </summary>
    public const int SortOrder = 800;

    static readonly Color s_Back = UIPalette.sunset;
    static readonly Color s_Key = UIPalette.violet;
    static readonly Color s_Ok = UIPalette.green;
    static readonly Color s_Clear = UIPalette.orange;
    static readonly Color s_No = UIPalette.red;

    /// <summary>
    /// Passes null options, so the controller keeps its own default links.
    /// </summary>
    public static void Build(Scene scene) => Build(scene, null);

    public static void Build(Scene scene, HostOptions? options)
    {
        DriftPal.Content.Audio.AudioSetup.Ensure();
        // The search includes inactive objects, so an existing controller is reused even when
        // switched off, and building the splash again adds no second one.
        if (EngineObject.FindObjectOfType<AnalyticsController>(true) is null) new GameObject("AnalyticsController").AddComponent<AnalyticsController>();
        var canvas = UIFactory.CreateCanvas("SplashCanvas", SortOrder);
        var bg = UIFactory.CreatePanel(canvas.transform, "Background", s_Back, 0f, 0f);
        bg.outlineWidth = 0f;
        // it fills the window: the run world built under it is not drawn, and the build gets a covered frame's time
        canvas.gameObject.AddComponent<LoadingScreen>().background = bg;
        UIFactory.CreateText(canvas.transform, "Title", "Drift Pal", TypeScale.display, Color.white, TextAnchor.MiddleCenter, new Vector2(900, 180), new Vector2(0, 60));
        var loc = LocalizationController.Instance;
        var loading = UIFactory.CreateText(canvas.transform, "Loading", loc.GetText(GameText.LOADING), TypeScale.button, UIPalette.ink, TextAnchor.MiddleCenter, new Vector2(600, 80), new Vector2(0, -120));
        // Hidden until it is needed; the controller receives it as loadingScreen.
        loading.gameObject.SetActive(false);

        var controller = new GameObject("SplashscreenController").AddComponent<SplashscreenController>();
        // The fields are filled in after AddComponent returns, so nothing the controller does
        // while being added can rely on them.
        controller.loadingScreen = loading.gameObject;
        if (options?.settings.TryGetValue("links.terms", out var terms) == true) controller.termsLink = terms;
        if (options?.settings.TryGetValue("links.privacy", out var privacy) == true) controller.privacyLink = privacy;
        controller.agePanel = BuildAgePanel(canvas.transform, controller, loc);
        controller.privacyPanel = BuildPrivacyPanel(canvas.transform, controller, loc);
        SaveNoticeBuilder.Build(onSplash: true);
    }

    /// <summary>
    /// Builds the number pad in one loop and returns the holder, not the card. The controller gets
    /// the digits one at a time through NumberPadCallback and owns the text field that displays
    /// them.
    /// </summary>
    static GameObject BuildAgePanel(Transform root, SplashscreenController c, LocalizationController loc)
    {
        var panel = Panel(root, "AgePanel", new Vector2(560f, 660f));
        UIFactory.CreateText(panel, "Question", loc.GetLocalizedStringByKey(LOCALIZED_STRINGS.AGE_QUESTION), TypeScale.heading, UIPalette.ink,
            TextAnchor.MiddleCenter, new Vector2(500f, 64f), new Vector2(0f, 270f)).resizeTextForBestFit = true;
        var field = UIFactory.CreateImage(panel, "AgeBox", Color.white, new Vector2(220f, 90f), new Vector2(0f, 180f));
        MetaUI.Outlined(field, 20f);
        c.ageField = UIFactory.CreateText(field.transform, "AgeField", "_ _", 56f, UIPalette.ink);

        // 1 2 3 / 4 5 6 / 7 8 9 / clear 0 ok
        const float w = 150f, h = 84f, gap = 16f;
        Button? first = null;
        for (int i = 0; i < 12; i++)
        {
            // Twelve keys in rows of three, around the card's centre line: columns lie 166 apart
            // and rows 100, starting at 70. Key 10 gives row 3, column 1, so the zero sits at (0,
            // -230) between clear and OK.
            int row = i / 3, col = i % 3;
            var pos = new Vector2((col - 1) * (w + gap), 70f - row * (h + gap));
            Button b;
            if (i < 9 || i == 10)
            {
                // Keys 0 to 8 become digits 1 to 9 and key 10 becomes 0. Declared inside the loop,
                // so each lambda keeps its own digit.
                int digit = i < 9 ? i + 1 : 0;
                b = UIFactory.CreateButton(panel, "Key" + digit, digit.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(w, h), s_Key, () => c.NumberPadCallback(digit), pos, 44f);
                first ??= b;
            }
            else if (i == 9)
                b = UIFactory.CreateButton(panel, "Clear", loc.GetLocalizedStringByKey(LOCALIZED_STRINGS.CANCEL), new Vector2(w, h), s_Clear, c.NumberPadCancel, pos, 26f);
            else
            {
                b = UIFactory.CreateButton(panel, "AgeOk", loc.GetLocalizedStringByKey(LOCALIZED_STRINGS.OK), new Vector2(w, h), s_Ok, c.AgeOkButtonCallback, pos, 36f);
                // Attached to the holder, since that is the object switched on and off; showing
                // the panel then puts the first selection on OK.
                panel.parent!.gameObject.AddComponent<SelectOnShow>().first = b;
            }
            b.WithClickSound();
        }
        return Hidden(panel);
    }

    /// <summary>
    /// Both answers go to one callback, true for accept and false for decline. The two links only
    /// call the controller, so opening one does not answer the question.
    /// </summary>
    static GameObject BuildPrivacyPanel(Transform root, SplashscreenController c, LocalizationController loc)
    {
        var panel = Panel(root, "PrivacyPanel", new Vector2(680f, 660f));
        UIFactory.CreateText(panel, "TermsTitle", loc.GetLocalizedStringByKey(LOCALIZED_STRINGS.TERMS_TITLE), 38f, UIPalette.ink,
            TextAnchor.MiddleCenter, new Vector2(620f, 90f), new Vector2(0f, 262f)).resizeTextForBestFit = true;
        var body = UIFactory.CreateText(panel, "TermsBody", loc.GetLocalizedStringByKey(LOCALIZED_STRINGS.TERMS_BODY), TypeScale.caption, UIPalette.ink,
            TextAnchor.MiddleCenter, new Vector2(620f, 250f), new Vector2(0f, 90f), bold: false);
        body.resizeTextForBestFit = true;
        Link(panel, "PrivacyLink", loc.GetLocalizedStringByKey(LOCALIZED_STRINGS.PRIVACY_LINK), new Vector2(0f, -70f), c.PrivacyLinkButtonCallback);
        Link(panel, "TermsLink", loc.GetLocalizedStringByKey(LOCALIZED_STRINGS.TERMS_LINK), new Vector2(0f, -130f), c.TermsLinkButtonCallback);
        var yes = UIFactory.CreateButton(panel, "Accept", loc.GetLocalizedStringByKey(LOCALIZED_STRINGS.YES), new Vector2(240f, 96f), s_Ok, () => c.PrivacyButtonCallback(true), new Vector2(140f, -240f), TypeScale.button).WithClickSound();
        UIFactory.CreateButton(panel, "Decline", loc.GetLocalizedStringByKey(LOCALIZED_STRINGS.NO), new Vector2(240f, 96f), s_No, () => c.PrivacyButtonCallback(false), new Vector2(-140f, -240f), TypeScale.button).WithClickSound();
        panel.parent!.gameObject.AddComponent<SelectOnShow>().first = yes;
        return Hidden(panel);
    }

    /// <summary>
    /// Returns the card, so positions given by callers count from its centre. To show or hide the
    /// panel use the card's parent, otherwise the dimming blocker would stay behind.
    /// </summary>
    static RectTransform Panel(Transform root, string name, Vector2 size)
    {
        var holder = UIFactory.CreateRect(root, name);
        UIFactory.Stretch(holder);
        UIFactory.CreateBlocker(holder, "Dim", 0.12f);
        var card = MetaUI.Card(holder, "Card", size, Vector2.Zero, UIPalette.cream);
        return (RectTransform)card.transform;
    }

    /// <summary>
    /// Expects a card that is a direct child of its holder, as Panel makes it. Called last, once
    /// the content is in place.
    /// </summary>
    static GameObject Hidden(RectTransform card)
    {
        var holder = card.parent!.gameObject;
        holder.SetActive(false);
        return holder;
    }

    // a text that reads as a link: the whole line is the button
    static void Link(RectTransform parent, string name, string text, Vector2 position, Action onClick)
    {
        var b = UIFactory.CreateButton(parent, name, "", new Vector2(620f, 52f), Color.clear, onClick, position);
        // Removes outline and shadow so that only the text remains visible; a target graphic that
        // is not an Image is left as it is.
        var face = b.targetGraphic as Image;
        if (face is not null) { face.outlineWidth = 0f; face.shadowColor = Color.clear; }
        // Relies on CreateButton naming its text child "Label". If that name changed, the lookup
        // would return null and building the splash would fail here.
        var label = b.transform.Find("Label")!.GetComponent<Text>()!;
        label.text = text;
        label.color = UIPalette.ink;
        label.bold = false;
        label.fontSize = 26f;
    }
}
