using DriftPal.Game.Shell;
using DriftPal.Platform.Services;

namespace DriftPal.Content.Boot;

/// <summary>The desktop stand-ins for the outside services the shell talks to, set up before the first scene.</summary>
public static class ShellServices
{
    public static void Install(IReadOnlyDictionary<string, string> settings)
    {
        var analytics = LocalAnalyticsService.FromSettings(settings);
        AnalyticsController.service = analytics;
        // collection waits for consent
        AnalyticsController.InitStepOne();
        analytics.OnAppLoad();
    }
}
