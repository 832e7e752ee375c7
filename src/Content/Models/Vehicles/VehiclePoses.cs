/*
 * Builds a vehicle's procedural clips and returns them in a RiderClips. Build writes the chassis
 * motion as key and sine channels, takes the mirrored left and right pairs from Lean, Drift and
 * Shove, and passes the driving clips through Spin to add the turning parts. Key times run from 0
 * to 1 over a clip whatever its length, and key values are offsets from rest, so zero means
 * unchanged, even for scale. Some slots share one clip, so the idles must be made before the slots
 * that reuse them.
 */
using System.Numerics;
using DriftPal.Platform.Animation;
using static DriftPal.Platform.Animation.PoseChannel;

namespace DriftPal.Content.Models.Vehicles;

/// <summary>
/// Procedural poses of a vehicle: "Chassis" bounces, leans, hops and drifts; the spinning parts
/// (wheels, fans) turn about their x axis whenever the vehicle moves.
/// </summary>
public static class VehiclePoses
{
    const string Chassis = "Chassis";
    const PoseProperty Pos = PoseProperty.LocalPosition, Rot = PoseProperty.LocalEulerRotation, Scale = PoseProperty.LocalScale;

    static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// The paths in spinning name the parts to turn; an empty array leaves just the chassis
    /// channels. Each driving clip scales spinPerSecond first: with 10, the boost asks for 18 turns
    /// a second and a drift for 2.5.
    /// </summary>
    public static RiderClips Build(string[] spinning, float spinPerSecond)
    {
        var c = new RiderClips();
        c.idle = new PoseClip("Purr", 2f, false).Add(Sine(Chassis, Pos, V(0, 0.012f, 0), 16f)).Add(Sine(Chassis, Scale, V(0.01f, -0.012f, 0.01f), 8f));
        c.idleA = new PoseClip("Rev", 1.5f, false)
            .Add(Keys(Chassis, Rot, (0f, V(0, 0, 0)), (0.2f, V(-4, 0, 0)), (0.3f, V(1, 0, 0)), (0.5f, V(-4, 0, 0)), (0.6f, V(1, 0, 0)), (1f, V(0, 0, 0))))
            .Add(Sine(Chassis, Pos, V(0, 0.02f, 0), 12f));
        c.idleB = new PoseClip("Rock", 1.6f, false).Add(Sine(Chassis, Rot, V(0, 0, 4f), 2f));
        c.idleC = new PoseClip("Bounce", 1.2f, false)
            .Add(Keys(Chassis, Pos, (0f, V(0, 0, 0)), (0.2f, V(0, 0.1f, 0)), (0.4f, V(0, 0, 0)), (0.6f, V(0, 0.1f, 0)), (0.8f, V(0, 0, 0))))
            .Add(Keys(Chassis, Scale, (0f, V(0, 0, 0)), (0.4f, V(0.06f, -0.08f, 0.04f)), (0.5f, V(0, 0, 0)), (0.8f, V(0.06f, -0.08f, 0.04f)), (1f, V(0, 0, 0))));
        c.run = Spin(new PoseClip("Drive", 0.5f), spinning, spinPerSecond * 0.5f)
            .Add(Sine(Chassis, Pos, V(0, 0.025f, 0), 2f))
            .Add(Sine(Chassis, Rot, V(0.8f, 0, 1.2f), 1f));
        c.turnLeft = Spin(Lean("LeanLeft", 1f), spinning, spinPerSecond * 0.4f);
        c.turnRight = Spin(Lean("LeanRight", -1f), spinning, spinPerSecond * 0.4f);
        // Has no position channel, so the clip squashes, stretches and pitches the chassis but
        // does not lift it.
        c.jump = Spin(new PoseClip("Hop", 1f, false), spinning, spinPerSecond)
            .Add(Keys(Chassis, Scale, (0f, V(0, 0, 0)), (0.08f, V(0.14f, -0.2f, 0.1f)), (0.22f, V(-0.08f, 0.16f, -0.06f)), (0.55f, V(0, 0.03f, 0)), (0.82f, V(0.14f, -0.2f, 0.1f)), (0.92f, V(-0.03f, 0.04f, -0.02f)), (1f, V(0, 0, 0))))
            .Add(Keys(Chassis, Rot, (0f, V(0, 0, 0)), (0.2f, V(-14, 0, 0)), (0.55f, V(2, 0, 0)), (0.8f, V(8, 0, 0)), (0.9f, V(-2, 0, 0)), (1f, V(0, 0, 0))));
        c.slide0 = Spin(Drift("DriftLeft", 1f), spinning, spinPerSecond * 0.25f);
        c.slide1 = Spin(Drift("DriftRight", -1f), spinning, spinPerSecond * 0.25f);
        c.hit = new PoseClip("Wobble", 1.3f, false)
            .Add(Keys(Chassis, Rot, (0f, V(0, 0, 0)), (0.08f, V(-10, 25, 10)), (0.22f, V(0, -20, -8)), (0.38f, V(0, 14, 5)), (0.55f, V(0, -8, -3)), (0.75f, V(0, 4, 1)), (1f, V(0, 0, 0))))
            .Add(Keys(Chassis, Pos, (0f, V(0, 0, 0)), (0.1f, V(0, 0.3f, -0.2f)), (0.25f, V(0, 0, 0)), (0.35f, V(0, 0.08f, 0)), (0.45f, V(0, 0, 0))))
            .Add(Keys(Chassis, Scale, (0f, V(0, 0, 0)), (0.05f, V(0.18f, -0.22f, -0.1f)), (0.2f, V(-0.06f, 0.08f, 0.04f)), (0.3f, V(0.05f, -0.05f, 0.02f)), (0.45f, V(0, 0, 0))));
        // Ends tilted and 0.06 low instead of returning to zero, so the last pose is the
        // broken-down one.
        c.dead = new PoseClip("Stalled", 0.8f, false)
            .Add(Keys(Chassis, Rot, (0f, V(0, 0, 0)), (0.3f, V(6, 8, -10)), (1f, V(4, 10, -8))))
            .Add(Keys(Chassis, Pos, (0f, V(0, 0, 0)), (1f, V(0, -0.06f, 0))));
        c.bumpLeft = Spin(Shove("ShoveLeft", 1f), spinning, spinPerSecond * 0.35f);
        c.bumpRight = Spin(Shove("ShoveRight", -1f), spinning, spinPerSecond * 0.35f);
        c.boost = Spin(new PoseClip("Boost", 0.9f, false), spinning, spinPerSecond * 1.8f)
            .Add(Keys(Chassis, Rot, (0f, V(0, 0, 0)), (0.15f, V(-9, 0, 0)), (0.8f, V(-6, 0, 0)), (1f, V(0, 0, 0))))
            .Add(Keys(Chassis, Scale, (0f, V(0, 0, 0)), (0.15f, V(-0.04f, 0.02f, 0.12f)), (0.8f, V(-0.03f, 0.02f, 0.08f)), (1f, V(0, 0, 0))))
            .Add(Sine(Chassis, Pos, V(0.015f, 0.02f, 0), 9f));
        // These slots hold the same clip as idle, so a channel added to one shows in the others.
        c.stand = c.idle;
        c.dressingRoom = c.idle;
        // The yaw stops at 360, which looks the same as 0, so no key has to turn it back. The
        // squash at 0.8 follows the landing at 0.7.
        c.changeSkin = new PoseClip("Show", 0.8f, false)
            .Add(Keys(Chassis, Pos, (0f, V(0, 0, 0)), (0.35f, V(0, 0.35f, 0)), (0.7f, V(0, 0, 0))))
            .Add(Keys(Chassis, Rot, (0f, V(0, 0, 0)), (0.7f, V(0, 360, 0)), (1f, V(0, 360, 0))))
            .Add(Keys(Chassis, Scale, (0f, V(0, 0, 0)), (0.7f, V(0, 0, 0)), (0.8f, V(0.1f, -0.12f, 0.1f)), (1f, V(0, 0, 0))));
        c.victory0 = c.idleC;
        c.victory1 = c.idleB;
        c.victory2 = c.idleA;
        return c;
    }

    /// <summary>
    /// Rounds to whole turns and gives at least one: 5 turns a second over 0.5 s is 2.5, which
    /// rounds to the even 2, while 0.4 is raised to 1.
    /// </summary>
    static PoseClip Spin(PoseClip clip, string[] spinning, float turnsPerSecond)
    {
        // whole turns per pass so the loop is seamless
        float turns = MathF.Max(1f, MathF.Round(turnsPerSecond * clip.duration));
        // The class name is needed because this class's own Spin hides the imported one. Add's
        // result is dropped, so this relies on Add changing the clip in place.
        foreach (var path in spinning) clip.Add(PoseChannel.Spin(path, V(360f * turns, 0, 0)));
        return clip;
    }

    /// <summary>
    /// A side of 1 or -1 mirrors yaw and roll; the lift is the same for both.
    /// </summary>
    static PoseClip Lean(string name, float side) => new PoseClip(name, 0.4f, false)
        .Add(Keys(Chassis, Rot, (0f, V(0, 0, 0)), (0.3f, V(0, -14 * side, 10 * side)), (1f, V(0, 0, 0))))
        .Add(Keys(Chassis, Pos, (0f, V(0, 0, 0)), (0.3f, V(0, 0.05f, 0)), (1f, V(0, 0, 0))));

    /// <summary>
    /// Starts and ends on the same turned pose, so repeated passes join without a jump.
    /// </summary>
    static PoseClip Drift(string name, float side) => new PoseClip(name, 1f)
        .Add(Keys(Chassis, Rot, (0f, V(0, -32 * side, 8 * side)), (0.5f, V(0, -36 * side, 10 * side)), (1f, V(0, -32 * side, 8 * side))))
        .Add(Keys(Chassis, Scale, (0f, V(0.06f, -0.16f, 0.04f)), (1f, V(0.06f, -0.16f, 0.04f))))
        .Add(Sine(Chassis, Pos, V(0.02f, 0.01f, 0), 6f));

    /// <summary>
    /// Yaw and roll swing back past zero at 0.6 before settling, which gives the knock a rebound.
    /// </summary>
    static PoseClip Shove(string name, float side) => new PoseClip(name, 0.35f, false)
        .Add(Keys(Chassis, Rot, (0f, V(0, 0, 0)), (0.25f, V(0, 10 * side, -12 * side)), (0.6f, V(0, -4 * side, 5 * side)), (1f, V(0, 0, 0))));
}
