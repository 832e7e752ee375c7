/*
 * Builds the missions popup afresh on each Open and handles claims made from its rows. Open
 * empties the container, then fills k_Slots places, each with a mission row or, past the end of
 * the saved list, an add-mission slot that refers back here. A row's claim button leads to Claim,
 * which passes the mission to the save and calls Open again to redraw.
 */
using DriftPal.Game.Data;
using DriftPal.Game.Shell;
using DriftPal.Platform.Core;
using DriftPal.Platform.UI;

namespace DriftPal.Game.Flow;

/// <summary>The missions popup: a row per mission, a placeholder for an empty slot, claims paid here.</summary>
public class MissionUI : Behaviour
{
    public const int k_Slots = 3;

    public RectTransform? missionPlace;
    public MissionEntry? missionEntryPrefab;
    public AdsForMission? addMissionButtonPrefab;
    public GameOverState? gameOverState;

    [NonSerializedCopy] Action? m_Close;

    static ActionStack actionStack => UINavigationController.actionStack;

    public void Open()
    {
        gameObject.SetActive(true);
        var place = missionPlace;
        if (place is null) return;
        // Runs backwards because detaching a child shifts the indices of those after it.
        for (int i = place.childCount - 1; i >= 0; i--)
        {
            var child = place.GetChild(i).gameObject;
            // gone from the layout now, destroyed at the end of the frame
            child.transform.SetParent(null, false);
            Destroy(child);
        }

        var missions = SaveManager.instance?.playerData.MissionBaseList.missions;
        for (int i = 0; i < k_Slots; i++)
        {
            // With two saved missions, 0 and 1 become rows and 2 the add slot; without a save all
            // three are add slots.
            if (missions is not null && i < missions.Count)
            {
                if (missionEntryPrefab is null) continue;
                var entry = Instantiate(missionEntryPrefab, place, false);
                entry.gameObject.SetActive(true);
                entry.FillWithMission(missions[i], this);
            }
            else if (addMissionButtonPrefab is not null)
            {
                var slot = Instantiate(addMissionButtonPrefab, place, false);
                slot.missionUI = this;
                slot.gameObject.SetActive(true);
            }
        }
        actionStack.AddAction(m_Close ??= Close);
    }

    public void Claim(MissionBase m)
    {
        var save = SaveManager.instance;
        if (save is null || !m.isComplete) return;
        save.ClaimMission(m);
        Open();
    }

    public void Close()
    {
        if (gameOverState is not null && gameOverState.gameObject.activeInHierarchy && gameOverState.isShowing)
            gameOverState.GameOverAnimations();
        gameObject.SetActive(false);
        actionStack.RemoveLastAction();
        if (GameManager.instance?.topState is LoadoutState menu)
        {
            LoadoutState.RaiseMenuWillRegainFocus();
            // The draw is 0, 1 or 2, so about one close in three over the loadout menu tries for
            // an ad.
            if (Platform.Core.Random.Range(0, 3) == 0) menu.TryToShowInterstitialAd();
        }
    }
}
