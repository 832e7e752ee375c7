/*
 * Builds the high-score popup in code and hands back its Leaderboard component, with the canvas
 * switched off. Build creates a dimmed canvas, a panel with one placement for wide and one for
 * tall windows, a stacked list of rows and a close button bound to the board. BuildRow makes a row
 * and fills its HighscoreUI from three Cell calls. The rows start with empty text, so the board or
 * its rows must fill them later. The menu's high-score button opens the result through
 * Leaderboard.Open.
 */
using DriftPal.Content.Audio;
using System.Numerics;
using DriftPal.Content.UI;
using DriftPal.Game.Flow;
using DriftPal.Platform.Core;
using DriftPal.Platform.UI;
using DriftPal.Game.Shell;

namespace DriftPal.Content.Scenes;

/// <summary>The high-score popup of the menu: ten rows of the stored table and a close button.</summary>
public static class LeaderboardBuilder
{
    public const string CanvasName = "LeaderboardCanvas";
    public const int SortOrder = 40;
    /// <summary>
    /// Ten rows need 10 x 37 + 9 x 4 = 406 units of height. The wide panel leaves 580 - 110 - 56 =
    /// 414 for them, so one more row, or a taller one, no longer fits there.
    /// </summary>
    public const int Rows = 10;

    static readonly Color rowColor = new(0.17f, 0.14f, 0.25f, 0.08f);

    public static Leaderboard Build()
    {
        var canvas = UIFactory.CreateCanvas(CanvasName, SortOrder);
        var root = (RectTransform)canvas.transform;
        var board = canvas.gameObject.AddComponent<Leaderboard>();
        UIFactory.CreateBlocker(root, "Dim", 0.5f);

        // the menu's banner stays up under the table, so the panel sits above it
        var frame = UIFactory.Stretch(UIFactory.CreateRect(root, "Frame"));
        frame.gameObject.AddComponent<DriftPal.Platform.Services.Ads.BannerInset>();
        var panel = PopupFrame.Panel(frame,
            new OrientationLayout.Placement(new Vector2(0.5f, 0.5f), new Vector2(0f, -12f), new Vector2(760f, 580f)),
            new OrientationLayout.Placement(new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(680f, 860f)));

        var ribbon = PopupFrame.Ribbon(panel.transform, GameHudBuilder.coinColor, new Vector2(440f, 80f));
        var title = UIFactory.CreateText(ribbon.transform, "Title", MenuBuilder.T(MenuText.HIGH_SCORES), 42f, GameHudBuilder.titleColor);
        title.resizeTextForBestFit = true;

        var entries = UIFactory.CreateRect(panel.transform, "Entries");
        entries.anchorMin = new Vector2(0f, 0f);
        entries.anchorMax = new Vector2(1f, 1f);
        // The anchors span the whole panel, so these offsets are margins: 40 at the sides, 56
        // under the ribbon and 110 at the bottom. The close button starts 22 up and is 80 high, so
        // it ends at 102, just below the list.
        entries.offsetMin = new Vector2(40f, 110f);
        entries.offsetMax = new Vector2(-40f, -56f);
        var stack = entries.gameObject.AddComponent<VerticalStack>();
        stack.itemHeight = 37f;
        stack.spacing = 4f;
        board.entriesRoot = entries;
        for (int i = 0; i < Rows; i++) BuildRow(entries, "Entry" + i);
        // The player's own row is an eleventh child of the same stack. With displayPlayer set to
        // false below, the board is told not to show it, which keeps the height at ten rows.
        board.playerEntry = BuildRow(entries, "PlayerEntry");
        board.entriesCount = Rows;
        board.displayPlayer = false;

        // nothing stored yet: say so instead of an empty panel
        var empty = UIFactory.CreateText(panel.transform, "NoScores", MenuBuilder.T(MenuText.NO_SCORES), TypeScale.label, GameHudBuilder.titleColor, TextAnchor.MiddleCenter, new Vector2(600f, 120f), new Vector2(0f, 40f));
        empty.gameObject.AddComponent<EmptyTableHint>().entries = entries;

        var close = UIFactory.CreateButton(panel.transform, "Close", MenuBuilder.T(MenuText.CLOSE), new Vector2(260f, 80f), GameHudBuilder.pauseColor, board.Close, default, TypeScale.label).WithClickSound();
        // The button is created with a default position, then moved here. Anchor and pivot both
        // lie on the bottom edge, so the 22 is the gap beneath it.
        UIFactory.Place(close.rectTransform!, new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(260f, 80f), new Vector2(0.5f, 0f));
        panel.gameObject.AddComponent<SelectOnShow>().first = close;
        // Comes last, so the popup is complete but hidden until it is opened.
        canvas.gameObject.SetActive(false);
        return board;
    }

    static HighscoreUI BuildRow(RectTransform parent, string name)
    {
        var bg = UIFactory.CreateImage(parent, name, rowColor, new Vector2(600f, 37f));
        bg.cornerRadius = 20f;
        var row = bg.gameObject.AddComponent<HighscoreUI>();
        row.number = Cell(bg.transform, "Number", TextAnchor.MiddleLeft, 16f, -520f);
        row.playerName = Cell(bg.transform, "Name", TextAnchor.MiddleLeft, 90f, -200f);
        row.score = Cell(bg.transform, "Score", TextAnchor.MiddleRight, 300f, -20f);
        return row;
    }

    /// <summary>
    /// The two numbers are insets from the row's edges: left counts from the left edge, right is
    /// negative and counts back from the right one. In a row 600 wide the name runs from 90 to 400
    /// and the score from 300 to 580; their opposite alignments keep usual texts apart, and best
    /// fit shrinks long ones.
    /// </summary>
    static Text Cell(Transform row, string name, TextAnchor align, float left, float right)
    {
        var t = UIFactory.CreateText(row, name, "", TypeScale.small, GameHudBuilder.titleColor, align);
        var rt = (RectTransform)t.transform;
        rt.offsetMin = new Vector2(left, 0f);
        rt.offsetMax = new Vector2(right, 0f);
        t.wrapping = false;
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 16f;
        return t;
    }
}
