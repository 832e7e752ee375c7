/*
 * Chooses a benchmark by the first argument and passes its exit code on; arguments that name no
 * mode are read as options of the default loop bench. That bench, in Run, fills a headless world
 * with BenchBehaviour objects, steps it through MeasuredStep and keeps figures once the warm-up is
 * over. Bad options to it or to the run mode give exit code 2, and allocation in its steady frames
 * gives 1.
 */
using System.Globalization;
using DriftPal.Platform.Core;
using DriftPal.Platform.Hosting;

namespace DriftPal.Bench;

/// <summary>
/// Whole-loop benchmark on the headless host: many behaviours with updates, routines, looping tweens and
/// sequences. Prints update time and managed allocation per frame; fails when steady frames allocate.
/// </summary>
public static class Program
{
    const int k_WarmUpFrames = 500;

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "physics") return PhysicsStepBench.Run();
        if (args.Length > 0 && args[0] == "hello") return HelloWindow.Run();
        if (args.Length > 0 && args[0] == "startup") return StartupBench.Run(args);
        if (args.Length > 0 && args[0] == "save") return SaveBench.Run(args);
        if (args.Length > 0 && args[0] is "window" or "replay") return WindowBench.Run(args, args[0] == "replay");
        if (args.Length > 0 && args[0] == "run")
        {
            int runFrames = 36_000, evictMb = 0;
            string? trace = null;
            // Each pass expects an option and its value, hence the step of two.
            for (int i = 1; i < args.Length; i += 2)
            {
                // Switches without a value take one off i, so the net step is one: in "run
                // --census --frames 100" the next pass starts at --frames. They are tested before
                // the check for a missing value, so a switch may come last, and the options after
                // that check can read args[i + 1] within bounds.
                if (args[i] == "--census") { Census.enabled = true; i--; }
                else if (StartCensus.TryOption(args[i])) i--;
                else if (i + 1 >= args.Length) { Console.Error.WriteLine("usage: DriftPal.Bench run [--frames N] [--quality low|medium|high] [--evict MB] [--census] [--trace FILE] [--starts] [--jit]"); return 2; }
                else if (args[i] == "--frames" && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var rf) && rf > 0) runFrames = rf;
                else if (args[i] == "--trace") trace = args[i + 1];
                else if (args[i] == "--evict" && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var mb) && mb >= 0) evictMb = mb;
                else if (args[i] == "--quality" && DriftPal.Platform.Rendering.QualitySettings.TryParse(args[i + 1], out var q)) DriftPal.Platform.Rendering.QualitySettings.Apply(q);
                else { Console.Error.WriteLine("usage: DriftPal.Bench run [--frames N] [--quality low|medium|high] [--evict MB] [--census] [--trace FILE] [--starts] [--jit]"); return 2; }
            }
            return RunBench.Run(runFrames, evictMb, trace);
        }
        int frames = 10_000, behaviours = 2_000;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // A missing, unreadable or out-of-range value fails the guard, and the option then
                // falls to the default case with its usage text. The inner i++ skips the value
                // just read.
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var f) && f > 0:
                    frames = f; i++; break;
                case "--behaviours" when i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var b) && b >= 0:
                    behaviours = b; i++; break;
                default:
                    Console.Error.WriteLine("usage: DriftPal.Bench [--frames N] [--behaviours N] | physics | run [--frames N] [--quality Q] | window|replay [--frames N] [--window WxH] [--set key=value] | hello | startup [--runs N] [--game PATH] | save [--saves N] [--evict MB]");
                    return 2;
            }
        }
        return Run(frames, behaviours);
    }

    /// <summary>
    /// Runs the default bench and returns the exit code: 1 if any frame after the warm-up allocated
    /// on this thread, otherwise 0.
    /// </summary>
    static int Run(int frames, int behaviours)
    {
        const float step = 1f / 60f;
        var backend = new HeadlessBackend();
        using var host = new GameHost(backend, new HostOptions { headless = true, fixedDt = step });
        var world = host.world;
        for (int i = 0; i < behaviours; i++)
            new GameObject("bench" + i.ToString(CultureInfo.InvariantCulture)).AddComponent<BenchBehaviour>().index = i;

        // The default 10,000 frames leave 9,500 to measure. With 500 or fewer the array is empty,
        // the loop still runs, and the method returns 0 after a notice.
        int measured = Math.Max(0, frames - k_WarmUpFrames);
        var ms = new double[measured];
        long allocTotal = 0, allocMax = 0;
        int allocFrames = 0;
        for (int f = 0; f < frames; f++)
        {
            backend.PollInput(world.Input);
            MeasuredStep.Run(backend, world, step, out double updateMs, out long updateBytes, out long drawBytes);
            // Step and drawing are added together, so an allocation in either one counts against
            // the frame.
            long bytes = updateBytes + drawBytes;
            // Frames 0 to 499 run in full but leave no figures; frame 500 fills ms[0].
            if (f < k_WarmUpFrames) continue;
            int k = f - k_WarmUpFrames;
            ms[k] = updateMs;
            allocTotal += bytes;
            if (bytes > 0) allocFrames++;
            if (bytes > allocMax) allocMax = bytes;
        }

        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "behaviours {0}, frames {1} ({2} warm-up), routines {3}, tweens {4}",
            behaviours, frames, Math.Min(frames, k_WarmUpFrames), world.Routines.count, world.Tweens.count));
        Console.WriteLine(string.Format(inv, "updates {0}, routine resumes {1}, sequence callbacks {2}", BenchBehaviour.updates, BenchBehaviour.ticks, BenchBehaviour.beats));
        if (measured == 0)
        {
            Console.WriteLine("no steady-state frames measured (raise --frames above the warm-up)");
            return 0;
        }
        double mean = 0;
        foreach (var v in ms) mean += v;
        mean /= measured;
        // The percentile and the maximum below are read by position, so they need the sorted
        // array.
        Array.Sort(ms);
        // With 1000 measured frames this is index 990, with nine frames after it. The Min keeps
        // the index inside the array.
        double p99 = ms[Math.Min(measured - 1, (int)(measured * 0.99))];
        double perFrame = (double)allocTotal / measured;
        Console.WriteLine(string.Format(inv, "update ms: mean {0:0.000}, p99 {1:0.000}, max {2:0.000}", mean, p99, ms[measured - 1]));
        Console.WriteLine(string.Format(inv, "allocated bytes per frame (steady state): {0:0.##} (frames allocating {1}, largest {2} B)",
            perFrame, allocFrames, allocMax));
        // There is no tolerance: a single byte in one measured frame is a failure, even where the
        // printed mean rounds to 0.
        if (allocTotal != 0)
        {
            Console.Error.WriteLine("FAIL: the steady-state frame loop allocates");
            return 1;
        }
        return 0;
    }
}
