/*
 * Checks the camera's smoothing by running a few frames on a test host and reading the camera's
 * position. Rig puts the camera at the origin with a target to follow; each test then places the
 * target and runs a known number of frames, so the expected position follows from the smoothing
 * factor and the frame count.
 */
using System.Numerics;
using DriftPal.Game.Character;
using DriftPal.Platform.Core;

namespace DriftPal.Tests.Character;

[Collection("Engine")]
public class CameraFollowTests : IDisposable
{
    readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    (CameraFollow follow, Transform target) Rig(float smoothSpeed)
    {
        var target = new GameObject("Runner").transform;
        target.position = new Vector3(2f, 1f, 10f);
        var cam = new GameObject("Main Camera").AddComponent<CameraFollow>();
        cam.transform.position = Vector3.Zero;
        cam.target = target;
        // The large x makes any use of it obvious, since the expected x positions are all 3 or
        // less.
        cam.offset = new Vector3(99f, 2f, -4f);
        cam.smoothSpeed = smoothSpeed;
        cam.follow = true;
        return (cam, target);
    }

    [Theory]
    [InlineData(0.125f, 0.25f, 0.375f)] // an eighth of the gap towards (2, 1 + 2)
    [InlineData(1f, 2f, 3f)]          // snaps
    [InlineData(0f, 0f, 0f)]          // never moves sideways or up
    public void One_frame_closes_a_fraction_of_the_gap_and_locks_z(float smooth, float x, float y)
    {
        var (cam, target) = Rig(smooth);
        target.position = new Vector3(2f, 1f, 10f);
        host.RunFrames(1);
        var p = cam.transform.position;
        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
        Assert.Equal(6f, p.Z, 4); // target z + offset z, exactly; the offset's x is ignored
    }

    [Fact]
    public void It_keeps_closing_in_and_stops_when_told_not_to_follow()
    {
        var (cam, target) = Rig(0.125f);
        target.position = new Vector3(8f, 1f, 10f);
        // Each frame closes an eighth of what is left, so x goes from 0 to 1 to 1.875 on its way
        // to 8.
        host.RunFrames(2);
        // 8 × (1 − 0.875²)
        Assert.Equal(8f * (1f - 0.875f * 0.875f), cam.transform.position.X, 3);
        cam.follow = false;
        var before = cam.transform.position;
        target.position = new Vector3(-5f, 4f, 50f);
        host.RunFrames(3);
        // This covers z too, which would otherwise jump to 50 − 4 = 46 in a single frame.
        Assert.Equal(before, cam.transform.position);
    }
}
