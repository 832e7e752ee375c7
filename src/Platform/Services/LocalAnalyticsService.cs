using System.Globalization;
using System.Text;
using System.Text.Json;
using DriftPal.Platform.Core;
using DriftPal.Platform.Storage;

namespace DriftPal.Platform.Services;

/// <summary>
/// Analytics on the desktop: each event is appended as one JSON line to <see cref="FileName"/> in the data
/// folder, with the time and the tracking flag. "offline" keeps the file untouched and logs each dropped event.
/// </summary>
public sealed class LocalAnalyticsService : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";

    // no byte-order mark: every line must read as JSON on its own
    static readonly UTF8Encoding s_Utf8 = new(false);

    bool m_Started, m_Disabled;

    public bool initializeOnStartup { get; set; } = true;
    public bool limitUserTracking { get; set; }
    public bool enabled => m_Started && !m_Disabled;
    /// <summary>Device statistics and performance reporting, both switched off with the service.</summary>
    public bool deviceStatsEnabled { get; private set; } = true;
    public bool performanceReportingEnabled { get; private set; } = true;
    /// <summary>Events are dropped (and logged) instead of written, as with no network.</summary>
    public bool offline;
    /// <summary>Events written by this instance.</summary>
    public int sentCount { get; private set; }

    public static string path => DataFolder.PathOf(FileName);

    /// <summary>Reads the "analytics" switch of the command line ("offline").</summary>
    public static LocalAnalyticsService FromSettings(IReadOnlyDictionary<string, string> settings)
    {
        var service = new LocalAnalyticsService();
        if (settings.TryGetValue("analytics", out var mode))
        {
            if (string.Equals(mode, "offline", StringComparison.OrdinalIgnoreCase)) service.offline = true;
            else Log.Warning($"analytics={mode} is not a known switch (offline)");
        }
        return service;
    }

    /// <summary>What the app load does: start unless told not to.</summary>
    public void OnAppLoad()
    {
        if (initializeOnStartup) ResumeInitialization();
    }

    public void ResumeInitialization()
    {
        if (m_Disabled) return;
        m_Started = true;
    }

    public void Disable()
    {
        m_Disabled = true;
        deviceStatsEnabled = false;
        performanceReportingEnabled = false;
    }

    public void CustomEvent(string name, IReadOnlyDictionary<string, object>? parameters)
    {
        if (!enabled) return;
        if (offline)
        {
            Log.Info($"analytics offline: {name} dropped");
            return;
        }
        try
        {
            File.AppendAllText(path, Line(name, parameters, limitUserTracking, Clock.UtcNow) + "\n", s_Utf8);
            sentCount++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"analytics: could not write {FileName}: {e.Message}");
        }
    }

    /// <summary>One event as the file holds it.</summary>
    public static string Line(string name, IReadOnlyDictionary<string, object>? parameters, bool limitTracking, DateTime utc)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("event", name);
            w.WriteBoolean("limitTracking", limitTracking);
            w.WriteStartObject("params");
            if (parameters is not null)
                foreach (var (key, value) in parameters) WriteValue(w, key, value);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    static void WriteValue(Utf8JsonWriter w, string key, object? value)
    {
        switch (value)
        {
            case null: w.WriteNull(key); break;
            case bool b: w.WriteBoolean(key, b); break;
            case int i: w.WriteNumber(key, i); break;
            case long l: w.WriteNumber(key, l); break;
            case float f: w.WriteNumber(key, f); break;
            case double d: w.WriteNumber(key, d); break;
            default: w.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }

    /// <summary>The events in the data folder's file, one JSON document per line (tests and testers).</summary>
    public static List<JsonDocument> ReadAll()
    {
        var list = new List<JsonDocument>();
        if (!File.Exists(path)) return list;
        foreach (var line in File.ReadAllLines(path))
            if (line.Length > 0) list.Add(JsonDocument.Parse(line));
        return list;
    }
}
