namespace DriftPal.Tests;

/// <summary>
/// Measures managed allocations of a piece of work. The quieter of two runs counts: a steady
/// leak shows in both, a one-off runtime allocation (tier-up on a busy machine) in one at most.
/// </summary>
public static class AllocationProbe
{
    public static long Quietest(Action window)
    {
        long best = long.MaxValue;
        for (int i = 0; i < 2; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            window();
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return best;
    }
}
