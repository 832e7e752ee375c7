using System.Numerics;
using DriftPal.Platform.Core;

namespace DriftPal.Content.Models.Motion;

/// <summary>Breathes its object's scale in and out (beacons, glows).</summary>
public sealed class Pulse : Behaviour
{
    public float amount = 0.35f;
    public float cyclesPerSecond = 1f;

    protected override void Update()
    {
        float s = 1f + System.MathF.Sin(Time.time * cyclesPerSecond * System.MathF.Tau) * amount;
        transform.localScale = new Vector3(s, s, s);
    }
}
