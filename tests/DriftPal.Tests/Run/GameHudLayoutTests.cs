/*
 * Puts the running HUD and its two menus on screen in a landscape and a portrait window, in
 * English and Italian, and checks the rectangles that the layout gives them. One theory walks a
 * single run through its stages: the HUD while the run is on, the pause menu, then the popup that
 * follows a death. Both menus go through AssertPanelFits, and Inside decides containment
 * throughout. The steps depend on their order, since the run must be resumed and moving again
 * before the death is staged.
 */
using DriftPal.Platform.UI;

namespace DriftPal.Tests.Run;

/// <summary>The run's interface fits and stays usable in a landscape and a portrait window.</summary>
[Collection("Engine")]
public class GameHudLayoutTests
{
    [Theory]
    [InlineData(1280, 720, "en_US")]
    [InlineData(720, 1280, "en_US")]
    [InlineData(1280, 720, "it_IT")]
    [InlineData(720, 1280, "it_IT")]
    public void WidgetsStayOnScreenWithoutOverlapping(int width, int height, string locale)
    {
        bool it = locale == "it_IT";
        using var f = new HudFixture(premium: 10, withAd: true, width: width, height: height, locale: locale);
        f.host.RunFrames(1);
        var size = f.state.canvas!.size;
        var screen = new Rect(0, 0, size.X, size.Y);

        var hud = new[] { "PauseButton", "Coins", "Gems", "Lives", "Score", "Distance", "Multiplier", "Powerups" }
            .Select(n => (name: n, rect: ((RectTransform)f.state.wholeUI!.Find(n)!).GetWorldRect())).ToArray();
        foreach (var (name, r) in hud) Assert.True(Inside(screen, r), $"{name} leaves the {width}x{height} window: {r.x},{r.y} {r.width}x{r.height}");
        // Starting j at i + 1 compares each pair once and never a widget with itself: 8 widgets
        // give 28 pairs.
        for (int i = 0; i < hud.Length; i++)
            for (int j = i + 1; j < hud.Length; j++)
                Assert.False(hud[i].rect.Overlaps(hud[j].rect), $"{hud[i].name} overlaps {hud[j].name}");

        // the menus open in full, with every button on screen and its label shown
        f.RunUntilMoving();
        f.host.RunFrames(1);
        f.state.Pause();
        // Half a second of frames passes first, so the menu is measured once open and not on its
        // way in.
        f.host.RunSeconds(0.5f);
        AssertPanelFits(f, f.state.pauseMenu!.Find("Panel")!, screen, it ? new[] { "PAUSA", "RIPRENDI", "ESCI DALLA CORSA" } : new[] { "PAUSED", "RESUME", "QUIT RUN" });
        f.state.Resume();
        f.RunUntilMoving();
        f.DieAndWaitForOffer();
        f.host.RunSeconds(0.5f);
        AssertPanelFits(f, f.state.gameOverPopup!.transform.Find("Panel")!, screen,
            it ? new[] { "CONTINUARE?", "5 GEMME", "GUARDA VIDEO", "NO GRAZIE" } : new[] { "CONTINUE?", "5 GEMS", "WATCH AD", "NO THANKS" });
    }

    static void AssertPanelFits(HudFixture f, DriftPal.Platform.Core.Transform panel, Rect screen, string[] texts)
    {
        Assert.True(Inside(screen, ((RectTransform)panel).GetWorldRect()), $"{panel.name} leaves the window");
        foreach (var b in panel.GetComponentsInChildren<Button>())
        {
            Assert.True(Inside(screen, b.rectTransform!.GetWorldRect()), $"{b.name} leaves the window");
            // a wrapped label crowds the button's edges: it shrinks to one line instead
            var label = b.GetComponentInChildren<Text>()!;
            Assert.True(label.lineCount == 1, $"'{label.text}' takes {label.lineCount} lines on {b.name}");
        }
        // The expected texts are searched for in the whole UI, while the fit check after it covers
        // just the texts under the panel.
        foreach (var label in texts) Assert.True(f.host.world.UI.FindVisibleText(label), $"'{label}' is not shown");
        foreach (var t in panel.GetComponentsInChildren<Text>())
            Assert.True(t.fitsBox, $"'{t.text}' spills out of {t.name}");
    }

    /// <summary>
    /// Half a unit of slack absorbs rounding: against a screen starting at 0, an x of -0.4 passes
    /// and -0.6 fails.
    /// </summary>
    static bool Inside(Rect outer, Rect r) => r.x >= outer.x - 0.5f && r.y >= outer.y - 0.5f && r.xMax <= outer.xMax + 0.5f && r.yMax <= outer.yMax + 0.5f;
}
