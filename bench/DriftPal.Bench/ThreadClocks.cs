using System.Runtime.InteropServices;

namespace DriftPal.Bench;

/// <summary>
/// The process's and the calling thread's exact run time, and the thread's involuntary switches and page
/// faults, read from the C library (Linux; zeros elsewhere). Nothing here allocates.
/// </summary>
internal static class ThreadClocks
{
    const int k_ProcessClock = 2, k_ThreadClock = 3, k_Thread = 1;

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec { public long sec, nsec; }

    [StructLayout(LayoutKind.Sequential)]
    struct RUsage
    {
        public long utimeSec, utimeUsec, stimeSec, stimeUsec;
        public long maxrss, ixrss, idrss, isrss, minflt, majflt, nswap, inblock, oublock, msgsnd, msgrcv, nsignals, nvcsw, nivcsw;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec t);

    [DllImport("libc", EntryPoint = "getrusage")]
    static extern int GetRUsage(int who, out RUsage usage);

    public static readonly bool available = OperatingSystem.IsLinux();

    static long Nanos(int clock) => available && ClockGetTime(clock, out var t) == 0 ? t.sec * 1_000_000_000 + t.nsec : 0;

    /// <summary>Nanoseconds the whole process has run (all threads).</summary>
    public static long ProcessNanos() => Nanos(k_ProcessClock);

    /// <summary>Nanoseconds the calling thread has run.</summary>
    public static long ThreadNanos() => Nanos(k_ThreadClock);

    /// <summary>The calling thread's involuntary switches (it lost its core) and page faults; false when unknown.</summary>
    public static bool Counters(out long switches, out long faults)
    {
        if (available && GetRUsage(k_Thread, out var u) == 0)
        {
            switches = u.nivcsw;
            faults = u.minflt + u.majflt;
            return true;
        }
        switches = faults = 0;
        return false;
    }
}
