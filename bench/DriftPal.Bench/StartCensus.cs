using System.Diagnostics;
using System.Diagnostics.Tracing;
using System.Globalization;
using System.Runtime.InteropServices;
using DriftPal.Platform.Core;

namespace DriftPal.Bench;

/// <summary>
/// `--starts`: what each behaviour type's Start costs in the measured frames (count, total, slowest,
/// the first one), and for the slowest frames of starts which types they were made of.
/// `--jit`: the methods the runtime compiled on the main thread in the measured frames, by name.
/// Both allocate in the frames they watch, so they are off unless asked for.
/// </summary>
static class StartCensus
{
    public static bool starts, jit;

    sealed class Row { public long count, ticks, max, first = -1; }

    static readonly Dictionary<Type, Row> s_Rows = new();
    static readonly Dictionary<Type, long> s_Frame = new();
    static readonly List<(double ms, string types)> s_Slowest = new();
    static bool s_Measuring;
    static readonly Action<Behaviour, long> s_Probe = (b, ticks) =>
    {
        if (!s_Measuring) return;
        var t = b.GetType();
        if (!s_Rows.TryGetValue(t, out var row)) s_Rows[t] = row = new Row();
        row.count++;
        row.ticks += ticks;
        row.max = Math.Max(row.max, ticks);
        if (row.first < 0) row.first = ticks;
        s_Frame[t] = s_Frame.GetValueOrDefault(t) + ticks;
    };

    static JitListener? s_Jit;
    static int s_MainThread;
    // the measured steps, wall-clock ticks: what the runtime did outside them (the bench's own work) is left out
    static readonly List<(long from, long to)> s_Steps = new(40_000);
    static long s_StepFrom;

    public static bool TryOption(string arg)
    {
        if (arg == "--starts") { starts = true; return true; }
        if (arg == "--jit") { jit = true; return true; }
        return false;
    }

    /// <summary>Before the host starts, on the main thread.</summary>
    public static void Install()
    {
        if (starts) Lifecycle.startProbe = s_Probe;
        if (jit)
        {
            s_MainThread = OperatingSystem.IsLinux() ? GetTid() : 0;
            s_Jit = new JitListener();
        }
    }

    [DllImport("libc", EntryPoint = "gettid")]
    static extern int GetTid();

    /// <summary>Right before each step: whether it is measured.</summary>
    public static void Before(bool measured)
    {
        s_Measuring = measured;
        s_Frame.Clear();
        if (jit) s_StepFrom = DateTime.UtcNow.Ticks;
    }

    /// <summary>Right after each step, with its starts phase time.</summary>
    public static void After(double startsMs)
    {
        if (jit && s_Measuring) s_Steps.Add((s_StepFrom, DateTime.UtcNow.Ticks));
        if (!starts || !s_Measuring || startsMs < 0.03) return;
        var frame = new List<KeyValuePair<Type, long>>(s_Frame);
        frame.Sort((a, b) => b.Value.CompareTo(a.Value));
        var line = new System.Text.StringBuilder();
        for (int i = 0; i < Math.Min(5, frame.Count); i++)
            line.Append(string.Format(CultureInfo.InvariantCulture, "{0}{1} {2:0.000}", i == 0 ? "" : ", ", frame[i].Key.Name, frame[i].Value * 1000.0 / Stopwatch.Frequency));
        s_Slowest.Add((startsMs, line.ToString()));
    }

    public static void Print(TextWriter o)
    {
        var inv = CultureInfo.InvariantCulture;
        double us = 1e6 / Stopwatch.Frequency;
        o.WriteLine(CodeWarmup.done
            ? string.Format(inv, "code warm-up: {0} methods readied on its worker in {1:0} ms", CodeWarmup.prepared, CodeWarmup.seconds * 1000)
            : "code warm-up: not done");
        if (starts)
        {
            o.WriteLine("starts by type in the measured frames (count, total ms, mean / slowest / first µs):");
            foreach (var (t, r) in s_Rows.OrderByDescending(p => p.Value.ticks).Take(25))
                o.WriteLine(string.Format(inv, "  {0,-34} {1,6} {2,8:0.000} {3,8:0.0} {4,8:0.0} {5,8:0.0}", t.Name, r.count, r.ticks * us / 1000, r.ticks * us / r.count, r.max * us, r.first * us));
            o.WriteLine("slowest starts phases (ms: the types, ms):");
            foreach (var (ms, types) in s_Slowest.OrderByDescending(s => s.ms).Take(12))
                o.WriteLine(string.Format(inv, "  {0:0.000}: {1}", ms, types));
        }
        if (s_Jit is { } l)
        {
            Thread.Sleep(1500); // the runtime hands its events over on a thread of its own
            foreach (var (kind, label) in new[] { ('c', "methods compiled"), ('t', "types loaded"), ('r', "precompiled methods first called") })
            {
                var mine = l.Seen(kind, s_MainThread, s_Steps);
                o.WriteLine(string.Format(inv, "{0} on the main thread in the measured steps ({1}):", label, mine.Count));
                foreach (var m in mine) o.WriteLine("  " + m);
            }
            l.Dispose();
        }
    }

    sealed class JitListener : EventListener
    {
        readonly List<(char kind, long at, int thread, string name)> m_Seen = new();

        protected override void OnEventSourceCreated(EventSource source)
        {
            // the runtime's own events, verbose for the names: the compiler (0x10), precompiled code's
            // entry points (0x2000000000) and type loads (0x8000000000)
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)(0x10 | 0x2000000000 | 0x8000000000));
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            char kind;
            string what;
            if (e.EventName is { } n && n.StartsWith("MethodLoadVerbose", StringComparison.Ordinal))
            {
                kind = 'c';
                what = Field(e, "MethodNamespace") + "::" + Field(e, "MethodName") + " " + Field(e, "MethodSignature");
            }
            else if (e.EventName is { } r && r.StartsWith("R2RGetEntryPoint", StringComparison.Ordinal) && !r.Contains("Start"))
            {
                kind = 'r';
                what = Field(e, "MethodNamespace") + "::" + Field(e, "MethodName");
            }
            else if (e.EventName == "TypeLoadStop")
            {
                kind = 't';
                what = Field(e, "TypeName");
            }
            else return;
            lock (m_Seen) m_Seen.Add((kind, e.TimeStamp.ToUniversalTime().Ticks, (int)e.OSThreadId, what));
        }

        static string Field(EventWrittenEventArgs e, string name)
        {
            int i = e.PayloadNames?.IndexOf(name) ?? -1;
            return i >= 0 && e.Payload?[i] is { } v ? v.ToString() ?? "" : "";
        }

        public List<string> Seen(char kind, int thread, List<(long from, long to)> steps)
        {
            var found = new List<string>();
            lock (m_Seen)
                foreach (var s in m_Seen)
                {
                    if (s.kind != kind || (thread != 0 && s.thread != thread)) continue;
                    int i = steps.BinarySearch((s.at, long.MaxValue));
                    i = i < 0 ? ~i - 1 : i;
                    if (i >= 0 && s.at <= steps[i].to) found.Add(string.Format(CultureInfo.InvariantCulture, "step {0,5} +{1,6:0.0} µs  {2}", i, (s.at - steps[i].from) / 10.0, s.name));
                }
            return found;
        }
    }
}
