using DriftPal.Platform.Animation;
using DriftPal.Platform.Core;

namespace DriftPal.Content.Models.Motion;

/// <summary>Breathes its object's scale in and out (beacons, glows), in the world's wave pass after the updates.</summary>
public sealed class Pulse : Behaviour, WaveSystem.IMember
{
    float m_Amount = 0.35f;
    float m_CyclesPerSecond = 1f;
    [NonSerializedCopy] int m_WaveSlot = -1;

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

    void Changed()
    {
        if (m_WaveSlot >= 0) World.Current.Waves.Set(this, m_Amount, m_CyclesPerSecond, 0f);
    }

    int WaveSystem.IMember.waveSlot { get => m_WaveSlot; set => m_WaveSlot = value; }

    void WaveSystem.IMember.RestTaken(System.Numerics.Vector3 rest) { }

    protected override void OnFrameLoopJoined() => World.Current.Waves.Add(this, transform, WaveSystem.Kind.Pulse, m_Amount, m_CyclesPerSecond, 0f);

    protected override void OnFrameLoopLeft() => World.Current.Waves.Remove(this);
}
