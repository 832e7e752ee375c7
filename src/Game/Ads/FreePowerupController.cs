using DriftPal.Game.Character;
using DriftPal.Game.Data;
using DriftPal.Game.Shell;
using DriftPal.Platform.Core;
using DriftPal.Platform.Scenes;
using DriftPal.Platform.Storage;

namespace DriftPal.Game.Ads;

/// <summary>
/// Every few days the menu offers a free power-up for watching a rewarded ad. The day of the offer is
/// recorded when it is shown, so declining waits the full spell too.
/// </summary>
public sealed class FreePowerupController : Behaviour
{
    public GameObject? menu;
    public int numberOfDaysBetweenAds = 2;
    public AdsRewarded? freePowerupRewardedAd;

    public string key = "";
    public double value;
    public bool isRewardArrived;

    /// <summary>The kind granted last (tests and the log).</summary>
    public CollectableType lastGranted { get; private set; }

    public void DetermineVisibilityStatus()
    {
        var manager = SaveManager.instance;
        if (manager is null) return;
        var data = manager.playerData;
        int days = (Clock.Now.Date - data.serializableLastDayFreePowerupShown.dateTime.Date).Days;
        if (days < numberOfDaysBetweenAds) return;
        if (freePowerupRewardedAd is null || !freePowerupRewardedAd.IsRewadedAdLoaded()) return;
        if (menu is null || !menu.activeInHierarchy) return;
        data.serializableLastDayFreePowerupShown.dateTime = Clock.Now;
        manager.Save();
        var loc = LocalizationController.Instance;
        CustomizablePopup.Show(new CustomizablePopup.SingleButtonConfiguration
        {
            // the offer says what it is; the shared key table has no words for it
            title = loc.GetText(GameText.FREE_POWERUP_TITLE),
            body = loc.GetText(GameText.FREE_POWERUP_BODY),
            singleButton1Text = loc.GetLocalizedStringByKey(LOCALIZED_STRINGS.WATCH_AD),
            singleButton1Callback = PlayAd,
        });
    }

    public void PlayAd() => freePowerupRewardedAd?.ShowRewardedAd();

    public void OnRewardedAdFreePowerupCompleted(string key, double value)
    {
        CustomizablePopup.DismissPopup();
        this.key = key;
        this.value = value;
        isRewardArrived = true;
        Wake();
    }

    public void OnRewardedAdFreePowerupClosed() => CustomizablePopup.DismissPopup();

    protected override void Update()
    {
        if (!isRewardArrived) { Sleep(); return; }
        isRewardArrived = false;
        Grant();
    }

    void Grant()
    {
        var manager = SaveManager.instance;
        if (manager is null) return;
        var kinds = Enum.GetValues<CollectableType>();
        var kind = kinds[Platform.Core.Random.Range(0, kinds.Length)];
        var granted = CollectableType.MAGNET;
        if (!ConsumableDatabase.isLoaded)
            Log.Warning("[Tamso] - exception raised: " + new InvalidOperationException("the consumable database is not loaded"));
        else if (ConsumableDatabase.GetConsumbale(kind) is { } template) granted = template.GetConsumableType();
        lastGranted = granted;
        manager.Add(granted);
        manager.Save();
        DetermineVisibilityStatus();
    }
}
