/*
 * Opens the menu, the missions popup and the high scores in windows of many shapes, in two
 * languages, and checks that buttons stay inside, do not overlap, and that texts fit their boxes.
 * MenuFixture boots the game with the locale and window size already set; each screen is then
 * filled with its widest content, opened, given time to settle and measured by CheckScreen. Two
 * further checks on the menu place the title and the kart. Canvas rectangles and window pixels are
 * both in use, so a comparison must keep to one of them.
 */
using DriftPal.Content.Scenes;
using DriftPal.Game.Data;
using DriftPal.Game.Flow;
using DriftPal.Platform.Core;
using DriftPal.Platform.Services;
using DriftPal.Platform.UI;

namespace DriftPal.Tests.Flow;

[Collection("Engine")]
public class MenuLayoutTests
{
    [Theory]
    [InlineData(1280, 720, "en_US")]
    [InlineData(720, 1280, "en_US")]
    [InlineData(1280, 720, "it_IT")]
    [InlineData(720, 1280, "it_IT")]
    // windows less wide than the layouts: 4:3, 16:10, square, a short portrait one
    [InlineData(960, 720, "it_IT")]
    [InlineData(1152, 720, "en_US")]
    [InlineData(1000, 1000, "en_US")]
    [InlineData(500, 700, "it_IT")]
    public void The_menu_and_its_popups_fit_the_window_without_overlaps_or_spilled_text(int width, int height, string locale)
    {
        // The callback runs before the game starts, so the menu is built for this locale and size
        // instead of being resized afterwards.
        using var f = new MenuFixture(prepare: _ =>
        {
            DeviceLocale.overrideLocale = locale;
            Screen.SetSize(width, height);
            DriftPal.Content.Ads.AdsSetup.Install(null);
        });
        try
        {
            // after onboarding every control shows
            f.manager.SwitchState("Loadout");
            f.host.RunSeconds(1f);
            Assert.True(f.host.RunUntil(() => f.menu!.adsBanner?.banner?.isVisible == true, 10f), "the menu shows its banner");
            var menu = MenuBuilder.last!;
            CheckScreen(menu.canvas.transform, menu.canvas.size, "menu");
            KartClearsTheBottomRow(f.menu!);
            TitleSitsWhereTheWindowWantsIt(menu, width, height);

            // A finished mission shows its claim button, one more control to fit. It is set before
            // OpenMission, because opening is what builds the rows.
            var m = f.data.MissionBaseList.missions[0];
            m.progress = m.max;
            f.menu!.OpenMission();
            f.host.RunSeconds(1f);
            CheckScreen(menu.missions.transform, menu.canvas.size, "missions");
            menu.missions.Close();

            // Ten rows with five-digit scores, from 98765 down to 98756, fill the table.
            for (int i = 0; i < 10; i++) f.data.highscoreEntryList.highscores.Add(new HighscoreEntry("Jorvin", 98765 - i));
            menu.leaderboard.Open();
            f.host.RunSeconds(1f);
            // the banner stays up over the table: its close button must clear the strip
            float banner = DriftPal.Platform.Services.Ads.LocalAdNetwork.current?.visibleBannerHeight ?? 0f;
            Assert.True(banner > 0f, "the banner stays over the high scores");
            CheckScreen(menu.leaderboard.transform, menu.canvas.size, "high scores", banner);
        }
        finally { Screen.SetSize(1280, 720); }
    }

    /// <summary>
    /// Compares each active button with the ones accepted before it, so a pair is tested once. The
    /// inset shortens the allowed area from the bottom: a canvas 720 high under a 50 high banner
    /// leaves 670 for buttons. Texts are checked against their own boxes, not the inset.
    /// </summary>
    static void CheckScreen(Transform root, System.Numerics.Vector2 size, string what, float bottomInset = 0f)
    {
        var screen = new Rect(0, 0, size.X, size.Y - bottomInset); // y runs down
        var buttons = new List<Button>();
        foreach (var b in root.GetComponentsInChildren<Button>())
        {
            if (!b.gameObject.activeInHierarchy) continue;
            var r = b.rectTransform!.GetWorldRect();
            Assert.True(Inside(screen, r), $"{what}: {b.name} leaves the {size.X}x{size.Y} window");
            foreach (var other in buttons)
                Assert.False(r.Overlaps(other.rectTransform!.GetWorldRect()), $"{what}: {b.name} overlaps {other.name}");
            buttons.Add(b);
        }
        // A screen with no active button would pass the loop unchecked, for instance if it had not
        // opened.
        Assert.NotEmpty(buttons);
        foreach (var t in root.GetComponentsInChildren<Text>())
            if (t.gameObject.activeInHierarchy) Assert.True(t.fitsBox, $"{what}: '{t.text}' spills out of {t.name}");
    }

    /// <summary>The title's letters start over the left column when wide and sit in the middle when tall.</summary>
    static void TitleSitsWhereTheWindowWantsIt(MenuBuilder.Menu menu, int width, int height)
    {
        var title = menu.canvas.transform.FindDeep("Title")!.GetComponent<Text>()!;
        var box = title.rectTransform!.GetWorldRect();
        float w = title.preferredWidth;
        // The box can be wider than the letters, so their left edge follows from the alignment.
        // For a box at 100 that is 400 wide and letters 200 wide, it is 200 when centred, 300 when
        // right-aligned and 100 otherwise.
        float left = title.alignment switch
        {
            TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => box.x + (box.width - w) * 0.5f,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => box.xMax - w,
            _ => box.x,
        };
        // as much room on either side of the letters as the window has
        float before = left, after = menu.canvas.size.X - (left + w);
        // A square window takes the second branch and is treated as wide.
        if (height > width) Assert.True(MathF.Abs(before - after) < 2f, $"the title leaves {before:0} on the left and {after:0} on the right");
        else Assert.True(left < 80f, $"the title starts at {left:0}");
    }

    /// <summary>The kart's wheels stand above the row of buttons along the bottom, not behind it.</summary>
    static void KartClearsTheBottomRow(LoadoutState menu)
    {
        var anchor = menu.composition!.GetComponent<CompositionController>()!.kartPosition!.transform.position;
        var p = menu.compositionCamera!.WorldToScreenPoint(anchor);
        // The projected y counts up from the bottom, so it is flipped: in a 720 high window, 200
        // becomes 520 from the top.
        float groundDown = Screen.height - p.Y; // window pixels, y down like the rects
        // MaxValue stands for no button found, and the check after the loop rejects it; otherwise
        // a renamed row would let the kart check pass.
        float rowTop = float.MaxValue;
        // The smallest y is the highest top edge in the row. GetScreenRect is used here, not
        // GetWorldRect, to get the same window pixels as the kart's position.
        foreach (var b in menu.inventoryCanvas!.GetComponentsInChildren<Button>())
            if (b.gameObject.activeInHierarchy && b.transform.parent!.name == "Bottom") rowTop = MathF.Min(rowTop, b.rectTransform!.GetScreenRect().y);
        Assert.True(rowTop < float.MaxValue, "no bottom row");
        // the wheels reach a little below the anchor
        Assert.True(groundDown + 40f < rowTop, $"the kart stands at {groundDown:0} px, behind the bottom row from {rowTop:0} px");
    }

    /// <summary>
    /// Each side may stick out by half a unit, so rounding in the layout is not taken for a spill.
    /// </summary>
    static bool Inside(Rect outer, Rect r) => r.x >= outer.x - 0.5f && r.y >= outer.y - 0.5f && r.xMax <= outer.xMax + 0.5f && r.yMax <= outer.yMax + 0.5f;
}
