using System.Numerics;
using DriftPal.Content.UI;
using DriftPal.Game.Shell;
using DriftPal.Platform.Core;
using DriftPal.Platform.UI;

namespace DriftPal.Content.Scenes;

/// <summary>
/// The box that says a save or settings file could not be read: a strip along the top of the first
/// menu, and on the splash a card beside the age question when wide (over it when tall), clear of
/// the question's own card.
/// </summary>
public static class SaveNoticeBuilder
{
    public static SaveNoticeBanner Build(bool onSplash = false)
    {
        var canvas = UIFactory.CreateCanvas(onSplash ? "SplashNoticeCanvas" : "SaveNoticeCanvas", 900);
        // on the splash the keys stay with the question; the mouse or the clock closes the notice
        if (onSplash) canvas.allowNavigation = false;
        var panelRt = UIFactory.CreateRect(canvas.transform, "SaveNotice");
        var strip = new OrientationLayout.Placement(new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(680, 200), new Vector2(0.5f, 1f));
        if (onSplash)
            MetaUI.Orient(panelRt.gameObject,
                new OrientationLayout.Placement(new Vector2(0f, 0.5f), new Vector2(20, 0), new Vector2(260, 470), new Vector2(0f, 0.5f)), strip);
        else
            MetaUI.Orient(panelRt.gameObject,
                new OrientationLayout.Placement(new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(1000, 170)), strip);
        var panel = panelRt.gameObject.AddComponent<Image>();
        panel.color = UIPalette.cream;
        panel.cornerRadius = 26f;
        panel.outlineWidth = 5f;
        panel.outlineColor = UIFactory.outlineColor;
        panel.shadowColor = UIFactory.shadowColor;

        var label = UIFactory.CreateText(panelRt, "Message", "", TypeScale.body, UIPalette.ink, TextAnchor.MiddleLeft, new Vector2(760, 140), new Vector2(-90, 0));
        label.wrapping = true;
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 16f;
        var ok = UIFactory.CreateButton(panelRt, "OkButton", "OK", new Vector2(150, 90), Color.Hex("#3DBE6B"), null, new Vector2(400, 0));
        ok.gameObject.AddComponent<LocalizationElementController>().localizationKey = LOCALIZED_STRINGS.OK;
        // text beside the button in a strip, over it in the splash's narrow card
        var mid = new Vector2(0.5f, 0.5f);
        var textInStrip = new OrientationLayout.Placement(mid, new Vector2(-75, 0), new Vector2(490, 180));
        var okInStrip = new OrientationLayout.Placement(mid, new Vector2(245, 0), new Vector2(140, 84));
        if (onSplash)
        {
            MetaUI.Orient(label.gameObject, new OrientationLayout.Placement(mid, new Vector2(0, 45), new Vector2(230, 350)), textInStrip);
            MetaUI.Orient(ok.gameObject, new OrientationLayout.Placement(new Vector2(0.5f, 0f), new Vector2(0, 20), new Vector2(150, 80), new Vector2(0.5f, 0f)), okInStrip);
        }
        else
        {
            MetaUI.Orient(label.gameObject, new OrientationLayout.Placement(mid, new Vector2(-90, 0), new Vector2(760, 140)), textInStrip);
            MetaUI.Orient(ok.gameObject, new OrientationLayout.Placement(mid, new Vector2(400, 0), new Vector2(150, 90)), okInStrip);
        }
        var banner = panelRt.gameObject.AddComponent<SaveNoticeBanner>();
        banner.label = label;
        banner.closeButton = ok;
        banner.onSplash = onSplash;
        return banner;
    }
}
