/*
 * Carries what the ad placements share: Start chooses the unit id and calls the subclass's
 * RequestAd, which creates an ad object, hooks up its events and loads it with BuildAdRequest.
 * Opening an ad freezes game time and audio, which are static settings shared with the whole game,
 * and ResumeGame must run at the close to release them. A failed load is counted and may trigger
 * another RequestAd.
 */
using DriftPal.Game.Data;
using DriftPal.Game.Shell;
using DriftPal.Platform.Core;
using DriftPal.Platform.Services.Ads;

namespace DriftPal.Game.Ads;

/// <summary>
/// Base of the ad placements: the consent-carrying request, failure counting with retries, and the
/// pause while an ad covers the game.
/// </summary>
public abstract class AdsAbstract : Behaviour
{
    static AdsAbstract() => ProcessState.Join(typeof(AdsAbstract));

    public static string adRemovalIapId = "com.tamso.zubrunner.ads";


    public string iosAdUnitId = "";
    public string androidAdUnitId = "";
    public int maxAllowedFails = 3;

    protected string adUnitId = "";
    protected string[] testDeviceIds = Array.Empty<string>();
    protected int numberOfConsecutiveFailedLoads;

    public int failedLoads => numberOfConsecutiveFailedLoads;

    /// <summary>The network placements talk to; none means no ad ever loads.</summary>
    protected static LocalAdNetwork? network => LocalAdNetwork.current;

    protected override void Start()
    {
        adUnitId = SelectAdUnitIdForPlatform(androidAdUnitId, iosAdUnitId);
        RequestAd();
    }

    public abstract void RequestAd();

    /// <summary>
    /// Looks for the ad-removal product among the purchases in the save. With no SaveManager or no
    /// purchase list the answer is true, so ads stay allowed until a purchase is known.
    /// </summary>
    public bool CanShowAd()
    {
        var products = SaveManager.instance?.playerData.productsPurchasedList.productsPurchased;
        return products is null || !products.Contains(adRemovalIapId);
    }

    public string SelectAdUnitIdForPlatform(string androidAdUnitId, string iosAdUnitId) => androidAdUnitId;

    public AdRequest BuildAdRequest()
    {
        var request = new AdRequest();
        foreach (var id in testDeviceIds)
        {
            Log.Info("[ADS] Adding test device id: " + id);
            request.testDeviceIds.Add(id);
        }
        if (PlayerPrivacySettings.AdsForChildrenSetting) request.tagForChildDirectedTreatment = true;
        // This setting is a string, so only the exact text "true" adds the extra; npa below is
        // sent whatever its value.
        if (PlayerPrivacySettings.AdsForBelowAgeOfConsentSetting == "true")
            request.AddExtra("tag_for_under_age_of_consent", PlayerPrivacySettings.AdsForBelowAgeOfConsentSetting);
        request.AddExtra("npa", PlayerPrivacySettings.NonPersonalizedAdsSetting);
        return request;
    }

    protected virtual void HandleAdLoaded() { }

    protected virtual void HandleAdFailedToLoad(string error) => CountFailureAndRetry();

    /// <summary>
    /// With the limit at 3, failures one and two request again at once and the third stops. The
    /// count rises before the request, so a failure raised inside that call still moves towards the
    /// limit and the recursion ends.
    /// </summary>
    protected void CountFailureAndRetry()
    {
        numberOfConsecutiveFailedLoads++;
        if (numberOfConsecutiveFailedLoads < maxAllowedFails) RequestAd();
    }

    protected virtual void HandleAdOpening()
    {
        Time.timeScale = 0f;
        Platform.Audio.AudioListener.pause = true;
    }

    protected virtual void HandleAdClosed() => ResumeGame();

    protected static void ResumeGame()
    {
        Time.timeScale = 1f;
        Platform.Audio.AudioListener.pause = false;
    }

    protected virtual void HandleAdLeavingApplication() { }

    /// <summary>
    /// Pass closed as false when the placement attaches its own close handler; that handler must
    /// then call ResumeGame, or the game stays frozen.
    /// </summary>
    protected void Subscribe(AdObject ad, bool closed = true)
    {
        ad.onAdLoaded += HandleAdLoaded;
        ad.onAdFailedToLoad += HandleAdFailedToLoad;
        ad.onAdOpening += HandleAdOpening;
        if (closed) ad.onAdClosed += HandleAdClosed;
        ad.onAdLeavingApplication += HandleAdLeavingApplication;
    }
}
