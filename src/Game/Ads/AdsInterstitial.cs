using DriftPal.Platform.Core;

namespace DriftPal.Game.Ads;

/// <summary>
/// An interstitial placement. Until the ad service is wired in no interstitial ever loads, so the
/// screens that try one simply go on.
/// </summary>
public partial class AdsInterstitial : Behaviour
{
    public virtual bool IsInterstitialAdLoaded() => false;

    public virtual void ShowInterstitialAd() { }
}
