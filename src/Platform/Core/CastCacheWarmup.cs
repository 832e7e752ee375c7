namespace DriftPal.Platform.Core;

/// <summary>
/// The runtime remembers the outcome of casts to a type known only at run time (the generic
/// <c>is T</c> of <see cref="GameObject.GetComponent{T}"/> and its kin) in one table for the whole
/// process, which it doubles as its buckets fill, up to 4,096 entries. Its last doubling is one
/// 98,352 B array on the large-object heap (and a full collection soon after); when it comes depends
/// on where the types lie in memory, so some runs met it in play and others never. <see cref="Start"/>
/// grows the table to its top size at start-up instead, on a thread of its own (15-20 ms, off the
/// frames of start-up): past that the runtime replaces entries and allocates nothing. It changes no
/// cast's outcome, and collections do not shrink the table.
/// </summary>
public static class CastCacheWarmup
{
    // the table lives as long as the process, so a reset of the process's state leaves it warm
    static CastCacheWarmup() => ProcessState.JoinCache(typeof(CastCacheWarmup));

    // casts in a row that grew nothing before the table counts as full: it reached 4,096 entries
    // within ~2,500 new pairs, and a table below its top size grows well inside 16,384 new ones
    public const int QuietCasts = 16_384;
    const int MaxCasts = 400_000;

    static int s_Started;
    static Thread? s_Thread;

    /// <summary>Runs <see cref="Run"/> on a background thread, once a process.</summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref s_Started, 1) != 0) return;
        var thread = new Thread(() => Run()) { IsBackground = true, Name = "cast table warm-up", Priority = ThreadPriority.BelowNormal };
        s_Thread = thread;
        thread.Start();
    }

    /// <summary>Until the warm-up <see cref="Start"/> began has ended.</summary>
    public static void Wait() => Volatile.Read(ref s_Thread)?.Join();

    /// <summary>Casts between this assembly's types until the table stops growing. Returns the casts made.</summary>
    public static int Run()
    {
        var types = typeof(CastCacheWarmup).Assembly.GetTypes();
        int quiet = 0, casts = 0;
        for (int i = 0; i < types.Length; i++)
        {
            var target = types[i];
            if (target.ContainsGenericParameters) continue;
            for (int j = 0; j < types.Length; j++)
            {
                var source = types[j];
                if (source.ContainsGenericParameters) continue;
                long before = GC.GetAllocatedBytesForCurrentThread();
                target.IsAssignableFrom(source);
                casts++;
                quiet = GC.GetAllocatedBytesForCurrentThread() == before ? quiet + 1 : 0;
                if (quiet >= QuietCasts || casts >= MaxCasts) return casts;
            }
        }
        return casts;
    }
}
