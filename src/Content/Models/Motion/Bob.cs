using System.Numerics;
using DriftPal.Platform.Animation;

namespace DriftPal.Content.Models.Motion;

/// <summary>
/// Floats its object up and down around where it was placed (power-ups, gems, beacons). The moving
/// is done by the world's wave pass right after the updates, from the frame an Update would first run.
/// </summary>
public sealed class Bob : WaveMotion
{
    float m_Amplitude = 0.15f;
    float m_CyclesPerSecond = 0.8f;
    float m_Phase;

    Vector3 m_Rest;
    bool m_HasRest;

    public float amplitude
    {
        get => m_Amplitude;
        set { m_Amplitude = value; Changed(); }
    }

    public float cyclesPerSecond
    {
        get => m_CyclesPerSecond;
        set { m_CyclesPerSecond = value; Changed(); }
    }

    /// <summary>Start of the cycle, so neighbours do not bob in step.</summary>
    public float phase
    {
        get => m_Phase;
        set { m_Phase = value; Changed(); }
    }

    private protected override WaveSystem.Kind kind => WaveSystem.Kind.Bob;
    private protected override float size => m_Amplitude;
    private protected override float rate => m_CyclesPerSecond;
    private protected override float start => m_Phase;
    private protected override Vector3? rest => m_HasRest ? m_Rest : null;

    private protected override void RestTaken(Vector3 rest)
    {
        m_Rest = rest;
        m_HasRest = true;
    }
}
