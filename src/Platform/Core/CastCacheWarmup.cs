namespace DriftPal.Platform.Core;

/// <summary>
/// The runtime remembers the outcome of casts to a type known only at run time (the generic
/// <c>is T</c> of <see cref="GameObject.GetComponent{T}"/> and its kin) in one table for the whole
/// process, which it doubles as its buckets fill, up to 4,096 entries. Its last doubling is one
/// 98,352 B array on the large-object heap (and a full collection soon after); when it comes depends
/// on where the types lie in memory, so some runs met it in play and others never. <see cref="Run"/>
/// grows the table to its top size at start-up instead: past that the runtime replaces entries and
/// allocates nothing. It changes no cast's outcome.
/// </summary>
public static class CastCacheWarmup
{
    // the table lives as long as the process, so a reset of the process's state leaves it warm
    static CastCacheWarmup() => ProcessState.JoinCache(typeof(CastCacheWarmup));

    // casts in a row that grew nothing before the table counts as full: it reached 4,096 entries
    // within ~2,500 new pairs, and a table below its top size grows well inside 16,384 new ones
    public const int QuietCasts = 16_384;
    const int MaxCasts = 400_000;

    static bool s_Done;

    /// <summary>Casts between this assembly's types until the table stops growing (once a process, ~10 ms). Returns the casts made.</summary>
    public static int Run()
    {
        if (s_Done) return 0;
        s_Done = true;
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
