/*
 * Exercises the banner, interstitial and rewarded placements against a local ad network in
 * simulated time. A test builds a Fixture, which launches a save and installs the network as the
 * current one; Place then attaches a placement, and running the host lets its request go out and
 * load. Showing, closing and input follow, and the results are read from the network, the driver
 * and engine state such as the time scale. Loading takes simulated time, so a test that shows an
 * ad has to run the host past the load delay first.
 */
using DriftPal.Game.Ads;
using DriftPal.Game.Data;
using DriftPal.Game.Shell;
using DriftPal.Platform.Audio;
using DriftPal.Platform.Core;
using DriftPal.Platform.Services.Ads;
using DriftPal.Platform.UI;
using DriftPal.Tests.Data;

namespace DriftPal.Tests.Ads;

/// <summary>
/// xUnit does not run tests of one collection in parallel. These tests change static state
/// (LocalAdNetwork.current, Time.timeScale, AudioListener.pause, Screen), so they must not overlap
/// with other engine tests.
/// </summary>
[Collection("Engine")]
public class AdPlacementTests
{
    sealed class Fixture : IDisposable
    {
        /// <summary>
        /// Field initialisers run in this order before the constructor body, so the save folder and
        /// the host exist before anything is launched or created in them.
        /// </summary>
        public readonly SaveFolderScope save = new();
        public readonly TestHost host = new();
        public readonly LocalAdNetwork network;
        public readonly LocalAdNetworkDriver driver;

        public Fixture(LocalAdSettings? settings = null)
        {
            save.Launch();
            // A test that passes its own settings replaces this whole object: what it leaves out
            // takes the LocalAdSettings default, not the 0.5 s and 2 s given here.
            network = new LocalAdNetwork(settings ?? new LocalAdSettings { loadDelay = 0.5f, adSeconds = 2f });
            LocalAdNetwork.current = network;
            driver = LocalAdNetworkDriver.Create(network);
        }

        /// <summary>
        /// The unit id is assigned once AddComponent has returned, so code running inside
        /// AddComponent cannot see it. Requests still carry it because they go out in later frames,
        /// after the caller runs the host.
        /// </summary>
        public T Place<T>(string unit) where T : AdsAbstract, new()
        {
            var go = new GameObject(typeof(T).Name);
            var p = go.AddComponent<T>();
            p.androidAdUnitId = unit;
            return p;
        }

        /// <summary>
        /// A test may end with an ad still open, which leaves the time scale at 0 and the audio
        /// paused. Both are static and would freeze or mute the next test, so they are put back
        /// here. The host goes before the save folder, the reverse of their creation.
        /// </summary>
        public void Dispose()
        {
            LocalAdNetwork.current = null;
            Time.timeScale = 1f;
            AudioListener.pause = false;
            host.Dispose();
            save.Dispose();
        }
    }

    [Fact]
    public void AdRemovalSilencesBannersAndInterstitialsButNotRewardedAds()
    {
        using var f = new Fixture();
        // The purchase is recorded before any placement exists, so the placements find it from
        // their first frame on.
        SaveManager.instance!.playerData.productsPurchasedList.productsPurchased.Add(AdsAbstract.adRemovalIapId);
        var banner = f.Place<AdsBanner>("banner");
        var inter = f.Place<AdsInterstitial>("inter");
        var rewarded = f.Place<AdsRewarded>("rewarded");
        f.host.RunSeconds(1f);

        // Assert.All also passes on an empty list; the loaded rewarded ad checked below is what
        // proves that a request was made.
        Assert.All(f.network.requests, r => Assert.Equal(AdFormat.Rewarded, r.format));
        // Showing is tried explicitly as well, because a placement that merely skipped its request
        // could still react to a direct call.
        banner.Show();
        inter.ShowInterstitialAd();
        Assert.Null(f.network.visibleBanner);
        Assert.Null(f.network.showing);
        Assert.True(rewarded.IsRewadedAdLoaded());
        rewarded.ShowRewardedAd();
        Assert.Same(rewarded.rewardedAd, f.network.showing);
    }

    [Fact]
    public void ThreeFailedLoadsStopTheRetriesButACloseStillRequests()
    {
        // NoFill makes the loads fail after 0.1 s. The 2 s run leaves room for many more than
        // three, so a count of 3 shows that the placement gave up.
        using var f = new Fixture(new LocalAdSettings { mode = LocalAdMode.NoFill, loadDelay = 0.1f, adSeconds = 1f });
        var rewarded = f.Place<AdsRewarded>("rewarded");
        f.host.RunSeconds(2f);
        Assert.Equal(3, rewarded.failedLoads);
        Assert.Equal(3, f.network.requests.Count); // the first and two retries

        // The network reads its settings object live, so changing the mode here affects the next
        // load.
        f.network.settings.mode = LocalAdMode.Normal;
        // An explicit request still works after the retries have stopped and becomes the fourth.
        // The ad is then closed one frame into its 1 s, so the fifth request comes from the close
        // and needs no earned reward: 3 + 1 + 1 = 5.
        rewarded.RequestAd();
        f.host.RunSeconds(0.5f);
        rewarded.ShowRewardedAd();
        f.host.RunFrames(1);
        f.network.CloseShowing();
        Assert.Equal(5, f.network.requests.Count); // the close asked for the next ad
    }

    /// <summary>
    /// A null means the request must not carry that tag or extra. Age 15 lies between the two age
    /// limits, so it gets the under-age extra without the child-directed tag; the two rows for 16
    /// differ just in the terms, which alone decide npa there.
    /// </summary>
    public static TheoryData<int, bool, bool?, string?, string> Consent => new()
    {
        // age, terms accepted, child-directed tag, under-age extra, npa
        { 12, false, true, "true", "1" },
        { 15, false, null, "true", "1" },
        { 16, true, null, null, "0" },
        { 16, false, null, null, "1" },
    };

    [Theory, MemberData(nameof(Consent))]
    public void EveryRequestCarriesTheConsentOfTheAnswers(int age, bool terms, bool? child, string? underAge, string npa)
    {
        using var f = new Fixture();
        // the answers as the age gate leaves them
        if (age < PlayerPrivacySettings.AgeOfConsentGDPR)
        {
            // The settings are written before the placements are created, since the requests take
            // their consent values from them. Below the age of consent the terms play no part: npa
            // is 1 regardless.
            if (age < PlayerPrivacySettings.AgeOfConsentCOPPA) PlayerPrivacySettings.AdsForChildrenSetting = true;
            PlayerPrivacySettings.AdsForBelowAgeOfConsentSetting = "true";
            PlayerPrivacySettings.NonPersonalizedAdsSetting = "1";
        }
        else if (!terms) PlayerPrivacySettings.NonPersonalizedAdsSetting = "1";
        f.Place<AdsBanner>("banner");
        f.Place<AdsRewarded>("rewarded");
        // Two frames are enough for the requests to be issued; their contents can be checked
        // without waiting for the 0.5 s load.
        f.host.RunFrames(2);

        // The count is checked first because the loop below would pass without checking anything
        // if no request had been made.
        Assert.Equal(2, f.network.requests.Count);
        foreach (var r in f.network.requests)
        {
            Assert.Equal(child, r.childDirected);
            // A missing key yields null here, which is how the null rows check for absence. The
            // indexer used for npa throws instead, so that extra has to be present in both
            // requests.
            Assert.Equal(underAge, r.extras.GetValueOrDefault("tag_for_under_age_of_consent"));
            Assert.Equal(npa, r.extras["npa"]);
        }
        Assert.DoesNotContain(Log.recent, m => m.Contains("[ADS] Adding test device id"));
    }

    /// <summary>
    /// With a working adaptive size the banner is 360 by 60; with a broken one it must fall back to
    /// 320 by 50 rather than use the degenerate size.
    /// </summary>
    [Theory]
    [InlineData(false, 360, 60)]
    [InlineData(true, 320, 50)]
    public void ADegenerateAdaptiveSizeFallsBackToTheStandardBanner(bool broken, int width, int height)
    {
        using var f = new Fixture(new LocalAdSettings { brokenAdaptiveSize = broken, loadDelay = 0.1f });
        var banner = f.Place<AdsBanner>("banner");
        f.host.RunSeconds(0.5f);
        Assert.Equal(new AdSize(width, height), banner.banner!.size);
        // Show is never called in this test: the banner appears by itself once it has loaded.
        Assert.True(banner.banner.isVisible);
        banner.Hide();
        Assert.Null(f.network.visibleBanner);
    }

    [Fact]
    public void ARewardedAdPausesTheGameAndPaysOnlyWhenWatchedToTheEnd()
    {
        // The default reward applies because the unit named rewarded has no reward of its own in
        // these settings.
        using var f = new Fixture(new LocalAdSettings { loadDelay = 0.1f, adSeconds = 2f, defaultReward = new AdReward("Gems", 3) });
        var rewarded = f.Place<AdsRewarded>("rewarded");
        var rewards = new List<(string, double)>();
        int closed = 0;
        rewarded.rewardedEvent.AddListener((k, v) => rewards.Add((k, v)));
        rewarded.rewardedClosedEvent.AddListener(() => closed++);
        f.host.RunSeconds(0.5f);

        rewarded.ShowRewardedAd();
        // Halfway through the 2 s ad. The game's time scale is 0 by now, yet the ad keeps
        // counting, or the second showing below could never be watched to its end.
        f.host.RunSeconds(1f);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(AudioListener.pause);
        Assert.NotNull(f.driver.closeButton);
        // Closing after 1 s of 2 raises the closed event without a reward, and the game's time and
        // sound resume.
        f.host.world.UI.Click(f.driver.closeButton!);
        f.host.RunFrames(3);
        Assert.Empty(rewards);
        Assert.Equal(1, closed);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(AudioListener.pause);

        // The close has already requested the next ad, and 0.5 s covers its 0.1 s load.
        f.host.RunSeconds(0.5f);
        rewarded.ShowRewardedAd();
        f.host.RunSeconds(2.5f);
        f.network.CloseShowing();
        // The list covers both showings, so a single entry proves that the first paid nothing and
        // the second paid once.
        Assert.Equal(new[] { ("Gems", 3.0) }, rewards);
        Assert.Equal(2, closed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFullScreenAdClosesFromTheKeyboardOrGamepadWithoutAnArrowFirst(bool gamepad)
    {
        using var f = new Fixture(new LocalAdSettings { loadDelay = 0.1f, adSeconds = 2f });
        var inter = f.Place<AdsInterstitial>("inter");
        f.host.RunSeconds(0.5f);
        inter.ShowInterstitialAd();
        f.host.RunFrames(3);
        Assert.NotNull(f.driver.closeButton);
        // a screen opening under the ad picks its own first control: the keys stay with the ad
        int pressed = 0;
        var under = UIFactory.CreateButton(UIFactory.CreateCanvas("Under", 10).transform, "Play", "PLAY", new System.Numerics.Vector2(200f, 80f), Color.white, () => pressed++);
        f.host.RunFrames(1);
        // Takes the focus away from the ad on purpose, as a newly opened screen would. The ad must
        // still receive the next submit.
        EventSystem.current.SetSelected(under, showFocus: true);
        f.host.RunFrames(1);
        DriftPal.Tests.Meta.KeyNavigation.Submit(f.host, gamepad);
        f.host.RunFrames(3);
        Assert.Null(f.network.showing);
        Assert.Equal(0, pressed);
        Assert.Equal(1f, Time.timeScale);
        // the screen under it gets its control back, so Return goes on without an arrow first
        Assert.Same(under, EventSystem.current.currentSelected);
        // The same input now reaches the button underneath, which shows that the earlier press was
        // kept by the ad and not simply lost.
        DriftPal.Tests.Meta.KeyNavigation.Submit(f.host, gamepad);
        Assert.Equal(1, pressed);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void TheAdsCloseButtonSitsUnderItsCardClearOfTheBanner(int width, int height)
    {
        using var f = new Fixture(new LocalAdSettings { loadDelay = 0.1f, adSeconds = 2f });
        // The size is set before any canvas is built, so the layout is measured in the orientation
        // under test. Screen is static, hence the reset in the finally block.
        Screen.SetSize(width, height);
        try
        {
            f.Place<AdsBanner>("banner");
            var inter = f.Place<AdsInterstitial>("inter");
            f.host.RunSeconds(0.5f);
            inter.ShowInterstitialAd();
            f.host.RunFrames(3);
            var close = f.driver.closeButton!;
            var canvas = close.GetComponentInParent<Canvas>()!;
            var card = ((RectTransform)canvas.transform.Find("Card")!).GetWorldRect();
            var r = close.rectTransform!.GetWorldRect();
            float strip = f.network.visibleBannerHeight;
            // Without this check a missing banner would give a strip of 0, and the last assertion
            // would only test the canvas edge. World y grows downwards here: yMax is a bottom
            // edge, and the banner takes up the last strip of the canvas.
            Assert.True(strip > 0f, "the banner shows");
            Assert.True(r.y >= card.yMax, $"the close button ({r.y:0}) overlaps the card (to {card.yMax:0})");
            Assert.True(r.yMax <= canvas.size.Y - strip, $"the close button (to {r.yMax:0}) runs onto the banner (from {canvas.size.Y - strip:0})");
        }
        finally { Screen.SetSize(1280, 720); }
    }

    [Fact]
    public void TheBackKeyClosesAFullScreenAdInsteadOfActingOnTheScreenUnderIt()
    {
        using var f = new Fixture(new LocalAdSettings { loadDelay = 0.1f, adSeconds = 2f });
        // This component passes the back key on to the action stack; without it the count would
        // stay at 0 whether or not the ad kept the key.
        new GameObject("Navigation").AddComponent<DriftPal.Game.Shell.AndroidNavigation>();
        int backs = 0;
        Action under = () => backs++;
        // The stack is static and outlives the fixture, so the action has to be removed even when
        // an assertion fails.
        DriftPal.Game.Shell.UINavigationController.actionStack.AddAction(under);
        try
        {
            var inter = f.Place<AdsInterstitial>("inter");
            f.host.RunSeconds(0.5f);
            inter.ShowInterstitialAd();
            f.host.RunFrames(3);
            DriftPal.Tests.Meta.KeyNavigation.Press(f.host, DriftPal.Platform.Input.KeyCode.Escape, default, gamepad: false);
            f.host.RunFrames(2);
            Assert.Null(f.network.showing);
            Assert.Equal(0, backs);

            // with the ad gone the key goes back to the screen
            DriftPal.Tests.Meta.KeyNavigation.Press(f.host, DriftPal.Platform.Input.KeyCode.Escape, default, gamepad: false);
            Assert.Equal(1, backs);
        }
        finally { DriftPal.Game.Shell.UINavigationController.actionStack.RemoveLastAction(); }
    }

    [Fact]
    public void FramesWithAnAdOnScreenAllocateNothing()
    {
        // The ad must stay open for the 0.5 s of warm-up plus the 150 measured frames, hence 4 s.
        // The warm-up keeps the allocations of opening the ad out of the measurement.
        using var f = new Fixture(new LocalAdSettings { loadDelay = 0.1f, adSeconds = 4f });
        var rewarded = f.Place<AdsRewarded>("rewarded");
        f.host.RunSeconds(0.5f);
        rewarded.ShowRewardedAd();
        f.host.RunSeconds(0.5f);
        // the countdown turns over every second inside the window
        AllocationProbe.AssertSteady(150, _ => f.host.RunFrames(1));
    }

    [Fact]
    public void AShowThatFailsPausesNothingAndIsCounted()
    {
        // In this mode the load succeeds and the showing fails. The failure goes into the same
        // failedLoads counter that load failures use.
        using var f = new Fixture(new LocalAdSettings { mode = LocalAdMode.FailShow, loadDelay = 0.1f });
        var rewarded = f.Place<AdsRewarded>("rewarded");
        f.host.RunSeconds(0.5f);
        rewarded.ShowRewardedAd();
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1, rewarded.failedLoads);
    }

    [Fact]
    public void TheDiagnosticsScreenShowsConsentAndEveryRequestsExtras()
    {
        using var f = new Fixture();
        // Sets just the under-age flag. Nothing touches the personalisation setting, so the
        // request expected below has npa=0 beside the under-age tag.
        PlayerPrivacySettings.AdsForBelowAgeOfConsentSetting = "true";
        f.network.SetMediationConsent("first", "gdpr_consent", "0");
        f.Place<AdsRewarded>("daily");
        f.host.RunFrames(2);
        new GameObject("Suite").AddComponent<AdsMediationSuite>().ShowMediationSuite();
        f.host.RunFrames(2);

        var screen = f.driver.diagnostics;
        Assert.NotNull(screen);
        var shown = AdDiagnosticsScreen.Describe(f.network);
        Assert.Contains("first gdpr_consent=0", shown);
        Assert.Contains("#1 Rewarded daily: npa=0, tag_for_under_age_of_consent=true", shown);
        // Accepts either layout of the screen: the report as separate lines, of which the second
        // is looked up, or as one block of text.
        Assert.True(f.host.world.UI.FindVisibleText(shown.Split('\n')[1]) || f.host.world.UI.FindVisibleText(shown));
        f.host.world.UI.Click(screen!.closeButton!);
        f.host.RunFrames(3);
        Assert.Null(f.driver.diagnostics);
    }

    [Theory]
    [InlineData("ads=nofill", LocalAdMode.NoFill)]
    [InlineData("ads=failshow", LocalAdMode.FailShow)]
    [InlineData("ads=neverfill", LocalAdMode.NeverFill)]
    public void SettingsPickTheNetworksBehaviour(string setting, LocalAdMode mode)
    {
        var kv = setting.Split('=');
        // The key ads picks the mode, and ads.reward. followed by a unit id sets that unit's
        // reward as kind:amount, so Gems:4 becomes 4 Gems for daily.
        var s = LocalAdSettings.FromSettings(new Dictionary<string, string> { [kv[0]] = kv[1], ["ads.reward.daily"] = "Gems:4" });
        Assert.Equal(mode, s.mode);
        Assert.Equal(new AdReward("Gems", 4), s.RewardFor("daily"));
        // An unknown mode throws instead of falling back to a default, so a mistyped setting
        // cannot pass as a normal run.
        Assert.Throws<ArgumentException>(() => LocalAdSettings.FromSettings(new Dictionary<string, string> { ["ads"] = "sometimes" }));
    }
}
