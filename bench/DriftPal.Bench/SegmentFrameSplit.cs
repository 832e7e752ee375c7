/*
 * Compares state captured just before a frame with state just after it, to decide what kind of
 * frame it was and what it cost. Before zeroes the shared work counters and takes baselines; the
 * frame then runs, and After turns the differences into records, so the two calls must bracket one
 * frame on one thread. Each frame lands in `all` and in exactly one of `segment`, `placing` or
 * `other`. Origin shifts and saves are tracked separately, across those groups. The Print methods
 * only read what After has gathered.
 */
using System.Diagnostics;
using System.Globalization;
using DriftPal.Game.Track;
using DriftPal.Platform.Core;

namespace DriftPal.Bench;

/// <summary>
/// Sorts measured frames into those that lay a new segment, those after them that place its objects
/// or give a passed segment's copies back (track work), and the rest; keeps update time and bytes of each.
/// </summary>
public sealed class SegmentFrameSplit
{
    public sealed class Frames
    {
        public readonly string name;
        public readonly List<double> ms;
        public long bytes, largest;
        /// <summary>
        /// `count` rises in step with `ms.Count`; `allocating` counts only frames that used more
        /// than zero bytes.
        /// </summary>
        public int count, allocating;

        public Frames(string name, int capacity)
        {
            this.name = name;
            ms = new List<double>(capacity);
        }

        public void Add(double updateMs, long used)
        {
            count++;
            ms.Add(updateMs);
            bytes += used;
            largest = Math.Max(largest, used);
            if (used > 0) allocating++;
        }

        /// <summary>
        /// Sorts a copy because PrintTrackWork relies on `ms` staying in frame order. The index is
        /// the length times p, cut to a whole number: with 200 frames, p = 0.99 gives index 198,
        /// the second slowest. The Min keeps p = 1 on the last entry instead of one past it.
        /// </summary>
        public double Percentile(double p)
        {
            if (ms.Count == 0) return 0;
            var sorted = ms.ToArray();
            Array.Sort(sorted);
            return sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * p))];
        }

        /// <summary>
        /// The empty case is handled here because Average and Max throw on an empty list.
        /// </summary>
        public double Mean => ms.Count == 0 ? 0 : ms.Average();
        public double Max => ms.Count == 0 ? 0 : ms.Max();
        public double BytesEach => count == 0 ? 0 : (double)bytes / count;
    }

    /// <summary>
    /// A frame that lays a segment goes to `segment` even if older objects were still waiting, so
    /// the counts of the last three add up to that of `all`.
    /// </summary>
    public readonly Frames all, segment, placing, other;
    SegmentController? m_LastBefore;
    bool m_WorkBefore;

    // per after-segment frame: the track work by kind (ticks, units), the step's phases (ticks) and
    // what the runtime compiled on this thread meanwhile (methods, ms)
    readonly long[] m_Work = new long[2 * TrackWorkProbe.Kinds.Length];
    /// <summary>
    /// These two lists, `m_Jit` and `placing.ms` are parallel: After appends one entry to each for
    /// the same frame, and PrintTrackWork reads all four with one index. Adding to or sorting one
    /// alone would mix up frames.
    /// </summary>
    readonly List<long[]> m_AfterWork, m_AfterPhases;
    readonly List<(long methods, double ms)> m_Jit;
    /// <summary>
    /// Zeroed arrays that After takes from and does not return. Once they run out it allocates new
    /// ones, which then shows up in process-wide allocation figures.
    /// </summary>
    readonly Stack<long[]> m_SpareWork = new(), m_SparePhases = new();
    /// <summary>
    /// Without a world, or without its step probe, phase times and the physics time are recorded as
    /// zero.
    /// </summary>
    readonly World? m_World;
    long m_Jit0;
    TimeSpan m_JitTime0;
    long m_JitFrames, m_JitMethods;
    double m_JitMs;

    public SegmentFrameSplit(int capacity, World? world = null)
    {
        m_World = world;
        // The probe is static and writes into this instance's array, so constructing another split
        // redirects the counts to that one. Kind k has its ticks at index 2k and its units at 2k +
        // 1.
        TrackWorkProbe.ticks = m_Work;
        // made up front, so the whole process's allocation stays the game's
        m_AfterWork = new List<long[]>(capacity);
        m_AfterPhases = new List<long[]>(capacity);
        m_Jit = new List<(long, double)>(capacity);
        for (int i = 0; i < capacity; i++) { m_SpareWork.Push(new long[m_Work.Length]); m_SparePhases.Push(new long[World.StepPhases.Length]); }
        all = new Frames("all", capacity);
        segment = new Frames("segment", capacity / 16);
        placing = new Frames("after (placing/recycling)", capacity / 4);
        other = new Frames("other", capacity);
    }

    static SegmentController? LastSegment(TrackManager? track) => track is null || track.segments.Count == 0 ? null : track.segments[^1];

    /// <summary>
    /// Work is pending while objects wait to be placed or passed segments are still being retired;
    /// a null track has none.
    /// </summary>
    static bool HasTrackWork(TrackManager? track) => track is not null && (track.placer.waiting > 0 || track.retiringCount > 0);

    /// <summary>Call just before the frame runs.</summary>
    public void Before(TrackManager? track)
    {
        Array.Clear(m_Work);
        // Passing true limits the count to the current thread, so Before and After must both be
        // called on the thread that runs the frame.
        m_Jit0 = System.Runtime.JitInfo.GetCompiledMethodCount(true);
        m_JitTime0 = System.Runtime.JitInfo.GetCompilationTime(true);
        m_LastBefore = LastSegment(track);
        m_WorkBefore = HasTrackWork(track);
        // With no save manager yet the baselines are zero, so After then measures from zero.
        m_Saves0 = DriftPal.Game.Data.SaveManager.instance?.saveCount ?? 0;
        m_SaveMs0 = DriftPal.Game.Data.SaveManager.instance?.saveMainThreadMs ?? 0;
        m_FrameEnd0 = DriftPal.Game.Data.SaveManager.instance?.saveFrameEndMs ?? 0;
    }

    double m_FrameEnd0;
    readonly List<double> m_FrameEnds = new(1024);

    // frames with a save (the rank-ups): their step, and the save's own main-thread time
    int m_Saves0;
    double m_SaveMs0;
    readonly List<(double step, double save)> m_SaveFrames = new(1024);

    /// <summary>Call after the frame with its update time and bytes.</summary>
    public void After(TrackManager track, double updateMs, long bytes)
    {
        all.Add(updateMs, bytes);
        long jm = System.Runtime.JitInfo.GetCompiledMethodCount(true) - m_Jit0;
        double jt = (System.Runtime.JitInfo.GetCompilationTime(true) - m_JitTime0).TotalMilliseconds;
        // These totals cover all frames given to After, whereas `m_Jit` keeps figures for the
        // after-segment ones only.
        if (jm > 0) { m_JitFrames++; m_JitMethods += jm; m_JitMs += jt; }
        // Only the last segment is compared, so laying two in one frame still makes one segment
        // frame.
        bool laid = LastSegment(track) != m_LastBefore;
        // the objects of a segment laid this frame start next frame, so a frame after a lay always counts as placing
        if (laid) segment.Add(updateMs, bytes);
        else if (m_WorkBefore || m_LaidLast)
        {
            placing.Add(updateMs, bytes);
            var work = m_SpareWork.Count > 0 ? m_SpareWork.Pop() : new long[m_Work.Length];
            // A copy is needed because the next Before clears `m_Work` in place.
            Array.Copy(m_Work, work, m_Work.Length);
            m_AfterWork.Add(work);
            var phases = m_SparePhases.Count > 0 ? m_SparePhases.Pop() : new long[World.StepPhases.Length];
            // The probe holds time stamps, not durations: phase i runs from stamp i to stamp i +
            // 1, so it needs one stamp more than there are phases.
            if (m_World?.stepProbe is { } p)
                for (int i = 0; i < phases.Length; i++) phases[i] = p[i + 1] - p[i];
            m_AfterPhases.Add(phases);
            m_Jit.Add((jm, jt));
        }
        else other.Add(updateMs, bytes);
        // Updated only after the sorting above, which needs the previous frame's value. If frame
        // 10 lays a segment and no work is pending afterwards, frame 11 still counts as placing
        // and frame 12 as other.
        m_LaidLast = laid;
        double physics = m_World?.stepProbe is { } sp ? Ms(sp[PhysicsPhase + 1] - sp[PhysicsPhase]) : 0;
        bool shifted = m_Work[2 * TrackWorkProbe.Shift + 1] > 0;
        if (shifted)
        {
            // Stops at the list's capacity so that it never grows while measuring; shifts beyond
            // that are missing from the printed count and means.
            if (m_ShiftFrames.Count < m_ShiftFrames.Capacity) m_ShiftFrames.Add((updateMs, physics, Ms(m_Work[2 * TrackWorkProbe.Shift])));
        }
        else if (m_ShiftedLast) { m_NextAfterShift++; m_NextAfterShiftMs += updateMs; }
        else if (!laid && (m_WorkBefore || m_LaidLast)) { m_PlainAfter++; m_PlainAfterMs += updateMs; m_PlainAfterPhysics += physics; }
        m_ShiftedLast = shifted;
        // A changed save count marks the frame. If main-thread save time grew by 0.9 ms and its
        // frame-end share by 0.3 ms, 0.6 ms is recorded as the step's part and 0.3 ms goes to
        // `m_FrameEnds`.
        if (DriftPal.Game.Data.SaveManager.instance is { } sm && sm.saveCount != m_Saves0 && m_SaveFrames.Count < m_SaveFrames.Capacity)
        {
            // the step's part: the frame end's is counted in the main thread's time too
            m_SaveFrames.Add((updateMs, sm.saveMainThreadMs - m_SaveMs0 - (sm.saveFrameEndMs - m_FrameEnd0)));
            // both benches call this after the frame's end, where the save took its copy
            if (m_FrameEnds.Count < m_FrameEnds.Capacity) m_FrameEnds.Add(sm.saveFrameEndMs - m_FrameEnd0);
        }
    }

    // frames that shift the world back to the origin: step, physics phase and the shift's own time; and the
    // after-segment frames without a shift, to compare
    static readonly int PhysicsPhase = Array.IndexOf(World.StepPhases, "physics");
    readonly List<(double step, double physics, double shift)> m_ShiftFrames = new(1024);
    int m_PlainAfter, m_NextAfterShift;
    double m_PlainAfterMs, m_PlainAfterPhysics, m_NextAfterShiftMs;
    bool m_ShiftedLast;

    public void PrintShifts(TextWriter o)
    {
        var f = m_ShiftFrames;
        if (f.Count == 0) { o.WriteLine("frames with an origin shift: none"); return; }
        // Sorted ascending so the median and the maximum can be read by index; for an even count
        // the median is the upper of the two middle values.
        var steps = f.Select(x => x.step).OrderBy(x => x).ToArray();
        o.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "frames with an origin shift: {0}; step mean {1:0.000} ms, median {2:0.000}, max {3:0.000}; physics mean {4:0.0000} ms; the shift itself mean {5:0.0000} ms; after-segment frames without one: step mean {6:0.000} ms, physics mean {7:0.0000} ms; the frames after a shift: step mean {8:0.000} ms",
            f.Count, steps.Average(), steps[steps.Length / 2], steps[^1], f.Average(x => x.physics), f.Average(x => x.shift),
            m_PlainAfter == 0 ? 0 : m_PlainAfterMs / m_PlainAfter, m_PlainAfter == 0 ? 0 : m_PlainAfterPhysics / m_PlainAfter,
            m_NextAfterShift == 0 ? 0 : m_NextAfterShiftMs / m_NextAfterShift));
    }

    public void PrintSaves(TextWriter o)
    {
        var f = m_SaveFrames;
        if (f.Count == 0) { o.WriteLine("frames with a save: none"); return; }
        o.WriteLine(string.Format(CultureInfo.InvariantCulture, "frames with a save: {0}; step mean {1:0.000} ms, max {2:0.000}; the save itself in the step mean {3:0.0000} ms, max {4:0.0000}",
            f.Count, f.Average(x => x.step), f.Max(x => x.step), f.Average(x => x.save), f.Max(x => x.save)));
        if (m_FrameEnds.Count > 0)
            o.WriteLine(string.Format(CultureInfo.InvariantCulture, "their copy and hand-over after the frame's drawing: mean {0:0.0000} ms, max {1:0.0000}",
                m_FrameEnds.Average(), m_FrameEnds.Max()));
    }

    bool m_LaidLast;

    public void Print(TextWriter o)
    {
        var inv = CultureInfo.InvariantCulture;
        o.WriteLine(string.Format(inv, "update ms: mean {0:0.000}, p99 {1:0.000}, max {2:0.000}", all.Mean, all.Percentile(0.99), all.Max));
        o.WriteLine(string.Format(inv, "allocated bytes per frame: {0:0.#} overall; largest {1} B", all.BytesEach, all.largest));
        PrintParts(o);
    }

    /// <summary>
    /// Expects Stopwatch ticks, whose length depends on Frequency, not the fixed 100 ns ticks of
    /// TimeSpan.
    /// </summary>
    static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>
    /// The after-segment frames' track work by kind, the slowest of them one by one, and what their
    /// slowest 1 % and 10 % are made of; and the methods compiled on the main thread in measured frames.
    /// </summary>
    public void PrintTrackWork(TextWriter o)
    {
        int n = m_AfterWork.Count;
        // With no after-segment frames this also skips the save and shift reports, which are
        // printed from here.
        if (n == 0) return;
        var inv = CultureInfo.InvariantCulture;
        int kinds = TrackWorkProbe.Kinds.Length;
        var parts = new List<string>();
        for (int k = 0; k < kinds; k++)
        {
            long t = 0, u = 0;
            foreach (var w in m_AfterWork) { t += w[2 * k]; u += w[2 * k + 1]; }
            // Skipping kinds without units also avoids dividing by zero below. For 200 frames, 4
            // ms and 100 units, the line shows 0.02 ms and 0.5 units a frame, and 40 us a unit.
            if (u == 0) continue;
            parts.Add(string.Format(inv, "{0} {1:0.0000} ms ({2:0.00} units, {3:0.0} us each)", TrackWorkProbe.Kinds[k], Ms(t) / n, (double)u / n, Ms(t) * 1000 / u));
        }
        o.WriteLine("track work in the after-segment frames, mean a frame: " + string.Join("; ", parts));
        PrintSaves(o);
        PrintShifts(o);
        if (TrackManager.instance is { } track)
            o.WriteLine(string.Format(inv, "placements a segment's laying had to do at once (the work fell behind the road): {0}", track.latePlacements));
        // Sorts frame indexes, slowest first, and leaves the parallel lists untouched.
        var order = new List<int>(n);
        for (int i = 0; i < n; i++) order.Add(i);
        order.Sort((a, b) => placing.ms[b].CompareTo(placing.ms[a]));
        // At least one frame is taken, so short runs still print: 250 frames give 2 here and 25
        // for the 10 % group.
        int top = Math.Max(1, n / 100);
        o.WriteLine(string.Format(inv, "compiled on the main thread in the measured frames: {0} methods in {1} frames, {2:0.00} ms", m_JitMethods, m_JitFrames, m_JitMs));
        o.WriteLine("slowest after-segment frames (step ms | phases over 0.02 ms | methods compiled | track work ms (units)):");
        for (int r = 0; r < Math.Min(12, n); r++)
        {
            int i = order[r];
            var line = new System.Text.StringBuilder(string.Format(inv, "  {0:0.000} |", placing.ms[i]));
            for (int ph = 0; ph < World.StepPhases.Length; ph++)
                if (Ms(m_AfterPhases[i][ph]) > 0.02) line.Append(string.Format(inv, " {0} {1:0.000}", World.StepPhases[ph], Ms(m_AfterPhases[i][ph])));
            if (m_Jit[i].methods > 0) line.Append(string.Format(inv, " | compiled {0} methods in {1:0.000} ms", m_Jit[i].methods, m_Jit[i].ms));
            line.Append(" |");
            for (int k = 0; k < kinds; k++)
                if (m_AfterWork[i][2 * k + 1] > 0) line.Append(string.Format(inv, " {0} {1:0.000} ({2})", TrackWorkProbe.Kinds[k], Ms(m_AfterWork[i][2 * k]), m_AfterWork[i][2 * k + 1]));
            o.WriteLine(line.ToString());
        }
        foreach (var (label, count) in new[] { ("1 %", top), ("10 %", Math.Max(1, n / 10)) })
        {
            parts.Clear();
            for (int k = 0; k < kinds; k++)
            {
                long t = 0, u = 0;
                // `order` is slowest first, so its first `count` entries are the group; the 1 %
                // frames are therefore part of the 10 % ones too.
                for (int i = 0; i < count; i++) { t += m_AfterWork[order[i]][2 * k]; u += m_AfterWork[order[i]][2 * k + 1]; }
                if (u > 0) parts.Add(string.Format(inv, "{0} {1:0.000} ({2:0.0})", TrackWorkProbe.Kinds[k], Ms(t) / count, (double)u / count));
            }
            var phases = new List<string>();
            for (int ph = 0; ph < World.StepPhases.Length; ph++)
            {
                long t = 0;
                for (int i = 0; i < count; i++) t += m_AfterPhases[order[i]][ph];
                phases.Add(string.Format(inv, "{0} {1:0.000}", World.StepPhases[ph], Ms(t) / count));
            }
            double mean = 0;
            for (int i = 0; i < count; i++) mean += placing.ms[order[i]];
            o.WriteLine(string.Format(inv, "slowest {0} of the after-segment frames ({1}, step {2:0.000} ms): work ms (units) ", label, count, mean / count) + string.Join("; ", parts));
            o.WriteLine("    phases ms: " + string.Join("; ", phases));
        }
    }

    /// <summary>One line each for segment, after and other frames: bytes, allocating frames, update time.</summary>
    public void PrintParts(TextWriter o)
    {
        var inv = CultureInfo.InvariantCulture;
        foreach (var f in new[] { segment, placing, other })
            o.WriteLine(string.Format(inv, "  {0}: {1} frames, {2:0.#} B each ({3} allocating, largest {4} B); update mean {5:0.000} ms, p99 {6:0.000}, max {7:0.000}",
                f.name, f.count, f.BytesEach, f.allocating, f.largest, f.Mean, f.Percentile(0.99), f.Max));
    }
}
