using DriftPal.Platform.Core;

namespace DriftPal.Game.Ads;

/// <summary>
/// A rewarded-ad placement. Until the ad service is wired in no ad ever loads, so screens that check
/// <see cref="IsRewadedAdLoaded"/> hide their ad buttons.
/// </summary>
public partial class AdsRewarded : Behaviour
{
    public AdsRewardedEvent rewardedEvent = new();
    public AdsRewardedClosedEvent rewardedClosedEvent = new();

    public virtual bool IsRewadedAdLoaded() => false;

    public virtual void ShowRewardedAd() { }
}
