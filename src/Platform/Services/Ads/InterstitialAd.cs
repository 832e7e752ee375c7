/*
 * A full-screen ad whose Show asks the network, which refuses unless it is loaded and nothing else
 * is showing.
 */
namespace DriftPal.Platform.Services.Ads;

/// <summary>A full-screen ad between screens.</summary>
public sealed class InterstitialAd : AdObject
{
    internal InterstitialAd(LocalAdNetwork network, string unitId) : base(network, AdFormat.Interstitial, unitId) { }

    public void Show() => network.Show(this);
}
