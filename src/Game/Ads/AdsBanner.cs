/*
 * Keeps one banner view at a time: each request destroys the old view before creating, subscribing
 * to and loading its successor. Nothing is requested once ads are removed or while no network
 * exists.
 */
using DriftPal.Platform.Services.Ads;

namespace DriftPal.Game.Ads;

/// <summary>The menu's banner strip.</summary>
public sealed class AdsBanner : AdsAbstract
{
    public const string AndroidTestUnitId = "test-banner-android";
    public const string IosTestUnitId = "test-banner-ios";

    public AdPosition bannerPosition = AdPosition.Bottom;
    /// <summary>The full screen width the adaptive size is asked for, in density-independent units.</summary>
    public int screenWidth = 360;

    BannerView? m_Banner;
    public BannerView? banner => m_Banner;

    public override void RequestAd()
    {
        if (!CanShowAd() || network is null) return;
        var size = network.GetPortraitAnchoredAdaptiveBannerAdSizeWithWidth(screenWidth);
        // An unusable adaptive size, such as 360 by 0, is replaced by the fixed AdSize.Banner.
        if (size.width < 2 || size.height <= 1) size = AdSize.Banner;
        m_Banner?.Destroy();
        m_Banner = network.CreateBanner(adUnitId, size, bannerPosition);
        Subscribe(m_Banner);
        m_Banner.LoadAd(BuildAdRequest());
    }

    public void Show()
    {
        // Checked again here because ad removal may be bought after the banner was created.
        if (CanShowAd() && m_Banner is not null) m_Banner.Show();
    }

    public void Hide() => m_Banner?.Hide();

    protected override void OnDestroy()
    {
        m_Banner?.Destroy();
        m_Banner = null;
    }
}
