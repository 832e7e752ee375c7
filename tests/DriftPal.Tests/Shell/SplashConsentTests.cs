/*
 * Runs the splash screen's age and consent questions and checks what the answers store and pass on
 * to analytics and ads. Fixture sets up local services, loads the splash scene and leaves it ready
 * for input; its Type, Click and Key helpers then act as the player and run the frames each action
 * needs. The outcome is read from PlayerPrivacySettings, from the two local services and from
 * whether the scene named Main is loaded. Handing the same save folder to a second Fixture plays a
 * second launch.
 */
using DriftPal.Content.Scenes;
using DriftPal.Game.Shell;
using DriftPal.Platform.Core;
using DriftPal.Platform.Scenes;
using DriftPal.Platform.Services;
using DriftPal.Platform.Services.Ads;
using DriftPal.Platform.UI;
using DriftPal.Tests.Data;

namespace DriftPal.Tests.Shell;

/// <summary>
/// These tests replace static services and write static privacy settings, so they must not run
/// beside other tests that use the engine; sharing the collection ensures that.
/// </summary>
[Collection("Engine")]
public class SplashConsentTests
{
    sealed class Fixture : IDisposable
    {
        public readonly SaveFolderScope save;
        public readonly TestHost host = new();
        public readonly LocalAdNetwork ads = new();
        public readonly LocalAnalyticsService analytics;
        public readonly SplashscreenController? splash;

        /// <param name="folder">a folder an earlier launch used, or a fresh one</param>
        public Fixture(SaveFolderScope? folder = null)
        {
            save = folder ?? new SaveFolderScope();
            // A folder passed in is made the data folder before analytics starts and the splash
            // loads, so that both find the answers stored in it.
            if (folder is not null) DriftPal.Platform.Storage.DataFolder.Initialize(folder.folder.path);
            analytics = new LocalAnalyticsService();
            // The service has to be in place before InitStepOne, and all services before the scene
            // loads, because the splash may act on stored answers without any input.
            AnalyticsController.service = analytics;
            AnalyticsController.InitStepOne();
            analytics.OnAppLoad();
            LocalAdNetwork.current = ads;
            LocalNotificationController.service = new LocalNotificationService { show = null };
            host.world.Scenes.registry.Register(SplashScreenScene.Name, SplashScreenScene.Build);
            // An empty builder is enough, since the tests ask only whether Main was loaded.
            host.world.Scenes.registry.Register("Main", _ => { });
            SceneManager.LoadScene(SplashScreenScene.Name);
            host.RunFrames(1);
            // Looked up after the first frame and before the next two. With stored answers the
            // splash moves on by itself, so later it might not be found; hence the nullable field.
            splash = EngineObject.FindObjectOfType<SplashscreenController>();
            host.RunFrames(2);
        }

        /// <summary>
        /// One frame down and one frame up, so that successive calls count as separate presses.
        /// </summary>
        public void Key(DriftPal.Platform.Input.KeyCode key)
        {
            host.backend.pendingInput = i => i.SetKey(key, true);
            host.RunFrames(1);
            host.backend.pendingInput = i => i.SetKey(key, false);
            host.RunFrames(1);
        }

        public void Click(string name)
        {
            var b = GameObject.Find(name)!.GetComponent<Button>()!;
            Assert.Null(host.world.UI.Click(b));
            host.RunFrames(3);
        }

        /// <summary>
        /// Each character names its pad button: "12" clicks Key1 and then Key2.
        /// </summary>
        public void Type(string digits)
        {
            foreach (var d in digits) Click("Key" + d);
        }

        /// <summary>
        /// Set by the first of two launches so that Dispose leaves the folder for the second, which
        /// then removes it. The host is disposed first either way.
        /// </summary>
        public bool keepFolder;

        public void Dispose()
        {
            host.Dispose();
            if (!keepFolder) save.Dispose();
        }
    }

    [Fact]
    public void AThirdDigitIsIgnoredAndDeleteStartsOver()
    {
        using var f = new Fixture();
        Assert.True(f.splash!.agePanel!.activeInHierarchy);
        Assert.True(f.host.world.UI.FindVisibleText("HOW OLD ARE YOU?"));
        f.Type("123");
        // The third digit is dropped rather than pushing out the first, and the field shows the
        // two kept digits with a space between them.
        Assert.Equal("12", f.splash.age);
        Assert.Equal("1 2", f.splash.ageField!.text);
        f.Click("Clear");
        Assert.Equal("_ _", f.splash.ageField.text);
        f.Click("AgeOk"); // nothing typed: nothing happens
        Assert.False(PlayerPrivacySettings.IsAgeCollected);
        Assert.False(SceneManager.IsLoaded("Main"));
    }

    /// <summary>
    /// The rows sit on both sides of two limits: 12 is child-directed and 15 is not, while 15 still
    /// carries the under-age tag without being asked and 16 is asked. "00" shows that two zeros are
    /// read as age 0.
    /// </summary>
    public static TheoryData<string, bool?, bool, string, string, bool, string, string> Ages => new()
    {
        // digits, accepts the terms (null: never asked), child-directed, under-age tag, npa, limited tracking, first network's consent, second's
        { "0", null, true, "true", "1", true, "0", "false" },
        { "00", null, true, "true", "1", true, "0", "false" },
        { "12", null, true, "true", "1", true, "0", "false" },
        { "15", null, false, "true", "1", true, "0", "false" },
        { "16", false, false, "", "1", true, "1", "false" },
        { "16", true, false, "", "0", false, "1", "true" },
        { "40", true, false, "", "0", false, "1", "true" },
    };

    [Theory, MemberData(nameof(Ages))]
    public void TheAnswersSetTheConsentForAdsAndAnalyticsThenTheMainSceneLoads(string digits, bool? terms, bool child, string underAge, string npa, bool limited, string first, string second)
    {
        using var f = new Fixture();
        var privacy = f.splash!.privacyPanel!;
        f.Type(digits);
        f.Click("AgeOk");
        // When the terms are not asked the splash may already be gone, so the panel is checked for
        // being alive before its state is read.
        Assert.Equal(terms is not null, EngineObject.IsAlive(privacy) && privacy.activeInHierarchy);
        if (terms is { } accept)
        {
            Assert.True(f.host.world.UI.FindVisibleText("CAN WE USE YOUR DATA?"));
            f.Click(accept ? "Accept" : "Decline");
        }
        f.host.RunFrames(3);

        Assert.True(SceneManager.IsLoaded("Main"));
        Assert.Equal(int.Parse(digits, System.Globalization.CultureInfo.InvariantCulture), PlayerPrivacySettings.Age);
        Assert.Equal(child, PlayerPrivacySettings.AdsForChildrenSetting);
        Assert.Equal(underAge, PlayerPrivacySettings.AdsForBelowAgeOfConsentSetting);
        Assert.Equal(npa, PlayerPrivacySettings.NonPersonalizedAdsSetting);
        // Analytics stays enabled in every row, even for a child or after a refusal; what the
        // answers change is limitUserTracking.
        Assert.True(f.analytics.enabled);
        Assert.Equal(limited, f.analytics.limitUserTracking);
        Assert.True(f.ads.initialized);
        // Both sides are sorted by their text, so the entries and their number must match but not
        // their order. The next check fixes the one position that matters, test_mode ending as
        // false.
        Assert.Equal(
            new[] { ("mediation-1", "gdpr_applies", "true"), ("mediation-1", "consent_string", first), ("mediation-2", "consent", second), ("mediation-1", "test_mode", "true"), ("mediation-1", "test_mode", "false") }.OrderBy(x => x.ToString()),
            f.ads.mediationConsent.Select(c => (c.network, c.key, c.value)).OrderBy(x => x.ToString()));
        Assert.Equal(("mediation-1", "test_mode", "false"), f.ads.mediationConsent.Select(c => (c.network, c.key, c.value)).Last());
    }

    [Fact]
    public void TheSecondLaunchPassesStraightThroughWithTheStoredAnswers()
    {
        // Made outside the first fixture so that the same scope can be given to both launches.
        var folder = new SaveFolderScope();
        using (var f = new Fixture(folder) { keepFolder = true })
        {
            f.Type("25");
            f.Click("AgeOk");
            f.Click("Decline");
        }
        using var again = new Fixture(folder);
        Assert.False(again.host.world.UI.FindVisibleText("HOW OLD ARE YOU?"));
        Assert.False(again.host.world.UI.FindVisibleText("CAN WE USE YOUR DATA?"));
        Assert.True(SceneManager.IsLoaded("Main"));
        Assert.Equal("1", PlayerPrivacySettings.NonPersonalizedAdsSetting);
        Assert.True(again.analytics.limitUserTracking);
    }

    [Fact]
    public void DigitKeysTypeOnThePadAndTheLinksOpenTheConfiguredPages()
    {
        using var f = new Fixture();
        // 18 is old enough to be asked for consent, so confirming it brings up the panel with the
        // two links.
        f.Key(DriftPal.Platform.Input.KeyCode.Alpha1);
        f.Key(DriftPal.Platform.Input.KeyCode.Alpha8);
        Assert.Equal("18", f.splash!.age);
        f.Click("AgeOk");
        Browser.logOnly = true;
        f.Click("PrivacyLink");
        f.Click("TermsLink");
        Assert.Equal(new[] { SplashscreenController.PRIVACY_LINK, SplashscreenController.TERMS_LINK }, Browser.opened);
    }
}
