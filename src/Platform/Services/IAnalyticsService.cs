namespace DriftPal.Platform.Services;

/// <summary>An analytics service: custom events with parameter maps, a limited-tracking flag and a disable switch.</summary>
public interface IAnalyticsService
{
    /// <summary>Whether the service starts by itself when the app loads.</summary>
    bool initializeOnStartup { get; set; }

    bool limitUserTracking { get; set; }

    /// <summary>True once started and until disabled.</summary>
    bool enabled { get; }

    /// <summary>Starts the service (again) if it was held back; does nothing once disabled.</summary>
    void ResumeInitialization();

    /// <summary>Stops collection, device statistics and performance reporting until the app restarts.</summary>
    void Disable();

    /// <summary>Sends one event; dropped while the service is not enabled.</summary>
    void CustomEvent(string name, IReadOnlyDictionary<string, object>? parameters);
}
