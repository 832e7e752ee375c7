using DriftPal.Platform.Core;
namespace DriftPal.Platform.Storage;

/// <summary>
/// The wall clock. Everything that reads "now" (daily rewards, save dates, notifications) goes
/// through here so tests can set it, move it forward and move it backwards.
/// </summary>
public static class Clock
{
    static Clock() => ProcessState.Join(typeof(Clock));

    static readonly object s_Lock = new();
    static DateTime? s_ManualUtc;
    static TimeSpan s_Offset;

    /// <summary>Local time.</summary>
    public static DateTime Now => UtcNow.ToLocalTime();

    public static DateTime UtcNow
    {
        get
        {
            lock (s_Lock)
                return s_ManualUtc ?? DateTime.SpecifyKind(DateTime.UtcNow + s_Offset, DateTimeKind.Utc);
        }
    }

    /// <summary>True while the clock is frozen at a set time.</summary>
    public static bool isManual { get { lock (s_Lock) return s_ManualUtc.HasValue; } }

    /// <summary>Freezes the clock at <paramref name="time"/> (local unless its kind says UTC).</summary>
    public static void Set(DateTime time)
    {
        var utc = time.Kind == DateTimeKind.Utc ? time : DateTime.SpecifyKind(time, DateTimeKind.Local).ToUniversalTime();
        lock (s_Lock) s_ManualUtc = utc;
    }

    /// <summary>Moves the clock; negative spans move it backwards. A running clock keeps running.</summary>
    public static void Advance(TimeSpan span)
    {
        lock (s_Lock)
        {
            if (s_ManualUtc.HasValue) s_ManualUtc = s_ManualUtc.Value + span;
            else s_Offset += span;
        }
    }

    public static void UseSystemClock()
    {
        lock (s_Lock) { s_ManualUtc = null; s_Offset = TimeSpan.Zero; }
    }
}
