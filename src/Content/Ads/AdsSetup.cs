using DriftPal.Game.Ads;
using DriftPal.Game.Shell;
using DriftPal.Platform.Services.Ads;

namespace DriftPal.Content.Ads;

/// <summary>Puts the local ad network into the world: its switches from the settings, house ads, the overlay.</summary>
public static class AdsSetup
{
    public const int DailyGemCycle = 5;

    public static LocalAdNetwork Install(IReadOnlyDictionary<string, string>? settings)
    {
        var loc = LocalizationController.Instance;
        var switches = settings is null ? new LocalAdSettings() : LocalAdSettings.FromSettings(settings);
        // the daily unit's amount is the gem cycle: gems once in five claims at first (docs/TUNING.md)
        switches.rewards.TryAdd(Scenes.MenuAdsBuilder.DailyUnit, new AdReward("Reward", DailyGemCycle));
        var network = new LocalAdNetwork(switches)
        {
            source = new HouseAdSource
            {
                vehicleLine = loc.GetText(AdText.VEHICLE_LINE),
                driverLine = loc.GetText(AdText.DRIVER_LINE),
            },
        };
        LocalAdNetwork.current = network;
        LocalAdNetworkDriver.Create(network, Texts(loc));
        return network;
    }

    static AdOverlayTexts Texts(LocalizationController loc) => new()
    {
        adBadge = loc.GetText(AdText.BADGE),
        close = loc.GetText(AdText.CLOSE),
        rewardIn = loc.GetText(AdText.REWARD_IN),
        rewardEarned = loc.GetText(AdText.REWARD_EARNED),
        closeIn = loc.GetText(AdText.ENDS_IN),
        adEnded = loc.GetText(AdText.ENDED),
        fallbackBody = loc.GetText(AdText.FALLBACK_BODY),
        suiteTitle = loc.GetText(AdText.SUITE_TITLE),
    };
}
