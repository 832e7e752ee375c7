using System.Diagnostics;
using DriftPal.Platform.Core;
using DriftPal.Platform.Hosting;

namespace DriftPal.Bench;

/// <summary>One frame on the headless backend, timing the world's step and counting what it and the drawing allocate.</summary>
public static class MeasuredStep
{
    public static void Run(HeadlessBackend backend, World world, float step, out double updateMs, out long bytes, out long drawBytes, StepBreakdown? phases = null)
    {
        phases?.Begin();
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        world.Step(step);
        long t1 = Stopwatch.GetTimestamp();
        long a1 = GC.GetAllocatedBytesForCurrentThread();
        phases?.End();
        bytes = a1 - a0;
        backend.Render(world);
        DriftPal.Platform.Storage.DeferredWrites.RunFrameEnd();
        drawBytes = GC.GetAllocatedBytesForCurrentThread() - a1;
        updateMs = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
    }
}
