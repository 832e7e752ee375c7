using DriftPal.Game.Data;

namespace DriftPal.Tests.Play;

[Collection("Engine")]
public class SteadyFrameTests
{
    /// <summary>
    /// A seeded run through the zones, a frame at a time with its update and drawing (pick-ups, power-ups,
    /// coin splits, boosts, rank-up saves, the heads-up display): the frames with track work (one that
    /// lays a segment, the one after, those that place or give back a segment's objects) are left out,
    /// and the rest allocate nothing.
    /// </summary>
    [Fact, Trait(Slow.Trait, Slow.Name)]
    public void Play_frames_between_segments_allocate_nothing()
    {
        bool background = SaveManager.writeInBackground, deferred = DriftPal.Platform.Storage.DeferredWrites.enabled;
        // rank-ups save as in the game: copied at the frame's end, encoded and written on the writer thread
        SaveManager.writeInBackground = true;
        DriftPal.Platform.Storage.DeferredWrites.enabled = true;
        try { Play(); }
        finally { SaveManager.writeInBackground = background; DriftPal.Platform.Storage.DeferredWrites.enabled = deferred; }
    }

    static void Play()
    {
        using var f = new PlayFixture(seed: 7, invincible: true);
        Assert.True(f.RunUntilMoving());
        // the first of what a run meets once is in the window too: each zone's first bend, the first
        // magnet, multiplier, invincibility and boost, the first gem and multiplier on the counters
        f.host.RunFrames(60 * 5);
        bool laidLast = false;
        var probe = AllocationProbe.Frames(60 * 150, _ =>
        {
            var track = f.track!;
            var last = track.segments[^1];
            bool work = track.placer.waiting > 0 || track.retiringCount > 0;
            f.host.RunFrames(1);
            bool laid = track.segments[^1] != last, keep = !laid && !laidLast && !work;
            laidLast = laid;
            return keep;
        });
        Assert.True(f.track!.characterController!.coins > 100, "the run collected too little to show anything");
        Assert.True(probe.measured > 60 * 100, $"{probe.measured} frames measured");
        Assert.True(probe.steady, probe.ToString());
    }
}
