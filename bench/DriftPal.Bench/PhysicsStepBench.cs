/*
 * Builds a road, 500 boxes in three lanes and a runner on the headless host, then times a move,
 * three raycasts and one physics step in each frame. The first half of the frames is warm-up, and
 * the second half gives the printed means. The allocation figure covers everything in the loop
 * during that half, the host's own frame included. The exit code is 0 whatever the figures are.
 */
using System.Diagnostics;
using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.Hosting;
using DriftPal.Platform.Physics;

namespace DriftPal.Bench;

/// <summary>Frame cost of the physics with a track of 500 boxes and one runner (mover + trigger box).</summary>
public static class PhysicsStepBench
{
    public static int Run()
    {
        using var backend = new HeadlessBackend();
        var host = new GameHost(backend, new HostOptions { headless = true, fixedDt = 1f / 60f });
        var road = new GameObject("road") { layer = Layers.Walkable };
        road.transform.position = new Vector3(0, -0.5f, 1000);
        road.AddComponent<BoxCollider>().size = new Vector3(8, 1, 2000);
        for (int i = 0; i < 500; i++)
        {
            // Lanes run -1, 0, 1 and even boxes are trigger pickups, odd ones solid obstacles: box
            // 5 is an obstacle in lane 1, at x 2.5 and z 20.
            int lane = i % 3 - 1;
            bool pickup = i % 2 == 0;
            var go = new GameObject("b" + i) { layer = pickup ? Layers.Pickup : Layers.Obstacle };
            go.transform.position = new Vector3(lane * 2.5f, 1, i * 4f);
            var box = go.AddComponent<BoxCollider>();
            box.isTrigger = pickup;
        }
        var runner = new GameObject("runner");
        var mover = runner.AddComponent<CharacterMover>();
        mover.height = 1.6f; mover.radius = 0.4f; mover.center = new Vector3(0, 0.8f, 0);
        // The mask holds the road's layer alone, so pickups and obstacles are outside it.
        mover.layerMask = 1 << Layers.Walkable;
        var child = new GameObject("box");
        child.transform.SetParent(runner.transform, false);
        child.AddComponent<BoxCollider>().isTrigger = true;
        var hits = new RaycastHit[1];

        const int frames = 3000;
        double moveMs = 0, stepMs = 0, rayMs = 0;
        long alloc0 = 0;
        for (int f = 0; f < frames; f++)
        {
            // Taken before the host's frame, so the first measured frame counts in full.
            if (f == frames / 2) alloc0 = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrame(); // time, lifecycle and a physics step of its own
            long t0 = Stopwatch.GetTimestamp();
            // Asks for half a unit forward a frame, 1500 over the whole loop, which stays within
            // the road's 2000.
            mover.Move(new Vector3(0, -2f / 60f, 30f / 60f));
            long t1 = Stopwatch.GetTimestamp();
            var b = mover.bounds;
            Physics.RaycastNonAlloc(new Vector3(b.center.X, b.min.Y + 0.2f, b.center.Z), -Vector3.UnitY, hits, 0.3f, 1 << Layers.Walkable);
            Physics.Raycast(runner.transform.position + Vector3.UnitY, -Vector3.UnitY, out _, 100f, 1 << Layers.Obstacle);
            Physics.Raycast(child.transform.position, new Vector3(-1, 0, 0.75f), out _, 2.5f, 1 << Layers.Walkable);
            long t2 = Stopwatch.GetTimestamp();
            // Comes on top of the step inside RunFrame, so that its cost can be timed by itself.
            World.Current.Physics.Step();
            long t3 = Stopwatch.GetTimestamp();
            if (f >= frames / 2)
            {
                moveMs += (t1 - t0) * 1000.0 / Stopwatch.Frequency;
                rayMs += (t2 - t1) * 1000.0 / Stopwatch.Frequency;
                stepMs += (t3 - t2) * 1000.0 / Stopwatch.Frequency;
            }
        }
        // Read before the report is built, so the strings below are not counted.
        long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        int n = frames - frames / 2;
        Console.WriteLine($"physics, 501 boxes + mover, {n} frames: Move {moveMs / n * 1000:F1} us, 3 rays {rayMs / n * 1000:F1} us, " +
                          $"trigger step {stepMs / n * 1000:F1} us, allocated {alloc} bytes, runner at z {runner.transform.position.Z:F0}");
        host.Dispose();
        return 0;
    }
}
