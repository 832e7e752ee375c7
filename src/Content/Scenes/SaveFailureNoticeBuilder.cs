using System.Numerics;
using DriftPal.Game.Shell;
using DriftPal.Platform.Core;
using DriftPal.Platform.UI;

namespace DriftPal.Content.Scenes;

/// <summary>
/// The strip that says a save failed, above every screen of the main scene: under the run's
/// counters, over the sky, so it hides neither the car nor the road ahead; narrow enough for portrait.
/// </summary>
public static class SaveFailureNoticeBuilder
{
    public static SaveFailureNotice Build()
    {
        var canvas = UIFactory.CreateCanvas("SaveFailureCanvas", 950);
        var notice = canvas.gameObject.AddComponent<SaveFailureNotice>();
        var panelRt = UIFactory.CreateRect(canvas.transform, "SaveFailure");
        UIFactory.Place(panelRt, new Vector2(0.5f, 1f), new Vector2(0, -235), new Vector2(680, 124));
        var panel = panelRt.gameObject.AddComponent<Image>();
        panel.color = Color.Hex("#FFE1D6");
        panel.cornerRadius = 26f;
        panel.outlineWidth = 5f;
        panel.outlineColor = UIFactory.outlineColor;
        panel.shadowColor = UIFactory.shadowColor;
        // no button: it must not take the keyboard focus from a run, and it goes by itself
        var label = UIFactory.CreateText(panelRt, "Message", "", 25f, UIPalette.ink, TextAnchor.MiddleCenter, new Vector2(640, 112));
        label.wrapping = true;
        notice.panel = panelRt.gameObject;
        notice.label = label;
        return notice;
    }
}
