namespace DriftPal.Platform.Services;

/// <summary>A local notification service: channels, scheduling and cancelling.</summary>
public interface INotificationService
{
    void RegisterChannel(NotificationChannel channel);

    NotificationChannel? GetChannel(string id);

    /// <summary>Schedules a notification on a registered channel; returns its id, or -1 when the channel is unknown.</summary>
    int Schedule(string channelId, string title, string body, DateTime fireTime, string smallIcon, string largeIcon);

    /// <summary>Notifications waiting to fire, soonest first.</summary>
    IReadOnlyList<ScheduledNotification> scheduled { get; }

    /// <summary>Notifications that fired and are still shown.</summary>
    IReadOnlyList<ScheduledNotification> displayed { get; }

    void CancelAllDisplayedNotifications();

    void CancelAllNotifications();

    void CancelAllScheduledNotifications();
}
