using System.Text.Json;
using DriftPal.Platform.Core;
using DriftPal.Platform.Hosting;

namespace DriftPal.App;

/// <summary>The JSON written by --report when the game exits.</summary>
public static class RunReport
{
    public static void Write(string path, GameHost host, double wallSeconds)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var stream = new FileStream(full, FileMode.Create, FileAccess.Write);
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteNumber("frames", host.frame);
        w.WriteNumber("wallSeconds", Math.Round(wallSeconds, 3));
        w.WriteNumber("meanFrameMs", host.frame > 0 ? Math.Round(wallSeconds * 1000.0 / host.frame, 3) : 0);
        w.WriteNumber("meanUpdateMs", Math.Round(host.stats.meanUpdateMs, 4));
        w.WriteNumber("p99UpdateMs", Math.Round(host.stats.p99UpdateMs, 4));
        w.WriteNumber("steadyAllocBytesPerFrame", Math.Round(host.stats.steadyAllocPerFrame, 1));
        w.WriteNumber("errors", Log.errorCount);
        w.WriteBoolean("headless", host.backend.isHeadless);
        w.WriteEndObject();
    }
}
