using System.Collections;
using System.Numerics;
using DriftPal.Game.Meta;
using DriftPal.Game.Shell;
using DriftPal.Game.Track;
using DriftPal.Platform.Animation;
using DriftPal.Platform.Audio;
using DriftPal.Platform.Core;
using DriftPal.Platform.Input;
using DriftPal.Platform.Physics;
using Random = DriftPal.Platform.Core.Random;
using PhysicsQuery = DriftPal.Platform.Physics.Physics;

namespace DriftPal.Game.Character;

/// <summary>
/// The player object during a run: drives the character forward at the track speed, changes lane,
/// jumps, slides, keeps it on the ground, reads swipes, keys and the gamepad, and holds the run's
/// counters and running power-ups.
/// </summary>
public class CharacterInputController : Behaviour
{
    static readonly int s_DeadHash = Animator.StringToHash("Dead");
    static readonly int s_MovingHash = Animator.StringToHash("Moving");
    static readonly int s_JumpingHash = Animator.StringToHash("Jumping");
    static readonly int s_JumpingSpeedHash = Animator.StringToHash("JumpSpeed");
    static readonly int s_SlidingHash = Animator.StringToHash("Sliding");
    static readonly int s_DriftRandomHash = Animator.StringToHash("DriftRandom");
    static readonly int s_TurningHash = Animator.StringToHash("Turning");
    static readonly int s_TurningDirHash = Animator.StringToHash("TurningDir");
    static readonly int s_BumpHash = Animator.StringToHash("Bump");
    static readonly int s_BumpingDirHash = Animator.StringToHash("BumpingDir");

    public const string k_JumpSound = "Jump";
    public const string k_SlideSound = "Slide";
    public const string k_StrafeSound = "Jump";
    const float k_MoveSoundVolume = 0.25f;
    public const float k_ShadowRaycastDistance = 100f;
    public const float k_ShadowGroundOffset = 0.01f;
    public const float k_TrackSpeedToJumpAnimSpeedRatio = 0.6f;
    const float k_StickThreshold = 0.5f;

    public float minSpeed = 10f;
    public float maxSpeed = 30f;
    public float accelleration = 0.1f;
    public float laneChangeSpeed = 20f;
    public float jumpHeight = 2f;
    public float gravity = 70f;
    public float jumpTime = 1f;
    public float slideLength = 1.5f;
    public int maxLife = 1;
    public TrackManager? trackManager;
    public Character? character;
    public CharacterCollider? characterCollider;
    public GameObject? blobShadow;
    public Collectable? inventory;
    public AudioSource? powerupSource;
    public bool lockRandomSlide;
    float m_SpeedBoost;
    public Vector3 k_StartingPosition = new(0f, 0.84f, 2f);

    [NonSerializedCopy] protected CharacterMover? m_Controller;
    protected Vector3 m_HorizontalPosition;
    protected Vector3 m_prevHorizontalPosition;
    protected Vector3 m_horizontalMoveDirection;

    /// <summary>Coins picked up in this run.</summary>
    protected int m_Coins;
    protected int m_Premium;
    protected int m_CurrentLife;
    protected List<Collectable> m_ActiveConsumables = new(8);
    protected int m_ObstacleLayer;
    protected bool m_IsConfused;
    protected bool m_Jumping;
    protected bool m_Sliding;
    protected float m_SlideStart;
    protected int m_CurrentLane;
    protected RaycastHit[] rayCastHitsGround = new RaycastHit[1];
    protected Ray groundRay;
    protected float m_VerticalVelocity;
    protected float m_StartJumpPosition;
    protected float m_RandomSlide;
    protected bool m_lockIsGround;

    // the left stick acts like a key: one lane per push out of the middle
    bool m_StickCentred = true;
    Vehicle? m_AnimatedVehicle;
    Animator? m_VehicleAnimator;

    /// <summary>Extra forward speed from boosters; a boost starting wakes what waits for one.</summary>
    public float speedBoost
    {
        get => m_SpeedBoost;
        set
        {
            m_SpeedBoost = value;
            if (value > 0f) m_BoostWaiter.Wake();
        }
    }

    [NonSerializedCopy] SleeperSlot m_BoostWaiter;

    /// <summary>
    /// Has <paramref name="b"/> woken when the next boost starts; false when another behaviour waits
    /// already (one at a time).
    /// </summary>
    public bool WakeOnBoost(Behaviour b)
        => m_BoostWaiter.Set(b);

    public int coins
    {
        get => m_Coins;
        set => m_Coins = value;
    }

    public int premium
    {
        get => m_Premium;
        set => m_Premium = value;
    }

    public int currentLife
    {
        get => m_CurrentLife;
        set => m_CurrentLife = value;
    }

    public List<Collectable> consumables => m_ActiveConsumables;
    public bool isJumping => m_Jumping;
    /// <summary>Climbing at take-off speed toward the jump's apex.</summary>
    public bool isRising => m_VerticalVelocity > 0f && transform.position.Y < m_StartJumpPosition + jumpHeight;
    public bool isSliding => m_Sliding;
    /// <summary>Track distance the current slide counts from.</summary>
    public float slideStart => m_SlideStart;

    public bool lockIsGround
    {
        get => m_lockIsGround;
        set => m_lockIsGround = value;
    }

    /// <summary>The vehicle's animator, looked up again whenever the character gets a new vehicle.</summary>
    public Animator? vehicleAnimator
    {
        get
        {
            var v = character?.vehicle;
            if (!ReferenceEquals(v, m_AnimatedVehicle))
            {
                m_AnimatedVehicle = v;
                m_VehicleAnimator = IsAlive(v) ? v!.animator ?? v.GetComponentInChildren<Animator>(true) : null;
            }
            return IsAlive(m_VehicleAnimator) ? m_VehicleAnimator : null;
        }
    }

    public Animator? characterAnimator => IsAlive(character) && IsAlive(character!.animator) ? character.animator : null;

    protected override void Awake()
    {
        m_Premium = 0;
        m_CurrentLife = 0;
        m_SlideStart = 0f;
        m_Sliding = false;
        m_Controller = GetComponent<CharacterMover>();
    }

    // run lifecycle

    public void Init()
    {
        transform.position = new Vector3(0f, 0.7f, 3f);
        PhysicsQuery.ResetSweeps(transform);
        m_CurrentLife = maxLife;
        m_ObstacleLayer = 1 << Layers.NameToLayer("Obstacle");
    }

    public void Begin()
    {
        ApplyVehicleStats();
        SetBoolBoth(s_DeadHash, false);
        characterCollider?.Init();
        m_ActiveConsumables.Clear();
        m_prevHorizontalPosition = Vector3.Zero;
        m_horizontalMoveDirection = Vector3.Zero;
        m_HorizontalPosition = Vector3.Zero;
        m_VerticalVelocity = 0f;
        m_StartJumpPosition = 0f;
        speedBoost = 0f;
        m_HeldBack = 0f;
        m_CurrentLane = SegmentController.numberOfLanes / 2;
    }

    public void ApplyVehicleStats()
    {
        if (trackManager is null) return;
        trackManager.minSpeed = minSpeed;
        trackManager.maxSpeed = maxSpeed;
        trackManager.accelleration = accelleration;
    }

    public void StartRunning()
    {
        var v = vehicleAnimator;
        var c = characterAnimator;
        if (v is null || c is null) return;
        v.SetBool(s_MovingHash, true);
        c.SetBool(s_MovingHash, true);
    }

    public void StopMoving()
    {
        trackManager?.StopMove();
        var v = vehicleAnimator;
        var c = characterAnimator;
        if (v is null || c is null) return;
        v.SetBool(s_MovingHash, false);
        c.SetBool(s_MovingHash, false);
    }

    public void End() => CleanConsumable();

    public void CleanConsumable()
    {
        for (int i = 0; i < m_ActiveConsumables.Count; i++)
        {
            var c = m_ActiveConsumables[i];
            c.Ended(this);
            Track.Pooler.Release(c.gameObject);
        }
        m_ActiveConsumables.Clear();
    }

    // power-ups

    public void UseCollectable(Collectable c)
    {
        for (int i = 0; i < m_ActiveConsumables.Count; i++)
        {
            var active = m_ActiveConsumables[i];
            if (active.GetType() != c.GetType()) continue;
            active.ResetTime(this);
            Track.Pooler.Release(c.gameObject);
            return;
        }

        var type = c.GetConsumableType();
        bool instant = type is CollectableType.COIN or CollectableType.PREMIUM or CollectableType.FAT_COIN;
        // coins and gems pay out at once; they stay in their segment (switched off) and go with it,
        // instead of piling up under the player object run after run
        if (!instant) c.transform.SetParent(transform, false);
        c.gameObject.SetActive(false);
        if (!instant) m_ActiveConsumables.Add(c);
        c.Started(this);
    }

    public void UseInventory()
    {
        if (inventory is null || !inventory.CanBeUsed(this)) return;
        UseCollectable(inventory);
        inventory = null;
    }

    // per frame

    protected override void Update()
    {
        if (m_Sliding && trackManager is not null)
        {
            float ratio = (trackManager.worldDistance - m_SlideStart) / (slideLength * (1f + trackManager.speedRatio));
            if (ratio >= 1f) StopSliding();
        }

        PlaceShadow();
        MoveCharacter();
        if (!m_IsConfused) HandleInput();
        m_StickCentred = MathF.Abs(Input.leftStick.X) < k_StickThreshold && MathF.Abs(Input.leftStick.Y) < k_StickThreshold;
    }

    void PlaceShadow()
    {
        if (blobShadow is null || characterCollider is null) return;
        var from = characterCollider.transform.position;
        if (PhysicsQuery.Raycast(from + Vector3.UnitY, -Vector3.UnitY, out var hit, k_ShadowRaycastDistance, m_ObstacleLayer))
            blobShadow.transform.position = hit.point + new Vector3(0f, k_ShadowGroundOffset, 0f);
        else
            blobShadow.transform.position = new Vector3(from.X, k_ShadowGroundOffset, from.Z);
    }

    /// <summary>Longest stretch of one frame the mover is moved in one go (a 60 fps frame).</summary>
    public const float k_MaxMoveStep = 1f / 60f;

    void MoveCharacter()
    {
        float dt = Time.deltaTime;
        float speedRatioJump = trackManager?.speedRatioJump ?? 1f;

        // the arc follows its rules over the whole frame, so a long frame flies the same jump as short ones
        bool grounded = IsGrounded();
        float rise = VerticalTravel(transform.position.Y, ref m_VerticalVelocity, m_StartJumpPosition + jumpHeight, dt,
            jumpTime * speedRatioJump, gravity * speedRatioJump, grounded);

        bool moving = trackManager is not null && trackManager.isMoving;
        float trackSpeed = trackManager?.speed ?? 0f;
        var forward = Vector3.UnitZ * ((trackSpeed + speedBoost) * dt) * (moving ? 1f : 0f);

        HandleHorizontalMovement();
        var sideways = m_horizontalMoveDirection * dt * laneChangeSpeed;
        // the last step of a lane change ends on the lane, not past it
        float toLane = m_HorizontalPosition.X - transform.position.X;
        if (sideways.X != 0f && MathF.Abs(sideways.X) > MathF.Abs(toLane) && MathF.Sign(sideways.X) == MathF.Sign(toLane)) sideways.X = toLane;

        var move = forward + sideways;
        move.Y = rise;
        bool lift = HandleGroundedPosition(ref move);
        // a root's lift goes with the first piece of the move (below); anything else is lifted now
        if (lift && (m_Controller is null || transform.parent is not null))
        {
            LiftToStartingHeight();
            lift = false;
        }
        if (m_Controller is null) return;
        // a root's lift leaves its Z as it is
        float startZ = transform.position.Z;
        // a long frame is moved in 60 fps pieces, so ramps, ledges and landings meet the mover as they do at 60
        int pieces = Math.Clamp((int)MathF.Ceiling(dt / k_MaxMoveStep - 1e-3f), 1, 8);
        var piece = pieces == 1 ? move : move / pieces;
        // the lift goes with the first piece: the car's tree is walked and physics told once, by the move
        if (lift) m_Controller.Move(k_StartingPosition.Y, piece);
        else m_Controller.Move(piece);
        for (int i = 1; i < pieces; i++) m_Controller.Move(piece);
        CheckHeldBack(forward.Z, transform.position.Z - startZ, dt);
    }

    /// <summary>A car held back this long by a face it has not crashed on is put up onto it.</summary>
    public const float k_HeldBackTime = 0.1f;
    /// <summary>Share of the frame's forward travel below which the car counts as held back.</summary>
    const float k_HeldBackShare = 0.25f;
    // how far past the car's front, and from how high over its roof, the surface to go up onto is looked for
    const float k_OverFaceReach = 0.3f, k_OverFaceProbe = 10f;
    float m_HeldBack;

    // Nothing else frees a car that a walkable face holds without a crash (an invincible one, or one
    // that got in under the back of a ramp before a platform): the road would run on without it.
    void CheckHeldBack(float asked, float went, float dt)
    {
        if (asked <= 1e-4f || went >= asked * k_HeldBackShare || m_Controller is null)
        {
            m_HeldBack = 0f;
            return;
        }
        m_HeldBack += dt;
        if (m_HeldBack < k_HeldBackTime) return;
        m_HeldBack = 0f;
        var b = m_Controller.bounds;
        var from = new Vector3(b.center.X, b.max.Y + k_OverFaceProbe, b.max.Z + k_OverFaceReach);
        if (!PhysicsQuery.Raycast(from, -Vector3.UnitY, out var hit, k_OverFaceProbe + b.size.Y, 1 << WalkableController.walkableLayer)) return;
        float feet = b.min.Y;
        if (hit.point.Y <= feet + m_Controller.stepOffset) return;
        var p = transform.position;
        // up onto the surface, over the point found
        transform.position = new Vector3(p.X, p.Y + hit.point.Y - feet + 0.01f, p.Z + from.Z - b.center.Z);
        PhysicsQuery.ResetSweeps(transform);
        m_VerticalVelocity = 0f;
    }

    /// <summary>
    /// Height gained over <paramref name="dt"/> under the jump's rules, taken exactly rather than frame by frame:
    /// below <paramref name="apex"/> the velocity stays as it is; at or above it (and off the ground) gravity
    /// takes <paramref name="gravityRate"/> a second off it. The height changes by velocity × <paramref name="rate"/>.
    /// So a jump rises at constant speed, arcs over the apex and falls at the speed it rose with, at any frame rate.
    /// </summary>
    public static float VerticalTravel(float y, ref float velocity, float apex, float dt, float rate, float gravityRate, bool grounded)
    {
        if (dt <= 0f) return 0f;
        float v = velocity;
        if (grounded || gravityRate <= 0f || rate <= 0f || (y < apex && v <= 0f)) return v * rate * dt;
        float dy = 0f;
        if (y < apex)
        {
            // rising below the apex: at constant speed up to it
            float reach = v * rate * dt;
            if (y + reach < apex) return reach;
            float toApex = (apex - y) / (v * rate);
            dt -= toApex;
            dy = apex - y;
        }
        // at or above the apex: gravity until the height is back at the apex, then the velocity reached stays
        float over = y + dy - apex;
        float vr = v * rate, gr = gravityRate * rate;
        float back = (vr + MathF.Sqrt(vr * vr + 2f * gr * MathF.Max(over, 0f))) / gr;
        if (back >= dt)
        {
            velocity = v - gravityRate * dt;
            return dy + vr * dt - 0.5f * gr * dt * dt;
        }
        v -= gravityRate * back;
        velocity = v;
        return apex - y + v * rate * (dt - back);
    }

    void HandleHorizontalMovement()
    {
        if (m_HorizontalPosition != m_prevHorizontalPosition)
        {
            m_horizontalMoveDirection = Vector3.Normalize(m_HorizontalPosition - m_prevHorizontalPosition);
            m_prevHorizontalPosition = m_HorizontalPosition;
            return;
        }

        var pos = transform.position;
        float dir = m_horizontalMoveDirection.X;
        float target = m_HorizontalPosition.X;
        if ((dir >= 0f && target <= pos.X) || (dir < 0f && target >= pos.X))
        {
            m_horizontalMoveDirection = Vector3.Zero;
            Helpers.SetPosition(transform, new Vector3(target, pos.Y, pos.Z));
        }
    }

    /// <summary>Falling below the starting height: no fall this frame, and true when the car is to be lifted to it.</summary>
    bool HandleGroundedPosition(ref Vector3 move)
    {
        var pos = transform.position;
        if (!(move.Y < 0f && k_StartingPosition.Y > pos.Y + move.Y)) return false;
        move.Y = 0f;
        return true;
    }

    void LiftToStartingHeight()
    {
        var pos = transform.position;
        transform.position = new Vector3(pos.X, k_StartingPosition.Y, pos.Z);
    }

    public bool IsGrounded()
    {
        if (m_lockIsGround) return true;
        if (m_Controller is null) return false;

        var b = m_Controller.bounds;
        groundRay.origin = new Vector3(b.center.X, b.center.Y - b.extents.Y + 0.2f, b.center.Z);
        groundRay.direction = -Vector3.UnitY;
        int hits = PhysicsQuery.RaycastNonAlloc(groundRay, rayCastHitsGround, 0.3f, 1 << WalkableController.walkableLayer);
        if (hits <= 0) return false;
        for (int i = 0; i < hits; i++)
        {
            if (rayCastHitsGround[i].collider is null) continue;
            StopJumping();
            return true;
        }
        return false;
    }

    void HandleInput()
    {
        if (trackManager is null || !trackManager.isMoving) return;

        var mobile = MobileInput.Instance;
        mobile.Tick();

        if (LeftPressed() || mobile.SwipeLeft) ChangeLane(-1);
        else if (RightPressed() || mobile.SwipeRight) ChangeLane(1);

        // a jump's first frames may not yet lift the car out of the ground ray's reach at a high
        // frame rate; the ground found there must not cancel the take-off
        if (!isRising && IsGrounded())
        {
            m_VerticalVelocity = -2f;
            if (JumpPressed() || mobile.SwipeUp) Jump();
            if ((SlidePressed() || mobile.SwipeDown) && !m_Sliding) Slide();
        }
        else if (SlideHeld() || mobile.SwipeDown)
        {
            m_VerticalVelocity = -jumpHeight;
        }
    }

    bool StickPushed(float value, bool positive)
        => m_StickCentred && (positive ? value >= k_StickThreshold : value <= -k_StickThreshold);

    bool LeftPressed() => InputBindings.IsDown(PlayerAction.Left) || StickPushed(Input.leftStick.X, false);

    bool RightPressed() => InputBindings.IsDown(PlayerAction.Right) || StickPushed(Input.leftStick.X, true);

    bool JumpPressed() => InputBindings.IsDown(PlayerAction.Jump) || StickPushed(Input.leftStick.Y, true);

    bool SlidePressed() => InputBindings.IsDown(PlayerAction.Slide) || StickPushed(Input.leftStick.Y, false);

    bool SlideHeld() => InputBindings.IsHeld(PlayerAction.Slide) || Input.leftStick.Y <= -k_StickThreshold;

    // movement commands

    public void ChangeLane(int direction)
    {
        if (trackManager is null || !trackManager.isMoving) return;
        if (!IsValidLane(direction)) return;

        int lane = m_CurrentLane + direction;
        if (lane < 0 || lane > SegmentController.numberOfLanes - 1) return;

        m_CurrentLane = lane;
        m_HorizontalPosition = new Vector3(SegmentController.laneTileWidth * (lane - SegmentController.numberOfLanes / 2), 0f, 0f);

        var v = vehicleAnimator;
        var c = characterAnimator;
        v?.SetFloat(s_TurningDirHash, direction + 1);
        v?.SetBool(s_TurningHash, true);
        c?.SetFloat(s_TurningDirHash, direction + 1);
        c?.SetBool(s_TurningHash, true);

        SoundManager.PlayGameSound(k_StrafeSound, k_MoveSoundVolume);
    }

    public void ForceChangeLane(int lane)
    {
        m_CurrentLane = lane;
        m_HorizontalPosition = new Vector3(SegmentController.laneTileWidth * (lane - SegmentController.numberOfLanes / 2), 0f, 0f);
    }

    public bool IsValidLane(int direction)
    {
        if (characterCollider is null) return true;
        var dir = direction <= 0 ? -transform.right : transform.right;
        return !characterCollider.IsWalkableNear(dir, SegmentController.laneTileWidth);
    }

    public int GetCurrentLane() => m_CurrentLane;

    public void Jump()
    {
        if (m_Jumping) return;
        m_Jumping = true;
        if (m_Sliding) StopSliding();

        float speed = trackManager?.speed ?? 0f;
        float ratio = trackManager?.speedRatio ?? 0f;
        float animSpeed = k_TrackSpeedToJumpAnimSpeedRatio * speed / (1f + ratio);
        var v = vehicleAnimator;
        var c = characterAnimator;
        v?.SetFloat(s_JumpingSpeedHash, animSpeed);
        v?.SetBool(s_JumpingHash, true);
        c?.SetFloat(s_JumpingSpeedHash, animSpeed);
        c?.SetBool(s_JumpingHash, true);

        m_VerticalVelocity = jumpHeight;
        m_StartJumpPosition = transform.position.Y;
        SoundManager.PlayGameSound(k_JumpSound, k_MoveSoundVolume);
    }

    public void StopJumping()
    {
        if (!m_Jumping) return;
        SetBoolBoth(s_JumpingHash, false);
        m_Jumping = false;
    }

    public void Slide()
    {
        if (m_Sliding) return;
        if (m_Jumping) StopJumping();

        m_SlideStart = trackManager?.worldDistance ?? 0f;
        float speed = trackManager?.speed ?? 0f;
        float ratio = trackManager?.speedRatio ?? 0f;
        float animSpeed = k_TrackSpeedToJumpAnimSpeedRatio * speed / (slideLength * (1f + ratio));
        SetFloatBoth(s_JumpingSpeedHash, animSpeed);
        SetBoolBoth(s_SlidingHash, true);

        if (!lockRandomSlide) m_RandomSlide = Random.Range(0, 2);
        SetFloatBoth(s_DriftRandomHash, m_RandomSlide);

        SoundManager.PlayGameSound(k_SlideSound, k_MoveSoundVolume);
        m_Sliding = true;
        characterCollider?.Slide(true);
    }

    public void StopSliding()
    {
        if (!m_Sliding) return;
        SetBoolBoth(s_SlidingHash, false);
        m_Sliding = false;
        characterCollider?.Slide(false);
    }

    public IEnumerator StartConfusedState(int direction)
    {
        m_IsConfused = true;
        SetFloatBoth(s_BumpingDirHash, direction + 1);
        SetBoolBoth(s_BumpHash, true);
        yield return null;
        m_IsConfused = false;
    }

    void SetBoolBoth(int id, bool value)
    {
        vehicleAnimator?.SetBool(id, value);
        characterAnimator?.SetBool(id, value);
    }

    void SetFloatBoth(int id, float value)
    {
        vehicleAnimator?.SetFloat(id, value);
        characterAnimator?.SetFloat(id, value);
    }
}
