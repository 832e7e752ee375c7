/*
 * Hides its button and text whenever it is enabled; AddNewMission adds a mission to the player
 * record, saves, then calls Open on missionUI.
 */
using DriftPal.Game.Data;
using DriftPal.Platform.Core;
using DriftPal.Platform.UI;

namespace DriftPal.Game.Flow;

/// <summary>The placeholder of an empty mission slot; it shows no control.</summary>
public class AdsForMission : Behaviour
{
    public MissionUI? missionUI;
    public Text? newMissionText;
    public Button? adsButton;
    public string adsPlacementId = "rewardedVideo";
    public bool adsRewarded = true;

    protected override void OnEnable()
    {
        if (adsButton is not null) adsButton.gameObject.SetActive(false);
        if (newMissionText is not null) newMissionText.gameObject.SetActive(false);
    }

    public void ShowAds() { }

    public void AddNewMission()
    {
        var save = SaveManager.instance;
        if (save is null) return;
        // AddMission changes only the record in memory, so the save has to follow it.
        save.AddMission();
        save.Save();
        missionUI?.Open();
    }
}
