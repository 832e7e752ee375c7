using DriftPal.Game.Data;
using DriftPal.Game.Flow;
using DriftPal.Platform.Core;
using DriftPal.Platform.Input;
using DriftPal.Platform.Scenes;
using DriftPal.Platform.Services;
using DriftPal.Platform.Services.Ads;
using DriftPal.Platform.Storage;
using DriftPal.Platform.UI;
using Random = DriftPal.Platform.Core.Random;

namespace DriftPal.Game.Shell;

/// <summary>
/// The first scene's controller: creates the save manager, asks once for the player's age and, from
/// 16, whether data may be used; hands the answers to ads and analytics, schedules the reminders and
/// loads the main scene. Later launches pass straight through with the stored answers.
/// </summary>
public sealed class SplashscreenController : Behaviour
{
    public const string START_SCENE = "Main";
    /// <summary>Defaults of the two addresses; the settings "links.terms" and "links.privacy" replace them.</summary>
    public const string TERMS_LINK = "https://driftpal.example/terms";
    public const string PRIVACY_LINK = "https://driftpal.example/privacy";

    /// <summary>Names under which the two mediation networks take their consent on the ad network.</summary>
    public const string FirstMediationNetwork = "mediation-1";
    public const string SecondMediationNetwork = "mediation-2";

    public GameObject? agePanel;
    public GameObject? privacyPanel;
    public Text? ageField;
    public GameObject? loadingScreen;
    public string age = "";
    public string termsLink = TERMS_LINK;
    public string privacyLink = PRIVACY_LINK;

    [NonSerializedCopy] AsyncOperation? m_Load;

    const int k_NotificationRounds = 7;

    protected override void Start()
    {
        SaveManager.Create();
        // the databases load while the splash shows; the main scene's own request then finds them under way
        SaveManager.Load();
        SetShown(agePanel, false);
        SetShown(privacyPanel, false);
        NavigateToNextScreen();
    }

    /// <summary>The digit keys type on the pad, Backspace or Delete clears, Return confirms.</summary>
    protected override void Update()
    {
        if (agePanel is null || !agePanel.activeInHierarchy) return;
        for (int d = 0; d <= 9; d++)
            if (Input.GetKeyDown(KeyCode.Alpha0 + d)) NumberPadCallback(d);
        if (Input.GetKeyDown(KeyCode.Backspace) || Input.GetKeyDown(KeyCode.Delete)) NumberPadCancel();
    }

    public void NavigateToNextScreen()
    {
        if (!PlayerPrivacySettings.IsAgeCollected)
        {
            SetShown(privacyPanel, false);
            SetShown(agePanel, true);
            return;
        }
        SetShown(agePanel, false);
        SetShown(privacyPanel, false);
        var ads = LocalAdNetwork.current;
        if (PlayerPrivacySettings.Age > 15)
        {
            if (PlayerPrivacySettings.TermsAccepted)
            {
                AnalyticsController.EnableAnalyticsWithLimitedTracking(false);
                ads?.SetMediationConsent(SecondMediationNetwork, "consent", "true");
            }
            else
            {
                AnalyticsController.EnableAnalyticsWithLimitedTracking(true);
                PlayerPrivacySettings.NonPersonalizedAdsSetting = "1";
                ads?.SetMediationConsent(SecondMediationNetwork, "consent", "false");
            }
            ads?.SetMediationConsent(FirstMediationNetwork, "gdpr_applies", "true");
            ads?.SetMediationConsent(FirstMediationNetwork, "consent_string", "1");
        }
        else
        {
            if (PlayerPrivacySettings.Age < PlayerPrivacySettings.AgeOfConsentCOPPA) PlayerPrivacySettings.AdsForChildrenSetting = true;
            PlayerPrivacySettings.AdsForBelowAgeOfConsentSetting = "true";
            PlayerPrivacySettings.NonPersonalizedAdsSetting = "1";
            ads?.SetMediationConsent(FirstMediationNetwork, "gdpr_applies", "true");
            ads?.SetMediationConsent(FirstMediationNetwork, "consent_string", "0");
            ads?.SetMediationConsent(SecondMediationNetwork, "consent", "false");
            AnalyticsController.EnableAnalyticsWithLimitedTracking(true);
        }
        ads?.Initialize();
        ads?.SetMediationConsent(FirstMediationNetwork, "test_mode", "true");
        ads?.SetMediationConsent(FirstMediationNetwork, "test_mode", "false");
        ScheduleLocalNotifications();
        SetShown(loadingScreen, true);
        m_Load ??= SceneManager.LoadSceneAsync(START_SCENE, LoadSceneMode.Single);
    }

    /// <summary>One digit of the pad; a third one is ignored.</summary>
    public void NumberPadCallback(int number)
    {
        if (age.Length > 1 || number is < 0 or > 9) return;
        age += (char)('0' + number);
        ShowAge();
    }

    public void NumberPadCancel()
    {
        age = "";
        ShowAge();
    }

    public void AgeOkButtonCallback()
    {
        if (age.Length == 0) return;
        int value = int.Parse(age, System.Globalization.CultureInfo.InvariantCulture);
        PlayerPrivacySettings.IsAgeCollected = true;
        PlayerPrivacySettings.Age = value;
        if (value < PlayerPrivacySettings.AgeOfConsentGDPR)
        {
            NavigateToNextScreen();
            return;
        }
        SetShown(agePanel, false);
        SetShown(privacyPanel, true);
    }

    public void PrivacyButtonCallback(bool acceptanceState)
    {
        PlayerPrivacySettings.TermsAccepted = acceptanceState;
        NavigateToNextScreen();
    }

    public void TermsLinkButtonCallback() => Browser.OpenURL(termsLink);

    public void PrivacyLinkButtonCallback() => Browser.OpenURL(privacyLink);

    void ShowAge()
    {
        if (ageField is null) return;
        ageField.text = age.Length switch { 0 => "_ _", 1 => age + " _", _ => age[0] + " " + age[1] };
    }

    static void SetShown(GameObject? go, bool shown)
    {
        if (go is not null && go.activeSelf != shown) go.SetActive(shown);
    }

    /// <summary>
    /// Replaces every reminder with a fresh schedule counted from today's date (not the time of launch):
    /// a free-gift reminder at 08:00 every other day and a did-you-know one at 14:00 every third day.
    /// </summary>
    public void ScheduleLocalNotifications()
    {
        var notifications = LocalNotificationController.Instance;
        StartCoroutine(notifications.RequestAuthorization());
        notifications.ResetEveryLocalNotification();
        var texts = LocalizationController.Instance;
        DateTime today = Clock.Now.Date;
        for (int k = 0; k < k_NotificationRounds; k++)
        {
            notifications.ScheduleLocalNotification(
                texts.GetLocalizedStringByKey(LOCALIZED_STRINGS.NOTIFICATION_DAILY_TITLE),
                texts.GetLocalizedStringByKey(LOCALIZED_STRINGS.NOTIFICATION_DAILY_BODY),
                today.AddHours(8).AddDays(2 + 2 * k), "", "");
            var body = Random.Range(0, 2) == 0 ? LOCALIZED_STRINGS.NOTIFICATION_RANDOM_BODY1 : LOCALIZED_STRINGS.NOTIFICATION_RANDOM_BODY2;
            notifications.ScheduleLocalNotification(
                texts.GetLocalizedStringByKey(LOCALIZED_STRINGS.NOTIFICATION_RANDOM_TITLE),
                texts.GetLocalizedStringByKey(body),
                today.AddHours(14).AddDays(3 + 3 * k), "", "");
        }
    }

    /// <summary>The main scene's load, once started (tests and the loading bar).</summary>
    public AsyncOperation? loadOperation => m_Load;

    public static string mainSceneName => nameof(Scenes.Main);
}
