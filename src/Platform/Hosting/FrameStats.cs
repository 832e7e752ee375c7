namespace DriftPal.Platform.Hosting;

/// <summary>
/// Update-time and allocation figures per frame. The samples live in arrays sized up front; a session
/// longer than them keeps its latest frames (a ring), so recording never allocates and memory stays flat.
/// </summary>
public sealed class FrameStats
{
    readonly double[] m_UpdateMs;
    readonly long[] m_Alloc;
    int m_Count;
    double m_UpdateMsSum;
    long m_RenderAllocSteady;
    int m_RenderSamples;
    public const int MaxSamples = 1 << 20;

    /// <summary>
    /// <paramref name="expectedFrames"/> sizes the sample arrays, so a session of known length keeps
    /// every frame; a longer one keeps the last ones.
    /// </summary>
    public FrameStats(int expectedFrames = 4096)
    {
        int capacity = Math.Clamp(expectedFrames, 16, MaxSamples);
        m_UpdateMs = new double[capacity];
        m_Alloc = new long[capacity];
    }

    /// <summary>Frames recorded (all of them, also those the ring has let go).</summary>
    public int count => m_Count;

    int kept => Math.Min(m_Count, m_UpdateMs.Length);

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
        int at = m_Count % m_UpdateMs.Length;
        m_UpdateMs[at] = updateMs;
        m_Alloc[at] = allocatedBytes;
        m_UpdateMsSum += updateMs;
        if (m_Count < int.MaxValue) m_Count++;
    }

    /// <summary>The update time of the frame recorded last.</summary>
    public double lastUpdateMs => m_Count == 0 ? 0 : m_UpdateMs[(m_Count - 1) % m_UpdateMs.Length];

    /// <summary>Over every frame recorded.</summary>
    public double meanUpdateMs => m_Count == 0 ? 0 : m_UpdateMsSum / m_Count;

    /// <summary>Over the frames kept.</summary>
    public double p99UpdateMs
    {
        get
        {
            int n = kept;
            if (n == 0) return 0;
            var sorted = m_UpdateMs.AsSpan(0, n).ToArray();
            Array.Sort(sorted);
            return sorted[Math.Min(n - 1, (int)(n * 0.99))];
        }
    }

    /// <summary>Mean bytes allocated per frame over the kept samples [from, to), oldest first.</summary>
    public double MeanAlloc(int from, int to)
    {
        int n = kept;
        from = Math.Max(0, from); to = Math.Min(n, to);
        if (to <= from) return 0;
        int oldest = m_Count > m_Alloc.Length ? m_Count % m_Alloc.Length : 0;
        double sum = 0;
        for (int i = from; i < to; i++) sum += m_Alloc[(oldest + i) % m_Alloc.Length];
        return sum / (to - from);
    }

    /// <summary>
    /// Mean bytes allocated per frame over the last half of the session (steady state); past the
    /// arrays' size, over the frames kept.
    /// </summary>
    public double steadyAllocPerFrame
    {
        get
        {
            int n = kept;
            if (n < 2) return 0;
            return m_Count > n ? MeanAlloc(0, n) : MeanAlloc(n / 2, n);
        }
    }
}
