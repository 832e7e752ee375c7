namespace DriftPal.Game.Shell;

/// <summary>
/// Custom analytics events as gameplay sends them. Events go to <see cref="sink"/> when the analytics
/// service installs one; until then they are dropped, as when collection is off.
/// </summary>
public static partial class AnalyticsController
{
    public static Action<ANALYTICS_EVENT, IReadOnlyDictionary<string, object>?>? sink;

    public static void SendCustomEvent(ANALYTICS_EVENT eventName) => sink?.Invoke(eventName, null);

    public static void SendCustomEvent(ANALYTICS_EVENT eventName, IReadOnlyDictionary<string, object> eventData) => sink?.Invoke(eventName, eventData);
}
