namespace DriftPal.Tests;

/// <summary>
/// Measures what frames allocate, one frame at a time. A single allocating frame is runtime noise
/// (tier-up, a busy test machine); a second one is a frame of ours that allocates.
/// </summary>
public static class AllocationProbe
{
    public sealed class Result
    {
        public int measured;
        public readonly List<string> allocating = new();
        public long bytes;

        public bool steady => allocating.Count <= 1;
        public override string ToString() => $"{allocating.Count} of {measured} frames allocate:\n" + string.Join("\n", allocating);
    }

    /// <summary>
    /// Runs <paramref name="count"/> frames. <paramref name="frame"/> gets the frame's number and returns
    /// false to leave the frame out (a frame that lays a new segment, say).
    /// </summary>
    public static Result Frames(int count, Func<int, bool> frame)
    {
        var result = new Result();
        result.allocating.Capacity = count;
        for (int i = 0; i < count; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            bool keep = frame(i);
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!keep) continue;
            result.measured++;
            if (used <= 0) continue;
            result.bytes += used;
            result.allocating.Add($"frame {i}: {used} bytes");
        }
        return result;
    }

    public static Result Frames(int count, Action<int> frame) => Frames(count, i => { frame(i); return true; });

    /// <summary>
    /// As <see cref="Frames(int, Func{int, bool})"/>, measured once more when the first pass is not steady: the
    /// runtime's tier-up lands on a frame now and then (twice in one pass on a loaded machine), a frame of ours
    /// that allocates does so in both passes.
    /// </summary>
    public static Result FramesTwiceIfNoisy(int count, Func<int, bool> frame)
    {
        var first = Frames(count, frame);
        return first.steady ? first : Frames(count, frame);
    }

    /// <summary>Fails unless the frames allocate nothing but runtime noise.</summary>
    public static Result AssertSteady(int count, Action<int> frame)
    {
        var result = Frames(count, frame);
        Assert.True(result.steady, result.ToString());
        return result;
    }
}
