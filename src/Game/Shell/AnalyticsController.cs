using System.Globalization;
using System.Text;
using DriftPal.Game.Meta;
using DriftPal.Platform.Core;
using DriftPal.Platform.Services;

namespace DriftPal.Game.Shell;

/// <summary>
/// Reports the game's custom events (run start and end, purchases) to the analytics service set at boot.
/// Collection waits for consent: the service is told not to start by itself and is started by
/// <see cref="EnableAnalyticsWithLimitedTracking"/>. Without a service every call does nothing.
/// </summary>
public sealed class AnalyticsController : Behaviour
{
    static AnalyticsController() => ProcessState.Join(typeof(AnalyticsController));

    /// <summary>The analytics service; set at boot before the first scene.</summary>
    public static IAnalyticsService? service;

    const string k_EventPrefix = "production_";

    static readonly string[] s_EventNames = WireNames<ANALYTICS_EVENT>(k_EventPrefix);
    static readonly string[] s_PropertyNames = WireNames<ANALYTICS_PROPERTY>("");

    static string[] WireNames<T>(string prefix) where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        var names = new string[values.Length];
        foreach (var v in values) names[Convert.ToInt32(v, CultureInfo.InvariantCulture)] = prefix + v.ToString().ToLowerInvariant();
        return names;
    }

    protected override void Start() => DontDestroyOnLoad(gameObject);

    /// <summary>At app load, before the first scene: the service must not start until consent is given.</summary>
    public static void InitStepOne()
    {
        if (service is not null) service.initializeOnStartup = false;
    }

    public static void EnableAnalyticsWithLimitedTracking(bool limitTracking)
    {
        if (service is null) return;
        service.limitUserTracking = limitTracking;
        service.ResumeInitialization();
    }

    /// <summary>Stops collection until the app restarts.</summary>
    public static void DisableAnalytics() => service?.Disable();

    public static bool isEnabled => service?.enabled ?? false;

    /// <summary>The parameter's wire name, for example "zub_coin".</summary>
    public static string GetReadableEventName(ANALYTICS_PROPERTY property)
    {
        int i = (int)property;
        if ((uint)i < (uint)s_PropertyNames.Length) return s_PropertyNames[i];
        Log.Error("AnalyticsController switch defaulted");
        return property.ToString().ToLowerInvariant();
    }

    /// <summary>The event's wire name, for example "production_zub_run_end".</summary>
    public static string GetWireName(ANALYTICS_EVENT eventName)
    {
        int i = (int)eventName;
        if ((uint)i < (uint)s_EventNames.Length) return s_EventNames[i];
        Log.Error("AnalyticsController switch defaulted");
        return k_EventPrefix + eventName.ToString().ToLowerInvariant();
    }

    public static void SendCustomEvent(ANALYTICS_EVENT eventName) => Send(eventName, null);

    public static void SendCustomEvent(ANALYTICS_EVENT eventName, IReadOnlyDictionary<string, object> eventData) => Send(eventName, eventData);

    static void Send(ANALYTICS_EVENT eventName, IReadOnlyDictionary<string, object>? eventData)
    {
        var s = service;
        if (s is null || !s.enabled) return;
        s.CustomEvent(GetWireName(eventName), Flatten(eventData));
    }

    // a stat record travels as its text; everything else as it is
    static IReadOnlyDictionary<string, object>? Flatten(IReadOnlyDictionary<string, object>? eventData)
    {
        if (eventData is null) return null;
        bool structured = false;
        foreach (var value in eventData.Values) structured |= value is VehicleStats;
        if (!structured) return eventData;
        var flat = new Dictionary<string, object>(eventData.Count, StringComparer.Ordinal);
        foreach (var (key, value) in eventData) flat[key] = value is VehicleStats stats ? ToParameterValue(stats) : value;
        return flat;
    }

    /// <summary>
    /// The upgrade event's value: the vehicle's stat record as one text, its name then each power-up's
    /// initial/total bars, for example "Kart;magnet=2/3;invincibility=1/3;multiplier=1/3;boost=1/3".
    /// </summary>
    public static string ToParameterValue(in VehicleStats stats)
    {
        var sb = new StringBuilder(80);
        sb.Append(stats.uniqueId ?? "");
        Bars(sb, "magnet", stats.initialCoinMagnetBars, stats.totalCoinMagnetBars);
        Bars(sb, "invincibility", stats.initialInvincibilityBars, stats.totalInvincibilityBars);
        Bars(sb, "multiplier", stats.initialMultiplierBars, stats.totalMultiplierBars);
        Bars(sb, "boost", stats.initialBoostBars, stats.totalBoostBars);
        return sb.ToString();
    }

    static void Bars(StringBuilder sb, string name, int initial, int total)
        => sb.Append(';').Append(name).Append('=').Append(initial.ToString(CultureInfo.InvariantCulture))
            .Append('/').Append(total.ToString(CultureInfo.InvariantCulture));
}
