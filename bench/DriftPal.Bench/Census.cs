using System.Diagnostics;
using System.Globalization;
using DriftPal.Platform.Core;

namespace DriftPal.Bench;

/// <summary>
/// `run --census`: which behaviour types get a per-frame call (Update, LateUpdate, FixedUpdate) in
/// the measured frames, how many of each a frame on average, and what their calls cost a frame
/// (all three passes together; a type's time is that of the frames without track work). Each
/// distinct method costs the window's cold step a call of its own, so the list says what is left
/// to make wait for its event, and what costs most.
/// </summary>
static class Census
{
    public static bool enabled;
    static readonly Dictionary<(string kind, Type type), long> s_Counts = new();
    static readonly Dictionary<Type, long> s_Ticks = new();
    static readonly Action<Behaviour, long> s_Probe = (b, ticks) =>
    {
        var t = b.GetType();
        s_Ticks[t] = s_Ticks.GetValueOrDefault(t) + ticks;
    };
    static int s_QuietFrames;

    /// <summary>Call before a measured frame: times the calls of one without track work.</summary>
    public static void Before(bool quiet)
    {
        if (!enabled) return;
        BehaviourList.callProbe = quiet ? s_Probe : null;
        if (quiet) s_QuietFrames++;
    }

    public static void Take(World world)
    {
        if (!enabled) return;
        BehaviourList.callProbe = null;
        Walk("Update", world.Lifecycle.updates);
        Walk("LateUpdate", world.Lifecycle.lateUpdates);
        Walk("FixedUpdate", world.Lifecycle.fixedUpdates);
    }

    static void Walk(string kind, BehaviourList list)
    {
        foreach (var b in list.items)
        {
            if (b is null) continue;
            var key = (kind, b.GetType());
            s_Counts[key] = s_Counts.GetValueOrDefault(key) + 1;
        }
    }

    public static void Print(TextWriter o, World world, int frames)
    {
        if (!enabled || frames == 0) return;
        var inv = CultureInfo.InvariantCulture;
        var w = world.Wakes;
        o.WriteLine(string.Format(inv, "sleepers: {0} wait for input, {1} for the window, {2} for a time; frames that woke them since the start: {3} by input, {4} by the window, {5} by time",
            w.waitingForInput, w.waitingForScreen, w.waitingForTime, w.inputWakes, w.screenWakes, w.timeWakes));
        var rows = s_Counts.OrderBy(k => k.Key.kind).ThenBy(k => k.Key.type.Name).ToList();
        o.WriteLine(string.Format(inv, "per-frame calls by type ({0} methods, {1:0.0} calls a frame; µs a frame without track work, {2} frames):",
            rows.Count, rows.Sum(r => r.Value) / (double)frames, s_QuietFrames));
        double us = 1e6 / Stopwatch.Frequency / Math.Max(1, s_QuietFrames);
        foreach (var r in rows)
            o.WriteLine(string.Format(inv, "  {0,-11} {1,-34} {2,5:0.00} {3,7:0.00} µs", r.Key.kind, r.Key.type.Name, (double)r.Value / frames,
                s_Ticks.GetValueOrDefault(r.Key.type) * us));
    }
}
