/*
 * Finds or builds the one TransitionScreen and its white panel, so repeated calls share a single
 * screen instead of stacking new canvases.
 */
using DriftPal.Game.Flow;
using DriftPal.Platform.Core;
using DriftPal.Platform.UI;

namespace DriftPal.Content.Scenes;

/// <summary>Makes the one white transition panel (it lives across scene loads).</summary>
public static class TransitionScreenBuilder
{
    public static TransitionScreen Ensure()
    {
        var existing = EngineObject.FindObjectOfType<TransitionScreen>(true);
        if (existing is not null) return existing;
        var canvas = UIFactory.CreateCanvas("TransitionScreen", 1000);
        // Switched off until whitePanel is assigned, so the component does not become active with
        // that field still unset.
        canvas.gameObject.SetActive(false);
        var panel = UIFactory.CreatePanel(canvas.transform, "WhitePanel", Color.white, 0f, 0f);
        panel.outlineWidth = 0f;
        var screen = canvas.gameObject.AddComponent<TransitionScreen>();
        screen.whitePanel = panel;
        canvas.gameObject.SetActive(true);
        return screen;
    }
}
