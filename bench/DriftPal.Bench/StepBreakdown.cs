using System.Diagnostics;
using System.Globalization;
using DriftPal.Platform.Core;

namespace DriftPal.Bench;

/// <summary>
/// Where a world step goes: the step's own phase timestamps, kept per measured frame in one array
/// made up front, then the mean and p99 of each phase.
/// </summary>
public sealed class StepBreakdown
{
    readonly long[] m_Probe = new long[World.StepPhases.Length + 1];
    readonly long[] m_Ticks;
    readonly int m_Capacity;
    // per frame: the step's time and whether the kernel took the thread off its core (or it faulted a page) meanwhile
    readonly double[] m_StepMs;
    readonly byte[] m_Switched, m_Faulted;
    long m_Invol0, m_Faults0, m_Start, m_Others0, m_OthersUs, m_WallTicks;
    bool m_Switch, m_Fault;
    int m_Count, m_Walks0;
    readonly World m_World;

    public StepBreakdown(World world, int frames)
    {
        m_World = world;
        m_Capacity = frames;
        m_Ticks = new long[frames * World.StepPhases.Length];
        world.stepProbe = m_Probe;
        m_StepMs = new double[frames];
        m_Switched = new byte[frames];
        m_Faulted = new byte[frames];
    }

    // getrusage's process and thread times are rounded differently, so their difference over one step
    // can go negative; these two clocks both count exact run time
    static long OthersMicros() => (ThreadClocks.ProcessNanos() - ThreadClocks.ThreadNanos()) / 1000;

    /// <summary>Right before the step: the thread's switch and fault counts.</summary>
    public void Begin()
    {
        if (ThreadClocks.Counters(out m_Invol0, out m_Faults0)) m_Others0 = OthersMicros();
        m_Start = Stopwatch.GetTimestamp();
    }

    /// <summary>Right after the step.</summary>
    public void End()
    {
        long end = Stopwatch.GetTimestamp();
        if (m_Count < m_Capacity) m_StepMs[m_Count] = (end - m_Start) * 1000.0 / Stopwatch.Frequency;
        m_Switch = m_Fault = false;
        if (ThreadClocks.Counters(out long switches, out long faults))
        {
            m_Switch = switches != m_Invol0;
            m_Fault = faults != m_Faults0;
            if (m_Count < m_Capacity)
            {
                m_OthersUs += OthersMicros() - m_Others0;
                m_WallTicks += end - m_Start;
            }
        }
    }

    /// <summary>Keeps the last step's phases.</summary>
    public void Take()
    {
        if (m_Count >= m_Capacity) return;
        if (m_Count == 0) m_Walks0 = m_World.UI.targetWalks;
        int n = World.StepPhases.Length, at = m_Count * n;
        for (int i = 0; i < n; i++) m_Ticks[at + i] = m_Probe[i + 1] - m_Probe[i];
        m_Switched[m_Count] = (byte)(m_Switch ? 1 : 0);
        m_Faulted[m_Count] = (byte)(m_Fault ? 1 : 0);
        m_Count++;
    }

    public void Print(TextWriter o)
    {
        if (m_Count == 0) return;
        var inv = CultureInfo.InvariantCulture;
        int n = World.StepPhases.Length;
        var column = new double[m_Count];
        var parts = new List<string>(n);
        for (int i = 0; i < n; i++)
        {
            double sum = 0;
            for (int f = 0; f < m_Count; f++) sum += column[f] = m_Ticks[f * n + i] * 1000.0 / Stopwatch.Frequency;
            Array.Sort(column);
            parts.Add(string.Format(inv, "{0} {1:0.0000}/{2:0.000}", World.StepPhases[i], sum / m_Count, column[Math.Min(m_Count - 1, (int)(m_Count * 0.99))]));
        }
        o.WriteLine("update phases, mean/p99 ms: " + string.Join("; ", parts));
        // what the slowest steps are made of: the mean of each phase over the slowest 1 % (the p99 and
        // above) of the steps that kept their core and faulted no page
        var order = new List<int>(m_Count);
        for (int f = 0; f < m_Count; f++) if (m_Switched[f] == 0 && m_Faulted[f] == 0) order.Add(f);
        order.Sort((a, b) => m_StepMs[b].CompareTo(m_StepMs[a]));
        int top = Math.Min(order.Count, Math.Max(1, order.Count / 100));
        parts.Clear();
        for (int i = 0; i < n; i++)
        {
            double sum = 0;
            for (int k = 0; k < top; k++) sum += m_Ticks[order[k] * n + i] * 1000.0 / Stopwatch.Frequency;
            parts.Add(string.Format(inv, "{0} {1:0.000}", World.StepPhases[i], sum / Math.Max(1, top)));
        }
        if (top > 0) o.WriteLine(string.Format(inv, "slowest 1 % of the steps that kept the core ({0}), mean ms by phase: ", top) + string.Join("; ", parts));
        o.WriteLine(string.Format(inv, "ui input walked the whole interface in {0} of {1} steps (the others measured the targets found before)", m_World.UI.targetWalks - m_Walks0, m_Count));
        var clean = new List<double>(m_Count);
        int switched = 0, faulted = 0;
        for (int f = 0; f < m_Count; f++)
        {
            switched += m_Switched[f];
            faulted += m_Faulted[f];
            if (m_Switched[f] == 0 && m_Faulted[f] == 0) clean.Add(m_StepMs[f]);
        }
        clean.Sort();
        o.WriteLine(string.Format(inv, "update and the kernel: {0} of {1} steps lost the core (involuntary switch), {2} faulted a page; the others: mean {3:0.000} ms, p99 {4:0.000}",
            switched, m_Count, faulted, clean.Count == 0 ? 0 : clean.Average(), clean.Count == 0 ? 0 : clean[Math.Min(clean.Count - 1, (int)(clean.Count * 0.99))]));
        // the process's other threads (the software renderer's, the save writer) running beside the steps
        double wallUs = m_WallTicks * 1e6 / Stopwatch.Frequency;
        o.WriteLine(string.Format(inv, "other threads of the process busy during the steps: {0:0.00} cores on average", wallUs <= 0 ? 0 : m_OthersUs / wallUs));
    }
}
