using System.Numerics;
using DriftPal.Platform.Animation;
using DriftPal.Platform.Core;

namespace DriftPal.Content.Models.Motion;

/// <summary>A motion moved by the world's wave pass: joins it with the frame loop and passes on its settings.</summary>
public abstract class WaveMotion : Behaviour, WaveSystem.IMember
{
    [NonSerializedCopy] int m_WaveSlot = -1;

    private protected abstract WaveSystem.Kind kind { get; }
    private protected abstract float size { get; }
    private protected abstract float rate { get; }
    private protected virtual float start => 0f;
    private protected virtual Vector3? rest => null;
    private protected virtual void RestTaken(Vector3 rest) { }

    /// <summary>Passes a changed setting on to the pass while in it.</summary>
    private protected void Changed()
    {
        if (m_WaveSlot >= 0) World.Current.Waves.Set(this, size, rate, start);
    }

    int WaveSystem.IMember.waveSlot { get => m_WaveSlot; set => m_WaveSlot = value; }

    void WaveSystem.IMember.RestTaken(Vector3 rest) => RestTaken(rest);

    protected override void OnFrameLoopJoined() => World.Current.Waves.Add(this, transform, kind, size, rate, start, rest);

    protected override void OnFrameLoopLeft() => World.Current.Waves.Remove(this);
}
