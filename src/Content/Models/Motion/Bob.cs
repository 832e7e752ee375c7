using System.Numerics;
using DriftPal.Platform.Animation;
using DriftPal.Platform.Core;

namespace DriftPal.Content.Models.Motion;

/// <summary>
/// Floats its object up and down around where it was placed (power-ups, gems, beacons). The moving
/// is done by the world's wave pass right after the updates, from the frame an Update would first run.
/// </summary>
public sealed class Bob : Behaviour, WaveSystem.IMember
{
    float m_Amplitude = 0.15f;
    float m_CyclesPerSecond = 0.8f;
    float m_Phase;

    Vector3 m_Rest;
    bool m_HasRest;
    [NonSerializedCopy] int m_WaveSlot = -1;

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

    int WaveSystem.IMember.waveSlot { get => m_WaveSlot; set => m_WaveSlot = value; }

    void Changed()
    {
        if (m_WaveSlot >= 0) World.Current.Waves.Set(this, m_Amplitude, m_CyclesPerSecond, m_Phase);
    }

    protected override void OnFrameLoopJoined()
        => World.Current.Waves.Add(this, transform, WaveSystem.Kind.Bob, m_Amplitude, m_CyclesPerSecond, m_Phase, m_HasRest ? m_Rest : null);

    protected override void OnFrameLoopLeft() => World.Current.Waves.Remove(this);

    void WaveSystem.IMember.RestTaken(Vector3 rest)
    {
        m_Rest = rest;
        m_HasRest = true;
    }
}
