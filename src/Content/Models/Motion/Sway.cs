using DriftPal.Platform.Core;

namespace DriftPal.Content.Models.Motion;

/// <summary>Rocks its object to and fro about its up axis (flags, antennae, cloth).</summary>
public sealed class Sway : Behaviour
{
    public float degrees = 10f;
    public float cyclesPerSecond = 0.6f;

    protected override void Update()
    {
        float a = System.MathF.Sin(Time.time * cyclesPerSecond * System.MathF.Tau) * degrees;
        transform.localRotation = Rotation.Euler(0f, a, 0f);
    }
}
