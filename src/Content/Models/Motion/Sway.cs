using DriftPal.Platform.Animation;
using DriftPal.Platform.Core;

namespace DriftPal.Content.Models.Motion;

/// <summary>Rocks its object to and fro about its up axis (flags, antennae, cloth), in the world's wave pass after the updates.</summary>
public sealed class Sway : Behaviour, WaveSystem.IMember
{
    float m_Degrees = 10f;
    float m_CyclesPerSecond = 0.6f;
    [NonSerializedCopy] int m_WaveSlot = -1;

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

    void Changed()
    {
        if (m_WaveSlot >= 0) World.Current.Waves.Set(this, m_Degrees, m_CyclesPerSecond, 0f);
    }

    int WaveSystem.IMember.waveSlot { get => m_WaveSlot; set => m_WaveSlot = value; }

    void WaveSystem.IMember.RestTaken(System.Numerics.Vector3 rest) { }

    protected override void OnFrameLoopJoined() => World.Current.Waves.Add(this, transform, WaveSystem.Kind.Sway, m_Degrees, m_CyclesPerSecond, 0f);

    protected override void OnFrameLoopLeft() => World.Current.Waves.Remove(this);
}
