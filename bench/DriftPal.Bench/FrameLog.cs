/*
 * Keeps one entry per measured frame in an array sized at construction and turns them into a text
 * report. Mark stores the process, thread and switch counters when a frame ends; Add, called
 * before the next Mark, subtracts them to get what the frame used. Print sorts frame indices by
 * time and leaves the entries in place, then passes slices of that order to Summary for the means
 * and walks its start for the worst frames, whose flags Events puts into words.
 */
using System.Globalization;

namespace DriftPal.Bench;

/// <summary>
/// Every measured window frame with its split and what happened in it, to tell whether the slow frames
/// are steady cost near the line or spikes, and spikes of what: prints a histogram, the slowest
/// hundredth against the rest and the worst frames one by one.
/// </summary>
public sealed class FrameLog
{
    /// <summary>What a frame did besides drawing, as flags.</summary>
    public const int Segment = 1, AfterSegment = 2, Upload = 4, ZoneChange = 8, LostCore = 16, Burst = 32;

    /// <summary>
    /// Times are in milliseconds, kept as float; flags combines the constants above.
    /// </summary>
    struct Entry
    {
        public int index, triangles, particles, flags;
        public float frame, update, scene, ui, present, processor, main;
    }

    readonly Entry[] m_Entries;
    int m_Count;
    /// <summary>
    /// Counter values at the last Mark, the first two in nanoseconds. Without a Mark before it, Add
    /// would measure from zero.
    /// </summary>
    long m_Process0, m_Thread0, m_Switches0;
    static readonly CultureInfo s_Inv = CultureInfo.InvariantCulture;

    public FrameLog(int capacity) => m_Entries = new Entry[capacity];

    // the main thread's involuntary switches: it lost its core to another thread or process
    static long Switches() => ThreadClocks.Counters(out long switches, out _) ? switches : 0;

    /// <summary>At the end of each frame, measured or not: starts the next frame's clocks.</summary>
    public void Mark()
    {
        m_Process0 = ThreadClocks.ProcessNanos();
        m_Thread0 = ThreadClocks.ThreadNanos();
        m_Switches0 = Switches();
    }

    public void Add(int index, double frame, double update, double scene, double ui, double present, int triangles, int particles, int flags)
    {
        // The clocks are read first, so the bookkeeping below is not charged to the frame.
        long p = ThreadClocks.ProcessNanos(), t = ThreadClocks.ThreadNanos();
        // Any change in the count since Mark sets the flag. Where the counters cannot be read,
        // Switches gives 0 both times and the flag stays clear.
        if (Switches() != m_Switches0) flags |= LostCore;
        // A full log drops further frames silently, so the report covers the first ones up to the
        // capacity.
        if (m_Count == m_Entries.Length) return;
        m_Entries[m_Count++] = new Entry
        {
            index = index, frame = (float)frame, update = (float)update, scene = (float)scene, ui = (float)ui, present = (float)present,
            processor = (p - m_Process0) / 1e6f, main = (t - m_Thread0) / 1e6f, triangles = triangles, particles = particles, flags = flags,
        };
    }

    public void Print(TextWriter o)
    {
        if (m_Count == 0) return;
        var order = new int[m_Count];
        var keys = new float[m_Count];
        // Negated times make the ascending sort put the slowest frame first, with the indices
        // carried along: 10, 25 and 16 ms give the order 1, 2, 0.
        for (int i = 0; i < m_Count; i++) { order[i] = i; keys[i] = -m_Entries[i].frame; }
        Array.Sort(keys, order);

        float[] edges = [12, 14, 16, 17, 18, 19, 20, 22, 25, 30];
        var counts = new int[edges.Length + 1];
        for (int i = 0; i < m_Count; i++)
        {
            // b counts the edges the frame has reached: 16.5 ms passes 12, 14 and 16 and lands in
            // bucket 3, printed as 16-17. From 30 ms up it is the extra last bucket.
            int b = 0;
            while (b < edges.Length && m_Entries[i].frame >= edges[b]) b++;
            counts[b]++;
        }
        var hist = new List<string>();
        for (int b = 0; b <= edges.Length; b++)
        {
            string range = b == 0 ? $"<{edges[0]}" : b == edges.Length ? $">={edges[^1]}" : $"{edges[b - 1]}-{edges[b]}";
            hist.Add($"{range}: {counts[b]}");
        }
        o.WriteLine("frame ms histogram: " + string.Join(", ", hist));

        // Integer division, with at least one frame: 250 entries give 2, and fewer than 200 give
        // 1.
        int slow = Math.Max(1, m_Count / 100);
        o.WriteLine(Summary("slowest 1 %", order.AsSpan(0, slow)));
        o.WriteLine(Summary("the rest   ", order.AsSpan(slow)));
        o.WriteLine("worst frames (frame: total = update + scene + ui + present | processor ms, main thread ms | triangles, particles | events):");
        for (int k = 0; k < Math.Min(12, m_Count); k++)
        {
            var e = m_Entries[order[k]];
            o.WriteLine(string.Format(s_Inv, "  {0,6}: {1,6:0.00} = {2:0.00} + {3:0.00} + {4:0.00} + {5:0.00} | {6,5:0.0}, {7:0.0} | {8}, {9} | {10}",
                e.index, e.frame, e.update, e.scene, e.ui, e.present, e.processor, e.main, e.triangles, e.particles, Events(e.flags)));
        }
    }

    /// <summary>
    /// Averages the entries whose indices are given, and the share of them that carry each flag. A
    /// frame with several flags counts under each, so the shares need not add up to 100.
    /// </summary>
    string Summary(string name, ReadOnlySpan<int> which)
    {
        double frame = 0, update = 0, scene = 0, ui = 0, present = 0, cpu = 0, main = 0, tris = 0;
        var events = new int[6];
        foreach (int i in which)
        {
            var e = m_Entries[i];
            frame += e.frame; update += e.update; scene += e.scene; ui += e.ui; present += e.present;
            cpu += e.processor; main += e.main; tris += e.triangles;
            // Bit b is counted in events[b], so Upload, which is 4, goes to events[2]. The format
            // arguments below rely on that order, and a seventh flag would need a longer array.
            for (int b = 0; b < events.Length; b++) if ((e.flags & (1 << b)) != 0) events[b]++;
        }
        int n = which.Length;
        return string.Format(s_Inv,
            "{0} ({1} frames), mean ms: frame {2:0.00} = update {3:0.00} + scene {4:0.00} + ui {5:0.00} + present {6:0.00}; processor {7:0.0} (main thread {8:0.0}); {9:0} triangles; share with segment {10:0}%, after segment {11:0}%, upload {12:0}%, zone change {13:0}%, main thread lost its core {14:0}%, particle burst {15:0}%",
            name, n, frame / n, update / n, scene / n, ui / n, present / n, cpu / n, main / n, tris / n,
            100.0 * events[0] / n, 100.0 * events[1] / n, 100.0 * events[2] / n, 100.0 * events[3] / n, 100.0 * events[4] / n, 100.0 * events[5] / n);
    }

    static string Events(int flags)
    {
        if (flags == 0) return "-";
        var s = new List<string>();
        if ((flags & Segment) != 0) s.Add("segment");
        if ((flags & AfterSegment) != 0) s.Add("after segment");
        if ((flags & Upload) != 0) s.Add("upload");
        if ((flags & ZoneChange) != 0) s.Add("zone change");
        if ((flags & LostCore) != 0) s.Add("lost core");
        if ((flags & Burst) != 0) s.Add("particle burst");
        return string.Join(", ", s);
    }
}
