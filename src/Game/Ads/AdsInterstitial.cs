/*
 * Runs a loop of full-screen ads: RequestAd creates and loads one, ShowInterstitialAd shows it if
 * it is ready, and its closing resumes the game and requests a fresh one. Buying ad removal ends
 * the loop, since both requesting and showing ask CanShowAd.
 */
using DriftPal.Platform.Services.Ads;

namespace DriftPal.Game.Ads;

/// <summary>A full-screen ad between screens; the next one is loaded as this one closes.</summary>
public class AdsInterstitial : AdsAbstract
{
    public const string AndroidTestUnitId = "test-interstitial-android";
    public const string IosTestUnitId = "test-interstitial-ios";

    InterstitialAd? m_Interstitial;
    public InterstitialAd? interstitial => m_Interstitial;

    public override void RequestAd()
    {
        if (!CanShowAd() || network is null) return;
        m_Interstitial?.Destroy();
        m_Interstitial = network.CreateInterstitial(adUnitId);
        // The shared close handler is left out because the one added next resumes the game and
        // also requests the replacement.
        Subscribe(m_Interstitial, closed: false);
        m_Interstitial.onAdClosed += HandleInterstitialClosed;
        m_Interstitial.LoadAd(BuildAdRequest());
    }

    void HandleInterstitialClosed()
    {
        ResumeGame();
        RequestAd();
    }

    public virtual bool IsInterstitialAdLoaded() => m_Interstitial is not null && m_Interstitial.isLoaded;

    public virtual void ShowInterstitialAd()
    {
        if (CanShowAd() && m_Interstitial is not null && m_Interstitial.isLoaded) m_Interstitial.Show();
    }

    protected override void OnDestroy()
    {
        m_Interstitial?.Destroy();
        m_Interstitial = null;
    }
}
