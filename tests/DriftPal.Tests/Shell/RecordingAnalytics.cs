/*
 * Stands in for the analytics service in tests and keeps custom events in a list, but only those
 * sent while it is started and not disabled.
 */
using DriftPal.Platform.Services;

namespace DriftPal.Tests.Shell;

/// <summary>An analytics service that keeps what it is sent; enabled from the start unless told otherwise.</summary>
internal sealed class RecordingAnalytics : IAnalyticsService
{
    public readonly List<(string name, Dictionary<string, object>? data)> events = new();
    bool m_Disabled;
    bool m_Started;

    public RecordingAnalytics(bool started = true) => m_Started = started;

    public bool initializeOnStartup { get; set; } = true;
    public bool limitUserTracking { get; set; }
    public bool enabled => m_Started && !m_Disabled;
    /// <summary>
    /// Has no effect after Disable, since nothing here sets m_Disabled back to false; enabled then
    /// stays false for good.
    /// </summary>
    public void ResumeInitialization() { if (!m_Disabled) m_Started = true; }
    public void Disable() => m_Disabled = true;

    public void CustomEvent(string name, IReadOnlyDictionary<string, object>? parameters)
    {
        if (!enabled) return;
        events.Add((name, parameters is null ? null : new Dictionary<string, object>(parameters)));
    }
}
