/*
 * Plays the bot over seven seeds and prints what surrounded the car when its life ran out. Probe
 * steps the game one frame at a time, keeps a trail of the latest frames and stops at the first
 * death or the frame limit. Its one assertion is that the run starts moving, so a death shows in
 * the output and does not fail the test.
 */
using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.Physics;
using Xunit.Abstractions;

namespace DriftPal.Tests.Play;

[Collection("Engine")]
public class BotProbe(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)] [InlineData(6)] [InlineData(7)]
    public void Probe(int seed)
    {
        using var f = new PlayFixture(seed);
        Assert.True(f.RunUntilMoving());
        var hits = new Collider[32];
        int frames = 0;
        var trail = new Queue<string>();
        // At most 7200 frames, which is two minutes at 60 a second.
        while (frames < 60 * 120)
        {
            f.host.RunFrames(1);
            frames++;
            var c = f.track!.characterController!;
            trail.Enqueue($"{c.transform.position.X:F1},{c.transform.position.Y - 0.84f:F2}@{c.transform.position.Z:F1}L{c.GetCurrentLane()}{(c.isJumping ? "J" : "")} B[{f.bot!.BlockDistance(0):F0},{f.bot.BlockDistance(1):F0},{f.bot.BlockDistance(2):F0}] H{f.bot.Hazard(c.GetCurrentLane())} s{f.track.speed:F1}");
            // Holds the latest 30 entries. The frame of death is the last of them, because it is
            // queued before the life check.
            if (trail.Count > 30) trail.Dequeue();
            if (c.currentLife <= 0)
            {
                var p = c.transform.position;
                int n = DriftPal.Platform.Physics.Physics.OverlapBoxNonAlloc(p + new Vector3(0, 0, 0), new Vector3(1.2f, 1.5f, 1.8f), hits, Quaternion.Identity, 1 << 8, true);
                var desc = "";
                for (int i = 0; i < n; i++) desc += $" [{hits[i].gameObject.transform.GetPath()} {hits[i].bounds.min}..{hits[i].bounds.max}]";
                var all = new List<BoxCollider>();
                EngineObject.FindObjectsOfType(all, false);
                // Boxes found with enabled off are listed apart, marked HIT, wherever they are in
                // the scene.
                foreach (var b in all) if (!b.enabled) desc += $" HIT[{b.gameObject.transform.GetPath()} {b.bounds.min}..{b.bounds.max}]";
                output.WriteLine(string.Join(" ", trail));
                var big = new Collider[256];
                int m = DriftPal.Platform.Physics.Physics.OverlapBoxNonAlloc(p + new Vector3(0, 2, 15), new Vector3(5f, 5f, 16f), big, Quaternion.Identity, (1 << 8) | (1 << 9), true);
                // The wider look covers layers 8 and 9, centred 15 units ahead; colliders 20 units
                // or longer in z are left out.
                for (int i = 0; i < m; i++) if (big[i].bounds.size.Z < 20) output.WriteLine($"  L{big[i].gameObject.layer} {big[i].gameObject.transform.GetPath()} {big[i].bounds.min}..{big[i].bounds.max}");
                output.WriteLine($"seed {seed} died at {f.track.worldDistance:F1} pos {p} jump={c.isJumping} slide={c.isSliding} speed={f.track.speed:F1} seg={f.track.currentSegment.name}:{desc}");
                break;
            }
        }
        output.WriteLine($"slideLength {f.track!.characterController!.slideLength} box {f.track.characterController.characterCollider!.collider?.size}"); output.WriteLine($"seed {seed}: {f.track!.worldDistance:F0} zones {string.Join(",", f.recorder.runs[0].zones)} errors {Log.errorCount}");
    }
}
