/*
 * Drives the character's animation graph through its parameters and checks what its states do to
 * the track, the collider and the controller. The constructor starts a moving run and hangs an
 * Animator with the shared graph under the player object. Each test then sets parameters, waits
 * for a state by running frames, and reads the run's objects.
 */
using DriftPal.Content.Models.Characters;
using DriftPal.Platform.Animation;
using DriftPal.Platform.Core;
using DriftPal.Tests.Run;

namespace DriftPal.Tests.Character;

/// <summary>The hit and slide states of the real character graph, on a running track.</summary>
[Collection("Engine")]
public class RiderStateBehaviourTests : IDisposable
{
    readonly RunFixture run = new();
    readonly Animator body;

    public RiderStateBehaviourTests()
    {
        run.BeginMoving();
        // a body under the player object, as the assembled runner has it
        var go = new GameObject("Body");
        go.transform.SetParent(run.controller.transform, false);
        body = go.AddComponent<Animator>();
        body.controller = CharacterModels.controller;
        body.SetBool("Moving", true);
        run.RunFrames(2);
    }

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Gives false when the state is not reached within the given seconds, so a graph that gets
    /// stuck fails an assertion instead of hanging.
    /// </summary>
    bool RunUntilState(string state, float seconds = 5f) => run.host.RunUntil(() => body.IsInState(state), seconds);

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_end_of_a_stumble_restarts_the_track_with_invincibility_unless_the_run_is_over(bool dead, bool restarts)
    {
        // The track is stopped by hand first; otherwise it would still be moving at the end and
        // the restart would prove nothing.
        run.track.StopMove();
        body.SetBool("Moving", false);
        body.SetTrigger("Hit");
        Assert.True(RunUntilState("Hit"));
        Assert.False(run.track.isMoving);
        // Dead is set while Hit is still playing, so the end of the stumble already finds it.
        if (dead) body.SetBool("Dead", true);
        Assert.True(run.host.RunUntil(() => !body.IsInState("Hit"), 5f));
        run.RunFrames(1);
        Assert.Equal(restarts, run.track.isMoving);
        Assert.Equal(restarts, run.collider.isInvincible);
        if (dead) Assert.Equal("Dead", body.GetCurrentStateName());
    }

    [Fact]
    public void A_slide_state_locks_the_slide_variant_while_it_plays()
    {
        Assert.False(run.controller.lockRandomSlide);
        // With DriftRandom at 1 the graph must choose Slide1, the state awaited below.
        body.SetFloat("DriftRandom", 1f);
        body.SetBool("Sliding", true);
        Assert.True(RunUntilState("Slide1"));
        Assert.True(run.controller.lockRandomSlide);
        body.SetBool("Sliding", false);
        Assert.True(RunUntilState("Run"));
        Assert.False(run.controller.lockRandomSlide);
    }

    [Fact]
    public void A_lane_change_leans_once_and_clears_its_flag()
    {
        body.SetFloat("TurningDir", 0f);
        body.SetBool("Turning", true);
        Assert.True(RunUntilState("TurnLeft"));
        // The test never resets Turning, so the graph must do it; the later return to Run shows
        // that the lean ends.
        Assert.False(body.GetBool("Turning"));
        Assert.True(RunUntilState("Run"));
    }
}
