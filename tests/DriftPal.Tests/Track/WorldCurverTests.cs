/*
 * Runs a WorldCurver through simulated time and checks how it bends the world, reading both its
 * own strengths and the shader globals. The constructor seeds the random numbers, builds the
 * curver and runs one frame; Start then hands over directions and plays, and the tests advance the
 * host by seconds or frames before asserting. Shader globals and random state are static, so the
 * class sits in the Engine collection, whose classes xUnit does not run side by side.
 */
using DriftPal.Game.Track;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;

namespace DriftPal.Tests.Track;

[Collection("Engine")]
public class WorldCurverTests : IDisposable
{
    // a 1/20 s step keeps 40 s bends quick to run
    readonly TestHost host = new(0.05f);
    readonly WorldCurver curver;

    public WorldCurverTests()
    {
        DriftPal.Platform.Core.Random.InitState(3);
        curver = new GameObject("Curver").AddComponent<WorldCurver>();
        host.RunFrames(1);
    }

    public void Dispose() => host.Dispose();

    static float GlobalX => Shader.GetGlobalFloat("_CurveStrengthX");
    static float GlobalY => Shader.GetGlobalFloat("_CurveStrength");

    /// <summary>
    /// SetDirections only takes effect on an empty list, so a test that calls this twice must empty
    /// it in between, with Reset or ForceForward.
    /// </summary>
    void Start(params Direction[] directions)
    {
        curver.SetDirections(directions);
        curver.Play();
    }

    [Fact]
    public void At_rest_the_world_has_only_the_slight_vertical_bend()
    {
        host.RunSeconds(2f);
        Assert.Equal(0f, GlobalX);
        Assert.Equal(WorldCurver.MIN_STRENGHT_Y, GlobalY);
        Assert.True(curver.pause);
    }

    [Fact]
    public void A_left_only_zone_bends_left_and_back_every_forty_seconds()
    {
        // None entries are dropped, leaving one direction. The bend takes 10 s in, holds, and
        // takes 10 s back before resting until 40 s; the checks fall at 10.2, 19.7, 30.2 and 40.7
        // s, close to each joint.
        Start(Direction.Left, Direction.None, Direction.None, Direction.None);
        Assert.Equal([Direction.Left], curver.directions);
        host.RunSeconds(10.2f);
        Assert.Equal(-WorldCurver.MAX_STRENGTH_X, curver.curveStrengthX, 3);
        Assert.Equal(-WorldCurver.MAX_STRENGTH_X, GlobalX, 3);
        host.RunSeconds(9.5f);
        Assert.Equal(-WorldCurver.MAX_STRENGTH_X, curver.curveStrengthX, 3); // held
        host.RunSeconds(10.5f);
        Assert.Equal(0f, curver.curveStrengthX, 3);                          // eased back
        Assert.Equal(WorldCurver.MIN_STRENGHT_Y, curver.curveStrengthY);     // the other strength untouched
        host.RunSeconds(10.5f);                                              // past 40 s: the next left bend
        Assert.True(curver.curveStrengthX < -0.001f);
    }

    [Fact]
    public void The_first_directions_stay_until_the_list_is_emptied()
    {
        curver.SetDirections([Direction.Up]);
        curver.SetDirections([Direction.Left, Direction.Right]);
        Assert.Equal([Direction.Up], curver.directions);
        curver.Reset();
        curver.SetDirections([Direction.Down]);
        Assert.Equal([Direction.Down], curver.directions);
    }

    [Fact]
    public void Pausing_freezes_the_bend_and_playing_continues_the_same_tween()
    {
        Start(Direction.Up);
        host.RunSeconds(4f);
        float y = curver.curveStrengthY;
        Assert.InRange(y, 0.0012f, 0.0029f);
        var sequence = curver.sequence;
        curver.Pause();
        host.RunSeconds(5f);
        Assert.Equal(y, curver.curveStrengthY);
        curver.Play();
        Assert.Same(sequence, curver.sequence);
        // Played time is 4 + 6.2 = 10.2 s, just past the 10 s ease; the 5 paused seconds add
        // nothing.
        host.RunSeconds(6.2f);
        Assert.Equal(WorldCurver.MAX_STRENGTH_Y, curver.curveStrengthY, 5);
    }

    [Fact]
    public void Forcing_forward_straightens_sideways_then_vertically_and_a_second_call_meanwhile_is_ignored()
    {
        Start(Direction.Right);
        host.RunSeconds(12f);
        curver.curveStrengthY = 0.003f; // as if a hill had been left half done
        // Each axis gets 2 s, sideways first, so the whole takes 4 s. The checks fall at 1.5 + 0.6
        // = 2.1 s and at 4.1 s; had the 10 s call been taken up, the sideways bend could not be
        // gone by the first.
        curver.ForceForward(2f);
        Assert.True(curver.isForceForward);
        Assert.Empty(curver.directions);
        host.RunSeconds(1.5f);
        curver.ForceForward(10f);                          // ignored
        host.RunSeconds(0.6f);
        Assert.Equal(0f, curver.curveStrengthX, 4);          // sideways done after 2 s
        Assert.Equal(0.003f, curver.curveStrengthY, 4);      // vertical not started yet
        host.RunSeconds(2f);
        Assert.Equal(WorldCurver.MIN_STRENGHT_Y, curver.curveStrengthY, 6);
        Assert.False(curver.isForceForward);
        // idle until new directions arrive; pausing meanwhile did not stop the straightening
        host.RunSeconds(5f);
        Assert.Equal(0f, curver.curveStrengthX);
        curver.ForceForward(2f);                            // from a straight world: starts and ends again
        Assert.True(curver.isForceForward);
        host.RunSeconds(4.2f);
        Assert.False(curver.isForceForward);
    }

    [Fact]
    public void A_run_that_ends_mid_bend_leaves_the_world_at_rest_for_the_next()
    {
        Start(Direction.Left);
        host.RunSeconds(5f);
        curver.Pause();
        // Reset drops the tween and the directions and puts the strengths back at rest. Without
        // the emptied list the next Start would keep Left and bend the wrong way.
        curver.Reset();
        Assert.Null(curver.sequence);
        Assert.Empty(curver.directions);
        host.RunSeconds(1f);
        Assert.Equal(0f, GlobalX);
        Assert.Equal(WorldCurver.MIN_STRENGHT_Y, GlobalY);
        // the next run bends again from rest
        Start(Direction.Right);
        host.RunSeconds(3f);
        Assert.True(curver.curveStrengthX > 0.01f);
    }

    [Fact]
    public void Every_straightening_and_bend_eases_from_where_the_world_stands_never_jumping()
    {
        // zone after zone: bend, straighten mid-bend, bend again; no frame may jump
        float lastX = curver.curveStrengthX, lastY = curver.curveStrengthY, worstX = 0f, worstY = 0f;
        void Watch(float seconds)
        {
            for (int i = 0; i < (int)(seconds / 0.05f); i++)
            {
                host.RunFrames(1);
                // Stepping single frames catches a jump that a check after several seconds would
                // miss. A sine ease over 2 s across 0.35 peaks at π/2 × 0.35 / 2 ≈ 0.275 per
                // second, or 0.0137 per frame.
                worstX = MathF.Max(worstX, MathF.Abs(curver.curveStrengthX - lastX));
                worstY = MathF.Max(worstY, MathF.Abs(curver.curveStrengthY - lastY));
                lastX = curver.curveStrengthX;
                lastY = curver.curveStrengthY;
            }
        }
        Direction[][] zones = [[Direction.Left], [Direction.Right], [Direction.Down], [Direction.Left], [Direction.Up]];
        // No Reset runs between zones: ForceForward empties the directions, which lets the next
        // Start take its own.
        foreach (var zone in zones)
        {
            Start(zone);
            Watch(6f);              // part way into the bend
            curver.ForceForward(2f);
            Watch(4.5f);            // straight again
            Assert.False(curver.isForceForward);
            Assert.Equal(0f, curver.curveStrengthX, 5);
            Assert.Equal(WorldCurver.MIN_STRENGHT_Y, curver.curveStrengthY, 6);
        }
        // a 2 s sine ease over 0.35 moves at most about 0.014 per 1/20 s step
        Assert.InRange(worstX, 0f, 0.02f);
        Assert.InRange(worstY, 0f, 0.0002f);
    }
}
