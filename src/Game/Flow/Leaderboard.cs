/*
 * Shows the saved highscores in a fixed set of row objects. Open activates the popup, runs
 * Populate and puts Close on the back-key stack; Close undoes this and, over the main menu, hands
 * focus back. Populate first places the player's row by sibling order, then writes the stored
 * entries into the rows around it, so the score label of playerEntry has to be set beforehand.
 */
using System.Globalization;
using DriftPal.Game.Data;
using DriftPal.Platform.Core;
using DriftPal.Platform.UI;

namespace DriftPal.Game.Flow;

/// <summary>
/// The high-score popup: the stored table row by row, with the player's own row slotted in at the
/// place its score would take.
/// </summary>
public class Leaderboard : Behaviour
{
    static Leaderboard() => ProcessState.Join(typeof(Leaderboard));

    public RectTransform? entriesRoot;
    public int entriesCount;
    public HighscoreUI? playerEntry;
    public bool forcePlayerDisplay;
    public bool displayPlayer = true;

    [NonSerializedCopy] Action? m_Close;

    public void Open()
    {
        gameObject.SetActive(true);
        Populate();
        // the back key closes the table before it asks to quit
        Shell.UINavigationController.actionStack.AddAction(m_Close ??= Close);
    }

    public void Close()
    {
        // A repeated call stops here, or it would take another screen's action off the stack.
        if (!gameObject.activeSelf) return;
        gameObject.SetActive(false);
        Shell.UINavigationController.actionStack.RemoveLastAction();
        if (GameManager.instance?.topState is not LoadoutState menu) return;
        LoadoutState.RaiseMenuWillRegainFocus();
        if (Platform.Core.Random.Range(0, 3) == 0) menu.TryToShowInterstitialAd();
    }

    public void Populate()
    {
        var root = entriesRoot;
        if (root is null) return;
        var scores = SaveManager.instance?.playerData.highscoreEntryList.highscores;
        int stored = scores?.Count ?? 0;
        int count = Math.Min(entriesCount, root.childCount);

        // Parked last so the stored rows take the low indices, wherever the previous call left it.
        if (playerEntry is not null) playerEntry.transform.SetAsLastSibling();
        for (int i = 0; i < count; i++) root.GetChild(i).gameObject.SetActive(true);

        int place = -1;
        if (displayPlayer && playerEntry is not null && SaveManager.instance is not null)
        {
            // The score is read back from the label; text that is not a plain integer, such as
            // 1,200 with its separator, counts as 0.
            int shown = playerEntry.score is not null
                && int.TryParse(playerEntry.score.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
            place = SaveManager.instance.GetScorePlace(shown);
            if (place >= 0 && place < entriesCount)
            {
                playerEntry.gameObject.SetActive(true);
                playerEntry.transform.SetSiblingIndex(place);
            }
        }

        // With the player's row under the root, the last child is the row it pushed down, or that
        // row itself if it got no place.
        if ((!forcePlayerDisplay || stored < entriesCount) && root.childCount > 0)
            root.GetChild(root.childCount - 1).gameObject.SetActive(false);

        int k = 0;
        count = Math.Min(entriesCount, root.childCount);
        for (int i = 0; i < count; i++)
        {
            var child = root.GetChild(i);
            // From here k lags behind i: with place 2, index 3 takes stored entry 2 and is
            // numbered 4.
            if (playerEntry is not null && ReferenceEquals(child, playerEntry.transform)) continue;
            var row = child.GetComponent<HighscoreUI>();
            if (row is null) continue;
            if (k < stored)
            {
                var entry = scores![k];
                child.gameObject.SetActive(true);
                SetText(row.number, (i + 1).ToString(CultureInfo.InvariantCulture));
                SetText(row.playerName, entry.name);
                SetText(row.score, entry.score.ToString(CultureInfo.InvariantCulture));
                k++;
            }
            else child.gameObject.SetActive(false);
        }

        if (playerEntry is not null)
        {
            if (forcePlayerDisplay) playerEntry.gameObject.SetActive(true);
            // If no place was looked up, place is still -1 and the number reads 0.
            SetText(playerEntry.number, (place + 1).ToString(CultureInfo.InvariantCulture));
        }
    }

    static void SetText(Text? label, string value)
    {
        if (label is not null) label.text = value;
    }
}
