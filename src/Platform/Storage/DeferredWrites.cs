using DriftPal.Platform.Core;

namespace DriftPal.Platform.Storage;

/// <summary>
/// Writes asked for during a frame, finished after the frame is drawn. When <see cref="enabled"/>
/// (the game, the benches), a save in the step only marks itself owed and takes its copy of the record
/// in <see cref="RunFrameEnd"/>, and hand-overs leave the writer threads asleep until then: waking a
/// thread is a system call of 20-50 µs here. The frame loop calls <see cref="RunFrameEnd"/> on the
/// main thread after the drawing.
/// </summary>
public static class DeferredWrites
{
    static DeferredWrites() => ProcessState.Join(typeof(DeferredWrites), s_Flushes.Clear);

    public static bool enabled;
    static readonly List<Action> s_Flushes = new(4);

    /// <summary>Runs <paramref name="flush"/> at every frame end from now on; it returns at once when nothing is owed.</summary>
    public static void Add(Action flush)
    {
        foreach (var f in s_Flushes)
            if (ReferenceEquals(f, flush)) return;
        s_Flushes.Add(flush);
    }

    public static void Remove(Action flush)
    {
        for (int i = s_Flushes.Count - 1; i >= 0; i--)
            if (ReferenceEquals(s_Flushes[i], flush)) s_Flushes.RemoveAt(i);
    }

    /// <summary>Takes the copies owed, then wakes every writer handed work since the last frame end.</summary>
    public static void RunFrameEnd()
    {
        for (int i = 0; i < s_Flushes.Count; i++) s_Flushes[i]();
        BackgroundFileWriter.WakeDeferred();
    }
}
