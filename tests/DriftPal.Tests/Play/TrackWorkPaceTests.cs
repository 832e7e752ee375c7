namespace DriftPal.Tests.Play;

[Collection("Engine")]
public class TrackWorkPaceTests
{
    /// <summary>
    /// The track work spread over the frames keeps up with the road at 60 and at 20 frames a second:
    /// a segment's models are all placed before the next segment is laid (nothing left for the laying
    /// to do at once), and a passed segment is given back and reset before the next one passes.
    /// </summary>
    [Theory, Trait(Slow.Trait, Slow.Name)]
    [InlineData(60)]
    [InlineData(20)]
    public void Placing_and_giving_back_keep_pace_with_the_road(int fps)
    {
        using var f = new PlayFixture(seed: 7, invincible: true, step: 1f / fps);
        Assert.True(f.RunUntilMoving());
        var track = f.track!;
        int passed = 0, mostRetiring = 0;
        for (int i = 0; i < fps * 50; i++)
        {
            var current = track.segments[0];
            f.host.RunFrames(1);
            if (track.segments[0] != current) passed++;
            mostRetiring = Math.Max(mostRetiring, track.retiringCount);
        }
        Assert.True(passed > 30, $"{passed} segments passed");
        Assert.Equal(0, track.latePlacements);
        Assert.True(mostRetiring <= 1, $"{mostRetiring} passed segments giving back at once");
    }
}
