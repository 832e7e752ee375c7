/*
 * Turns trigger contacts into game effects and runs the timed states that follow. OnTriggerEnter
 * sorts a contact by layer; pick-ups and obstacles go on to the controller, start sounds and raise
 * an event. Blink, boost and voiced sounds are routine objects, made in Init and begun again once
 * Released has marked them free. The boost flag is static, so Init and OnDisable have to clear it
 * when they cut a boost short.
 */
using System.Collections;
using System.Numerics;
using DriftPal.Game.Data;
using DriftPal.Game.Shell;
using DriftPal.Game.Track;
using DriftPal.Platform.Animation;
using DriftPal.Platform.Audio;
using DriftPal.Platform.Core;
using DriftPal.Platform.Physics;
using DriftPal.Platform.Rendering;
using DriftPal.Platform.Routines;
using Random = DriftPal.Platform.Core.Random;
using PhysicsQuery = DriftPal.Platform.Physics.Physics;

namespace DriftPal.Game.Character;

/// <summary>
/// The character's collision box: sorts every contact into a pick-up, an obstacle or a trigger, and
/// owns what follows (power-ups, lives, the invincibility blink, boosts, voiced sounds, the run summary).
/// </summary>
public partial class CharacterCollider : Behaviour, ITrackCharacter
{
    static CharacterCollider() => ProcessState.Join(typeof(CharacterCollider));

    static readonly int s_HitHash = Animator.StringToHash("Hit");
    static readonly int s_BoostHash = Animator.StringToHash("Boost");

    public const float k_DefaultInvinsibleTime = 2f;
    public const string k_Coin = "Coin";
    public const string k_Powerup = "Powerup";
    public const string k_Crash = "Crash";
    public const string k_Bump = "Bump";
    const int k_PickupLayer = 11;

    /// <summary>Blink colour of the invincibility.</summary>
    static readonly Color s_BlinkColor = new(1f, 0.9216f, 0.0157f, 1f);

    /// <summary>The run summary the results screen shows.</summary>
    [Serializable]
    public struct DeathEvent
    {
        public string character;
        public string obstacleType;
        public string themeUsed;
        public int coins;
        public int premium;
        public int score;
        public float worldDistance;
    }

    public CharacterInputController? controller;
    public MagnetSystem? magnetSystem;
    public GameObject? multiplierSystem;
    public ParticleSystem? koParticle;
    public ParticleSystem? collisionParticle;
    public ParticleSystem? invicibleParticle;
    public ParticleSystem? magnetParticle;
    public ParticleSystem? collisionCollectable;

    protected bool m_Invincible;
    protected DeathEvent m_DeathData;
    [NonSerializedCopy] protected BoxCollider? m_Collider;
    [NonSerializedCopy] protected AudioSource? m_Audio;
    protected float m_boostTime;
    /// <summary>
    /// Undone by the scale below: 0.5 times 2 is 1, so a slide and its end leave the box height
    /// unchanged. Change one only together with the other.
    /// </summary>
    protected Vector3 k_SlidingColliderScale = new(1f, 0.5f, 1f);
    protected Vector3 k_NotSlidingColliderScale = new(1f, 2f, 1f);
    protected string[] k_Awesome = ["Awesome01", "Yay01", "Yay02", "Yay03", "Yay04"];
    protected string[] k_Ops = ["Ops01", "Ops02"];
    [NonSerializedCopy] protected Coroutine? invincibilityCoroutine;
    [NonSerializedCopy] Coroutine? m_BoostRoutine;
    protected bool canPlayVoicedSound = true;

    /// <summary>A pick-up was taken: what it was and where it was (before it is hidden).</summary>
    [field: NonSerializedCopy] public event Action<Collectable, Vector3>? pickedUp;
    /// <summary>An obstacle was touched; the flag is true for a crash, false for an invincible bump.</summary>
    [field: NonSerializedCopy] public event Action<Collider, bool>? obstacleHit;

    /// <summary>True while a boost routine runs, shared by every collider.</summary>
    public static bool isBoosting;

    public bool isInvincible => m_Invincible;
    public DeathEvent deathData => m_DeathData;
    public BoxCollider? collider => m_Collider;
    public AudioSource? audio => m_Audio;

    bool ITrackCharacter.invincible => m_Invincible;
    void ITrackCharacter.Boost(int powerBoost, float time) => Boost(powerBoost, time);
    void ITrackCharacter.ForceChangeLane(int lane) => controller?.ForceChangeLane(lane);

    protected override void Start()
    {
        TakeComponents();
        canPlayVoicedSound = true;
    }

    void TakeComponents()
    {
        // Filled on first need, because Init, Slide and IsWalkableNear can be called before Start
        // has run.
        m_Collider ??= GetComponent<BoxCollider>();
        m_Audio ??= GetComponent<AudioSource>();
    }

    protected override void OnDisable()
    {
        DisableInvincibility();
        // a boost routine dies with the object; do not leave the shared flag set behind it
        if (m_BoostRoutine is not null && !m_BoostRoutine.isDone) isBoosting = false;
        m_BoostRoutine = null;
    }

    public void Init()
    {
        TakeComponents();
        koParticle?.gameObject.SetActive(false);
        invicibleParticle?.gameObject.SetActive(false);
        magnetParticle?.gameObject.SetActive(false);
        if (SaveManager.instance?.playerCheats.magnet == true) magnetSystem?.gameObject.SetActive(true);
        m_Invincible = false;
        // Reads the materials through the controller, so the character and its vehicle have to be
        // in place by now; a missing one is simply not tinted.
        CacheMaterials();
        // a run starts without a boost or a voiced sequence left over from the last one
        if (m_BoostRoutine is not null) StopCoroutine(m_BoostRoutine);
        // an ended handle the first boost runs on
        m_BoostRoutine = gameObject.activeInHierarchy ? StartCoroutine(Ended.routine) : null;
        // The routine stopped above can no longer clear the flag itself, and a flag left set would
        // keep Boost from starting a new routine.
        isBoosting = false;
        canPlayVoicedSound = true;
        // the run's routine objects are made now, not at its first boost, blink or cheer
        m_BoostTimer ??= new BoostRoutine(this);
        m_InvincibleTimer ??= new InvincibleRoutine(this);
        m_PowerupSounds ??= new PowerupSoundSequence(this);
        m_CrashSounds ??= new CrashSoundSequence(this);
        // an ended handle for the first invincibility to run on
        if (invincibilityCoroutine is null && gameObject.activeInHierarchy) invincibilityCoroutine = StartCoroutine(Ended.routine);
        // woken once now, so a first magnet or multiplier in play wakes nothing
        Wake(magnetSystem?.gameObject);
        Wake(multiplierSystem);
    }

    static void Wake(GameObject? go)
    {
        // Without the activeSelf test the last line would turn off an object already in use, such
        // as the magnet switched on by the cheat in Init.
        if (go is null || go.activeSelf) return;
        go.SetActive(true);
        go.SetActive(false);
    }

    sealed class Ended : IEnumerator
    {
        public static readonly Ended routine = new();
        public object? Current => null;
        public bool MoveNext() => false;
        public void Reset() { }
    }

    /// <summary>
    /// Halves or doubles the box height and keeps its bottom in place. With height 2 and centre 1
    /// the box spans 0 to 2; sliding gives height 1 and centre 0.5, spanning 0 to 1, and ending the
    /// slide reverses that. Calls must alternate, since each one scales the current size: two
    /// slides in a row would leave a quarter of the height.
    /// </summary>
    public void Slide(bool sliding)
    {
        TakeComponents();
        if (m_Collider is null) return;
        if (sliding)
        {
            m_Collider.size *= k_SlidingColliderScale;
            m_Collider.center -= new Vector3(0f, m_Collider.size.Y * 0.5f, 0f);
        }
        else
        {
            // The centre moves before the size doubles; in the other order it would move twice as
            // far and lift the bottom of the box.
            m_Collider.center += new Vector3(0f, m_Collider.size.Y * 0.5f, 0f);
            m_Collider.size *= k_NotSlidingColliderScale;
        }
    }

    /// <summary>
    /// Casts a ray that hits only walkable objects, from a tenth of the box height above the
    /// character's position. The Z of the direction is ignored and 0.75 forward used instead, so
    /// (1, 0, 0) becomes (1, 0, 0.75), about 53 degrees to the side of straight ahead. The
    /// direction is given in the character's own space.
    /// </summary>
    public bool IsWalkableNear(Vector3 direction, float distance)
    {
        TakeComponents();
        float sizeY = m_Collider?.size.Y ?? 0f;
        var origin = transform.position + new Vector3(0f, 0.1f * sizeY, 0f);
        var dir = transform.TransformDirection(new Vector3(direction.X, direction.Y, 0.75f));
        return PhysicsQuery.Raycast(origin, dir, distance, 1 << WalkableController.walkableLayer);
    }

    // contacts

    protected override void OnTriggerEnter(Collider c)
    {
        var go = c.gameObject;
        if (go.layer == k_PickupLayer) PickUp(go);
        else if (go.layer == ObstacleController.obstacleLayer) HitObstacle(c);
        else if (go.layer == TriggerableController.triggerableLayer) TouchTriggerable(go);
    }

    void PickUp(GameObject go)
    {
        var collectable = go.GetComponentInChildren<Collectable>(true);
        if (collectable is null || controller is null) return;
        // Type, sound flag and position are read before the controller uses the collectable, so
        // the sound and the event do not depend on what using it changes.
        var type = collectable.GetConsumableType();
        bool playCoinSound = collectable.shouldPlaySound;
        var at = go.transform.position;
        controller.UseCollectable(collectable);

        if (type == CollectableType.COIN)
        {
            if (playCoinSound) SoundManager.PlayGameSound(k_Coin, 0.4f);
        }
        else if (canPlayVoicedSound) RunCoroutine(PlayPowerupSoundSequence());
        else SoundManager.PlayGameSound(k_Powerup, 0.4f);

        go.SetActive(false);
        Play(collisionCollectable);
        pickedUp?.Invoke(collectable, at);
    }

    void HitObstacle(Collider c)
    {
        Play(collisionParticle);
        var obstacle = Obstacle.Of(c);
        // An invincible contact is only a bump: the obstacle still gets Impact, but this method
        // neither stops the run, takes a life nor switches the collider off.
        if (m_Invincible || SaveManager.instance?.playerCheats.invincible == true)
        {
            SoundManager.PlayGameSound(k_Bump, 10f);
            obstacle?.Impact(this);
            obstacleHit?.Invoke(c, false);
            return;
        }

        RunCoroutine(PlayCrashSoundSequence());
        controller?.StopMoving();
        // Switched off so that the same collider cannot take a second life.
        c.enabled = false;
        obstacle?.Impact(this);
        if (controller is not null)
        {
            controller.currentLife -= 1;
            controller.vehicleAnimator?.SetTrigger(s_HitHash);
            controller.characterAnimator?.SetTrigger(s_HitHash);
        }
        // Filled at each crash, not just the last one, and before the event, so listeners find the
        // lowered life and a current summary.
        PopulateStopData();
        obstacleHit?.Invoke(c, true);
    }

    static void TouchTriggerable(GameObject go)
    {
        // Starts one level up when there is a parent, so the script may sit on the parent or on a
        // sibling of the touched object. A TriggerableController wins; a WalkableController is
        // moved only when there is none.
        var root = go.transform.parent?.gameObject ?? go;
        var trigger = root.GetComponentInChildren<TriggerableController>(true);
        if (trigger is not null)
        {
            trigger.Trigger();
            return;
        }
        root.GetComponentInChildren<WalkableController>(true)?.Move();
    }

    static void Play(ParticleSystem? effect)
    {
        if (effect is null) return;
        effect.gameObject.SetActive(true);
        effect.Play();
    }

    // invincibility

    public void SetInvincible(float timer = k_DefaultInvinsibleTime)
    {
        // a pick-up while one runs starts the same routine over: no new handle or routine object
        if (invincibilityCoroutine is { isDone: false } && m_InvincibleTimer is { running: true })
        {
            // Stepped at once rather than on the next frame, so the flag, start time and elapsed
            // time are reset before the caller goes on. A timer of 0 ends within that step;
            // MoveNext then returns false and the handle is stopped.
            m_InvincibleTimer.Begin(timer);
            if (!m_InvincibleTimer.MoveNext()) StopCoroutine(invincibilityCoroutine);
            return;
        }
        if (invincibilityCoroutine is not null) StopCoroutine(invincibilityCoroutine);
        invincibilityCoroutine = StartCoroutine(InvincibleTimer(timer), invincibilityCoroutine);
    }

    /// <summary>
    /// Sets the flag without a timer. False makes a running InvincibleRoutine end at its next step;
    /// true set on its own lasts until Init, a timer's end or a call with false clears it.
    /// </summary>
    public void SetInvincibleExplicit(bool invincible) => m_Invincible = invincible;

    public void DisableInvincibility()
    {
        // A stopped routine never reaches its own ending, so the emission is restored here or the
        // materials would keep the last tint.
        if (invincibilityCoroutine is not null) StopCoroutine(invincibilityCoroutine);
        RestoreEmission();
    }

    [NonSerializedCopy] InvincibleRoutine? m_InvincibleTimer;

    /// <summary>
    /// Invincible for <paramref name="timer"/> seconds (or until it is switched off), blinking; then the
    /// emission and the particle are put back. One routine object, run again each time.
    /// </summary>
    protected IEnumerator InvincibleTimer(float timer)
    {
        // Matches null as well as a routine still running. One in use must not be begun from here,
        // because its old handle could still be stepping it.
        if (m_InvincibleTimer is not { running: false }) m_InvincibleTimer = new InvincibleRoutine(this);
        m_InvincibleTimer.Begin(timer);
        return m_InvincibleTimer;
    }

    /// <summary>
    /// Step 0 starts the blink, step 1 adds each frame's time and step 2 is finished. Step 0 goes
    /// straight on to the time check with 0 elapsed, so a timer of 0 or less ends there, while a
    /// positive one blinks for at least one frame.
    /// </summary>
    sealed class InvincibleRoutine(CharacterCollider owner) : IReusableRoutine
    {
        float m_Timer, m_Elapsed, m_StartTime;
        int m_Step;
        public bool running { get; private set; }
        public object? Current => null;

        public void Begin(float timer)
        {
            running = true;
            m_Timer = timer;
            m_Step = 0;
        }

        public bool MoveNext()
        {
            if (m_Step == 0)
            {
                owner.m_Invincible = true;
                m_Elapsed = 0f;
                m_StartTime = Time.time;
                if (owner.invicibleParticle is not null) Play(owner.invicibleParticle);
            }
            else if (m_Step == 1) m_Elapsed += Time.deltaTime;
            else return false;

            if (m_Elapsed < m_Timer && owner.m_Invincible)
            {
                // PingPong climbs from 0 to 1 in 0.2 s and falls back in another 0.2 s, so one
                // blink takes 0.4 s and the default 2 s hold five.
                float blend = Mathf.SmoothStep(0f, 1f, Mathf.PingPong((Time.time - m_StartTime) * 5f, 1f));
                owner.SetEmissionBlend(s_BlinkColor, blend);
                m_Step = 1;
                return true;
            }

            owner.RestoreEmission();
            if (owner.invicibleParticle is not null)
            {
                owner.invicibleParticle.Stop();
                owner.invicibleParticle.gameObject.SetActive(false);
            }
            owner.m_Invincible = false;
            m_Step = 2;
            return false;
        }

        public void Released() => running = false;
        public void Reset() => m_Step = 0;
    }

    // summary

    public void PopulateStopData()
    {
        m_DeathData.character = controller?.character?.characterName ?? "";
        m_DeathData.coins = controller?.coins ?? 0;
        m_DeathData.premium = controller?.premium ?? 0;
        var track = controller?.trackManager;
        m_DeathData.score = track?.score ?? 0;
        m_DeathData.worldDistance = track?.worldDistance ?? 0f;
    }

    // boost

    public void Boost(float powerBoost)
    {
        // Without a living vehicle the duration stays 0 and the boost eases off after an empty
        // wait. A vehicle without unlocked stats counts as having 0 boost bars.
        float duration = 0f;
        var vehicle = controller?.character?.vehicle;
        if (IsAlive(vehicle)) duration = vehicle!.vehicleStats.GetBoostDuration(vehicle.unlockedStats?.boostBars ?? 0);
        Boost(powerBoost, duration);
    }

    /// <summary>
    /// Power adds up, and clearing m_boostTime starts the easing over. While a boost runs its
    /// routine carries on and the new timer is not used: a second boost of 20 during the wait gives
    /// 40 in all, but no longer wait.
    /// </summary>
    public void Boost(float powerBoost, float timer)
    {
        if (controller is null) return;
        controller.speedBoost += powerBoost;
        m_boostTime = 0f;
        controller.characterAnimator?.SetBool(s_BoostHash, true);
        if (!isBoosting) m_BoostRoutine = StartCoroutine(BoostTimer(timer), m_BoostRoutine);
    }

    [NonSerializedCopy] BoostRoutine? m_BoostTimer;

    /// <summary>
    /// Waits <paramref name="time"/> seconds, then eases the speed boost away (a smooth step over ten
    /// seconds of boost time) until none is left. One routine object, run again each time.
    /// </summary>
    protected IEnumerator BoostTimer(float time)
    {
        if (m_BoostTimer is not { running: false }) m_BoostTimer = new BoostRoutine(this);
        m_BoostTimer.Begin(time);
        return m_BoostTimer;
    }

    /// <summary>
    /// Step 0 yields the wait, step 1 begins the easing, step 2 repeats it every frame, step 3 is
    /// the closing frame and step 4 is finished.
    /// </summary>
    sealed class BoostRoutine(CharacterCollider owner) : IReusableRoutine
    {
        // its own wait: the runner reads the seconds when it is yielded
        readonly WaitForSeconds m_Wait = new(0f);
        float m_Snapshot;
        int m_Step;
        public bool running { get; private set; }
        public object? Current { get; private set; }

        public void Begin(float time)
        {
            running = true;
            m_Wait.seconds = time;
            m_Step = 0;
        }

        public bool MoveNext()
        {
            switch (m_Step)
            {
                case 0:
                    isBoosting = true;
                    Current = m_Wait;
                    m_Step = 1;
                    return true;
                case 1:
                    // Read after the wait, so power added meanwhile is included. m_boostTime has
                    // not advanced yet, so this first pass takes nothing off.
                    m_Snapshot = owner.controller?.speedBoost ?? 0f;
                    return Decay();
                case 2:
                    owner.m_boostTime += Time.deltaTime;
                    return Decay();
                case 3:
                    Current = null;
                    m_Step = 4;
                    return false;
                default:
                    return false;
            }
        }

        /// <summary>
        /// Each pass scales what is left, not the starting power, so the loss compounds: at 1 s the
        /// smooth step is 0.028 and 20 drops to 19.44, from which the next frame goes on. At 10 s
        /// the factor reaches 0. The test uses the previous pass's snapshot, so the boost ends only
        /// after a further pass has read zero.
        /// </summary>
        bool Decay()
        {
            var controller = owner.controller;
            if (m_Snapshot > 0f && controller is not null)
            {
                m_Snapshot = controller.speedBoost;
                float s = Mathf.SmoothStep(0f, 1f, owner.m_boostTime * 0.1f);
                controller.speedBoost = m_Snapshot * (1f - s);
                Current = null;
                m_Step = 2;
                return true;
            }
            // Cleared one frame before the routine ends. A Boost in that gap finds this object
            // still running, so BoostTimer makes a new one.
            isBoosting = false;
            // a frame more before the routine ends
            Current = null;
            m_Step = 3;
            return true;
        }

        public void Released() => running = false;
        public void Reset() => m_Step = 0;
    }

    // voiced sounds

    static readonly WaitForSeconds s_OneSecond = new(1f), s_ThreeSeconds = new(3f), s_CrashPause = new(1.5f);

    [NonSerializedCopy] PowerupSoundSequence? m_PowerupSounds;

    /// <summary>"Powerup", a second later a cheer, three seconds later voiced sounds may play again; one routine object, run again each time.</summary>
    protected IEnumerator PlayPowerupSoundSequence()
    {
        if (m_PowerupSounds is not { running: false }) m_PowerupSounds = new PowerupSoundSequence(this);
        m_PowerupSounds.Begin();
        return m_PowerupSounds;
    }

    sealed class PowerupSoundSequence(CharacterCollider owner) : SoundSequence
    {
        protected override bool Step(int step)
        {
            switch (step)
            {
                // Voiced sounds are closed here and opened again at step 2, 1 + 3 = 4 seconds
                // later; a power-up taken in between gets the plain sound and no cheer.
                case 0:
                    owner.canPlayVoicedSound = false;
                    SoundManager.PlayGameSound(k_Powerup, 2f);
                    Current = s_OneSecond;
                    return true;
                case 1:
                    SoundManager.PlayGameSound(owner.k_Awesome[Random.Range(0, owner.k_Awesome.Length)], 2f);
                    Current = s_ThreeSeconds;
                    return true;
                case 2:
                    owner.canPlayVoicedSound = true;
                    return false;
                default:
                    return false;
            }
        }
    }

    [NonSerializedCopy] CrashSoundSequence? m_CrashSounds;

    /// <summary>"Crash", a second and a half later an "Ops"; one routine object, run again each time (two crashes at once get two).</summary>
    protected IEnumerator PlayCrashSoundSequence()
    {
        // Nothing holds back a second crash as canPlayVoicedSound does for power-ups, so one
        // during the 1.5 s pause finds the sequence running and gets a new object, which takes
        // over the field.
        if (m_CrashSounds is not { running: false }) m_CrashSounds = new CrashSoundSequence(this);
        m_CrashSounds.Begin();
        return m_CrashSounds;
    }

    sealed class CrashSoundSequence(CharacterCollider owner) : SoundSequence
    {
        protected override bool Step(int step)
        {
            switch (step)
            {
                case 0:
                    SoundManager.PlayGameSound(k_Crash, 5f);
                    Current = s_CrashPause;
                    return true;
                case 1:
                    SoundManager.PlayGameSound(owner.k_Ops[Random.Range(0, owner.k_Ops.Length)], 2f);
                    return false;
                default:
                    return false;
            }
        }
    }

    /// <summary>A voiced sequence that runs again on the same object: <see cref="Step"/> plays step n and says whether it waits for more.</summary>
    abstract class SoundSequence : IReusableRoutine
    {
        int m_Step;
        public bool running { get; private set; }
        public object? Current { get; protected set; }

        public void Begin()
        {
            running = true;
            m_Step = 0;
            Current = null;
        }

        public bool MoveNext()
        {
            // Cleared first, so a step that sets no wait of its own does not leave the previous
            // one to be waited for again.
            Current = null;
            // The index moves on before Step runs, so each step plays once per Begin; a call after
            // the last one reaches the default case and returns false.
            return Step(m_Step++);
        }

        protected abstract bool Step(int step);

        /// <summary>
        /// running stays true until this call, even after MoveNext has returned false, so the
        /// object is not begun again while a handle may still hold it.
        /// </summary>
        public void Released() => running = false;
        public void Reset() => m_Step = 0;
    }
}
