using System.Numerics;
using DriftPal.Game.Flow;
using DriftPal.Platform.Core;
using DriftPal.Platform.UI;
using DriftPal.Game.Shell;

namespace DriftPal.Content.Scenes;

/// <summary>Makes the screen that names a broken data file; hidden until a load fails.</summary>
public static class ContentErrorScreenBuilder
{
    public const int SortOrder = 31000;

    public static ContentErrorScreen Build()
    {
        // above everything, the white transition panel and the ad banner included: nothing can be played
        var canvas = UIFactory.CreateCanvas("ContentErrorCanvas", SortOrder);
        var screen = canvas.gameObject.AddComponent<ContentErrorScreen>();
        var root = UIFactory.CreateRect(canvas.transform, "ContentError");
        UIFactory.Stretch(root);
        var back = root.gameObject.AddComponent<Image>();
        back.color = UIPalette.ink;
        var title = UIFactory.CreateText(root, "Title", ContentErrorScreen.TITLE_TEXT, 52f, Color.Hex("#FFD166"), TextAnchor.MiddleCenter);
        Across(title, 130f, 220f);
        title.wrapping = true;
        title.resizeTextForBestFit = true;
        title.resizeTextMinSize = 28f;
        var detail = UIFactory.CreateText(root, "Detail", "", TypeScale.small, Color.white, TextAnchor.MiddleCenter, default, default, bold: false);
        Across(detail, 260f, 30f);
        detail.wrapping = true;
        detail.resizeTextForBestFit = true;
        detail.resizeTextMinSize = 16f;
        var hint = UIFactory.CreateText(root, "Hint", ContentErrorScreen.HINT_TEXT, TypeScale.body, Color.Hex("#A8E6CF"), TextAnchor.MiddleCenter);
        Across(hint, 80f, -150f);
        hint.wrapping = true;
        hint.resizeTextForBestFit = true;
        hint.resizeTextMinSize = 18f;
        var quit = UIFactory.CreateButton(root, "Quit", ContentErrorScreen.QUIT_TEXT, new Vector2(260f, 90f), Color.Hex("#E76F51"), null, new Vector2(0f, -260f));
        screen.panel = root.gameObject;
        screen.detailLabel = detail;
        screen.quitButton = quit;
        return screen;
    }

    // the full width less a margin, so a tall window wraps the lines instead of cutting them
    static void Across(Text t, float height, float y)
    {
        var rt = t.rectTransform!;
        rt.anchorMin = new Vector2(0f, 0.5f);
        rt.anchorMax = new Vector2(1f, 0.5f);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(-80f, height);
        rt.anchoredPosition = new Vector2(0f, y);
    }
}
