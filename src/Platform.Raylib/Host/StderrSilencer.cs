using System.Runtime.InteropServices;

namespace DriftPal.Platform.Raylib.Host;

/// <summary>
/// Sends what native libraries write to stderr to /dev/null for a moment (the sound library prints
/// dozens of lines while it looks for a device), so the console keeps to the game's own words. The
/// game's own lines written meanwhile on other threads wait for the end instead of being lost.
/// </summary>
public readonly struct StderrSilencer : IDisposable
{
    const int k_Stderr = 2, k_WriteOnly = 1;
    readonly int m_Saved;
    // the console's writer serialises its writes on itself: holding it keeps other threads' lines back
    readonly TextWriter? m_Held;

    StderrSilencer(int saved, TextWriter? held)
    {
        m_Saved = saved;
        m_Held = held;
    }

    public static StderrSilencer Begin()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new StderrSilencer(-1, null);
        var console = Console.Error;
        Monitor.Enter(console);
        try
        {
            console.Flush();
            int nul = open("/dev/null", k_WriteOnly);
            if (nul >= 0)
            {
                int saved = dup(k_Stderr);
                if (saved >= 0 && dup2(nul, k_Stderr) >= 0)
                {
                    close(nul);
                    return new StderrSilencer(saved, console);
                }
                close(nul);
                if (saved >= 0) close(saved);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        Monitor.Exit(console);
        return new StderrSilencer(-1, null);
    }

    public void Dispose()
    {
        if (m_Saved < 0) return;
        dup2(m_Saved, k_Stderr);
        close(m_Saved);
        if (m_Held is not null) Monitor.Exit(m_Held);
    }

    [DllImport("libc", SetLastError = true)] static extern int open([MarshalAs(UnmanagedType.LPStr)] string path, int flags);
    [DllImport("libc", SetLastError = true)] static extern int dup(int fd);
    [DllImport("libc", SetLastError = true)] static extern int dup2(int fd, int fd2);
    [DllImport("libc", SetLastError = true)] static extern int close(int fd);
}
