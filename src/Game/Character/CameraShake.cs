using System.Numerics;
using DriftPal.Platform.Core;

namespace DriftPal.Game.Character;

/// <summary>
/// On the main camera: a short, decaying shake. The offset goes on after every LateUpdate of the frame
/// (the camera follow included, whatever order they run in) and comes off again in the next Update, so
/// the follow never sees it and the camera ends exactly where it would have been without it.
/// </summary>
public class CameraShake : Behaviour
{
    public float duration = 0.25f;
    /// <summary>Largest offset in world units, at the start of a shake.</summary>
    public float amplitude = 0.3f;
    /// <summary>Wobbles per second.</summary>
    public float frequency = 24f;

    [NonSerializedCopy] float m_Elapsed, m_Duration, m_Amplitude;
    [NonSerializedCopy] bool m_Shaking, m_Applied;
    [NonSerializedCopy] Vector3 m_BaseLocal, m_ShakenLocal;
    [NonSerializedCopy] Action? m_Apply;
    [NonSerializedCopy] World? m_World;

    public bool isShaking => m_Shaking;
    /// <summary>The offset on the camera right now (zero between shakes), in its parent's space.</summary>
    public Vector3 currentOffset => m_Applied ? m_ShakenLocal - m_BaseLocal : Vector3.Zero;

    public void Shake() => Shake(duration, amplitude);

    /// <summary>Starts a shake; a stronger or longer one already running is not cut short.</summary>
    public void Shake(float seconds, float strength)
    {
        if (seconds <= 0f || strength <= 0f || Shell.DesktopSettings.reducedMotion) return;
        if (m_Shaking)
        {
            float left = m_Duration - m_Elapsed;
            float now = m_Amplitude * Decay(m_Elapsed / m_Duration);
            if (left >= seconds && now >= strength) return;
        }
        m_Elapsed = 0f;
        m_Duration = seconds;
        m_Amplitude = strength;
        m_Shaking = true;
        Wake();
    }

    protected override void OnEnable()
    {
        m_Apply ??= Apply;
        m_World = World.Current;
        m_World.frameEnded += m_Apply;
    }

    protected override void OnDisable()
    {
        if (m_World is not null && m_Apply is not null) m_World.frameEnded -= m_Apply;
        m_World = null;
        Restore();
        m_Shaking = false;
    }

    protected override void Update()
    {
        Restore();
        // between shakes nothing is on the camera to take off: asleep until the next shake
        if (!m_Shaking) Sleep();
    }

    void Restore()
    {
        if (!m_Applied) return;
        m_Applied = false;
        // if someone placed the camera since, their placement stands
        if (transform.localPosition == m_ShakenLocal) transform.localPosition = m_BaseLocal;
    }

    void Apply()
    {
        if (!m_Shaking || !IsAlive(this)) return;
        m_Elapsed += Time.deltaTime;
        if (m_Elapsed >= m_Duration)
        {
            m_Shaking = false;
            return;
        }
        float t = m_Elapsed / m_Duration;
        float a = m_Amplitude * Decay(t);
        // two detuned waves per axis: irregular, yet the same on every run
        float w = m_Elapsed * frequency * MathF.Tau;
        float x = (MathF.Sin(w) * 0.7f + MathF.Sin(w * 2.31f + 1.3f) * 0.3f) * a;
        float y = (MathF.Sin(w * 1.17f + 2.1f) * 0.7f + MathF.Sin(w * 2.73f + 0.4f) * 0.3f) * a;
        var t0 = transform;
        m_BaseLocal = t0.localPosition;
        t0.localPosition = m_BaseLocal + Vector3.Transform(new Vector3(x, y, 0f), t0.localRotation);
        m_ShakenLocal = t0.localPosition;
        m_Applied = true;
    }

    static float Decay(float t)
    {
        float k = 1f - Mathf.Clamp01(t);
        return k * k;
    }
}
