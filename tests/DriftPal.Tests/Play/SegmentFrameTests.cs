using DriftPal.Game.Character;
using DriftPal.Game.Data;
using DriftPal.Game.Track;

namespace DriftPal.Tests.Play;

[Collection("Engine")]
public class SegmentFrameTests
{
    /// <summary>
    /// The frames that lay a segment, and the frames after them that place its objects and give a
    /// passed segment's back, allocate nothing; the car never reaches a row whose road is missing.
    /// Frames where the run reacts at the same time (a power-up taken or running, an obstacle hit, a
    /// boost) count too; only a rank rise's save and the frame after are left out.
    /// </summary>
    [Fact, Trait(Slow.Trait, Slow.Name)]
    public void Laying_placing_and_recycling_segments_allocates_nothing_and_keeps_ahead_of_the_car()
    {
        using var f = new PlayFixture(seed: 7, invincible: true);
        Assert.True(f.RunUntilMoving());
        // the first segments and shifts back to the origin
        f.host.RunFrames(1200);
        var track = f.track!;
        var controller = track.characterController!;
        Assert.True(track.isWarm, "the pools were not filled while the run stood still");

        int laid = 0, placing = 0, left = 0;
        bool laidLast = false, savedLast = false;
        var probe = AllocationProbe.Frames(3600, _ =>
        {
            var last = track.segments[^1];
            bool work = track.placer.waiting > 0 || track.retiringCount > 0 || laidLast;
            int rank = SaveManager.instance!.playerData.rank;
            f.host.RunFrames(1);
            bool lay = track.segments[^1] != last;
            laidLast = lay;
            // a rank rise saves on this thread here (the writer thread is off in tests)
            bool saved = SaveManager.instance.playerData.rank != rank, skip = saved || savedLast;
            savedLast = saved;
            if (!lay && !work) return false;
            if (skip) { left++; return false; }
            if (lay) laid++;
            else placing++;
            return true;
        });
        Assert.True(laid >= 30 && placing >= 300 && left < (laid + placing) / 10, $"{laid} segment frames, {placing} placing frames, {left} left out");
        Assert.True(probe.steady, probe.ToString());

        // every row of the segment under the car and of the next one has its road
        for (int k = 0; k < 2; k++)
            foreach (var row in track.segments[k].GetComponentsInChildren<RowController>())
                Assert.NotNull(row.transform.Find("Road"));
    }
}
