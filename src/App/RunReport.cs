/*
 * Writes a session's measurements as one indented JSON object. Write opens the file, puts down the
 * host's frame, allocation and collector figures, adds save figures if a SaveManager exists, and
 * hands the same writer to WriteSession for start-up, cheats, runs and heap samples. WriteSession
 * works inside the root object that Write opened and will close, so it must end each object and
 * array it starts. Save figures, session data and milestones that do not exist are left out, so a
 * reader must allow for missing keys.
 */
using System.Text.Json;
using DriftPal.Platform.Core;
using DriftPal.Platform.Hosting;

namespace DriftPal.App;

/// <summary>The JSON written by --report when the game exits.</summary>
public static class RunReport
{
    public static void Write(string path, GameHost host, double wallSeconds, PlaySession? session = null)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        // GetFullPath resolves a bare name such as report.json against the current directory, so
        // dir is null only for a root path; CreateDirectory does nothing when the folder exists.
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var stream = new FileStream(full, FileMode.Create, FileAccess.Write);
        // Declared after the stream, so it is disposed first and flushes its buffered JSON while
        // the stream is still open.
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteNumber("frames", host.frame);
        w.WriteNumber("wallSeconds", Math.Round(wallSeconds, 3));
        // Wall time over frames: 12.5 s and 750 frames give 16.667. Zero frames give 0, because
        // the writer throws on the NaN or infinity that the division would yield.
        w.WriteNumber("meanFrameMs", host.frame > 0 ? Math.Round(wallSeconds * 1000.0 / host.frame, 3) : 0);
        w.WriteNumber("meanUpdateMs", Math.Round(host.stats.meanUpdateMs, 4));
        w.WriteNumber("p99UpdateMs", Math.Round(host.stats.p99UpdateMs, 4));
        w.WriteNumber("steadyAllocBytesPerFrame", Math.Round(host.stats.steadyAllocPerFrame, 1));
        w.WriteNumber("steadyRenderAllocBytesPerFrame", Math.Round(host.stats.steadyRenderAllocPerFrame, 1));
        // The generation 0 count also includes collections of older generations, so this is the
        // total.
        w.WriteNumber("gcCollections", GC.CollectionCount(0));
        w.WriteNumber("gcPauseMs", Math.Round(GC.GetTotalPauseDuration().TotalMilliseconds, 1));
        w.WriteNumber("errors", Log.errorCount);
        w.WriteBoolean("headless", host.backend.isHeadless);
        if (Game.Data.SaveManager.instance is { } save)
        {
            w.WriteNumber("saves", save.saveCount);
            w.WriteNumber("saveMainThreadMs", Math.Round(save.saveMainThreadMs, 3));
            w.WriteNumber("saveMainThreadMaxMs", Math.Round(save.saveMainThreadMaxMs, 3));
            // of which after the frames' drawing, outside the steps
            w.WriteNumber("saveFrameEndMs", Math.Round(save.saveFrameEndMs, 3));
            w.WriteNumber("fsyncs", Platform.Storage.AtomicFile.fsyncCount);
            w.WriteNumber("backgroundWrites", save.backgroundWrites);
            w.WriteNumber("coalescedSaves", save.coalescedSaves);
        }
        if (session is not null) WriteSession(w, session);
        w.WriteEndObject();
    }

    static void WriteSession(Utf8JsonWriter w, PlaySession session)
    {
        var start = session.timeline;
        if (start.runInteractive is { } first) w.WriteNumber("firstRunFrameSeconds", Math.Round(first, 3));
        w.WriteStartObject("startup");
        foreach (var (name, at) in start.Milestones()) w.WriteNumber(name, Math.Round(at, 3));
        // Counts only the frames recorded until the run became interactive, unlike the root's
        // "frames".
        w.WriteNumber("frames", start.frames.Count);
        w.WriteNumber("framesOver33ms", start.FramesOver(33));
        // the way without its first frame (window open to the first picture), and the normal path's way to the menu
        w.WriteNumber("longestAfterFirstMs", Math.Round(start.LongestAfterFirst()?.ms ?? 0, 1));
        w.WriteNumber("framesOver20msAfterFirst", start.FramesOverAfterFirst(20));
        if (start.menuInteractive is { } menu)
        {
            // The frame that set the menu milestone ends exactly at that time and is included; 0
            // means no frame after the first was recorded by then.
            w.WriteNumber("longestToMenuMs", Math.Round(start.LongestAfterFirst(menu)?.ms ?? 0, 1));
            w.WriteNumber("framesOver20msToMenu", start.FramesOverAfterFirst(20, menu));
        }
        w.WriteStartArray("longestFrames");
        foreach (var f in start.Longest(8))
        {
            w.WriteStartObject();
            w.WriteNumber("frame", f.index);
            w.WriteNumber("ms", Math.Round(f.ms, 1));
            w.WriteNumber("updateMs", Math.Round(f.updateMs, 1));
            w.WriteString("what", f.what);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
        w.WriteStartArray("cheats");
        foreach (var c in session.cheats.on) w.WriteStringValue(c);
        w.WriteEndArray();
        w.WriteStartArray("runs");
        foreach (var run in session.recorder.runs)
        {
            w.WriteStartObject();
            w.WriteNumber("distance", Math.Round(run.distance, 2));
            w.WriteNumber("score", run.score);
            w.WriteNumber("coins", run.coins);
            w.WriteNumber("gems", run.gems);
            w.WriteStartArray("zones");
            foreach (var z in run.zones) w.WriteStringValue(z);
            w.WriteEndArray();
            w.WriteNumber("deaths", run.deaths);
            w.WriteNumber("continues", run.continues);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        // PlaySession samples on frames divisible by 1000, so a session that ends earlier can
        // leave this array empty.
        w.WriteStartArray("managedHeap");
        foreach (var (frame, bytes) in session.memory)
        {
            w.WriteStartObject();
            w.WriteNumber("frame", frame);
            w.WriteNumber("bytes", bytes);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }
}
