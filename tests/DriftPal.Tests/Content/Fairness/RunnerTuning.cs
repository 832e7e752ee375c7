using DriftPal.Content.Scenes;

namespace DriftPal.Tests.Content.Fairness;

/// <summary>
/// The runner's movement values the fairness search plays by: the movement controller's own defaults,
/// the capsule and box the player object is built with, and the frame step of the game loop.
/// </summary>
public sealed record RunnerTuning
{
    public float minSpeed = RunWorldBuilder.minSpeed, maxSpeed = RunWorldBuilder.maxSpeed;
    public float laneChangeSpeed = 20f;
    public float jumpHeight = 2f, gravity = RunWorldBuilder.gravity;
    /// <summary>
    /// The run scene's value, not the default 1: the first frame of a jump must lift the ground out of the
    /// ground ray's reach (0.1), which at 60 frames a second needs more than 3.
    /// </summary>
    public float jumpTime = RunWorldBuilder.jumpTime;
    public float slideLength = RunWorldBuilder.slideLength;
    /// <summary>Object height when standing on the road; the capsule's bottom is this far below the object.</summary>
    public float floorY = RunWorldBuilder.floorHeight;
    /// <summary>The character's trigger box as the run scene builds it: standing on the road, centred
    /// front to back on the object; sliding halves it and keeps its bottom.</summary>
    public float boxWidth = RunWorldBuilder.colliderSize.X, boxHeight = RunWorldBuilder.colliderSize.Y, boxDepth = RunWorldBuilder.colliderSize.Z;
    public float dt = 1f / 60f;
    public float laneWidth = 2.5f;
    /// <summary>Booster pads: the speed added and how long it stays full before it decays.</summary>
    public float boostPower = 20f, boostTime = 1f;
    /// <summary>How far the character can be lifted onto a rising surface in one step (ramps).</summary>
    public float climb = 0.35f;

    public static readonly RunnerTuning Default = new();
}
