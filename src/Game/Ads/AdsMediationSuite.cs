using DriftPal.Platform.Core;
using DriftPal.Platform.Services.Ads;

namespace DriftPal.Game.Ads;

/// <summary>Opens the ad network's diagnostics screen (the debug room's button).</summary>
public sealed class AdsMediationSuite : Behaviour
{
    public void ShowMediationSuite() => LocalAdNetwork.current?.OpenMediationSuite();
}
