using System.Numerics;
using DriftPal.Game.Track;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;

namespace DriftPal.Game.Character;

/// <summary>
/// On the main camera: while the runner boosts, the field of view widens smoothly and speed lines
/// stream past the edges of the view; both ease back as the boost fades. The strength follows the
/// runner's boost speed, so the long tail of a boost's decay does not keep the view wide.
/// </summary>
public class BoostCameraEffect : Behaviour
{
    /// <summary>The runner; the track's runner when not set.</summary>
    public CharacterInputController? runner;
    /// <summary>Extra degrees of vertical field of view at full boost.</summary>
    public float widen = 10f;
    /// <summary>Boost speed that counts as a full boost.</summary>
    public float fullBoostSpeed = 12f;
    /// <summary>Seconds to ease in and out.</summary>
    public float easeInTime = 0.3f;
    public float easeOutTime = 0.6f;
    public bool speedLines = true;
    /// <summary>Lines per second at full boost.</summary>
    public float lineRate = 130f;
    public Color lineColor = new(0.92f, 0.97f, 1f, 1f);

    const float k_LineAhead = 16f;
    const float k_LineSpeed = 55f;
    const float k_GoldenAngle = 137.508f;

    [NonSerializedCopy] Camera? m_Camera;
    [NonSerializedCopy] float m_BaseFov, m_WrittenFov = float.NaN, m_Blend, m_LineAccumulator, m_LineAngle;
    [NonSerializedCopy] ParticleSystem? m_Lines;
    [NonSerializedCopy] int m_LineCount;

    /// <summary>0 (no boost) to 1 (full boost), eased.</summary>
    public float blend => m_Blend;
    public float baseFieldOfView => m_BaseFov;
    public ParticleSystem? lines => m_Lines;

    protected override void Awake()
    {
        m_Camera = GetComponent<Camera>();
        if (m_Camera is not null) m_BaseFov = m_Camera.fieldOfView;
        var ps = EffectParticles.Create(EffectPresets.speedLines, transform, transform, EffectParticles.line, EffectParticles.glow);
        ps.startLifetime = k_LineAhead / k_LineSpeed;
        ps.startSpeed = k_LineSpeed;
        ps.startColor = lineColor;
        ps.endColor = lineColor;
        m_Lines = ps;
    }

    protected override void OnDisable()
    {
        m_Blend = 0f;
        m_LineAccumulator = 0f;
        WriteFov();
    }

    protected override void Update()
    {
        var r = IsAlive(runner) ? runner : TrackManager.instance?.characterController;
        float target = Target(r);
        float dt = Time.deltaTime;
        float rate = target > m_Blend ? dt / MathF.Max(0.01f, easeInTime) : dt / MathF.Max(0.01f, easeOutTime);
        m_Blend = Mathf.MoveTowards(m_Blend, target, rate);
        WriteFov();
        if (speedLines && m_Lines is not null) EmitLines(dt);
        // eased out and no boost: until the runner boosts, each frame would write the same view again
        if (m_Blend <= 0f && r is not null && r.speedBoost <= 0f && r.WakeOnBoost(this)) Sleep();
    }

    float Target(CharacterInputController? r)
    {
        if (r is null || !r.gameObject.activeInHierarchy || fullBoostSpeed <= 0f || Shell.DesktopSettings.reducedMotion) return 0f;
        var track = r.trackManager ?? TrackManager.instance;
        if (track is not null && !track.isMoving) return 0f;
        return Mathf.Clamp01(r.speedBoost / fullBoostSpeed);
    }

    void WriteFov()
    {
        if (m_Camera is null) return;
        // a field of view set by someone else becomes the new base
        if (m_Camera.fieldOfView != m_WrittenFov) m_BaseFov = m_Camera.fieldOfView;
        float eased = Mathf.SmoothStep(0f, 1f, m_Blend);
        m_Camera.fieldOfView = m_Blend > 0f ? m_BaseFov + widen * eased : m_BaseFov;
        m_WrittenFov = m_Camera.fieldOfView;
    }

    void EmitLines(float dt)
    {
        if (m_Blend <= 0.05f) { m_LineAccumulator = 0f; return; }
        m_LineAccumulator += lineRate * m_Blend * dt;
        int n = (int)m_LineAccumulator;
        m_LineAccumulator -= n;
        var t = m_Lines!.transform;
        for (int i = 0; i < n; i++)
        {
            // around the edges of the view, never across the runner in the middle
            m_LineAngle = (m_LineAngle + k_GoldenAngle) % 360f;
            m_LineCount++;
            float a = m_LineAngle * Rotation.Deg2Rad;
            float r = 3.2f + (m_LineCount * 0.618034f % 1f) * 2.6f;
            t.localPosition = new Vector3(MathF.Cos(a) * r * 1.5f, MathF.Sin(a) * r, k_LineAhead);
            m_Lines.Emit(1);
        }
    }
}
