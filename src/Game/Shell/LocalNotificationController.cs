using System.Collections;
using DriftPal.Game.Data;
using DriftPal.Platform.Core;
using DriftPal.Platform.Services;
using DriftPal.Platform.Storage;

namespace DriftPal.Game.Shell;

/// <summary>
/// Wraps the local notification service set at boot: one high-importance channel, scheduling, cancelling.
/// Due notifications are handed to the desktop while the game runs. Without a service every call does nothing.
/// </summary>
public sealed class LocalNotificationController : Singleton<LocalNotificationController>
{
    static LocalNotificationController() => ProcessState.Join(typeof(LocalNotificationController));

    public const string DEFAULT_ANDROID_CHANNEL = "DEFAULT_ANDROID_CHANNEL";
    public const string DEFAULT_IOS_CATEGORY = "DEFAULT_IOS_CATEGORY";
    public const string DEFAULT_IOS_THREAD = "thread1";
    const int k_HighImportance = 4;
    const float k_DeliveryCheckSeconds = 1f;

    /// <summary>The notification service; set at boot.</summary>
    public static INotificationService? service;

    /// <summary>Belongs to the other mobile platform; no effect here.</summary>
    public bool isIosAuthorizationGranted;

    [NonSerializedCopy] float m_NextCheck;

    protected override void Start() => RegisterChannel();

    // the splash schedules in the same frame the controller is made, before its Start
    void RegisterChannel()
    {
        var s = service;
        if (s is null || s.GetChannel(DEFAULT_ANDROID_CHANNEL) is not null) return;
        s.RegisterChannel(new NotificationChannel(DEFAULT_ANDROID_CHANNEL, DEFAULT_ANDROID_CHANNEL, DEFAULT_ANDROID_CHANNEL, k_HighImportance));
    }

    // between checks it sleeps on the world's timer (a service set later is seen at the next check)
    protected override void Update()
    {
        float now = Time.unscaledTime;
        if (now >= m_NextCheck)
        {
            m_NextCheck = now + k_DeliveryCheckSeconds;
            if (service is LocalNotificationService local) local.DeliverDue(Clock.Now);
        }
        SleepUntilTime(m_NextCheck);
    }

    /// <summary>No permission is asked for on this platform: waits one frame.</summary>
    public IEnumerator RequestAuthorization()
    {
        yield return null;
    }

    public void ScheduleLocalNotification(string title, string body, DateTime fireTime, string smallIconId, string largeIconId)
        => ScheduleAndroidLocalNotification(title, body, fireTime, smallIconId, largeIconId);

    void ScheduleAndroidLocalNotification(string title, string body, DateTime fireTime, string smallIconId, string largeIconId)
    {
        if (service is null) return;
        RegisterChannel();
        service.Schedule(DEFAULT_ANDROID_CHANNEL, title, body, fireTime, smallIconId, largeIconId);
    }

    /// <summary>The other mobile platform's path; does nothing here.</summary>
    public void ScheduleIosLocalNotification(string title, string body, DateTime fireTime) { }

    public void ResetEveryLocalNotification()
    {
        var s = service;
        if (s is null) return;
        s.CancelAllDisplayedNotifications();
        s.CancelAllNotifications();
        s.CancelAllScheduledNotifications();
    }
}
