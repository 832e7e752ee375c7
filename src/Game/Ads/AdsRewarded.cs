/*
 * Offers ads that pay a reward, passing the ad's reward and close events on to listeners.
 * RequestAd connects the handlers itself and skips CanShowAd, so players who bought ad removal can
 * still earn rewards. After each close a new ad is requested for the next ShowRewardedAd.
 */
using DriftPal.Platform.Services.Ads;

namespace DriftPal.Game.Ads;

/// <summary>
/// A rewarded placement. Ad removal never silences it. Listeners of <see cref="rewardedEvent"/> get
/// the unit's reward type and amount; <see cref="rewardedClosedEvent"/> follows every close.
/// </summary>
public class AdsRewarded : AdsAbstract
{
    public const string AndroidTestUnitId = "test-rewarded-android";
    public const string IosTestUnitId = "test-rewarded-ios";

    public AdsRewardedEvent rewardedEvent = new();
    public AdsRewardedClosedEvent rewardedClosedEvent = new();

    RewardedAd? m_RewardedAd;
    public RewardedAd? rewardedAd => m_RewardedAd;

    public override void RequestAd()
    {
        if (network is null) return;
        m_RewardedAd?.Destroy();
        m_RewardedAd = network.CreateRewarded(adUnitId);
        m_RewardedAd.onAdLoaded += HandleAdLoaded;
        m_RewardedAd.onAdFailedToLoad += HandleAdFailedToLoad;
        m_RewardedAd.onAdOpening += HandleAdOpening;
        m_RewardedAd.onAdClosed += HandleRewardedClosed;
        m_RewardedAd.onAdFailedToShow += HandleFailedToShow;
        m_RewardedAd.onUserEarnedReward += HandleUserEarnedReward;
        m_RewardedAd.LoadAd(BuildAdRequest());
    }

    /// <summary>
    /// Failed shows share the counter with failed loads, so two failed loads and one failed show
    /// use up a limit of 3.
    /// </summary>
    void HandleFailedToShow(string error) => CountFailureAndRetry();

    void HandleRewardedClosed()
    {
        ResumeGame();
        // With a network present, this replaces m_RewardedAd before listeners run, so a listener
        // calling IsRewadedAdLoaded is told about the new ad, not the closed one.
        RequestAd();
        rewardedClosedEvent?.Invoke();
    }

    void HandleUserEarnedReward(AdReward reward) => rewardedEvent?.Invoke(reward.type, reward.amount);

    public virtual bool IsRewadedAdLoaded() => m_RewardedAd is not null && m_RewardedAd.isLoaded;

    public virtual void ShowRewardedAd()
    {
        if (m_RewardedAd is not null && m_RewardedAd.isLoaded) m_RewardedAd.Show();
    }

    protected override void OnDestroy()
    {
        m_RewardedAd?.Destroy();
        m_RewardedAd = null;
    }
}
