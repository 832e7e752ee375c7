using System.Numerics;
using DriftPal.Platform.Core;

namespace DriftPal.Platform.Rendering;

/// <summary>
/// CPU particles: bursts and a steady rate, lifetime, start speed in a cone, gravity, size and colour
/// over life. Drawn as small instanced meshes (cubes unless a mesh is given). Buffers are made once,
/// so a running system allocates nothing.
/// </summary>
public sealed class ParticleSystem : Component
{
    static ParticleSystem() => ProcessState.Join(typeof(ParticleSystem));

    public struct Particle
    {
        public Vector3 position, velocity, spinAxis;
        public float age, lifetime, size, angle, spinSpeed;
    }

    public bool playOnAwake = true;
    public bool loop = true;
    /// <summary>Length of one emission cycle in seconds.</summary>
    public float duration = 1f;
    public int maxParticles = 100;
    public float startLifetime = 1f;
    /// <summary>Fraction (0..1) by which lifetime, speed and size vary per particle.</summary>
    public float variation = 0.25f;
    public float startSpeed = 3f;
    public float startSize = 0.15f;
    /// <summary>Emission direction in the emitter's own frame.</summary>
    public Vector3 direction = Vector3.UnitY;
    /// <summary>Half-angle of the emission cone in degrees (180 = every direction).</summary>
    public float spread = 25f;
    /// <summary>Particles start anywhere within this radius of the emitter.</summary>
    public float shapeRadius;
    /// <summary>Multiple of 9.81 m/s² pulling down in world space.</summary>
    public float gravityModifier;
    /// <summary>Fraction of speed lost per second.</summary>
    public float drag;
    /// <summary>Particles per second while emitting.</summary>
    public float rateOverTime = 10f;
    public ParticleBurst[] bursts = Array.Empty<ParticleBurst>();
    public Color startColor = Color.white;
    public Color endColor = Color.white;
    public float startSizeMultiplier = 1f;
    public float endSizeMultiplier = 1f;
    /// <summary>Tumbling speed in degrees per second (random axis per particle).</summary>
    public float spinSpeed = 180f;
    /// <summary>Points each particle's +z along its velocity instead of tumbling (streaks, speed lines).</summary>
    public bool alignToVelocity;
    public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.World;
    public Transform? customSimulationSpace;
    public bool useUnscaledTime;
    /// <summary>What each particle looks like; null gives a unit cube.</summary>
    public Mesh? mesh;
    public Material? material;

    [NonSerializedCopy] Particle[]? m_Particles;
    [NonSerializedCopy] int m_Count;
    [NonSerializedCopy] bool m_Playing, m_Emitting;
    [NonSerializedCopy] float m_Time, m_RateAccumulator;
    [NonSerializedCopy] int m_NextBurst;
    [NonSerializedCopy] uint m_Rng;
    [NonSerializedCopy] internal int m_RegistryIndex = -1;
    static int s_Seed = 0x2545F491;
    static Mesh? s_Cube;
    static Material? s_DefaultMaterial;

    public bool isPlaying => m_Playing;
    public bool isEmitting => m_Emitting;
    /// <summary>Stopped with no particles left.</summary>
    public bool isStopped => !m_Playing && m_Count == 0;
    public int particleCount => m_Count;
    public float time => m_Time;

    public static Mesh defaultMesh => s_Cube ??= new MeshBuilder().AddRoundedBox(Vector3.One, 0.12f, 1).Build("ParticleCube");
    public static Material defaultMaterial => s_DefaultMaterial ??= new Material(ShaderKind.Unlit, Color.white) { name = "Particle" };
    public Mesh renderMesh => mesh ?? defaultMesh;
    public Material renderMaterial => material ?? defaultMaterial;

    void EnsureBuffer()
    {
        int cap = Math.Max(1, maxParticles);
        if (m_Particles is null || m_Particles.Length != cap)
        {
            var old = m_Particles;
            m_Particles = new Particle[cap];
            if (old is not null) { m_Count = Math.Min(m_Count, cap); Array.Copy(old, m_Particles, m_Count); }
            else m_Count = 0;
        }
        if (m_Rng == 0) m_Rng = (uint)Interlocked.Add(ref s_Seed, 0x3C6EF372) | 1u;
    }

    /// <summary>Starts (or restarts) the emission cycle.</summary>
    public void Play()
    {
        EnsureBuffer();
        m_Playing = true;
        m_Emitting = true;
        m_Time = 0f;
        m_RateAccumulator = 0f;
        m_NextBurst = 0;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        m_Playing = false;
        m_Emitting = false;
        if (clear) Clear();
    }

    public void Clear() => m_Count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        EnsureBuffer();
        GetSpace(out var spacePos, out var spaceRot);
        var inv = Quaternion.Inverse(spaceRot);
        var emitPos = transform.position;
        var emitRot = transform.rotation;
        var dir = direction.LengthSquared() > 0 ? Vector3.Normalize(direction) : Vector3.UnitY;
        // the cone is the same for the whole burst
        float cosMax = ConeCos(spread);
        var toAxis = FromTo(Vector3.UnitZ, dir);
        for (int i = 0; i < count && m_Count < m_Particles!.Length; i++)
        {
            ref var p = ref m_Particles[m_Count++];
            var local = ConeDirection(cosMax, toAxis);
            var offset = shapeRadius > 0 ? InsideSphere() * shapeRadius : Vector3.Zero;
            var worldPos = emitPos + Vector3.Transform(offset, emitRot);
            var worldVel = Vector3.Transform(local, emitRot) * (startSpeed * Vary());
            p.position = Vector3.Transform(worldPos - spacePos, inv);
            p.velocity = Vector3.Transform(worldVel, inv);
            p.age = 0f;
            p.lifetime = MathF.Max(0.01f, startLifetime * Vary());
            p.size = startSize * Vary();
            p.spinAxis = Vector3.Normalize(InsideSphere() + new Vector3(0.01f, 0.02f, 0.03f));
            p.angle = Next() * MathF.Tau;
            p.spinSpeed = spinSpeed * Rotation.Deg2Rad * (Next() * 2f - 1f);
        }
    }

    /// <summary>Advances the system by <paramref name="dt"/> seconds (the world does this every frame).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f || m_Particles is null && !m_Playing) return;
        EnsureBuffer();
        // age and move
        GetSpace(out _, out var spaceRot);
        var gravity = Vector3.Transform(new Vector3(0, -9.81f * gravityModifier, 0), Quaternion.Inverse(spaceRot));
        float keep = drag > 0 ? MathF.Max(0f, 1f - drag * dt) : 1f;
        var ps = m_Particles!;
        for (int i = 0; i < m_Count; i++)
        {
            ref var p = ref ps[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                ps[i] = ps[--m_Count];
                i--;
                continue;
            }
            p.velocity = (p.velocity + gravity * dt) * keep;
            p.position += p.velocity * dt;
            p.angle += p.spinSpeed * dt;
        }
        if (!m_Emitting) return;
        float before = m_Time;
        m_Time += dt;
        EmitBursts(before, MathF.Min(m_Time, duration));
        m_RateAccumulator += rateOverTime * QualitySettings.particleDetail * dt;
        int n = (int)m_RateAccumulator;
        if (n > 0) { m_RateAccumulator -= n; Emit(n); }
        if (m_Time >= duration)
        {
            if (loop)
            {
                while (m_Time >= duration && duration > 0f)
                {
                    m_Time -= duration;
                    m_NextBurst = 0;
                    EmitBursts(-1f, m_Time);
                }
            }
            else { m_Emitting = false; m_Playing = false; }
        }
    }

    /// <summary>A burst thinned by the quality preset; a burst of one or more never drops to none.</summary>
    static int DetailCount(int count) => count <= 0 ? count : Math.Max(1, (int)MathF.Round(count * QualitySettings.particleDetail));

    void EmitBursts(float from, float to)
    {
        var b = bursts;
        while (m_NextBurst < b.Length && b[m_NextBurst].time <= to)
        {
            if (b[m_NextBurst].time > from || (from <= 0f && b[m_NextBurst].time <= 0f)) Emit(DetailCount(b[m_NextBurst].count));
            m_NextBurst++;
        }
    }

    void GetSpace(out Vector3 pos, out Quaternion rot)
    {
        var t = simulationSpace switch
        {
            ParticleSystemSimulationSpace.Local => transform,
            ParticleSystemSimulationSpace.Custom => customSimulationSpace,
            _ => null,
        };
        if (t is null || !EngineObject.IsAlive(t)) { pos = Vector3.Zero; rot = Quaternion.Identity; return; }
        pos = t.position;
        rot = t.rotation;
    }

    public ref readonly Particle GetParticle(int i) => ref m_Particles![i];

    /// <summary>World placement and colour of particle <paramref name="i"/> (for drawing).</summary>
    public void GetParticleWorld(int i, out Matrix4x4 world, out Color color)
    {
        GetSpace(out var spacePos, out var spaceRot);
        ref var p = ref m_Particles![i];
        float t = p.age / p.lifetime;
        float size = p.size * Mathf.LerpUnclamped(startSizeMultiplier, endSizeMultiplier, t);
        var pos = spacePos + Vector3.Transform(p.position, spaceRot);
        var rot = alignToVelocity && p.velocity.LengthSquared() > 1e-8f
            ? Quaternion.Normalize(spaceRot * FromTo(Vector3.UnitZ, Vector3.Normalize(p.velocity)))
            : Quaternion.CreateFromAxisAngle(p.spinAxis, p.angle);
        world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);
        color = Color.Lerp(startColor, endColor, t);
    }

    public Vector3 GetParticleWorldPosition(int i)
    {
        GetSpace(out var spacePos, out var spaceRot);
        return spacePos + Vector3.Transform(m_Particles![i].position, spaceRot);
    }

    float Next()
    {
        uint x = m_Rng;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        m_Rng = x;
        return (x >> 8) * (1f / 16777216f);
    }

    float Vary() => 1f + (Next() * 2f - 1f) * Mathf.Clamp01(variation);

    Vector3 InsideSphere()
    {
        for (int k = 0; k < 16; k++)
        {
            var v = new Vector3(Next() * 2 - 1, Next() * 2 - 1, Next() * 2 - 1);
            if (v.LengthSquared() <= 1f) return v;
        }
        return Vector3.Zero;
    }

    static float ConeCos(float halfAngleDeg) => MathF.Cos(Mathf.Clamp(halfAngleDeg, 0f, 180f) * Rotation.Deg2Rad);

    /// <summary>A random unit vector within the cone of cosine <paramref name="cosMax"/> about +z, turned by <paramref name="toAxis"/>.</summary>
    Vector3 ConeDirection(float cosMax, Quaternion toAxis)
    {
        float z = 1f - Next() * (1f - cosMax);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        float phi = Next() * MathF.Tau;
        var local = new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
        return Vector3.Transform(local, toAxis);
    }

    static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float d = Vector3.Dot(from, to);
        if (d > 0.99999f) return Quaternion.Identity;
        if (d < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }

    internal override void OnEngineEnable()
    {
        World.Current.Render.Add(this);
        if (playOnAwake) Play();
    }

    internal override void OnEngineDisable()
    {
        World.Current.Render.Remove(this);
        Stop(true);
    }

    internal override void OnEngineDestroy() => World.Current.Render.Remove(this);
}
