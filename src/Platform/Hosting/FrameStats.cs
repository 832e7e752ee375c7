namespace DriftPal.Platform.Hosting;

/// <summary>Update-time and allocation figures per frame.</summary>
public sealed class FrameStats
{
    readonly List<double> m_UpdateMs;
    readonly List<long> m_Alloc;
    long m_RenderAllocSteady;
    int m_RenderSamples;
    public const int MaxSamples = 1 << 20;

    /// <summary>
    /// <paramref name="expectedFrames"/> sizes the sample lists up front, so a session of known
    /// length never grows them (and a memory curve taken during it stays flat).
    /// </summary>
    public FrameStats(int expectedFrames = 4096)
    {
        int capacity = Math.Clamp(expectedFrames, 16, MaxSamples);
        m_UpdateMs = new List<double>(capacity);
        m_Alloc = new List<long>(capacity);
    }

    public int count => m_UpdateMs.Count;

    /// <summary>What drawing a frame allocated; kept as a running total over the second half of the session.</summary>
    public void RecordRender(long allocatedBytes, bool steady)
    {
        if (!steady) { m_RenderAllocSteady = 0; m_RenderSamples = 0; return; }
        m_RenderAllocSteady += allocatedBytes;
        m_RenderSamples++;
    }

    /// <summary>Mean bytes the backend allocated per frame drawing, since <see cref="RecordRender"/> last restarted.</summary>
    public double steadyRenderAllocPerFrame => m_RenderSamples == 0 ? 0 : (double)m_RenderAllocSteady / m_RenderSamples;

    public void Record(double updateMs, long allocatedBytes)
    {
        if (m_UpdateMs.Count >= MaxSamples) return;
        m_UpdateMs.Add(updateMs);
        m_Alloc.Add(allocatedBytes);
    }

    /// <summary>The update time of the frame recorded last.</summary>
    public double lastUpdateMs => m_UpdateMs.Count == 0 ? 0 : m_UpdateMs[^1];

    public double meanUpdateMs => m_UpdateMs.Count == 0 ? 0 : m_UpdateMs.Average();

    public double p99UpdateMs
    {
        get
        {
            if (m_UpdateMs.Count == 0) return 0;
            var sorted = m_UpdateMs.ToArray();
            Array.Sort(sorted);
            return sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))];
        }
    }

    /// <summary>Mean bytes allocated per frame over samples [from, to).</summary>
    public double MeanAlloc(int from, int to)
    {
        from = Math.Max(0, from); to = Math.Min(m_Alloc.Count, to);
        if (to <= from) return 0;
        double sum = 0;
        for (int i = from; i < to; i++) sum += m_Alloc[i];
        return sum / (to - from);
    }

    /// <summary>Mean bytes allocated per frame over the last half of the frames (steady state).</summary>
    public double steadyAllocPerFrame
    {
        get
        {
            if (m_Alloc.Count < 2) return 0;
            return MeanAlloc(m_Alloc.Count / 2, m_Alloc.Count);
        }
    }
}
