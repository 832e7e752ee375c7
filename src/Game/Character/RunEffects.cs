/*
 * Turns the events and states of a run into particles. Awake builds the emitters once; OnEnable
 * and Start then hook the character collider's pickedUp and obstacleHit events, whose handlers
 * move an emitter to the spot and fire a one-off burst. Update serves the two lasting effects, the
 * aura and the swirl, turning a rate per second into whole particles through accumulators that
 * carry the fractions. The handlers and emitters must exist before Subscribe runs, so Awake has to
 * come first.
 */
using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.Physics;
using DriftPal.Platform.Rendering;

namespace DriftPal.Game.Character;

/// <summary>
/// On the player object: the particles of a run. Sparkles where something is picked up, dust, sparks
/// and a camera shake on a crash, a glowing trail while invincible and a swirl pulled into the
/// character while the magnet runs. Its particles live in the player's space so they ride along
/// with the runner (and with the shifts back to the origin).
/// </summary>
public class RunEffects : Behaviour
{
    public CharacterCollider? characterCollider;
    /// <summary>The main camera's shake; found on the main camera when not set.</summary>
    public CameraShake? cameraShake;

    public Color coinColor = new(1f, 0.8f, 0.15f, 1f);
    public Color gemColor = new(0.3f, 0.95f, 1f, 1f);
    public Color magnetColor = new(0.75f, 0.45f, 1f, 1f);
    public Color multiplierColor = new(0.45f, 1f, 0.35f, 1f);
    public Color invincibilityColor = new(1f, 0.9f, 0.2f, 1f);
    public Color dustColor = new(0.66f, 0.6f, 0.53f, 0.9f);
    public Color sparkColor = new(1f, 0.75f, 0.25f, 1f);

    public float crashShakeDuration = 0.25f;
    public float crashShakeAmplitude = 0.3f;
    /// <summary>Sparkle bursts that can show at once; a further pick-up reuses the oldest.</summary>
    public int pickupBursts = 8;
    public float auraRate = 70f;
    public float swirlRate = 55f;
    public float swirlRadius = 2.4f;

    const float k_BodyHeight = 0.8f;
    const float k_GoldenAngle = 137.508f;

    [NonSerializedCopy] ParticleSystem[]? m_Pickups;
    [NonSerializedCopy] int m_NextPickup;
    [NonSerializedCopy] ParticleSystem? m_Dust, m_Sparks, m_Aura, m_Swirl;
    [NonSerializedCopy] Transform? m_SwirlPivot;
    [NonSerializedCopy] float m_AuraAccumulator, m_SwirlAccumulator, m_SwirlAngle;
    /// <summary>
    /// The collider that holds our handlers now. It is kept apart from characterCollider so that
    /// OnDisable detaches from the right one even after that field was reassigned.
    /// </summary>
    [NonSerializedCopy] CharacterCollider? m_Subscribed;
    [NonSerializedCopy] Action<Collectable, Vector3>? m_OnPickedUp;
    [NonSerializedCopy] Action<Collider, bool>? m_OnObstacleHit;

    /// <summary>The burst emitters, for inspection.</summary>
    public ReadOnlySpan<ParticleSystem> pickupEmitters => m_Pickups;
    public ParticleSystem? dust => m_Dust;
    public ParticleSystem? sparks => m_Sparks;
    public ParticleSystem? aura => m_Aura;
    public ParticleSystem? swirl => m_Swirl;

    protected override void Awake()
    {
        m_OnPickedUp = OnPickedUp;
        m_OnObstacleHit = OnObstacleHit;
        Build();
    }

    void Build()
    {
        var space = transform;
        // At least one emitter, even for a pickupBursts of 0 or less, because NextPickupBurst
        // divides by the length and must return something.
        m_Pickups = new ParticleSystem[Math.Max(1, pickupBursts)];
        for (int i = 0; i < m_Pickups.Length; i++)
            m_Pickups[i] = EffectParticles.Create(EffectPresets.pickupBurst, transform, space, EffectParticles.sparkle, EffectParticles.glow);

        m_Dust = EffectParticles.Create(EffectPresets.crashDust, transform, space, EffectParticles.puff, EffectParticles.dust);
        m_Dust.startColor = dustColor;
        m_Dust.endColor = new Color(dustColor.r, dustColor.g, dustColor.b, 0f);

        m_Sparks = EffectParticles.Create(EffectPresets.crashSparks, transform, space, EffectParticles.streak, EffectParticles.glow);
        m_Sparks.startColor = sparkColor;
        m_Sparks.endColor = new Color(1f, 0.3f, 0.05f, 1f);

        m_Aura = EffectParticles.Create(EffectPresets.invincibleAura, transform, space, EffectParticles.sparkle, EffectParticles.glow);
        m_Aura.transform.localPosition = new Vector3(0f, k_BodyHeight, 0f);
        m_Aura.startColor = invincibilityColor;
        m_Aura.endColor = new Color(1f, 0.55f, 0.1f, 1f);

        // The emitter sits swirlRadius out from this pivot, so turning the pivot carries the
        // emitter round the character.
        m_SwirlPivot = new GameObject("MagnetSwirl").transform;
        m_SwirlPivot.SetParent(transform, false);
        m_SwirlPivot.localPosition = new Vector3(0f, k_BodyHeight, 0f);
        m_Swirl = EffectParticles.Create(EffectPresets.magnetSwirl, m_SwirlPivot, space, EffectParticles.sparkle, EffectParticles.glow);
        m_Swirl.transform.localPosition = new Vector3(swirlRadius, 0f, 0f);
        // Fast enough to cover the radius in half a second: 2.4 / 0.5 = 4.8 with the default.
        m_Swirl.startSpeed = swirlRadius / 0.5f;
        m_Swirl.startColor = new Color(magnetColor.r * 0.6f, magnetColor.g * 0.6f, magnetColor.b, 1f);
        m_Swirl.endColor = Color.white;
    }

    protected override void OnEnable() => Subscribe();

    /// <summary>
    /// A second try, for a collider that could not be found yet in OnEnable; if that one succeeded,
    /// Subscribe returns early.
    /// </summary>
    protected override void Start() => Subscribe();

    protected override void OnDisable()
    {
        if (m_Subscribed is not null)
        {
            m_Subscribed.pickedUp -= m_OnPickedUp;
            m_Subscribed.obstacleHit -= m_OnObstacleHit;
        }
        m_Subscribed = null;
        m_AuraAccumulator = m_SwirlAccumulator = 0f;
    }

    void Subscribe()
    {
        characterCollider ??= GetComponentInChildren<CharacterCollider>(true);
        if (m_Subscribed == characterCollider || characterCollider is null) return;
        // Called as a plain method to let go of the previous collider first, so at most one event
        // source holds the handlers; it also drops the owed particles.
        OnDisable();
        characterCollider.pickedUp += m_OnPickedUp;
        characterCollider.obstacleHit += m_OnObstacleHit;
        m_Subscribed = characterCollider;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        var c = characterCollider;
        bool invincible = c is not null && c.isInvincible;
        bool magnet = c?.magnetSystem is { } m && m.gameObject.activeInHierarchy;
        if (!invincible && !magnet) { m_AuraAccumulator = m_SwirlAccumulator = 0f; return; }
        var body = BodyCentre();
        if (m_Aura is not null)
        {
            m_Aura.transform.position = body;
            EmitAura(invincible, dt);
        }
        if (m_Swirl is not null)
        {
            m_SwirlPivot!.position = body;
            EmitSwirl(magnet, dt);
        }
    }

    /// <summary>The middle of the collision box (it follows the slide), else a little above this object.</summary>
    public Vector3 BodyCentre()
    {
        var box = characterCollider?.collider ?? characterCollider?.GetComponent<BoxCollider>();
        if (box is null) return transform.position + new Vector3(0f, k_BodyHeight, 0f);
        return box.transform.TransformPoint(box.center);
    }

    void EmitAura(bool on, float dt)
    {
        if (!on) { m_AuraAccumulator = 0f; return; }
        // At 70 a second and 1/60 s a frame this adds about 1.17: one particle goes out and 0.17
        // is carried over. Cutting the fraction off instead would give only 60 a second.
        m_AuraAccumulator += auraRate * dt;
        int n = (int)m_AuraAccumulator;
        if (n <= 0) return;
        m_AuraAccumulator -= n;
        m_Aura!.Emit(n);
    }

    void EmitSwirl(bool on, float dt)
    {
        if (!on) { m_SwirlAccumulator = 0f; return; }
        // At 55 a second and 1/60 s a frame this adds about 0.92, so the first frame emits nothing
        // and the second emits one and keeps 0.83.
        m_SwirlAccumulator += swirlRate * dt;
        int n = (int)m_SwirlAccumulator;
        m_SwirlAccumulator -= n;
        var pivot = m_SwirlPivot!;
        for (int i = 0; i < n; i++)
        {
            // successive particles a golden angle apart cover the ring evenly; a tilt spreads them in height
            m_SwirlAngle = (m_SwirlAngle + k_GoldenAngle) % 360f;
            // In radians, between -0.5 and 0.5. As roll it is applied before the yaw and lifts or
            // lowers the emitter, by up to about 2.4 × sin 0.5 = 1.15 at the default radius.
            float tilt = MathF.Sin(m_SwirlAngle * 3.1f * Rotation.Deg2Rad) * 0.5f;
            pivot.localRotation = Quaternion.CreateFromYawPitchRoll(m_SwirlAngle * Rotation.Deg2Rad, 0f, tilt);
            m_Swirl!.Emit(1);
        }
    }

    void OnPickedUp(Collectable collectable, Vector3 at)
    {
        var ps = NextPickupBurst();
        ps.transform.position = at;
        ps.transform.localRotation = Quaternion.Identity;
        switch (collectable.GetConsumableType())
        {
            case CollectableType.COIN:
                Sparkle(ps, coinColor, 16, 5.5f, 0.3f);
                break;
            case CollectableType.FAT_COIN:
                Sparkle(ps, coinColor, 30, 7f, 0.36f);
                break;
            case CollectableType.PREMIUM:
                Sparkle(ps, gemColor, 22, 6f, 0.34f);
                break;
            case CollectableType.MAGNET:
                PowerUp(ps, magnetColor);
                break;
            case CollectableType.MULTIPLIER:
                PowerUp(ps, multiplierColor);
                break;
            case CollectableType.INVINCIBILITY:
                PowerUp(ps, invincibilityColor);
                break;
            // A kind without a look of its own is logged and shows nothing; the chosen emitter
            // stays empty and so counts as free next time.
            default:
                Log.Error("RunEffects switch defaulted");
                break;
        }
    }

    ParticleSystem NextPickupBurst()
    {
        var pool = m_Pickups!;
        // a free emitter first; otherwise the oldest burst gives way
        for (int i = 0; i < pool.Length; i++)
        {
            // The search starts after the emitter used last and wraps: from 6 in a pool of 8 it
            // tries 6, 7, 0, 1 and so on.
            int k = (m_NextPickup + i) % pool.Length;
            if (pool[k].particleCount > 0) continue;
            m_NextPickup = (k + 1) % pool.Length;
            return pool[k];
        }
        var oldest = pool[m_NextPickup];
        oldest.Clear();
        m_NextPickup = (m_NextPickup + 1) % pool.Length;
        return oldest;
    }

    /// <summary>
    /// Sets direction and spread each time too, because a pooled emitter still holds what the last
    /// burst, perhaps a PowerUp with its narrow spread, left in it. The end colour lies 60% of the
    /// way to white: the coin colour's green of 0.8 becomes 0.92.
    /// </summary>
    static void Sparkle(ParticleSystem ps, Color color, int count, float speed, float size)
    {
        ps.startColor = color;
        ps.endColor = Color.Lerp(color, Color.white, 0.6f);
        ps.direction = Vector3.UnitY;
        ps.spread = 70f;
        ps.startSpeed = speed;
        ps.startSize = size;
        ps.Emit(count);
    }

    /// <summary>
    /// Two bursts from one emitter: 28 particles in a fast ring, then the settings are changed and
    /// 12 more rise in a narrow cone. The second settings must follow the ring's emission, or the
    /// ring would take them.
    /// </summary>
    static void PowerUp(ParticleSystem ps, Color color)
    {
        ps.startColor = color;
        ps.endColor = Color.Lerp(color, Color.white, 0.5f);
        ps.startSpeed = 9f;
        ps.startSize = 0.38f;
        EffectParticles.EmitRing(ps, 28);
        ps.direction = Vector3.UnitY;
        ps.spread = 25f;
        ps.startSpeed = 7f;
        ps.startSize = 0.3f;
        ps.Emit(12);
    }

    void OnObstacleHit(Collider obstacle, bool crashed)
    {
        var at = BodyCentre() + new Vector3(0f, 0f, 0.6f);
        if (m_Sparks is not null)
        {
            m_Sparks.transform.position = at;
            m_Sparks.Emit(crashed ? 26 : 10);
        }
        // A stumble gives 10 sparks and ends here; a crash gives 26, then dust and the shake.
        if (!crashed) return;
        if (m_Dust is not null)
        {
            m_Dust.transform.position = at - new Vector3(0f, 0.4f, 0f);
            m_Dust.Emit(18);
        }
        // Looked up again only when the held shake is missing or no longer alive; without a main
        // camera or a shake on it, the crash goes on without one.
        if (!IsAlive(cameraShake)) cameraShake = Camera.main?.GetComponent<CameraShake>();
        cameraShake?.Shake(crashShakeDuration, crashShakeAmplitude);
    }
}
