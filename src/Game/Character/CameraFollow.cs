using System.Numerics;
using DriftPal.Platform.Core;

namespace DriftPal.Game.Character;

/// <summary>
/// Keeps the main camera behind the runner: z is locked to the target, x and y close a fraction of the gap each frame.
/// </summary>
public class CameraFollow : Behaviour
{
    public Transform? target;
    public float smoothSpeed = 0.125f;
    /// <summary>Only y and z are used.</summary>
    public Vector3 offset;
    public bool follow;

    protected override void LateUpdate()
    {
        if (!follow || !IsAlive(target)) return;
        var t = target!.position;
        var c = transform.position;
        float x = Mathf.LerpUnclamped(c.X, t.X, smoothSpeed);
        float y = Mathf.LerpUnclamped(c.Y, t.Y + offset.Y, smoothSpeed);
        transform.position = new Vector3(x, y, t.Z + offset.Z);
    }
}
