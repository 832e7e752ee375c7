/*
 * Assembles an AnimatorController in code: parameters first, then states with their clips,
 * playback rates and behaviours, then the transitions. Game code steers the result by writing
 * parameters, and ClearParameter sets one-shot bools back to false when the matching state is
 * entered. Any-state transitions serve events that may interrupt other states, while per-state
 * ones handle idling, driving and the way back. Parameters are matched by name, so a string must
 * read the same where it is added, tested and cleared.
 */
using DriftPal.Game.Character;
using DriftPal.Platform.Animation;

namespace DriftPal.Content.Models;

/// <summary>
/// The state graph shared by a character's body and its vehicle: every parameter the movement and
/// collision code writes, idles with random fidgets, lane-change leans, hop, two drift slides, hit,
/// knock-out, bumps, boost, the dressing-room stand and three victory poses.
/// </summary>
public static class RiderAnimation
{
    /// <summary>
    /// Shared by the parameter, the RandomAnimation that picks its value and the transitions out of
    /// Idle that test it.
    /// </summary>
    public const string IdleRandom = "IdleRandom";
    /// <summary>Seconds of clip time per unit of "JumpSpeed": a hop at the slowest run speed lasts about a second.</summary>
    const float JumpRate = 1f / 6.5f;
    /// <summary>
    /// Same unit as JumpRate: at a JumpSpeed of 6.5 a slide plays at 6.5 / 4 = 1.625 times clip
    /// speed.
    /// </summary>
    const float SlideRate = 1f / 4f;
    const float Blend = 0.12f;

    /// <summary>
    /// Makes a fresh controller with its own behaviour instances per call, so variants with and
    /// without SlideBehaviour do not affect each other.
    /// </summary>
    public static AnimatorController Build(string name, RiderClips c, bool withSlideLock)
    {
        var a = new AnimatorController(name);
        // movement (run) and collisions
        a.AddBool("Dead");
        a.AddBool("Moving");
        a.AddBool("Jumping");
        // The default gives a hop the rate 6.5 / 6.5 = 1 until a real speed is written; zero would
        // hold jumps and slides still.
        a.AddFloat("JumpSpeed", 6.5f);
        a.AddBool("Sliding");
        a.AddFloat("DriftRandom");
        a.AddBool("Turning");
        // 1 is the middle: below it means left, above it right. BumpingDir follows the same rule.
        a.AddFloat("TurningDir", 1f);
        a.AddBool("Bump");
        a.AddFloat("BumpingDir", 1f);
        a.AddTrigger("Hit");
        a.AddBool("Boost");
        // menus, dressing room, garage and results
        a.AddBool("IdleStand");
        a.AddTrigger("DressingRoom");
        a.AddTrigger("ChangeSkin");
        a.AddBool("Victory");
        a.AddTrigger("VictoryStart");
        // The tests at 0.5 and 1.5 sort values such as 0, 1 and 2 into three poses without
        // comparing floats for equality; DriftRandom does the same for two slides.
        a.AddFloat("VictoryRandom");
        a.AddInt(IdleRandom);

        var idle = a.AddState("Idle", c.idle);
        idle.loop = false;
        // count must match the fidget transitions out of Idle, which test for 0, 1 and 2; a value
        // beyond them would start no fidget.
        idle.AddBehaviour(new RandomAnimation { parameter = IdleRandom, count = 3 });
        var idleA = a.AddState("IdleA", c.idleA);
        var idleB = a.AddState("IdleB", c.idleB);
        var idleC = a.AddState("IdleC", c.idleC);
        var run = a.AddState("Run", c.run);
        var turnL = a.AddState("TurnLeft", c.turnLeft);
        var turnR = a.AddState("TurnRight", c.turnRight);
        var jump = a.AddState("Jump", c.jump);
        var slide0 = a.AddState("Slide0", c.slide0);
        var slide1 = a.AddState("Slide1", c.slide1);
        var hit = a.AddState("Hit", c.hit);
        var dead = a.AddState("Dead", c.dead);
        var bumpL = a.AddState("BumpLeft", c.bumpLeft);
        var bumpR = a.AddState("BumpRight", c.bumpRight);
        var boost = a.AddState("Boost", c.boost);
        var stand = a.AddState("Stand", c.stand);
        var dressing = a.AddState("DressingRoom", c.dressingRoom);
        var skin = a.AddState("ChangeSkin", c.changeSkin);
        var victory0 = a.AddState("Victory0", c.victory0);
        var victory1 = a.AddState("Victory1", c.victory1);
        var victory2 = a.AddState("Victory2", c.victory2);
        a.defaultState = idle;

        // Run, the slides, Stand and the victory poses are left out because a parameter ends them,
        // not the end of their clip.
        foreach (var s in new[] { idleA, idleB, idleC, turnL, turnR, jump, hit, dead, bumpL, bumpR, boost, dressing, skin }) s.loop = false;
        jump.speed = JumpRate;
        jump.speedParameter = "JumpSpeed";
        foreach (var s in new[] { slide0, slide1 })
        {
            s.speed = SlideRate;
            s.speedParameter = "JumpSpeed";
            // A slide can interrupt a lane change; a Turning flag still set would start a lean
            // once the slide returns to Run.
            s.AddBehaviour(new ClearParameter("Turning"));
            if (withSlideLock) s.AddBehaviour(new SlideBehaviour());
        }
        hit.AddBehaviour(new RestartRunning());
        // Entry uses up the request. Left set, it would keep restarting the lean through the turn
        // transitions below; cleared, a new request can still do so.
        turnL.AddBehaviour(new ClearParameter("Turning"));
        turnR.AddBehaviour(new ClearParameter("Turning"));
        // Jump has no transition on Turning, so a lane change made in the air stays flagged;
        // clearing on exit too keeps Run from playing that lean after landing.
        jump.AddBehaviour(new ClearParameter("Turning", onExit: true));
        bumpL.AddBehaviour(new ClearParameter("Bump"));
        bumpR.AddBehaviour(new ClearParameter("Bump"));
        // Otherwise Run would go straight back into Boost when the clip ends.
        boost.AddBehaviour(new ClearParameter("Boost"));

        // from anywhere, most important first
        a.AddAnyStateTransition(dead).When("Dead").WithDuration(Blend);
        a.AddAnyStateTransition(hit).WhenTrigger("Hit").WithDuration(0.05f);
        a.AddAnyStateTransition(victory0).WhenTrigger("VictoryStart").WhenLess("VictoryRandom", 0.5f).WithDuration(Blend);
        a.AddAnyStateTransition(victory1).WhenTrigger("VictoryStart").WhenGreater("VictoryRandom", 0.5f).WhenLess("VictoryRandom", 1.5f).WithDuration(Blend);
        a.AddAnyStateTransition(victory2).WhenTrigger("VictoryStart").WhenGreater("VictoryRandom", 1.5f).WithDuration(Blend);
        a.AddAnyStateTransition(dressing).WhenTrigger("DressingRoom").WithDuration(Blend);
        a.AddAnyStateTransition(skin).WhenTrigger("ChangeSkin").WithDuration(0.05f);
        // Added before the slides, so a jump comes first when both flags are set. Testing Moving
        // keeps driving moves out of the menus.
        a.AddAnyStateTransition(jump).When("Jumping").When("Moving").WithDuration(0.05f);
        a.AddAnyStateTransition(slide0).When("Sliding").When("Moving").WhenLess("DriftRandom", 0.5f).WithDuration(0.08f);
        a.AddAnyStateTransition(slide1).When("Sliding").When("Moving").WhenGreater("DriftRandom", 0.5f).WithDuration(0.08f);
        a.AddAnyStateTransition(bumpL).When("Bump").When("Moving").WhenLess("BumpingDir", 1f).WithDuration(0.05f);
        a.AddAnyStateTransition(bumpR).When("Bump").When("Moving").WhenGreater("BumpingDir", 1f).WithDuration(0.05f);

        // idles: a breath, then one of three fidgets picked on entry
        idle.AddTransition(run).When("Moving").WithDuration(Blend);
        idle.AddTransition(stand).When("IdleStand").WithDuration(Blend);
        idle.AddTransition(idleA).AfterExitTime(1f).WhenEquals(IdleRandom, 0).WithDuration(Blend);
        idle.AddTransition(idleB).AfterExitTime(1f).WhenEquals(IdleRandom, 1).WithDuration(Blend);
        idle.AddTransition(idleC).AfterExitTime(1f).WhenEquals(IdleRandom, 2).WithDuration(Blend);
        foreach (var s in new[] { idleA, idleB, idleC })
        {
            // Driving and standing do not wait for the fidget to finish; left alone, it returns to
            // Idle, whose entry picks the next one.
            s.AddTransition(run).When("Moving").WithDuration(Blend);
            s.AddTransition(stand).When("IdleStand").WithDuration(Blend);
            s.AddTransition(idle).AfterExitTime(1f).WithDuration(Blend);
        }

        // driving
        foreach (var s in new[] { run, turnL, turnR, boost })
        {
            s.AddTransition(idle).When("Moving", false).WithDuration(Blend);
            // The loop covers the leans themselves, so a second lane change in mid-lean restarts
            // the same side or swaps to the other.
            s.AddTransition(turnL).When("Turning").WhenLess("TurningDir", 1f).WithDuration(0.06f);
            s.AddTransition(turnR).When("Turning").WhenGreater("TurningDir", 1f).WithDuration(0.06f);
        }
        run.AddTransition(boost).When("Boost").WithDuration(Blend);
        // Bumps are missing from the loop above, so they play to the end before a turn or a stop
        // counts, unless an any-state transition cuts in.
        foreach (var s in new[] { turnL, turnR, boost, bumpL, bumpR })
            s.AddTransition(run).AfterExitTime(1f).WithDuration(Blend);
        // Both exits wait for the clip's end; the one testing Moving is added first, which makes
        // the plain one the fallback.
        jump.AddTransition(run).AfterExitTime(1f).When("Moving").WithDuration(0.08f);
        jump.AddTransition(idle).AfterExitTime(1f).WithDuration(Blend);
        // Needs no test of Moving: if the run has stopped, Run itself passes on to Idle.
        slide0.AddTransition(run).When("Sliding", false).WithDuration(0.15f);
        slide1.AddTransition(run).When("Sliding", false).WithDuration(0.15f);

        // stumble and knock-out; a continue clears "Dead"
        hit.AddTransition(idle).AfterExitTime(1f).WithDuration(Blend);
        // With no exit time and a clip that does not loop, the pose holds until the flag is
        // cleared.
        dead.AddTransition(idle).When("Dead", false).WithDuration(Blend);

        // screens
        stand.AddTransition(idle).When("IdleStand", false).WithDuration(Blend);
        stand.AddTransition(run).When("Moving").WithDuration(Blend);
        dressing.AddTransition(stand).AfterExitTime(1f).WithDuration(Blend);
        // IdleStand decides where a skin change ends: Stand while it is set, otherwise Idle
        // through the next transition.
        skin.AddTransition(stand).AfterExitTime(1f).When("IdleStand").WithDuration(Blend);
        skin.AddTransition(idle).AfterExitTime(1f).WithDuration(Blend);
        // VictoryStart begins a pose and Victory holds it, so Victory has to be true by then or
        // the pose gives way to Idle at once.
        foreach (var s in new[] { victory0, victory1, victory2 })
            s.AddTransition(idle).When("Victory", false).WithDuration(Blend);
        return a;
    }
}
