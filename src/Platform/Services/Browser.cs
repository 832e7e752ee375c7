using System.Diagnostics;
using DriftPal.Platform.Core;
using DriftPal.Platform.Hosting;

namespace DriftPal.Platform.Services;

/// <summary>
/// Opens web addresses in the desktop's browser. Only absolute http and https addresses are opened,
/// through the desktop's opener with the address as its one argument (no shell). With
/// "--set browser=log", and in headless runs, the address is only logged.
/// </summary>
public static class Browser
{
    static Browser() => ProcessState.Join(typeof(Browser));

    public static bool logOnly;

    /// <summary>Every address asked for, newest last (tests and the report).</summary>
    public static readonly List<string> opened = new();

    public static void Configure(HostOptions options)
    {
        opened.Clear();
        logOnly = options.headless;
        if (options.settings.TryGetValue("browser", out var mode)) logOnly = mode == "log";
    }

    /// <summary>True when the address was handed to the browser (or logged in log-only mode).</summary>
    public static bool OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Error($"not a web address, not opened: {url}");
            return false;
        }
        opened.Add(uri.AbsoluteUri);
        if (logOnly)
        {
            Log.Info($"browser: {uri.AbsoluteUri}");
            return true;
        }
        try
        {
            var start = new ProcessStartInfo(Opener()) { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e)
        {
            Log.Warning($"could not open {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }

    static string Opener()
    {
        if (OperatingSystem.IsMacOS()) return "open";
        if (OperatingSystem.IsWindows()) return "explorer.exe";
        return "xdg-open";
    }
}
