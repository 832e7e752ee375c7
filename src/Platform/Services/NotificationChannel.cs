namespace DriftPal.Platform.Services;

/// <summary>A notification channel as the platform registers it.</summary>
public sealed record NotificationChannel(string id, string name, string description, int importance,
    bool canShowBadge = false, bool enableLights = false, bool enableVibration = false, bool canBypassDnd = false);
