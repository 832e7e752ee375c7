using System.Globalization;
using DriftPal.Game.Track;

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

        public double Percentile(double p)
        {
            if (ms.Count == 0) return 0;
            var sorted = ms.ToArray();
            Array.Sort(sorted);
            return sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * p))];
        }

        public double Mean => ms.Count == 0 ? 0 : ms.Average();
        public double Max => ms.Count == 0 ? 0 : ms.Max();
        public double BytesEach => count == 0 ? 0 : (double)bytes / count;
    }

    public readonly Frames all, segment, placing, other;
    SegmentController? m_LastBefore;
    bool m_WorkBefore;

    public SegmentFrameSplit(int capacity)
    {
        all = new Frames("all", capacity);
        segment = new Frames("segment", capacity / 16);
        placing = new Frames("after (placing/recycling)", capacity / 4);
        other = new Frames("other", capacity);
    }

    static SegmentController? LastSegment(TrackManager? track) => track is null || track.segments.Count == 0 ? null : track.segments[^1];

    static bool HasTrackWork(TrackManager? track) => track is not null && (track.placer.waiting > 0 || track.retiringCount > 0);

    /// <summary>Call just before the frame runs.</summary>
    public void Before(TrackManager? track)
    {
        m_LastBefore = LastSegment(track);
        m_WorkBefore = HasTrackWork(track);
    }

    /// <summary>Call after the frame with its update time and bytes.</summary>
    public void After(TrackManager track, double updateMs, long bytes)
    {
        all.Add(updateMs, bytes);
        bool laid = LastSegment(track) != m_LastBefore;
        // the objects of a segment laid this frame start next frame, so a frame after a lay always counts as placing
        if (laid) segment.Add(updateMs, bytes);
        else if (m_WorkBefore || m_LaidLast) placing.Add(updateMs, bytes);
        else other.Add(updateMs, bytes);
        m_LaidLast = laid;
    }

    bool m_LaidLast;

    public void Print(TextWriter o)
    {
        var inv = CultureInfo.InvariantCulture;
        o.WriteLine(string.Format(inv, "update ms: mean {0:0.000}, p99 {1:0.000}, max {2:0.000}", all.Mean, all.Percentile(0.99), all.Max));
        o.WriteLine(string.Format(inv, "allocated bytes per frame: {0:0.#} overall; largest {1} B", all.BytesEach, all.largest));
        PrintParts(o);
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
