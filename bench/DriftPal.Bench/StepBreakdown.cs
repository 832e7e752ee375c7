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
    int m_Count;

    public StepBreakdown(World world, int frames)
    {
        m_Capacity = frames;
        m_Ticks = new long[frames * World.StepPhases.Length];
        world.stepProbe = m_Probe;
    }

    /// <summary>Keeps the last step's phases.</summary>
    public void Take()
    {
        if (m_Count >= m_Capacity) return;
        int n = World.StepPhases.Length, at = m_Count * n;
        for (int i = 0; i < n; i++) m_Ticks[at + i] = m_Probe[i + 1] - m_Probe[i];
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
    }
}
