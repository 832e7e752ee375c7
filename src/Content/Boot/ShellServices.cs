using DriftPal.Game.Shell;
using DriftPal.Platform.Hosting;
using DriftPal.Platform.Services;

namespace DriftPal.Content.Boot;

/// <summary>The desktop stand-ins for the outside services the shell talks to, set up before the first scene.</summary>
public static class ShellServices
{
    public static void Install(HostOptions options)
    {
        var analytics = LocalAnalyticsService.FromSettings(options.settings);
        AnalyticsController.service = analytics;
        // collection waits for consent
        AnalyticsController.InitStepOne();
        analytics.OnAppLoad();

        // a headless run keeps its reminders to the log
        var notifications = new LocalNotificationService();
        if (options.headless) notifications.show = null;
        LocalNotificationController.service = notifications;
    }
}
