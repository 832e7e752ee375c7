namespace DriftPal.Platform.Services.Ads;

/// <summary>A full-screen ad that pays its unit's reward when watched to the end.</summary>
public sealed class RewardedAd : AdObject
{
    public event Action<AdReward>? onUserEarnedReward;
    internal bool earned;

    internal RewardedAd(LocalAdNetwork network, string unitId) : base(network, AdFormat.Rewarded, unitId) { }

    public void Show() => network.Show(this);

    internal void RaiseEarned(AdReward reward) => onUserEarnedReward?.Invoke(reward);
}
