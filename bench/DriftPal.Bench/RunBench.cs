/*
 * Plays the real game on the headless host with a bot driving, and reports time, allocation,
 * triangles and uploads per frame. Each frame polls input, lets the bot act, tells the collectors
 * what state the track is in, runs MeasuredStep and then hands them the results. Frames count only
 * after the warm-up and while the track is moving, and the first such frame sets the baselines for
 * the process-wide totals. Census and StartCensus keep their state in statics, while the other
 * collectors live for one call.
 */
using System.Globalization;
using DriftPal.Content.Boot;
using DriftPal.Content.Bot;
using DriftPal.Content.Scenes;
using DriftPal.Game.Data;
using DriftPal.Game.Track;
using DriftPal.Platform.Assets;
using DriftPal.Platform.Hosting;
using DriftPal.Platform.Scenes;
using DriftPal.Platform.Storage;

namespace DriftPal.Bench;

/// <summary>
/// The real run on the headless host: the bot drives an invincible car through every zone. Prints
/// update time and allocation per frame, split into frames that lay a new segment, the frames after
/// them that place its objects or give a passed segment's back, and the rest; and what drawing and
/// the other threads (the save writer) allocate.
/// </summary>
public static class RunBench
{
    /// <summary>
    /// At the fixed step of 1/60 s this is 20 s of game time.
    /// </summary>
    const int k_WarmUpFrames = 1200;

    public static int Run(int frames, int evictMb = 0, string? tracePath = null)
    {
        const float step = 1f / 60f;
        var folder = Directory.CreateTempSubdirectory("driftpal-bench");
        try
        {
            BenchBoot.Prepare(folder);
            StartCensus.Install();
            var backend = new HeadlessBackend();
            using var host = new GameHost(backend, new HostOptions { headless = true, fixedDt = step, seed = 7, play = true });
            var world = host.world;
            world.Scenes.LoadScene(GameBoot.Initialize(world.Scenes.registry, host.options));
            var bot = new AutoPlayer(world);
            using var trace = tracePath is null ? null : new RunTrace(tracePath);

            var split = new SegmentFrameSplit(frames, world);
            // --evict: sweep this much memory between frames, as a window's drawing does to the caches
            var sweep = new long[evictMb * (1 << 20) / sizeof(long)];
            var phases = new StepBreakdown(world, frames);
            var tris = new List<int>(frames);
            long drawBytes = 0, allStart = 0;
            // An uploadsAtStart of -1 means that the track has not moved yet.
            int drawAllocating = 0, gc0 = 0, gc1 = 0, gc2 = 0, uploadsAtStart = -1, drawUploadsAtStart = 0;
            for (int f = 0; f < frames; f++)
            {
                backend.PollInput(world.Input);
                // Set again each frame, so it takes hold as soon as a save manager exists and
                // still holds if its record is replaced.
                if (SaveManager.instance is { } save) save.playerCheats.invincible = true;
                bot.Step();
                // Writes one long in eight, 64 bytes apart, which reaches each cache line where
                // lines are that size. With evictMb at 0 the array is empty and nothing is swept.
                for (int i = 0; i < sweep.Length; i += 8) sweep[i]++;
                // Fetched before the step and used after it as well: the Before calls see the
                // track as the frame begins, while the isMoving tests after MeasuredStep see it as
                // the frame ends.
                var track = TrackManager.instance;
                split.Before(track);
                StartCensus.Before(f >= k_WarmUpFrames && track is { isMoving: true });
                // A frame is quiet for the census only if no object waits to be placed and no
                // segment is being retired, so track work stays out of its timings.
                Census.Before(f >= k_WarmUpFrames && track is { isMoving: true, placer.waiting: 0, retiringCount: 0 });
                MeasuredStep.Run(backend, world, step, out double updateMs, out long bytes, out long draw, phases);
                trace?.Frame(f);
                if (world.stepProbe is { } sp) StartCensus.After((sp[2] - sp[1]) * 1000.0 / System.Diagnostics.Stopwatch.Frequency);
                // Runs once, at the first moving frame, whether or not the warm-up is over. The
                // counters are read after that frame was drawn, so its uploads fall on the
                // "before" side of the report.
                if (uploadsAtStart < 0 && track is { isMoving: true })
                {
                    uploadsAtStart = backend.gpu.uploads;
                    drawUploadsAtStart = backend.gpu.uploadsWhileDrawing;
                }
                if (f < k_WarmUpFrames || track is null || !track.isMoving) continue;
                // True just for the first counted frame, because split.After below adds to the
                // count. This block has to stay above that call, or the baselines would never be
                // taken.
                if (split.all.count == 0)
                {
                    allStart = GC.GetTotalAllocatedBytes(true);
                    gc0 = GC.CollectionCount(0); gc1 = GC.CollectionCount(1); gc2 = GC.CollectionCount(2);
                }
                split.After(track, updateMs, bytes);
                Census.Take(world);
                phases.Take();
                drawBytes += draw;
                if (draw > 0) drawAllocating++;
                tris.Add(backend.lastTriangleCount);
            }

            // the writer thread and anything else in the process, over the measured frames
            long allBytes = GC.GetTotalAllocatedBytes(true) - allStart;
            var inv = CultureInfo.InvariantCulture;
            int measured = split.all.count;
            // A run of 1200 frames or fewer always ends here. The return also protects the
            // divisions by measured and the reads from tris below, which need at least one entry.
            if (measured == 0)
            {
                Console.Error.WriteLine("FAIL: the run never got going");
                return 1;
            }
            var end = TrackManager.instance;
            Console.WriteLine(string.Format(inv, "run: {0} moving frames measured, {1:0} m ({2:R}), score {3}, coins {4}", measured, end?.worldDistance ?? 0f,
                end?.worldDistance ?? 0f, end?.score ?? 0, end?.characterController?.coins ?? 0));
            // Sorted so that the 95th percentile and the maximum can be read by position: with
            // 1000 frames they are entries 950 and 999.
            tris.Sort();
            Console.WriteLine(string.Format(inv, "mesh triangles per frame at quality {0}: mean {1:0}, p95 {2}, max {3}",
                DriftPal.Platform.Rendering.QualitySettings.Name(DriftPal.Platform.Rendering.QualitySettings.preset), tris.Average(), tris[(int)(tris.Count * 0.95)], tris[^1]));
            split.Print(Console.Out);
            Census.Print(Console.Out, world, measured);
            split.PrintTrackWork(Console.Out);
            phases.Print(Console.Out);
            StartCensus.Print(Console.Out);
            Console.WriteLine(string.Format(inv, "drawing: {0:0.#} B per frame ({1} frames allocating); whole process (bot and save writer included): {2:0.#} B per frame; GC: {3} gen0, {4} gen1, {5} gen2",
                (double)drawBytes / measured, drawAllocating, (double)allBytes / measured,
                GC.CollectionCount(0) - gc0, GC.CollectionCount(1) - gc1, GC.CollectionCount(2) - gc2));
            Console.WriteLine(string.Format(inv, "uploads the window would make: {0} before the run moved ({1} by a draw); after the countdown {2} ({3} by a draw)",
                uploadsAtStart, drawUploadsAtStart, backend.gpu.uploads - uploadsAtStart, backend.gpu.uploadsWhileDrawing - drawUploadsAtStart));
            return 0;
        }
        finally
        {
            // The setting is static and would outlive this call, so it is put back on failure too.
            // The using declarations in the try block are disposed before this point, so the host
            // and the trace are closed when the folder is deleted.
            AssetStore.synchronous = false;
            try { folder.Delete(true); } catch (IOException) { }
        }
    }
}
