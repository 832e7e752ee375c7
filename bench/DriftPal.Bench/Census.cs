using System.Globalization;
using DriftPal.Platform.Core;

namespace DriftPal.Bench;

/// <summary>
/// `run --census`: which behaviour types get a per-frame call (Update, LateUpdate, FixedUpdate) in
/// the measured frames, and how many of each a frame on average. Each distinct method costs the
/// window's cold step a call of its own, so the list says what is left to make wait for its event.
/// </summary>
static class Census
{
    public static bool enabled;
    static readonly Dictionary<(string kind, Type type), long> s_Counts = new();

    public static void Take(World world)
    {
        if (!enabled) return;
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

    public static void Print(TextWriter o, int frames)
    {
        if (!enabled || frames == 0) return;
        var rows = s_Counts.OrderBy(k => k.Key.kind).ThenBy(k => k.Key.type.Name).ToList();
        o.WriteLine(string.Format(CultureInfo.InvariantCulture, "per-frame calls by type ({0} methods, {1:0.0} calls a frame):",
            rows.Count, rows.Sum(r => r.Value) / (double)frames));
        foreach (var r in rows)
            o.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0,-11} {1,-34} {2,5:0.00}", r.Key.kind, r.Key.type.Name, (double)r.Value / frames));
    }
}
