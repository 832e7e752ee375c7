using System.Numerics;
using DriftPal.Platform.Core;

namespace DriftPal.Content.Models.Motion;

/// <summary>Floats its object up and down around where it was placed (power-ups, gems, beacons).</summary>
public sealed class Bob : Behaviour
{
    public float amplitude = 0.15f;
    public float cyclesPerSecond = 0.8f;
    /// <summary>Start of the cycle, so neighbours do not bob in step.</summary>
    public float phase;

    Vector3 m_Rest;
    bool m_HasRest;

    protected override void Update()
    {
        if (!m_HasRest) { m_Rest = transform.localPosition; m_HasRest = true; }
        float y = MathF.Sin((Time.time * cyclesPerSecond + phase) * MathF.Tau) * amplitude;
        transform.localPosition = m_Rest + new Vector3(0f, y, 0f);
    }
}
