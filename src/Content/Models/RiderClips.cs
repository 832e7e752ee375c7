using DriftPal.Platform.Animation;

namespace DriftPal.Content.Models;

/// <summary>The poses of one model for every state of the rider graph (a missing one holds the rest pose).</summary>
public sealed class RiderClips
{
    public PoseClip? idle, idleA, idleB, idleC, run, turnLeft, turnRight, jump, slide0, slide1, hit, dead,
        bumpLeft, bumpRight, boost, stand, dressingRoom, changeSkin, victory0, victory1, victory2;
}
