/*
 * Builds the motion of a rider's body as a set of clips made of channels. A channel gives, for a
 * time from 0 to 1 across its clip, an offset to one property of one node; PoseFooting shows how
 * they combine: offsets for the same node and property are summed, then applied to the template's
 * rest pose. Build fills a RiderClips, with Lean, Crouch and Shove making mirrored pairs, and
 * Standing giving the clips without a vehicle their legs and lift. The order of calls matters
 * there, as Standing looks at the channels a clip already has.
 */
using System.Numerics;
using DriftPal.Platform.Animation;
using DriftPal.Platform.Core;
using static DriftPal.Platform.Animation.PoseChannel;

namespace DriftPal.Content.Models.Characters;

/// <summary>
/// Procedural poses of a rider's body. Paths: "" the body (seat pivot), "Torso" (hip pivot),
/// "Torso/Neck" (the head's pivot), "Torso/ArmL", "Torso/ArmR" (shoulders), "LegL", "LegR" (hips, sitting forward).
/// </summary>
public static class CharacterPoses
{
    /// <summary>
    /// The neck and arms are children of the torso, so its lean, turn and squash carry them along,
    /// while the legs hang from the body itself and stay put. PoseFooting looks nodes up by these
    /// paths and skips one it can't find, so a path that doesn't match the model loses its motion
    /// there without an error.
    /// </summary>
    const string Torso = "Torso", Neck = "Torso/Neck", ArmL = "Torso/ArmL", ArmR = "Torso/ArmR", LegL = "LegL", LegR = "LegR";
    /// <summary>
    /// Values are offsets from rest, so zero means unchanged even for Scale: (0.02, -0.03, 0.02) on
    /// a rest scale of 1 gives (1.02, 0.97, 1.02). Rotations are Euler degrees, summed per axis
    /// before they become one rotation.
    /// </summary>
    const PoseProperty Pos = PoseProperty.LocalPosition, Rot = PoseProperty.LocalEulerRotation, Scale = PoseProperty.LocalScale;

    static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// The grass's upright in the body's space on the results, which lean the pair back 20° (their rotation
    /// (-20, 180, 0)): the twirl spins about it, so the feet keep to the grass instead of dipping into it.
    /// </summary>
    static readonly Vector3 s_StageUpright = Vector3.Transform(Vector3.UnitY, Quaternion.Inverse(Rotation.Euler(-20f, 180f, 0f)));

    public static RiderClips Build()
    {
        var c = new RiderClips();
        c.idle = new PoseClip("Breathe", 2f, false)
            .Add(Sine(Torso, Scale, V(0.02f, -0.03f, 0.02f)))
            .Add(Sine(Neck, Rot, V(3f, 0, 0), 1f, 0.25f))
            .Add(Sine(ArmL, Rot, V(0, 0, 3f)))
            .Add(Sine(ArmR, Rot, V(0, 0, -3f)));
        // The torso's 10° adds to the head's 40°, so the look reaches about 50° to either side.
        c.idleA = new PoseClip("LookAround", 2.2f, false)
            .Add(Keys(Neck, Rot, (0f, V(0, 0, 0)), (0.25f, V(-5, -40, 4)), (0.45f, V(-5, -40, 4)), (0.7f, V(-5, 40, -4)), (0.85f, V(-5, 40, -4)), (1f, V(0, 0, 0))))
            .Add(Keys(Torso, Rot, (0f, V(0, 0, 0)), (0.3f, V(0, -10, 0)), (0.7f, V(0, 10, 0)), (1f, V(0, 0, 0))));
        // Arms are mirrored by the sign of Z: positive raises the left one, negative the right.
        // Equal values at 0.35 and 0.65 hold the stretch in between.
        c.idleB = new PoseClip("Stretch", 1.8f, false)
            .Add(Keys(ArmL, Rot, (0f, V(0, 0, 0)), (0.35f, V(0, 0, 150)), (0.65f, V(0, 0, 150)), (1f, V(0, 0, 0))))
            .Add(Keys(ArmR, Rot, (0f, V(0, 0, 0)), (0.35f, V(0, 0, -150)), (0.65f, V(0, 0, -150)), (1f, V(0, 0, 0))))
            .Add(Keys(Torso, Scale, (0f, V(0, 0, 0)), (0.4f, V(-0.05f, 0.1f, -0.05f)), (0.65f, V(-0.05f, 0.1f, -0.05f)), (1f, V(0, 0, 0))))
            .Add(Keys(Neck, Rot, (0f, V(0, 0, 0)), (0.4f, V(-20, 0, 0)), (0.65f, V(-20, 0, 0)), (1f, V(0, 0, 0))));
        // Two hops, peaking at 0.2 and 0.6. The scale keys are timed to them: flattest at 0.4 and
        // 0.8, when the height is back at 0, and tallest at 0.1 and 0.5, on the way up.
        c.idleC = new PoseClip("Bounce", 1.2f, false)
            .Add(Keys("", Pos, (0f, V(0, 0, 0)), (0.2f, V(0, 0.12f, 0)), (0.4f, V(0, 0, 0)), (0.6f, V(0, 0.12f, 0)), (0.8f, V(0, 0, 0))))
            .Add(Keys("", Scale, (0f, V(0, 0, 0)), (0.1f, V(-0.05f, 0.08f, -0.05f)), (0.4f, V(0.06f, -0.08f, 0.06f)), (0.5f, V(-0.05f, 0.08f, -0.05f)), (0.8f, V(0.06f, -0.08f, 0.06f)), (1f, V(0, 0, 0))))
            .Add(Sine(Neck, Rot, V(0, 0, 8f), 2f));
        c.run = new PoseClip("Drive", 0.7f)
            .Add(Sine(Torso, Rot, V(2f, 0, 3f)))
            .Add(Sine(Neck, Rot, V(3f, 0, -2f), 2f))
            .Add(Sine(ArmL, Rot, V(6f, 0, 0)))
            .Add(Sine(ArmR, Rot, V(-6f, 0, 0)))
            .Add(Sine("", Pos, V(0, 0.02f, 0), 2f));
        // One set of keys serves both sides through the sign: leaning left takes the left arm to
        // +35, leaning right takes the right arm to -35, so the arm on the leaning side lifts
        // outward either way.
        c.turnLeft = Lean("LeanLeft", 1f);
        c.turnRight = Lean("LeanRight", -1f);
        // Has no position channel, so it gives the hop its look but no height: the body squashes
        // to 0.78 at 0.08, stretches to 1.22 at 0.22 and squashes again at 0.82 for the landing.
        c.jump = new PoseClip("Hop", 1f, false)
            .Add(Keys("", Scale, (0f, V(0, 0, 0)), (0.08f, V(0.18f, -0.22f, 0.18f)), (0.22f, V(-0.12f, 0.22f, -0.12f)), (0.55f, V(0, 0.05f, 0)), (0.82f, V(0.16f, -0.2f, 0.16f)), (1f, V(0, 0, 0))))
            .Add(Keys(ArmL, Rot, (0f, V(0, 0, 0)), (0.2f, V(0, 0, 140)), (0.7f, V(0, 0, 120)), (0.9f, V(0, 0, 0))))
            .Add(Keys(ArmR, Rot, (0f, V(0, 0, 0)), (0.2f, V(0, 0, -140)), (0.7f, V(0, 0, -120)), (0.9f, V(0, 0, 0))))
            .Add(Keys(Neck, Rot, (0f, V(0, 0, 0)), (0.2f, V(-15, 0, 0)), (0.7f, V(10, 0, 0)), (0.9f, V(0, 0, 0))));
        // First and last keys agree, so the crouch can repeat without a jump.
        c.slide0 = Crouch("Duck", 1f);
        c.slide1 = Crouch("DuckOther", -1f);
        // The head makes two full turns and its last key stays at 720, the same heading as 0; a
        // final key of 0 would unwind both turns in the last fifth of the clip.
        c.hit = new PoseClip("Stumble", 1.3f, false)
            .Add(Keys(Torso, Rot, (0f, V(0, 0, 0)), (0.1f, V(-25, 0, 22)), (0.25f, V(-10, 0, -18)), (0.45f, V(-5, 0, 12)), (0.65f, V(0, 0, -6)), (0.85f, V(0, 0, 3)), (1f, V(0, 0, 0))))
            .Add(Keys(Neck, Rot, (0f, V(0, 0, 0)), (0.15f, V(-20, 0, 0)), (0.5f, V(0, 360, 10)), (0.8f, V(0, 720, -8)), (1f, V(0, 720, 0))))
            .Add(Keys(ArmL, Rot, (0f, V(0, 0, 0)), (0.1f, V(0, 0, 110)), (0.6f, V(0, 0, 60)), (1f, V(0, 0, 0))))
            .Add(Keys(ArmR, Rot, (0f, V(0, 0, 0)), (0.1f, V(0, 0, -110)), (0.6f, V(0, 0, -60)), (1f, V(0, 0, 0))))
            .Add(Keys("", Scale, (0f, V(0, 0, 0)), (0.05f, V(0.2f, -0.2f, 0.2f)), (0.2f, V(-0.08f, 0.1f, -0.08f)), (0.35f, V(0, 0, 0))));
        // Unlike the stumble, this ends with torso and head still tipped over.
        c.dead = new PoseClip("KnockedOut", 0.8f, false)
            .Add(Keys(Torso, Rot, (0f, V(0, 0, 0)), (1f, V(30, 0, 18))))
            .Add(Keys(Neck, Rot, (0f, V(0, 0, 0)), (1f, V(35, 0, 25))))
            .Add(Keys(ArmL, Rot, (0f, V(0, 0, 0)), (1f, V(0, 0, -25))))
            .Add(Keys(ArmR, Rot, (0f, V(0, 0, 0)), (1f, V(0, 0, 25))));
        c.bumpLeft = Shove("ShoveLeft", 1f);
        c.bumpRight = Shove("ShoveRight", -1f);
        c.boost = new PoseClip("Whee", 0.9f, false)
            .Add(Keys(Torso, Rot, (0f, V(0, 0, 0)), (0.2f, V(-18, 0, 0)), (0.8f, V(-12, 0, 0)), (1f, V(0, 0, 0))))
            .Add(Keys(ArmL, Rot, (0f, V(0, 0, 0)), (0.2f, V(-30, 0, 150)), (0.8f, V(-30, 0, 150)), (1f, V(0, 0, 0))))
            .Add(Keys(ArmR, Rot, (0f, V(0, 0, 0)), (0.2f, V(-30, 0, -150)), (0.8f, V(-30, 0, -150)), (1f, V(0, 0, 0))));
        // Standing can run first here because no later channel moves the body's position; one
        // added afterwards would be summed with the 0.45 lift.
        c.stand = Standing(new PoseClip("Stand", 2f))
            .Add(Sine(Torso, Scale, V(0.02f, -0.03f, 0.02f)))
            .Add(Sine(ArmL, Rot, V(0, 0, 4f)))
            .Add(Sine(ArmR, Rot, V(0, 0, -4f)));
        // From 0.15 to 0.75 the right arm stays raised by 130 to 150°, and the wave is its swing
        // of 25° to either side about Y.
        c.dressingRoom = Standing(new PoseClip("Wave", 1.6f, false))
            .Add(Keys(ArmR, Rot, (0f, V(0, 0, 0)), (0.15f, V(0, 0, -150)), (0.3f, V(0, -25, -130)), (0.45f, V(0, 25, -150)), (0.6f, V(0, -25, -130)), (0.75f, V(0, 0, -150)), (1f, V(0, 0, 0))))
            .Add(Keys(Neck, Rot, (0f, V(0, 0, 0)), (0.3f, V(0, 0, -10)), (0.7f, V(0, 0, -10)), (1f, V(0, 0, 0))));
        c.changeSkin = new PoseClip("Cheer", 0.8f, false)
            .Add(Keys("", Pos, (0f, V(0, 0, 0)), (0.35f, V(0, 0.35f, 0)), (0.7f, V(0, 0, 0))))
            .Add(Keys(ArmL, Rot, (0f, V(0, 0, 0)), (0.3f, V(0, 0, 150)), (1f, V(0, 0, 0))))
            .Add(Keys(ArmR, Rot, (0f, V(0, 0, 0)), (0.3f, V(0, 0, -150)), (1f, V(0, 0, 0))));
        c.victory0 = Standing(new PoseClip("Pump", 0.8f))
            .Add(Keys(ArmL, Rot, (0f, V(0, 0, 150)), (0.5f, V(0, 0, 170)), (1f, V(0, 0, 150))))
            .Add(Keys(ArmR, Rot, (0f, V(0, 0, -150)), (0.5f, V(0, 0, -120)), (1f, V(0, 0, -150))))
            .Add(Sine(Torso, Scale, V(0.04f, -0.05f, 0.04f), 1f));
        // The turn is converted to Euler angles because channels carry those; t = 0.25 gives 90°.
        // Keep it the only rotation channel on the body: a second would be summed per axis and
        // pull the spin off its upright. The arms' two channels add up too: a fixed 90° and a
        // swing of 30° make 60 to 120°, mirrored on the right.
        c.victory1 = Standing(new PoseClip("Twirl", 1.4f))
            .Add(new PoseChannel("", Rot, t => Rotation.ToEuler(Rotation.AngleAxis(360f * t, s_StageUpright))))
            .Add(Sine(ArmL, Rot, V(0, 0, 30f)))
            .Add(Sine(ArmR, Rot, V(0, 0, -30f)))
            .Add(Keys(ArmL, Rot, (0f, V(0, 0, 90)), (1f, V(0, 0, 90))))
            .Add(Keys(ArmR, Rot, (0f, V(0, 0, -90)), (1f, V(0, 0, -90))));
        // its own lift, given before the standing one so that is not added on top
        c.victory2 = Standing(new PoseClip("StarJump", 0.9f)
            .Add(Keys("", Pos, (0f, V(0, 0.45f, 0)), (0.45f, V(0, 0.9f, 0)), (0.9f, V(0, 0.45f, 0)), (1f, V(0, 0.45f, 0)))))
            .Add(Keys(ArmL, Rot, (0f, V(0, 0, 30)), (0.45f, V(0, 0, 140)), (0.9f, V(0, 0, 30)), (1f, V(0, 0, 30))))
            .Add(Keys(ArmR, Rot, (0f, V(0, 0, -30)), (0.45f, V(0, 0, -140)), (0.9f, V(0, 0, -30)), (1f, V(0, 0, -30))));
        // everything not standing sits at the wheel: arms reach forward
        foreach (var clip in new[] { c.idle, c.idleA, c.idleB, c.idleC, c.run, c.turnLeft, c.turnRight, c.jump, c.slide0, c.slide1, c.hit, c.dead, c.bumpLeft, c.bumpRight, c.boost, c.changeSkin })
        {
            // Adds to the arm channels a clip already has: boost's -30 about X becomes -85, the
            // crouch's 15 becomes -40. A new seated clip must join this list, or its arms start
            // from the rest pose.
            clip!.Add(Keys(ArmL, Rot, (0f, V(-55, 0, 0)), (1f, V(-55, 0, 0))));
            clip.Add(Keys(ArmR, Rot, (0f, V(-55, 0, 0)), (1f, V(-55, 0, 0))));
        }
        return c;
    }

    /// <summary>Legs swung down under the hips and the body lifted onto them (no vehicle under it).</summary>
    static PoseClip Standing(PoseClip clip)
    {
        clip.Add(Keys(LegL, Rot, (0f, V(80, 0, 0)), (1f, V(80, 0, 0))));
        clip.Add(Keys(LegR, Rot, (0f, V(80, 0, 0)), (1f, V(80, 0, 0))));
        bool lifted = false;
        // A position channel on the body means the clip brings its own lift, as StarJump does with
        // 0.45 to 0.9; a further 0.45 would make that 0.9 to 1.35.
        foreach (var ch in clip.channels) if (ch.path.Length == 0 && ch.property == Pos) lifted = true;
        if (!lifted) clip.Add(Keys("", Pos, (0f, V(0, 0.45f, 0)), (1f, V(0, 0.45f, 0))));
        return clip;
    }

    /// <summary>Lean into a lane change: +1 to the left, -1 to the right.</summary>
    static PoseClip Lean(string name, float side) => new PoseClip(name, 0.4f, false)
        .Add(Keys(Torso, Rot, (0f, V(0, 0, 0)), (0.3f, V(0, -12 * side, 20 * side)), (1f, V(0, 0, 0))))
        .Add(Keys(Neck, Rot, (0f, V(0, 0, 0)), (0.3f, V(0, -18 * side, -6 * side)), (1f, V(0, 0, 0))))
        .Add(Keys(side > 0 ? ArmL : ArmR, Rot, (0f, V(0, 0, 0)), (0.3f, V(0, 0, 35 * side)), (1f, V(0, 0, 0))));

    /// <summary>Crouch low under a bar, ducked forward and tipped to one side.</summary>
    static PoseClip Crouch(string name, float side) => new PoseClip(name, 1f)
        .Add(Keys("", Pos, (0f, V(0, -0.12f, 0)), (1f, V(0, -0.12f, 0))))
        .Add(Keys(Torso, Scale, (0f, V(0.08f, -0.2f, 0.08f)), (1f, V(0.08f, -0.2f, 0.08f))))
        .Add(Keys(Torso, Rot, (0f, V(35, 0, 10 * side)), (0.5f, V(38, 0, 12 * side)), (1f, V(35, 0, 10 * side))))
        .Add(Keys(Neck, Rot, (0f, V(15, 0, 0)), (1f, V(15, 0, 0))))
        .Add(Keys(ArmL, Rot, (0f, V(15, 0, 15)), (1f, V(15, 0, 15))))
        .Add(Keys(ArmR, Rot, (0f, V(15, 0, -15)), (1f, V(15, 0, -15))));

    /// <summary>
    /// Knocks the torso 25° to one side, swings it 10° past upright and settles. The sign runs
    /// against Lean's: +1 tips to -25 about Z here, but to +20 there.
    /// </summary>
    static PoseClip Shove(string name, float side) => new PoseClip(name, 0.35f, false)
        .Add(Keys(Torso, Rot, (0f, V(0, 0, 0)), (0.25f, V(0, 0, -25 * side)), (0.6f, V(0, 0, 10 * side)), (1f, V(0, 0, 0))));
}
