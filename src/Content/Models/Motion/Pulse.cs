using DriftPal.Platform.Animation;

namespace DriftPal.Content.Models.Motion;

/// <summary>Breathes its object's scale in and out (beacons, glows), in the world's wave pass after the updates.</summary>
public sealed class Pulse : WaveMotion
{
    float m_Amount = 0.35f;
    float m_CyclesPerSecond = 1f;

    public float amount
    {
        get => m_Amount;
        set { m_Amount = value; Changed(); }
    }

    public float cyclesPerSecond
    {
        get => m_CyclesPerSecond;
        set { m_CyclesPerSecond = value; Changed(); }
    }

    private protected override WaveSystem.Kind kind => WaveSystem.Kind.Pulse;
    private protected override float size => m_Amount;
    private protected override float rate => m_CyclesPerSecond;
}
