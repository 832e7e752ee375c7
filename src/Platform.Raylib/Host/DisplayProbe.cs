using System.Net.Sockets;

namespace DriftPal.Platform.Raylib.Host;

/// <summary>
/// Finds out before the window is opened whether a display answers: the window library crashes the
/// process when there is none, so the game asks first and says so.
/// </summary>
public static class DisplayProbe
{
    static Task<string?>? s_Early;

    /// <summary>
    /// Asks on a worker now (its first connection loads the socket code, 25-80 ms); the next
    /// <see cref="WhyNoDisplay"/> takes that answer.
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
        return CanConnect(new UnixDomainSocketEndPoint(path));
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
            return CanConnect(new UnixDomainSocketEndPoint("\0/tmp/.X11-unix/X" + number))
                || CanConnect(new UnixDomainSocketEndPoint("/tmp/.X11-unix/X" + number));
        }
        if (host.StartsWith('/')) return true; // a launchd-style path: let the window library try
        try
        {
            using var tcp = new TcpClient();
            return tcp.ConnectAsync(host, 6000 + number).Wait(TimeSpan.FromSeconds(2)) && tcp.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException) { return false; }
    }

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
