using DriftPal.Platform.Core;

namespace DriftPal.Tests.Play;

[Collection("Engine")]
public class PlayTests
{
    [Fact]
    public void Debug_boot()
    {
        using var f = new PlayFixture();
        f.host.RunFrames(600);
        Assert.True(f.track is not null, "no track");
        Assert.True(f.state is not null, "no state: " + string.Join("\n", Log.recent));
        Assert.True(f.track!.isMoving, $"not moving {f.track.segments.Count} life={f.track.characterController!.currentLife} dist={f.track.worldDistance} t={f.track.timeToStart} runs={f.recorder.runs.Count} pos={f.track.characterController.transform.position} " + string.Join("\n", Log.recent));
        Assert.True(f.recorder.runs.Count == 1, string.Join("\n", Log.recent));
    }
}
