/*
 * Kinds of ad; Rewarded also selects the driver's countdown wording.
 */
namespace DriftPal.Platform.Services.Ads;

public enum AdFormat { Banner, Interstitial, Rewarded }
