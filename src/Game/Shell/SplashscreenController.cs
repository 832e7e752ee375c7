using DriftPal.Game.Data;
using DriftPal.Game.Flow;
using DriftPal.Platform.Core;
using DriftPal.Platform.Scenes;
using DriftPal.Platform.Storage;
using Random = DriftPal.Platform.Core.Random;

namespace DriftPal.Game.Shell;

/// <summary>The first scene's controller: creates the save manager, then loads the main scene.</summary>
public sealed class SplashscreenController : Behaviour
{
    public const string START_SCENE = "Main";

    public GameObject? loadingScreen;
    [NonSerializedCopy] AsyncOperation? m_Load;

    const int k_NotificationRounds = 7;

    protected override void Start()
    {
        SaveManager.Create();
        ScheduleLocalNotifications();
        if (loadingScreen is not null) loadingScreen.SetActive(true);
        m_Load = SceneManager.LoadSceneAsync(START_SCENE, LoadSceneMode.Single);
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
