using System.Numerics;
using DriftPal.Platform.Animation;
using DriftPal.Platform.Core;

namespace DriftPal.Content.Models.Motion;

/// <summary>
/// Turns its object about a local axis at a steady rate (coins, tops, dishes, fans). The turning is
/// done by the world's spin pass right after the updates, from the frame an Update would first run.
/// </summary>
public sealed class Spin : Behaviour, SpinSystem.IMember
{
    Vector3 m_Axis = Vector3.UnitY;
    float m_DegreesPerSecond = 180f;
    [NonSerializedCopy] int m_SpinSlot = -1;

    public Vector3 axis
    {
        get => m_Axis;
        set { m_Axis = value; World.Current.Spins.Set(this, m_Axis, Rate); }
    }

    public float degreesPerSecond
    {
        get => m_DegreesPerSecond;
        set { m_DegreesPerSecond = value; World.Current.Spins.Set(this, m_Axis, Rate); }
    }

    float Rate => m_DegreesPerSecond * (MathF.PI / 180f);

    int SpinSystem.IMember.spinSlot { get => m_SpinSlot; set => m_SpinSlot = value; }

    protected override void OnFrameLoopJoined() => World.Current.Spins.Add(this, transform, m_Axis, Rate);

    protected override void OnFrameLoopLeft() => World.Current.Spins.Remove(this);
}
