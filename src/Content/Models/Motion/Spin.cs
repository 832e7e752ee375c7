using System.Numerics;
using DriftPal.Platform.Core;

namespace DriftPal.Content.Models.Motion;

/// <summary>Turns its object about a local axis at a steady rate (coins, tops, dishes, fans).</summary>
public sealed class Spin : Behaviour
{
    public Vector3 axis = Vector3.UnitY;
    public float degreesPerSecond = 180f;

    protected override void Update()
    {
        var t = transform;
        t.localRotation = Quaternion.Normalize(t.localRotation * Quaternion.CreateFromAxisAngle(axis, degreesPerSecond * (MathF.PI / 180f) * Time.deltaTime));
    }
}
