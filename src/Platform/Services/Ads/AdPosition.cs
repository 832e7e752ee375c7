/*
 * The edge a banner is requested for, kept on its BannerView.
 */
namespace DriftPal.Platform.Services.Ads;

public enum AdPosition { Top, Bottom }
