/*
 * Checks the daily reward's cooldown and prize cycle, and the free powerup offer, on a clock the
 * tests control. The Fixture builds a small menu by hand and wires both controllers to it. Clock
 * stands still while frames run, so a test moves it explicitly and then runs the host for the
 * controllers to notice. Most claims call the reward handler directly instead of playing an ad.
 */
using System.Numerics;
using DriftPal.Content.Scenes;
using DriftPal.Game.Ads;
using DriftPal.Game.Character;
using DriftPal.Game.Data;
using DriftPal.Game.Shell;
using DriftPal.Platform.Core;
using DriftPal.Platform.Services.Ads;
using DriftPal.Platform.Storage;
using DriftPal.Platform.UI;
using DriftPal.Tests.Data;

namespace DriftPal.Tests.Ads;

[Collection("Engine")]
public class DailyRewardTests
{
    sealed class Fixture : IDisposable
    {
        public readonly SaveFolderScope save = new();
        public readonly TestHost host = new();
        public readonly LocalAdNetwork network;
        public readonly DailyRewardController daily;
        public readonly FreePowerupController free;
        public readonly Button button;
        public readonly Text label;
        public readonly GameObject menu;
        public PlayerData data => SaveManager.instance!.playerData;

        public Fixture(LocalAdSettings? settings = null, FTUE_LEVEL ftue = FTUE_LEVEL.GAME_STARTED, DateTime? now = null)
        {
            // A fixed start time makes the countdown texts exact, and it is set before the save is
            // launched so that the record never sees the real time.
            Clock.Set(now ?? new DateTime(2026, 3, 10, 12, 0, 0));
            save.Launch();
            data.ftueLevel = ftue;
            // The popup lives in a scene of its own, which must be registered before a claim or an
            // offer can open it.
            CustomizablePopupScene.Register(host.world.Scenes.registry);
            network = new LocalAdNetwork(settings ?? new LocalAdSettings { loadDelay = 0.1f, adSeconds = 1f });
            LocalAdNetwork.current = network;
            LocalAdNetworkDriver.Create(network);

            var canvas = UIFactory.CreateCanvas("Menu");
            menu = canvas.gameObject;
            button = UIFactory.CreateButton(canvas.transform, "DailyReward", "DAILY", new Vector2(280f, 84f), Color.white);
            label = button.transform.Find("Label")!.GetComponent<Text>()!;
            var ads = new GameObject("Ads");
            daily = ads.AddComponent<DailyRewardController>();
            daily.dailyRewardedAdButton = button;
            daily.countdownLabel = label;
            free = ads.AddComponent<FreePowerupController>();
            free.menu = menu;
            var placement = new GameObject("FreeAd").AddComponent<AdsRewarded>();
            placement.androidAdUnitId = "free";
            free.freePowerupRewardedAd = placement;
            host.RunFrames(2);
        }

        /// <summary>
        /// Calls the handler the ad would call, without the ad and without any check of the four
        /// hours. The value sets the length of the prize cycle when a new one starts, and the two
        /// frames let the controller wake and refresh its label.
        /// </summary>
        public void Claim(double value = 4)
        {
            daily.OnRewardedAdDailyCompleted("Reward", value);
            host.RunFrames(2);
        }

        public void Dispose()
        {
            // The network and the popup configuration are static: left in place, they would make a
            // later test see an offer that it never triggered.
            LocalAdNetwork.current = null;
            CustomizablePopup.activeConfiguration = null;
            host.Dispose();
            save.Dispose();
        }
    }

    [Fact]
    public void ANewPlayerSeesNoDailyButtonAndTheFirstClaimIsOpenAtOnceAfterOnboarding()
    {
        using var f = new Fixture(ftue: FTUE_LEVEL.ONBOARDING);
        Assert.False(f.button.gameObject.activeSelf);

        f.data.ftueLevel = FTUE_LEVEL.GAME_STARTED;
        // The level is changed behind the controller's back, so the button appears only at its
        // next tick, which comes about once a second.
        f.host.RunSeconds(1.1f);
        Assert.True(f.button.gameObject.activeSelf);
        Assert.True(f.button.interactable);
        Assert.True(f.daily.isDailyRewardAvailable);
        Assert.Equal("CLAIM REWARD", f.label.text);
    }

    [Fact]
    public void AClaimPaysSavesAndCountsDownFourHours()
    {
        using var f = new Fixture();
        int coins = f.data.coins, gems = f.data.premium;
        // between the label's ticks it waits on the world's timer, and the reward wakes it
        Assert.True(f.daily.isSleeping);
        f.Claim();

        Assert.True(f.data.coins > coins || f.data.premium > gems);
        Assert.Equal(3, f.data.lastDailyRewardPercentageCap); // set to the ad's amount, then one used
        var popup = Assert.IsType<CustomizablePopup.SingleButtonConfiguration>(CustomizablePopup.activeConfiguration);
        Assert.Equal("GREAT", popup.title);
        Assert.StartsWith("You've earned\n", popup.body);
        Assert.Equal("3:59:59", DailyRewardController.FormatCountdown(TimeSpan.FromHours(4) - TimeSpan.FromSeconds(1)));
        Assert.Equal("4:00:00", f.label.text);
        Assert.False(f.button.interactable);
        Assert.False(f.daily.isDailyRewardAvailable);

        var claimedAt = Clock.Now;
        // Two kinds of time are involved: the clock decides what the label says, while the host's
        // seconds decide when it is redrawn. Both have to move.
        Clock.Advance(TimeSpan.FromSeconds(1));
        f.host.RunSeconds(1.05f);
        Assert.Equal("3:59:59", f.label.text);
        Clock.Advance(TimeSpan.FromHours(4));
        // The clock is now 4 h and 1 s past the claim, so the reward is open again.
        f.host.RunSeconds(1.05f);
        Assert.Equal("CLAIM REWARD", f.label.text);
        Assert.True(f.button.interactable);

        // the record on disk holds the claim
        f.save.Launch();
        Assert.Equal(claimedAt, SaveManager.instance!.playerData.serializableLastDayDailyCollected.dateTime);
    }

    [Fact]
    public void AClockMovedBackwardsKeepsTheButtonDisabledUntilTheClaimTimePlusFourHours()
    {
        using var f = new Fixture();
        f.Claim();
        var claimed = Clock.Now;
        Clock.Set(claimed - TimeSpan.FromDays(1));
        f.host.RunSeconds(1.05f);
        Assert.False(f.button.interactable);
        // The wait runs to the claim time plus 4 h. Seen from 24 h before the claim that is 24 + 4
        // = 28 hours, so setting the clock back gains nothing.
        Assert.Equal("28:00:00", f.label.text);
        // Exactly four hours after the claim already counts as open.
        Clock.Set(claimed + TimeSpan.FromHours(4));
        f.host.RunSeconds(1.05f);
        Assert.True(f.button.interactable);
    }

    [Fact]
    public void GemsComeOnceInNThenOnceInNMinusOneAndAlwaysAtTheEndOfACycle()
    {
        const int n = 4, trials = 4000;
        // The seed makes the draws repeatable. With 4000 trials the standard deviation is at most
        // about 0.008, so the 0.03 margin is wide for a correct draw but still tells 1/4 from 1/3
        // and 1/2.
        DriftPal.Platform.Core.Random.InitState(11);
        for (int cap = n; cap >= 2; cap--)
        {
            int gems = 0;
            for (int t = 0; t < trials; t++)
            {
                DailyRewardController.DrawPrize(cap, out bool g);
                if (g) gems++;
            }
            Assert.InRange(gems / (double)trials, 1.0 / cap - 0.03, 1.0 / cap + 0.03);
        }

        // one whole cycle of real claims: the ones at cap 1 and 0 pay gems, then a new cycle starts
        using var f = new Fixture();
        // With n = 4 the five claims leave 3, 2, 1, 0 and -1. Gems are certain from the fourth on,
        // which starts at cap 1. The clock never moves, as the handler itself does not enforce the
        // wait.
        for (int claim = 0; claim <= n; claim++)
        {
            int gems = f.data.premium;
            f.Claim(n);
            Assert.Equal(n - 1 - claim, f.data.lastDailyRewardPercentageCap);
            if (claim >= n - 1) Assert.True(f.data.premium > gems);
        }
        // The stored value is below zero, so this claim starts a new cycle: set to 4, one used, 3
        // left.
        f.Claim(n);
        Assert.Equal(n - 1, f.data.lastDailyRewardPercentageCap);
    }

    /// <summary>
    /// Dates are compared, not elapsed hours. The first row spans just 24 h 15 min but two
    /// midnights, so it counts as two days; the last spans 15 h within one date and counts as none.
    /// </summary>
    public static TheoryData<string, string, int, bool> Offers => new()
    {
        // last offer, now, days between offers, offered
        { "2026-03-08 23:50", "2026-03-10 00:05", 2, true },
        { "2026-03-09 23:50", "2026-03-10 00:05", 1, true },  // late evening, then just after midnight: one day
        { "2026-03-09 23:50", "2026-03-10 00:05", 2, false },
        { "2026-03-10 08:00", "2026-03-10 23:00", 1, false },
    };

    [Theory, MemberData(nameof(Offers))]
    public void TheFreePowerupIsOfferedByCalendarDays(string last, string now, int days, bool offered)
    {
        using var f = new Fixture();
        // Lets the free ad finish its 0.1 s load, because an offer is made only when an ad is
        // ready.
        f.host.RunSeconds(0.3f);
        f.free.numberOfDaysBetweenAds = days;
        f.data.serializableLastDayFreePowerupShown.dateTime = DateTime.Parse(last, System.Globalization.CultureInfo.InvariantCulture);
        Clock.Set(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture));
        f.free.DetermineVisibilityStatus();
        Assert.Equal(offered, CustomizablePopup.activeConfiguration is not null);
        // An offer stamps the record with the current time; without one the stamp keeps the
        // earlier date.
        Assert.Equal(offered, f.data.serializableLastDayFreePowerupShown.dateTime == Clock.Now);
    }

    [Fact]
    public void AnAdThatFailsToLoadLeavesTheOfferHiddenAndNothingRecorded()
    {
        using var f = new Fixture(new LocalAdSettings { mode = LocalAdMode.NoFill, loadDelay = 0.1f });
        f.host.RunSeconds(1f);
        // Sets a known date to compare with: had an offer been recorded, it would have become the
        // current time.
        var before = f.data.serializableLastDayFreePowerupShown.dateTime = Clock.Now.AddDays(-5);
        f.free.DetermineVisibilityStatus();
        Assert.Null(CustomizablePopup.activeConfiguration);
        Assert.Equal(before, f.data.serializableLastDayFreePowerupShown.dateTime);
    }

    [Fact]
    public void AGrantWithoutTheConsumableDatabaseGivesAMagnetAndSaysWhy()
    {
        using var f = new Fixture();
        // States the precondition: with the database loaded, the fallback to a magnet would not be
        // what is tested.
        Assert.False(ConsumableDatabase.isLoaded);
        // A consumable the player has never owned has no entry, so it counts as 0.
        int magnets = f.data.consumables.TryGetValue(CollectableType.MAGNET, out var m) ? m : 0;
        Assert.True(f.free.isSleeping); // nothing to grant: asleep until the ad pays
        f.free.OnRewardedAdFreePowerupCompleted("Reward", 1);
        f.menu.SetActive(false); // a reward that arrives while the menu is away is still granted
        f.host.RunFrames(2);
        Assert.Equal(magnets + 1, f.data.consumables[CollectableType.MAGNET]);
        Assert.Contains(Log.recent, l => l.Contains("[Tamso] - exception raised: "));
    }
}
