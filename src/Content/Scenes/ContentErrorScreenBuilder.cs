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
        var title = UIFactory.CreateText(root, "Title", ContentErrorScreen.TITLE_TEXT, 52f, Color.Hex("#FFD166"), TextAnchor.MiddleCenter, new Vector2(1100f, 90f), new Vector2(0f, 220f));
        title.wrapping = true;
        var detail = UIFactory.CreateText(root, "Detail", "", TypeScale.small, Color.white, TextAnchor.MiddleCenter, new Vector2(1100f, 260f), new Vector2(0f, 30f), bold: false);
        detail.wrapping = true;
        UIFactory.CreateText(root, "Hint", ContentErrorScreen.HINT_TEXT, TypeScale.body, Color.Hex("#A8E6CF"), TextAnchor.MiddleCenter, new Vector2(1100f, 60f), new Vector2(0f, -150f));
        var quit = UIFactory.CreateButton(root, "Quit", ContentErrorScreen.QUIT_TEXT, new Vector2(260f, 90f), Color.Hex("#E76F51"), null, new Vector2(0f, -260f));
        screen.panel = root.gameObject;
        screen.detailLabel = detail;
        screen.quitButton = quit;
        return screen;
    }
}
