using DriftPal.Platform.Hosting;

namespace DriftPal.Tests.Platform;

public class FrameStatsTests
{
    /// <summary>A player's session has no known length: recording its frames never allocates, and the figures come from the latest ones.</summary>
    [Fact]
    public void A_session_longer_than_the_samples_records_without_allocating_and_reports_its_latest_frames()
    {
        var stats = new FrameStats(16);
        AllocationProbe.AssertSteady(100, i => stats.Record(i < 84 ? 1.0 : 2.0 + i % 4, i < 84 ? 1000 : 8));

        Assert.Equal(100, stats.count);
        Assert.Equal(5.0, stats.lastUpdateMs);
        Assert.Equal(5.0, stats.p99UpdateMs);
        Assert.Equal((84 * 1.0 + 4 * (2 + 3 + 4 + 5)) / 100, stats.meanUpdateMs, 9);
        // the kept frames are the last sixteen, none of the heavy early ones
        Assert.Equal(8.0, stats.steadyAllocPerFrame);
    }

    [Fact]
    public void A_session_of_known_length_keeps_every_frame_and_its_second_half_is_the_steady_state()
    {
        var stats = new FrameStats(40);
        for (int i = 0; i < 40; i++) stats.Record(i, i < 20 ? 500 : 2);
        Assert.Equal(39.0, stats.p99UpdateMs);
        Assert.Equal(2.0, stats.steadyAllocPerFrame);
        Assert.Equal(251.0, stats.MeanAlloc(0, 40));
    }
}
