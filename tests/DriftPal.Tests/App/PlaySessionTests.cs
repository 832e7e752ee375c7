/*
 * Checks that a play session takes its first heap sample at exactly the frame given by
 * memorySampleFrames, and that taking it does not run a full garbage collection.
 */
using DriftPal.App;
using DriftPal.Platform.Hosting;

namespace DriftPal.Tests.App;

[Collection("Engine")]
public class PlaySessionTests
{
    [Fact]
    public void Heap_samples_never_force_a_collection()
    {
        using var host = new TestHost();
        var session = PlaySession.Attach(host.host, new HostOptions { headless = true }, CheatSwitches.Parse(new List<string>()));
        host.RunFrames(PlaySession.memorySampleFrames - 1);
        Assert.Empty(session.memory);
        // Read just before the one frame that samples, so a collection in the earlier frames does
        // not count.
        int full = GC.CollectionCount(2);
        host.RunFrames(1);
        Assert.Equal(full, GC.CollectionCount(2));
        var (frame, bytes) = Assert.Single(session.memory);
        Assert.Equal(PlaySession.memorySampleFrames, frame);
        Assert.True(bytes > 0);
    }
}
