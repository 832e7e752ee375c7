/*
 * Puts the menu's ad placements on child objects of one ads object and wires them to the
 * LoadoutState and two reward controllers. Build expects the menu canvas to exist already, because
 * it restyles the daily reward button and reads state.inventoryCanvas. A finished rewarded ad
 * reaches its controller through the listeners added here.
 */
using System.Numerics;
using DriftPal.Game.Ads;
using DriftPal.Game.Flow;
using DriftPal.Platform.Core;
using DriftPal.Platform.UI;

namespace DriftPal.Content.Scenes;

/// <summary>The menu's ad placements: banner, interstitial, the daily reward and the free power-up.</summary>
public static class MenuAdsBuilder
{
    public const string BannerUnit = "menu-banner";
    public const string InterstitialUnit = "menu-interstitial";
    public const string DailyUnit = "daily-reward";
    public const string FreePowerupUnit = "free-powerup";

    public static void Build(LoadoutState state, GameObject ads, Button dailyButton)
    {
        state.adsBanner = Place<AdsBanner>(ads, BannerUnit);
        state.adsInterstitial = Place<AdsInterstitial>(ads, InterstitialUnit);
        state.adsRewardedDaily = Place<AdsRewarded>(ads, DailyUnit);

        // the button's label counts down to the next claim; a small caption keeps its name
        var label = dailyButton.transform.Find("Label")!.GetComponent<Text>()!;
        // Copies the label's text now, because the same label is handed to the controller as its
        // countdown below. Once a countdown has been written into it, the button's name could no
        // longer be read from there.
        var caption = UIFactory.CreateText(dailyButton.transform, "Caption", label.text, 20f, UIFactory.labelColor,
            TextAnchor.MiddleCenter, new Vector2(250f, 26f), new Vector2(0f, 22f));
        caption.resizeTextForBestFit = true;
        var lrt = label.rectTransform!;
        // Moves the label down to make room: it covers -34 to 10 around the button's middle, and
        // the caption covers 9 to 35, inside a button 84 high.
        UIFactory.Place(lrt, new Vector2(0.5f, 0.5f), new Vector2(0f, -12f), new Vector2(250f, 44f));
        label.fontSize = 30f;

        var daily = ads.AddComponent<DailyRewardController>();
        daily.dailyRewardedAdButton = dailyButton;
        daily.countdownLabel = label;
        daily.dailyRewardedAd = state.adsRewardedDaily;
        state.dailyRewardController = daily;
        state.adsRewardedDaily.rewardedEvent.AddListener(daily.OnRewardedAdDailyCompleted);

        var free = ads.AddComponent<FreePowerupController>();
        // Takes the canvas as it is at this moment, so the canvas must have been built first;
        // without one the controller gets null here.
        free.menu = state.inventoryCanvas?.gameObject;
        free.freePowerupRewardedAd = Place<AdsRewarded>(ads, FreePowerupUnit);
        free.freePowerupRewardedAd.rewardedEvent.AddListener(free.OnRewardedAdFreePowerupCompleted);
        free.freePowerupRewardedAd.rewardedClosedEvent.AddListener(free.OnRewardedAdFreePowerupClosed);
        state.freePowerupController = free;
    }

    /// <summary>
    /// Gives a placement its own object, named from type and unit. The two AdsRewarded placements
    /// can so be told apart, as AdsRewarded:daily-reward and AdsRewarded:free-powerup.
    /// </summary>
    static T Place<T>(GameObject parent, string unit) where T : AdsAbstract, new()
    {
        var go = new GameObject(typeof(T).Name + ":" + unit);
        go.transform.SetParent(parent.transform, false);
        var p = go.AddComponent<T>();
        p.androidAdUnitId = unit;
        return p;
    }
}
