using System.Numerics;
using DriftPal.Platform.Core;

namespace DriftPal.Game.Character;

/// <summary>
/// Turns a head towards a world point on top of its animated pose, once per frame after the animators.
/// </summary>
public sealed class HeadLookAt : Behaviour
{
    /// <summary>The world-space point looked at.</summary>
    public Vector3 target;
    /// <summary>How far the head may turn away from the body's facing, in degrees.</summary>
    public float maxAngle = 60f;

    // the head's own rotation before we turned it, so the turn never accumulates
    [NonSerializedCopy] Quaternion m_Animated = Quaternion.Identity;
    [NonSerializedCopy] Quaternion m_LastWritten;
    [NonSerializedCopy] bool m_HasWritten;

    protected override void OnEnable() => m_HasWritten = false;

    protected override void LateUpdate()
    {
        var t = transform;
        var current = t.localRotation;
        // a rotation we did not write is the animated one; otherwise the animation left it alone
        if (!m_HasWritten || current != m_LastWritten) m_Animated = current;

        var dir = target - t.position;
        if (dir.LengthSquared() < 1e-8f) return;
        var parentRot = t.parent?.rotation ?? Quaternion.Identity;
        // the look direction in the parent's frame, so the head turns relative to the body
        var localDir = Vector3.Transform(dir, Quaternion.Inverse(parentRot));
        var look = Rotation.LookRotation(localDir, Vector3.UnitY);
        float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(look.W), 0f, 1f)) * Rotation.Rad2Deg;
        if (angle > maxAngle && angle > 1e-3f) look = Quaternion.Slerp(Quaternion.Identity, look, maxAngle / angle);
        t.localRotation = look * m_Animated;
        m_LastWritten = t.localRotation;
        m_HasWritten = true;
    }

    protected override void OnDisable()
    {
        // give the head back its own pose
        if (m_HasWritten) transform.localRotation = m_Animated;
        m_HasWritten = false;
    }
}
