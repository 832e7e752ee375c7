using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text;

namespace DriftPal.Platform.Raylib.Host;

/// <summary>
/// Finds out before the window is opened whether a display answers: the window library crashes the
/// process when there is none, so the game asks first and says so.
/// </summary>
public static class DisplayProbe
{
    static Task<string?>? s_Early;

    /// <summary>
    /// Asks on a worker now; the next <see cref="WhyNoDisplay"/> takes that answer. A local display is asked
    /// with the C library's own socket calls: the first connection through the runtime's sockets loaded their
    /// code (25-120 ms) and was the last thing the window waited for.
    /// </summary>
    public static void Begin() => s_Early = Task.Run(Ask);

    /// <summary>Null when a window can be tried, else why not.</summary>
    public static string? WhyNoDisplay() => Interlocked.Exchange(ref s_Early, null) is { } early ? early.Result : Ask();

    static string? Ask()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(wayland) && string.IsNullOrEmpty(x11)) return "no display (DISPLAY and WAYLAND_DISPLAY are not set)";
        if (!string.IsNullOrEmpty(wayland) && WaylandAnswers(wayland)) return null;
        if (!string.IsNullOrEmpty(x11))
            return X11Answers(x11) ? null : $"the display {x11} does not answer";
        return $"the Wayland display {wayland} does not answer";
    }

    static bool WaylandAnswers(string name)
    {
        var path = Path.IsPathRooted(name) ? name : Path.Combine(Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") ?? "", name);
        return CanConnectLocal(path);
    }

    // ":1", ":1.0", "unix:1" are the local socket; "host:1" is TCP port 6000 + 1
    static bool X11Answers(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        var host = display[..colon];
        var rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (dot >= 0) rest = rest[..dot];
        if (!int.TryParse(rest, out int number) || number < 0) return false;
        if (host.Length == 0 || host == "unix")
        {
            // the abstract socket of most servers, then the file in /tmp
            return CanConnectLocal("\0/tmp/.X11-unix/X" + number) || CanConnectLocal("/tmp/.X11-unix/X" + number);
        }
        if (host.StartsWith('/')) return true; // a launchd-style path: let the window library try
        try
        {
            using var tcp = new TcpClient();
            return tcp.ConnectAsync(host, 6000 + number).Wait(TimeSpan.FromSeconds(2)) && tcp.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException) { return false; }
    }

    /// <summary>A local socket at <paramref name="path"/> (a leading NUL names an abstract one) takes a connection.</summary>
    static bool CanConnectLocal(string path)
    {
        if (!OperatingSystem.IsLinux()) return CanConnect(new UnixDomainSocketEndPoint(path));
        try { return CanConnectLinux(path); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return CanConnect(new UnixDomainSocketEndPoint(path)); }
    }

    const int k_AfUnix = 1, k_SockStream = 1, k_SockCloexec = 0x80000, k_SunPath = 108;

    static unsafe bool CanConnectLinux(string path)
    {
        var name = Encoding.UTF8.GetBytes(path);
        if (name.Length >= k_SunPath) return false;
        // struct sockaddr_un: the family, then the path (NUL-ended unless abstract)
        var address = stackalloc byte[2 + k_SunPath];
        new Span<byte>(address, 2 + k_SunPath).Clear();
        address[0] = k_AfUnix;
        name.CopyTo(new Span<byte>(address + 2, k_SunPath));
        int length = 2 + name.Length + (name.Length > 0 && name[0] == 0 ? 0 : 1);
        int fd = socket(k_AfUnix, k_SockStream | k_SockCloexec, 0);
        if (fd < 0) return false;
        try { return connect(fd, address, length) == 0; }
        finally { close(fd); }
    }

    [DllImport("libc", SetLastError = true)] static extern int socket(int domain, int type, int protocol);
    [DllImport("libc", SetLastError = true)] static extern unsafe int connect(int fd, byte* address, int length);
    [DllImport("libc")] static extern int close(int fd);

    static bool CanConnect(UnixDomainSocketEndPoint endPoint)
    {
        try
        {
            using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            s.Connect(endPoint);
            return true;
        }
        catch (SocketException) { return false; }
        catch (ArgumentException) { return false; }
    }
}
