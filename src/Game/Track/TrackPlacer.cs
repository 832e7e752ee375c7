using DriftPal.Platform.Core;

namespace DriftPal.Game.Track;

/// <summary>
/// Placeholders of newly laid segments waiting for their models, in the order they started. The run
/// places a few a frame; a segment is laid far enough ahead that the wait cannot be seen.
/// </summary>
public sealed class TrackPlacer
{
    readonly Queue<ITrackPlaceholder> m_Waiting = new(256);

    public int waiting => m_Waiting.Count;

    public void Add(ITrackPlaceholder placeholder) => m_Waiting.Enqueue(placeholder);

    /// <summary>
    /// Places placeholders while <paramref name="budget"/> lasts, each taking a unit per model it places
    /// (a wall of coins nine); a placeholder switched off or gone is skipped.
    /// </summary>
    public void Run(ref int budget)
    {
        while (budget > 0 && m_Waiting.TryDequeue(out var next))
        {
            if (next is Behaviour b && !b.isActiveAndEnabled) continue;
            int units = Math.Max(1, next.placedChildren);
            budget -= units;
            long t0 = TrackWorkProbe.Now();
            next.Place();
            if (t0 != 0) TrackWorkProbe.Add(TrackWorkProbe.KindOf(next), t0, units);
        }
    }

    public void Flush()
    {
        int all = int.MaxValue;
        Run(ref all);
    }

    public void Clear() => m_Waiting.Clear();
}
