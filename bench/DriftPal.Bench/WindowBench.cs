/*
 * Drives a whole game from one loop: poll input, let the bot act, step the world, render, then
 * file the frame's figures. Frames before the track first moves, and the warm-up after that, run
 * in full but are left out of the sums. The measuring helpers work in pairs around the step, so
 * their calls must keep their order: Before and Begin ahead of it, End, After and Take behind it.
 * Totals are divided by the measured frames only when the loop is over, and a replay then reuses
 * the backend's last frame.
 */
using System.Diagnostics;
using System.Globalization;
using DriftPal.Content.Boot;
using DriftPal.Content.Bot;
using DriftPal.Content.Scenes;
using DriftPal.Game.Data;
using DriftPal.Game.Track;
using DriftPal.Platform.Assets;
using DriftPal.Platform.Hosting;
using DriftPal.Platform.Raylib;
using DriftPal.Platform.Rendering;
using DriftPal.Platform.Storage;

namespace DriftPal.Bench;

/// <summary>
/// The seeded bot run in the real window: frame time, triangles and draw calls, and where the frame
/// goes (update, scene, UI, present). With <c>replay</c> it then redraws the last frame with our renderer
/// and with stock raylib calls, block by block, and prints the ratio of the two.
/// </summary>
public static class WindowBench
{
    /// <summary>
    /// Counted from the first frame in which the track moves, not from frame 0. If that is frame
    /// 200, frames 200 to 799 are dropped and 800 is the first one measured.
    /// </summary>
    const int k_WarmUpFrames = 600;
    static readonly CultureInfo s_Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Returns 0 after a full report, 1 when no frame was measured and 2 for a bad argument.
    /// Parsing starts at args[1], so args[0] is not looked at.
    /// </summary>
    public static int Run(string[] args, bool replay)
    {
        // The frame count limits passes of the loop, so it includes the wait for the run to move
        // and the warm-up, not just measured frames.
        int frames = replay ? 1800 : 12_000, width = 1280, height = 720;
        var settings = new List<(string, string)>();
        string? quality = null;
        bool passes = false;
        string? shots = null;
        var shotAt = new HashSet<int>();
        for (int i = 1; i < args.Length; i++)
        {
            // A value option matches only when its value is there and parses; otherwise it drops
            // through to the usage text. Cases that consume a value must also advance i, or the
            // value would be read as the next option.
            switch (args[i])
            {
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], s_Inv, out var f) && f > k_WarmUpFrames:
                    frames = f; i++; break;
                case "--window" when i + 1 < args.Length && args[i + 1].Split('x') is [var ws, var hs] && int.TryParse(ws, s_Inv, out width) && int.TryParse(hs, s_Inv, out height):
                    i++; break;
                case "--shots" when i + 1 < args.Length:
                    shots = args[++i]; break;
                case "--shot-at" when i + 1 < args.Length:
                    foreach (var part in args[++i].Split(',')) if (int.TryParse(part, s_Inv, out var at)) shotAt.Add(at);
                    break;
                case "--passes":
                    passes = true; break;
                case "--census":
                    Census.enabled = true; break;
                case "--quality" when i + 1 < args.Length:
                    quality = args[++i]; break;
                // This guard is itself the call that handles the option, so its place matters: it
                // is offered each argument the cases above did not take, and it comes before --set
                // and the usage error.
                case var a when StartCensus.TryOption(a):
                    break;
                // Splits at the first '=' only, so the value may contain more of them: "a=b=c"
                // gives key "a" and value "b=c".
                case "--set" when i + 1 < args.Length && args[i + 1].Split('=', 2) is [var k, var v]:
                    settings.Add((k, v)); i++; break;
                default:
                    Console.Error.WriteLine($"usage: DriftPal.Bench {(replay ? "replay" : "window")} [--frames N>{k_WarmUpFrames}] [--window WxH] [--quality low|medium|high] [--set key=value] [--passes] [--census] [--starts] [--jit] [--shots DIR --shot-at F,F,...]");
                    return 2;
            }
        }

        const float step = 1f / 60f;
        var folder = Directory.CreateTempSubdirectory("driftpal-window-bench");
        try
        {
            BenchBoot.Prepare(folder);
            var options = new HostOptions { seed = 7, play = true, fixedDt = step, windowWidth = width, windowHeight = height, frames = frames, quality = quality };
            foreach (var (k, v) in settings) options.settings[k] = v;
            StartCensus.Install();
            var backend = new RaylibBackend { probePasses = passes };
            using var host = new GameHost(backend, options);
            var world = host.world;
            world.Scenes.LoadScene(GameBoot.Initialize(world.Scenes.registry, host.options));
            var bot = new AutoPlayer(world);
            var recorder = new RunRecorder();

            // Given room for all frames up front, so Add never regrows the list inside the loop,
            // where the process-wide allocation count would include it.
            var frame = new List<double>(frames);
            var update = new List<double>(frames);
            double handOver = 0, smoothing = 0, scene = 0, ui = 0, present = 0, submit = 0, sceneCpu = 0, smoothCpu = 0;
            long tris = 0, calls = 0, bytes = 0, drawBytes = 0, quietBytes = 0, allStart = 0;
            int uploadsAtStart = 0, drawUploadsAtStart = 0, queuedAtStart = 0;
            int maxTris = 0, allocating = 0, drawAllocating = 0, quiet = 0, quietAllocating = 0, started = -1;
            bool spawnedLast = false;
            var zoneFrames = new List<int>();
            var split = new SegmentFrameSplit(frames, world);
            // The constructor also hangs its array on world.stepProbe, which is what the loop
            // reads right after the step.
            var phases = new StepBreakdown(world, frames);
            var log = new FrameLog(frames);
            int lastZone = -1, lastParticles = 0;
            int gc0 = 0, gc1 = 0, gc2 = 0;
            TimeSpan pause0 = default, cpu0 = default;
            long last = Stopwatch.GetTimestamp();
            for (int f = 0; f < frames && !backend.shouldQuit; f++)
            {
                backend.PollInput(world.Input);
                // Set again in each frame, so a save instance that appears or is replaced during
                // the run is covered too.
                if (SaveManager.instance is { } save) save.playerCheats.invincible = true;
                bot.Step();
                // Compared with the last segment after the step. Comparing counts instead would
                // miss a frame that adds one segment and drops another.
                var lastBefore = LastSegment();
                // Sampled before the step, because the step may work off the waiting and retiring
                // objects and the frame would then look idle.
                bool work = TrackManager.instance is { } before && (before.placer.waiting > 0 || before.retiringCount > 0);
                split.Before(TrackManager.instance);
                Census.Before(started >= 0 && f >= started + k_WarmUpFrames && !work && TrackManager.instance is { isMoving: true });
                // Opens a slightly wider span than t0 to t1: it closes at phases.End, so it also
                // takes in the StartCensus calls and the counter reads.
                phases.Begin();
                StartCensus.Before(started >= 0 && f >= started + k_WarmUpFrames);
                int uploadsBefore = backend.uploads;
                // Counts this thread's allocations only. The three readings split the frame: a0 to
                // a1 is the update, a1 to a2 is rendering together with the deferred writes.
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                world.Step(step);
                long t1 = Stopwatch.GetTimestamp();
                // Neighbouring timestamps bound a phase, so entry 2 minus entry 1 is the time of
                // the second name in World.StepPhases.
                if (world.stepProbe is { } sp) StartCensus.After(Ms(sp[2] - sp[1]));
                long a1 = GC.GetAllocatedBytesForCurrentThread();
                phases.End();
                backend.Render(world);
                DeferredWrites.RunFrameEnd();
                long a2 = GC.GetAllocatedBytesForCurrentThread();
                recorder.Observe();
                // as the split: frames that lay a segment, the ones after them and those placing or giving back objects apart
                bool spawned = LastSegment() != lastBefore, other = !spawned && !spawnedLast && !work;
                // Also true for frames with track work pending, not just those following a new
                // segment: with no spawn now or before but work waiting, other is false and this
                // becomes true.
                bool afterSegment = !spawned && !other;
                // Must stay below the line that computes other, which still needs the previous
                // frame's value.
                spawnedLast = spawned;
                long now = Stopwatch.GetTimestamp();
                // Runs from the same point of the previous pass, so it includes the bookkeeping
                // done since. A screenshot taken in frame 900 therefore lengthens the time of
                // frame 901.
                double frameMs = Ms(now - last);
                last = now;

                var track = TrackManager.instance;
                int zone = track?.currentZone ?? -1, particles = backend.lastParticles;
                // Several flags can be set at once. A zone change needs a known earlier zone, so
                // going from -1 to the first zone does not count. A burst needs more than 20 extra
                // particles: 100 to 120 is none, 100 to 121 is one.
                int flags = (spawned ? FrameLog.Segment : 0) | (afterSegment ? FrameLog.AfterSegment : 0) | (backend.uploads != uploadsBefore ? FrameLog.Upload : 0)
                            | (zone != lastZone && lastZone >= 0 ? FrameLog.ZoneChange : 0) | (particles > lastParticles + 20 ? FrameLog.Burst : 0);
                // Unlike the flag above, this list also takes the step from no zone (-1) to the
                // first one.
                if (zone != lastZone) zoneFrames.Add(f);
                lastZone = zone;
                if (shots is not null && shotAt.Contains(f)) backend.TakeScreenshot(Path.Combine(shots, $"frame{f:00000}.png"));
                lastParticles = particles;
                // Latches once, at the first moving frame, and notes the upload counters so the
                // report can tell uploads before the run from those during it.
                if (started < 0 && track is not null && track.isMoving)
                {
                    started = f;
                    uploadsAtStart = backend.uploads;
                    drawUploadsAtStart = backend.uploadsWhileDrawing;
                    queuedAtStart = GpuPreload.pending;
                }
                // Values carried between frames (last, lastZone, lastParticles, spawnedLast) are
                // updated above this exit, so the first measured frame compares with its real
                // predecessor.
                if (started < 0 || f < started + k_WarmUpFrames) { log.Mark(); continue; }
                log.Add(f, frameMs, Ms(t1 - t0), backend.lastSceneMs, backend.lastUIMs, backend.lastPresentMs, backend.lastTriangles, particles, flags);
                log.Mark();
                // Baselines for the process-wide counters, read after the first measured frame's
                // step and draw, so what they count starts from there.
                if (frame.Count == 0)
                {
                    gc0 = GC.CollectionCount(0); gc1 = GC.CollectionCount(1); gc2 = GC.CollectionCount(2);
                    pause0 = GC.GetTotalPauseDuration();
                    allStart = GC.GetTotalAllocatedBytes(true);
                    cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
                }
                frame.Add(frameMs);
                update.Add(Ms(t1 - t0));
                split.After(track!, Ms(t1 - t0), a1 - a0);
                Census.Take(world);
                // Has to run before the next step writes the shared probe array again. Only Take
                // advances the breakdown's index, so step times from warm-up frames are
                // overwritten in place.
                phases.Take();
                handOver += backend.lastHandOverMs; smoothing += backend.lastSmoothingMs;
                scene += backend.lastSceneMs; ui += backend.lastUIMs; present += backend.lastPresentMs;
                submit += backend.lastSubmitMs; sceneCpu += backend.lastSceneCpuMs; smoothCpu += backend.lastSmoothingCpuMs;
                tris += backend.lastTriangles; calls += backend.lastDrawCalls;
                maxTris = Math.Max(maxTris, backend.lastTriangles);
                bytes += a1 - a0;
                if (a1 > a0) allocating++;
                drawBytes += a2 - a1;
                if (a2 > a1) drawAllocating++;
                if (other)
                {
                    quiet++;
                    quietBytes += a2 - a0;
                    if (a2 > a0) quietAllocating++;
                }
            }
            int n = frame.Count;
            // Also reached when the track moved too late: starting at frame 1300 of 1800, the
            // first measured frame would be 1900. The finally block still cleans up.
            if (n == 0)
            {
                Console.Error.WriteLine("FAIL: the run never got going");
                return 1;
            }
            // Read before the report is built, so its strings and sorting do not add to the pause
            // and byte totals.
            var pause = GC.GetTotalPauseDuration() - pause0;
            long allBytes = GC.GetTotalAllocatedBytes(true) - allStart;
            // the software renderer's threads included: what the frame costs a busy machine
            var cpu = Process.GetCurrentProcess().TotalProcessorTime - cpu0;
            var zones = new List<string>();
            foreach (var run in recorder.runs) foreach (var z in run.zones) if (!zones.Contains(z)) zones.Add(z);

            Console.WriteLine(string.Format(s_Inv, "window {0}x{1}, {2} frames measured after {3} warm-up, {4:0} m, zones: {5}; {6}",
                width, height, n, k_WarmUpFrames, TrackManager.instance?.worldDistance ?? 0f, string.Join(' ', zones), "quality " + QualitySettings.Name(QualitySettings.preset) + ", " + Settings(settings)));
            // The rate comes from the mean time, not from averaging each frame's rate: a mean of
            // 16.67 ms prints as 60.0 fps.
            Console.WriteLine(string.Format(s_Inv, "frame ms: mean {0:0.00} ({1:0.0} fps), p99 {2:0.00}, max {3:0.00}", frame.Average(), 1000.0 / frame.Average(), P99(frame), frame.Max()));
            Console.WriteLine(string.Format(s_Inv, "split ms: update {0:0.000} (p99 {1:0.000}), scene {2:0.00} (world handed over {5:0.00}, edge smoothing handed over {6:0.00}), ui {3:0.00}, present {4:0.00}",
                update.Average(), P99(update), scene / n, ui / n, present / n, handOver / n, smoothing / n));
            Console.WriteLine(string.Format(s_Inv, "per frame: {0:0} triangles (most {1}), {2:0.0} draw calls, {3:0.0} ms of processor time (all threads)",
                (double)tris / n, maxTris, (double)calls / n, cpu.TotalMilliseconds / n));
            Console.WriteLine(string.Format(s_Inv, "update allocation: {0:0.0} B per frame ({1} frames allocating); drawing {2:0.0} B per frame ({3} frames allocating)",
                (double)bytes / n, allocating, (double)drawBytes / n, drawAllocating));
            split.PrintParts(Console.Out);
            Census.Print(Console.Out, world, frame.Count);
            split.PrintTrackWork(Console.Out);
            phases.Print(Console.Out);
            Console.WriteLine(string.Format(s_Inv, "frames without track work: {0}, update and drawing {1:0.0} B each ({2} allocating); whole process (bot and save writer included) {3:0.0} B per frame",
                quiet, quiet == 0 ? 0 : (double)quietBytes / quiet, quietAllocating, (double)allBytes / n));
            Console.WriteLine(string.Format(s_Inv, "uploads: {0} meshes and textures before the run moved ({1} by a draw, {2} still queued); after the countdown {3} ({4} by a draw)",
                uploadsAtStart, drawUploadsAtStart, queuedAtStart, backend.uploads - uploadsAtStart, backend.uploadsWhileDrawing - drawUploadsAtStart));
            Console.WriteLine(string.Format(s_Inv, "GC: {0} gen0, {1} gen1, {2} gen2, {3:0.0} ms paused",
                GC.CollectionCount(0) - gc0, GC.CollectionCount(1) - gc1, GC.CollectionCount(2) - gc2, pause.TotalMilliseconds));
            if (passes)
                Console.WriteLine(string.Format(s_Inv, "passes (waiting for the GL after each): scene handed over in {0:0.00} ms; processor ms (all threads): scene {1:0.0}, edge smoothing {2:0.0}",
                    submit / n, sceneCpu / n, smoothCpu / n));
            log.Print(Console.Out);
            StartCensus.Print(Console.Out);
            Console.WriteLine("zone changes at frames: " + string.Join(' ', zoneFrames));
            // Runs while the host is still alive and after the report, so the extra draws stay out
            // of the figures above.
            if (replay) Replay(backend);
            return 0;
        }
        finally
        {
            // Reached on each way out of the try, when the host is already disposed. A folder that
            // cannot be deleted because of an IOException is left behind without changing the
            // result.
            AssetStore.synchronous = false;
            try { folder.Delete(true); } catch (IOException) { }
        }
    }

    /// <summary>The same frame, drawn by the game's renderer and by plain raylib, in alternating blocks.</summary>
    static void Replay(RaylibBackend backend)
    {
        // Makes 360 draws per renderer. Alternating short blocks spreads a slowdown of the machine
        // over both sides instead of charging it to one.
        const int blocks = 6, perBlock = 60;
        // Must come before DrawRecordedPlain, which draws what is recorded here. The world is not
        // stepped again, so Render keeps drawing the same state.
        int triangles = backend.RecordLastFrame();
        var world = DriftPal.Platform.Core.World.Current;
        double ours = 0, plain = 0;
        var sceneCpu = new List<double>(blocks * perBlock);
        var smoothCpu = new List<double>(blocks * perBlock);
        var submit = new List<double>(blocks * perBlock);
        for (int b = 0; b < blocks; b++)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < perBlock; i++)
            {
                backend.Render(world);
                sceneCpu.Add(backend.lastSceneCpuMs);
                smoothCpu.Add(backend.lastSmoothingCpuMs);
                submit.Add(backend.lastSubmitMs);
            }
            long t1 = Stopwatch.GetTimestamp();
            for (int i = 0; i < perBlock; i++) backend.DrawRecordedPlain();
            long t2 = Stopwatch.GetTimestamp();
            ours += Ms(t1 - t0); plain += Ms(t2 - t1);
        }
        int n = blocks * perBlock;
        // A ratio below 1 means our renderer is faster: 4 ms against 5 ms gives 0.80.
        Console.WriteLine(string.Format(s_Inv, "recorded frame: {0} triangles, {1} draw calls; ours {2:0.00} ms, plain raylib {3:0.00} ms, ratio {4:0.00}",
            triangles, backend.lastDrawCalls, ours / n, plain / n, ours / plain));
        Console.WriteLine("heaviest: " + string.Join("; ", backend.RecordedHeaviest(12)));
        if (backend.probePasses)
        {
            // the same frame every time: the least and the middle figures shrug off a busy machine
            sceneCpu.Sort();
            smoothCpu.Sort();
            submit.Sort();
            // The lists are in ascending order here, so index 0 is the least; with 360 samples,
            // index 180 is the upper of the two middle values.
            Console.WriteLine(string.Format(s_Inv, "recorded frame passes, least / median: scene handed over in {0:0.00} / {1:0.00} ms; processor ms (all threads): scene {2:0.0} / {3:0.0}, edge smoothing {4:0.0} / {5:0.0}",
                submit[0], submit[submit.Count / 2], sceneCpu[0], sceneCpu[sceneCpu.Count / 2], smoothCpu[0], smoothCpu[smoothCpu.Count / 2]));
        }
    }

    /// <summary>
    /// Null without a track or with an empty segment list, where taking the last element would
    /// throw.
    /// </summary>
    static SegmentController? LastSegment() => TrackManager.instance is { segments.Count: > 0 } t ? t.segments[^1] : null;

    static string Settings(List<(string k, string v)> s) => s.Count == 0 ? "default settings" : string.Join(' ', s.Select(p => p.k + "=" + p.v));

    /// <summary>
    /// Needs at least one value. Sorts a copy, so the caller's list keeps its frame order. With 200
    /// values it returns index 198, the second largest; with one value, index 0.
    /// </summary>
    static double P99(List<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))];
    }

    /// <summary>
    /// Multiplying by a double first avoids integer division, which would cut off the fractions of
    /// a millisecond.
    /// </summary>
    static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
