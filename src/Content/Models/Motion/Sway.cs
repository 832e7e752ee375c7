using DriftPal.Platform.Animation;

namespace DriftPal.Content.Models.Motion;

/// <summary>Rocks its object to and fro about its up axis (flags, antennae, cloth), in the world's wave pass after the updates.</summary>
public sealed class Sway : WaveMotion
{
    float m_Degrees = 10f;
    float m_CyclesPerSecond = 0.6f;

    public float degrees
    {
        get => m_Degrees;
        set { m_Degrees = value; Changed(); }
    }

    public float cyclesPerSecond
    {
        get => m_CyclesPerSecond;
        set { m_CyclesPerSecond = value; Changed(); }
    }

    private protected override WaveSystem.Kind kind => WaveSystem.Kind.Sway;
    private protected override float size => m_Degrees;
    private protected override float rate => m_CyclesPerSecond;
}
