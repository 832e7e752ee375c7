/*
 * Builds the tutorial prompt under the run's HUD as two nested objects: a holder carrying the
 * layout and the TutorialPrompt component, and a banner inside it that carries the visuals. The
 * prompt is handed the game state, the banner and the label, which is empty until text is set.
 */
using System.Numerics;
using DriftPal.Content.UI;
using DriftPal.Game.Flow;
using DriftPal.Platform.Core;
using DriftPal.Platform.UI;
using DriftPal.Game.Shell;

namespace DriftPal.Content.Scenes;

/// <summary>The first runs' move prompt: a bright banner across the upper middle of the run's screen.</summary>
public static class TutorialPromptBuilder
{
    public static TutorialPrompt Build(GameState state, RectTransform hud)
    {
        var holder = UIFactory.CreateRect(hud, "TutorialPrompt");
        var layout = holder.gameObject.AddComponent<OrientationLayout>();
        // Both placements hang from the top centre; portrait sits lower (300 against 190) and
        // trades width for height, 660 by 150 against 760 by 110.
        layout.landscape = new OrientationLayout.Placement(new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(760f, 110f), new Vector2(0.5f, 1f));
        layout.portrait = new OrientationLayout.Placement(new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(660f, 150f), new Vector2(0.5f, 1f));
        var prompt = holder.gameObject.AddComponent<TutorialPrompt>();
        prompt.gameState = state;

        var panel = UIFactory.CreateImage(holder, "Banner", UIPalette.cream, Vector2.Zero);
        UIFactory.Stretch((RectTransform)panel.transform);
        panel.cornerRadius = 30f;
        panel.outlineWidth = UIFactory.ButtonOutline;
        panel.outlineColor = UIFactory.outlineColor;
        panel.shadowColor = UIFactory.shadowColor;
        panel.raycastTarget = false;
        var label = UIFactory.CreateText(panel.transform, "Label", "", TypeScale.button, GameHudBuilder.titleColor);
        ((RectTransform)label.transform).sizeDelta = new Vector2(-40f, -16f);
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 20f;
        panel.gameObject.AddComponent<PanelBounceIn>().slideDistance = 30f;
        // Only the banner is hidden. The holder stays active, so the prompt component on it is not
        // disabled along with the panel it controls.
        panel.gameObject.SetActive(false);
        prompt.panel = panel.gameObject;
        prompt.label = label;
        return prompt;
    }
}
