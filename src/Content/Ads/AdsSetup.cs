using DriftPal.Platform.Core;
using DriftPal.Platform.Services.Ads;

namespace DriftPal.Content.Ads;

/// <summary>Puts the local ad network into the world: its switches from the settings, house ads, the overlay.</summary>
public static class AdsSetup
{
    public static LocalAdNetwork Install(IReadOnlyDictionary<string, string>? settings)
    {
        var network = new LocalAdNetwork(settings is null ? null : LocalAdSettings.FromSettings(settings))
        {
            source = new HouseAdSource(),
        };
        LocalAdNetwork.current = network;
        LocalAdNetworkDriver.Create(network);
        return network;
    }
}
