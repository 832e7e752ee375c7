namespace DriftPal.Platform.Services;

/// <summary>
/// One notification waiting to fire: texts, local fire time, icons (empty selects the app's own) and the
/// channel it goes out on.
/// </summary>
public sealed record ScheduledNotification(int id, string title, string body, DateTime fireTime,
    string smallIcon, string largeIcon, string channelId);
