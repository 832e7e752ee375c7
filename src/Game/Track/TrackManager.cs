using System.Collections;
using System.Numerics;
using DriftPal.Game.Character;
using DriftPal.Game.Data;
using DriftPal.Game.Meta;
using DriftPal.Game.Shell;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;
using DriftPal.Platform.Routines;
using DriftPal.Platform.Storage;
using ZoneType = DriftPal.Game.Track.LevelEditorEnums.ZoneType;

namespace DriftPal.Game.Track;

/// <summary>Takes the current multiplier and returns the one to use.</summary>
public delegate int MultiplierModifier(int current);

/// <summary>
/// The run loop: lays segments zone by zone ahead of the character, counts the run in, raises the speed,
/// turns distance into score, hands the character from segment to segment, drops what lies behind,
/// shifts the world back to the origin, steers the world's bends and tears the run down at its end.
/// </summary>
public class TrackManager : Behaviour, ITrackRun
{
    static TrackManager() => ProcessState.Join(typeof(TrackManager));

    static TrackManager? s_Instance;
    public static TrackManager? instance => s_Instance;

    public const float k_FloatingOriginThreshold = 10000f;
    public const float k_CountdownToStartLength = 3f;
    public const float k_CountdownSpeed = 1.25f;
    public const float k_StartingSegmentDistance = 2f;
    public const int k_DesiredSegmentCount = 4;
    public const float k_SegmentRemovalDistance = -30f;
    public const string k_Countdown = "Countdown";
    /// <summary>Track work a moving frame of <see cref="k_WorkFrameTime"/> may do (a longer frame more): a model
    /// placed or a copy recycled is one unit, a row of a passed segment reset is <see cref="k_ResetWork"/> (docs/TUNING.md).</summary>
    public const int k_TrackWorkPerFrame = 8;
    /// <summary>The frame time the work figures are for.</summary>
    public const float k_WorkFrameTime = 1f / 60f;
    /// <summary>Work units of resetting one row (or other child) of a passed segment to its template.</summary>
    public const int k_ResetWork = 2;
    /// <summary>
    /// Of a frame's work, what giving back and resetting passed segments may use: they lie behind the
    /// car and only have to be done before their template is laid again (docs/TUNING.md).
    /// </summary>
    public const int k_RetireWorkPerFrame = 4;
    /// <summary>Pool copies and spare segments made a frame while the run stands still.</summary>
    public const int k_WarmCopiesPerFrame = 24;

    public List<MultiplierModifier> modifyMultiply = new();
    public CharacterInputController? characterController;
    public float minSpeed;
    public float maxSpeed;
    public float accelleration;
    public GameObject? parallaxRoot;
    public float parallaxRatio = 0.5f;
    public WorldCurver? worldCurver;
    public float m_TimeToStart = 3f;
    public float startingTimeOffset;

    protected int m_TrackSeed = -1;
    protected float m_CurrentSegmentDistance;
    /// <summary>Distance travelled in this run; the run state reads it directly.</summary>
    public float m_TotalWorldDistance;
    public bool m_IsMoving;
    protected float m_Speed;
    public int m_Multiplier;
    protected List<SegmentController> m_Segments = new();
    protected List<SegmentController> m_PastSegments = new();
    // segments behind the removal distance, giving their copies back a few a frame
    [NonSerializedCopy] readonly List<SegmentController> m_Retiring = new(8);
    [NonSerializedCopy] readonly TrackPlacer m_Placer = new();
    [NonSerializedCopy] readonly RecycleWalk m_GiveBack = new();
    [NonSerializedCopy] bool m_Warm;
    [NonSerializedCopy] TrackPoolPlan? m_WarmPlan;
    // placeholders the next segment's laying had to place at once: the work fell behind the road
    [NonSerializedCopy] int m_LatePlacements;
    public int currentZone;
    public int segmentProgressionIndex;
    protected bool m_isFirstSegment = true;
    protected bool m_isLastSegment;
    public bool m_isAllSegmentsLoaded;
    public int m_Score;
    protected float m_ScoreAccum;
    public bool m_Rerun;
    protected Vector3 m_currentPos;
    public List<ZoneType> zoneTypeProgressionList = new();

    [NonSerializedCopy] Character.Character? m_CharacterCopy;
    [NonSerializedCopy] Transform? m_MainCamera;
    [NonSerializedCopy] CameraFollow? m_CameraFollow;
    static readonly List<Transform> s_Children = new(32);

    public int trackSeed
    {
        get => m_TrackSeed;
        set => m_TrackSeed = value;
    }

    public float timeToStart => m_TimeToStart;
    public int score => m_Score;
    public int multiplier => m_Multiplier;
    public float worldDistance => m_TotalWorldDistance;

    public float speed
    {
        get => m_Speed;
        set => m_Speed = value;
    }

    public float speedRatio => (m_Speed - minSpeed) / (maxSpeed - minSpeed);
    public float speedRatioJump => m_Speed / minSpeed;
    public Vector3 currentPosition => m_currentPos;
    public SegmentController currentSegment => m_Segments[0];
    public List<SegmentController> segments => m_Segments;
    public bool isMoving => m_IsMoving;

    /// <summary>Placeholders of laid segments still waiting for their models.</summary>
    public TrackPlacer placer => m_Placer;

    /// <summary>Segments behind the car still giving their copies back.</summary>
    public int retiringCount => m_Retiring.Count;

    /// <summary>Placeholders that laying a segment had to place at once while the run moved (the work fell behind).</summary>
    public int latePlacements => m_LatePlacements;

    /// <summary>True once the pools and the spare segments own what play needs (made while the run stands still).</summary>
    public bool isWarm => m_Warm && m_WarmPlan == ThemeDatabase.poolPlan;

    int ITrackRun.currentZone => currentZone;
    ITrackCharacter? ITrackRun.character => characterController?.characterCollider;

    public bool isRerun
    {
        get => m_Rerun;
        set => m_Rerun = value;
    }

    public bool isAllSegmentsLoaded => m_isAllSegmentsLoaded;

    protected override void Awake()
    {
        s_Instance = this;
        m_ScoreAccum = 0f;
        TrackServices.run = this;
    }

    protected override void OnDestroy()
    {
        if (s_Instance == this) s_Instance = null;
        if (TrackServices.run == this) TrackServices.run = null;
        if (m_IsMoving) Platform.Assets.AssetStore.worldMoving = false;
    }

    // spare copies of segment templates: laying a segment again reuses one instead of copying anew
    [NonSerializedCopy] readonly Dictionary<SegmentController, Stack<SegmentController>> m_SpareSegments = new();

    /// <summary>Takes a segment that went behind the car back as a spare, reset to its template. False: destroy it.</summary>
    public bool KeepSpare(SegmentController segment)
    {
        var source = segment.template;
        if (source is null || !IsAlive(source)) return false;
        segment.gameObject.SetActive(false);
        if (!ResetCopy(segment.gameObject, source.gameObject))
        {
            m_SegmentCopies[source] = m_SegmentCopies.GetValueOrDefault(source) - 1;
            return false;
        }
        SparesOf(source).Push(segment);
        return true;
    }

    Stack<SegmentController> SparesOf(SegmentController source)
    {
        if (!m_SpareSegments.TryGetValue(source, out var spares)) m_SpareSegments[source] = spares = new Stack<SegmentController>(TrackPoolPlan.k_CopiesPerSegment);
        return spares;
    }

    // copies made of each segment template and not known lost
    [NonSerializedCopy] readonly Dictionary<SegmentController, int> m_SegmentCopies = new();

    SegmentController MakeSegmentCopy(SegmentController source)
    {
        m_SegmentCopies[source] = m_SegmentCopies.GetValueOrDefault(source) + 1;
        var copy = Instantiate(source.gameObject, Vector3.Zero, Quaternion.Identity).GetComponent<SegmentController>()!;
        copy.template = source;
        return copy;
    }

    static readonly List<ITrackPlaceholder> s_Placeholders = new(128);

    // the slots of a fresh copy have never held a model: room for them now, not on first use in play
    static void MakeRoomForModels(SegmentController copy)
    {
        s_Placeholders.Clear();
        copy.GetComponentsInChildren(s_Placeholders, true);
        foreach (var p in s_Placeholders)
            if (p is Component c) c.transform.EnsureChildCapacity(c.transform.childCount + p.placedChildren);
        s_Placeholders.Clear();
    }

    /// <summary>
    /// While the run stands still: makes the pool copies and spare segments play will need, a few a
    /// frame, so that laying segments in play copies nothing.
    /// </summary>
    void Warm()
    {
        // the code the run reaches gets ready on a worker while the countdown runs (from the frame
        // after the run's lay, which the player waits for)
        // (asked first: the call's delegate and array would be made again every frame the run stands)
        if (!CodeWarmup.started) CodeWarmup.Start(CollectableCoinController.ReadyCode);
        var plan = ThemeDatabase.poolPlan;
        if (plan is null || isWarm) return;
        int budget = k_WarmCopiesPerFrame;
        foreach (var source in plan.segments)
        {
            if (!IsAlive(source)) continue;
            while (m_SegmentCopies.GetValueOrDefault(source) < TrackPoolPlan.k_CopiesPerSegment)
            {
                if (budget <= 0) return;
                budget--;
                bool first = m_SegmentCopies.GetValueOrDefault(source) == 0;
                var copy = MakeSegmentCopy(source);
                copy.gameObject.SetActive(false);
                MakeRoomForModels(copy);
                // resetting the first copy once builds the field copiers a passed segment's reset uses
                if (first && !ResetCopy(copy.gameObject, source.gameObject)) continue;
                SparesOf(source).Push(copy);
            }
        }
        if (!ThemeDatabase.TopUpPools(ref budget)) return;
        m_Warm = true;
        m_WarmPlan = plan;
    }

    SegmentController CopyOf(SegmentController source)
    {
        if (m_SpareSegments.TryGetValue(source, out var spares))
        {
            while (spares.Count > 0)
            {
                var spare = spares.Pop();
                if (!IsAlive(spare)) { m_SegmentCopies[source]--; continue; } // went with an unloaded scene
                spare.transform.position = Vector3.Zero;
                spare.transform.rotation = Quaternion.Identity;
                // a spare made before its template was first laid as a zone's start or end has not heard of it
                spare.isStartSegment = source.isStartSegment;
                spare.isLastSegment = source.isLastSegment;
                spare.gameObject.SetActive(true);
                spare.template = source;
                return spare;
            }
        }
        return MakeSegmentCopy(source);
    }

    // run lifecycle

    public void Begin()
    {
        var controller = characterController!;
        if (m_Rerun)
        {
            var end = currentSegment.GetEndPosition();
            controller.transform.position = new Vector3(end.X, controller.k_StartingPosition.Y, end.Z);
            // a placement, not a drive: nothing between the crash and the segment's end is touched
            Platform.Physics.Physics.ResetSweeps(controller.transform);
        }
        else
        {
            BeginFresh(controller);
        }

        StopMove();
        CameraReset();
        controller.Begin();
        StartCoroutine(WaitToStart(false, m_Rerun));
    }

    void BeginFresh(CharacterInputController controller)
    {
        int seed = m_TrackSeed;
        if (seed == -1) seed = unchecked((int)Clock.Now.Ticks);
        Platform.Core.Random.InitState(seed);

        m_CurrentSegmentDistance = k_StartingSegmentDistance;
        m_TotalWorldDistance = 0f;

        controller.gameObject.SetActive(true);

        var save = SaveManager.instance;
        var data = save?.playerData;
        AssembleCharacter(controller, data);

        controller.trackManager = this;
        controller.Init();

        currentZone = 0;
        segmentProgressionIndex = 0;
        zoneTypeProgressionList.Clear();
        zoneTypeProgressionList.Add(ZoneType.Tutorial);
        zoneTypeProgressionList.Add(ZoneType.FirstZone);
        zoneTypeProgressionList.Add(ZoneType.DefaultZone);

        m_isAllSegmentsLoaded = false;
        m_isFirstSegment = true;
        m_isLastSegment = false;

        if (ThemeDatabase.data is { } theme)
        {
            var zone = ThemeDatabase.GetZone(0);
            RenderSettings.fogMode = FogMode.Linear;
            RenderSettings.fogColor = zone.fogColor;
            RenderSettings.fogStartDistance = zone.fogStart;
            RenderSettings.fogEndDistance = zone.fogEnd;
            RenderSettings.fog = true;
            worldCurver?.SetWaitTime(theme.curvedWaitTime);
            if (worldCurver is not null) worldCurver.animationTime = theme.curvedAnimationTime;
        }

        gameObject.SetActive(true);

        controller.ApplyVehicleStats();
        controller.gameObject.SetActive(true);
        controller.coins = 0;
        controller.premium = 0;

        m_Score = 0;
        m_ScoreAccum = 0f;
        m_Speed = minSpeed;
        // the multiplier at minimum speed, so the display reads X1 during the countdown, not X0
        m_Multiplier = 1;

        save?.StartRunMissions(this);
        AnalyticsController.SendCustomEvent(ANALYTICS_EVENT.ZUB_RUN_START);
    }

    void AssembleCharacter(CharacterInputController controller, PlayerData? data)
    {
        var characters = data?.characterList.characters;
        string name = characters is not null && data!.usedCharacter >= 0 && data.usedCharacter < characters.Count
            ? characters[data.usedCharacter]
            : "";
        var template = CharacterDatabase.GetCharacter(name);
        if (template is null)
        {
            Log.Error($"TrackManager: no character template named '{name}'");
            return;
        }

        var copy = Instantiate(template.gameObject, Vector3.Zero, Quaternion.Identity).GetComponent<Character.Character>()!;
        copy.SetCharacterRace();
        var colliderObject = controller.characterCollider?.transform ?? controller.transform;
        copy.transform.SetParent(colliderObject, false);

        var camera = FindMainCamera();
        camera?.SetParent(controller.transform, true);

        copy.SetupAccesory(data?.usedAccessory ?? 0);
        copy.SetupVehicle();
        if (copy.animator is not null && copy.vehicle?.characterJoint is { } joint)
            copy.animator.transform.SetParent(joint, true);

        m_CharacterCopy = copy;
        controller.character = copy;
    }

    /// <summary>The main camera and its follower (a camera object without a follower still gets placed).</summary>
    Transform? FindMainCamera()
    {
        if (!IsAlive(m_MainCamera)) m_MainCamera = Camera.main?.transform;
        if (m_MainCamera is not null && !IsAlive(m_CameraFollow)) m_CameraFollow = m_MainCamera.GetComponent<CameraFollow>();
        return m_MainCamera;
    }

    public void End()
    {
        m_TimeToStart = 3f;

        m_Placer.Clear();
        foreach (var s in m_Segments) s.Cleanup();
        foreach (var s in m_PastSegments) s.Cleanup();
        foreach (var s in m_Retiring) s.Cleanup();
        m_Segments.Clear();
        m_PastSegments.Clear();
        m_Retiring.Clear();
        m_RetireChild = -1;
        m_GiveBack.Clear();

        var controller = characterController!;
        controller.End();

        gameObject.SetActive(false);

        if (controller.character is { } copy) Destroy(copy.gameObject);
        controller.character = null;
        m_CharacterCopy = null;

        FindMainCamera()?.SetParent(null, true);

        controller.gameObject.SetActive(false);

        if (parallaxRoot is not null)
            for (int i = 0; i < parallaxRoot.transform.childCount; i++)
                Destroy(parallaxRoot.transform.GetChild(i).gameObject);

        if (controller.inventory is { } held)
        {
            SaveManager.instance?.Add(held.GetConsumableType());
            controller.inventory = null;
        }

        worldCurver?.Reset();

        if (IsAlive(m_CameraFollow)) m_CameraFollow!.follow = true;
    }

    public void StartMove()
    {
        m_IsMoving = true;
        // work left for later takes less of a frame while the run moves
        Platform.Assets.AssetStore.worldMoving = true;
        characterController?.StartRunning();
        if (gameObject.activeInHierarchy) StartCoroutine(MusicPlayer.StartFade(0.25f, 0.4f));
        worldCurver?.Play();
    }

    public void StopMove()
    {
        m_IsMoving = false;
        Platform.Assets.AssetStore.worldMoving = false;
        worldCurver?.Pause();
    }

    public void AddScore(int amount) => m_Score += amount * m_Multiplier;

    // countdown

    public IEnumerator WaitToStart(bool fromPause, bool fromRespawn)
    {
        while (!m_isAllSegmentsLoaded) yield return null;
        yield return new WaitForSeconds(1f);

        SoundManager.PlayGameSound(k_Countdown, 1f);
        m_TimeToStart = k_CountdownToStartLength;

        // the release test comes before the bound test, so a frame that steps over the offset still
        // releases the run (with an offset of 0 the count would otherwise jump past 0 and never release)
        while (true)
        {
            if (m_TimeToStart <= startingTimeOffset && !m_IsMoving)
            {
                Release(fromPause, fromRespawn);
                break;
            }
            if (m_TimeToStart < -startingTimeOffset) break;
            yield return null;
            m_TimeToStart -= Time.deltaTime * k_CountdownSpeed;
        }

        m_TimeToStart = 3f;
    }

    void Release(bool fromPause, bool fromRespawn)
    {
        if (fromPause || fromRespawn)
        {
            Time.timeScale = 0f;
            StartCoroutine(LerpTime(1f, 0.3f));
            if (fromRespawn) characterController?.characterCollider?.SetInvincible(4f);
        }
        else
        {
            CoroutineHandler.StartStaticCoroutine(MusicPlayer.RestartStem());
        }
        StartMove();
    }

    public IEnumerator LerpTime(float _lerpTimeTo, float _timeToTake)
    {
        float from = Time.timeScale;
        float endAt = Time.unscaledTime + _timeToTake;
        float progress = 0f;
        while (Time.unscaledTime < endAt)
        {
            progress += Time.unscaledDeltaTime / _timeToTake;
            Time.timeScale = Mathf.LerpUnclamped(from, _lerpTimeTo, progress);
            yield return null;
        }
        Time.timeScale = _lerpTimeTo;
    }

    // per frame

    protected override void Update()
    {
        long t0 = TrackWorkProbe.Now();
        Step();
        if (t0 != 0) TrackWorkProbe.Add(TrackWorkProbe.Update, t0);
    }

    void Step()
    {
        int had = m_Segments.Count;
        while (m_Segments.Count < k_DesiredSegmentCount)
        {
            // a segment's objects are all placed before the next one is laid
            if (m_IsMoving) m_LatePlacements += m_Placer.waiting;
            m_Placer.Flush();
            long t0 = TrackWorkProbe.Now();
            bool laid = SpawnNewSegment();
            if (t0 != 0) TrackWorkProbe.Add(TrackWorkProbe.Lay, t0);
            if (!laid) break;
        }

        m_isAllSegmentsLoaded = true;
        if (!m_IsMoving || m_Segments.Count == 0 || characterController is null)
        {
            m_Placer.Flush();
            int all = int.MaxValue;
            RetireSome(ref all);
            // last in the frame: a copy made now is first used next frame, after its own start was
            // dropped, so the starts (and their draws) keep the order things are laid in; not in the
            // frame that laid the run, which the player waits for
            if (!m_IsMoving && had > 0) Warm();
            return;
        }

        // a longer frame does more, so the work keeps its pace against the road at a low frame rate
        float frames = Time.deltaTime / k_WorkFrameTime;
        int work = Math.Max(1, (int)MathF.Round(k_TrackWorkPerFrame * frames));
        m_Placer.Run(ref work);
        // what is left, up to the retiring share: placing keeps its pace, giving back spreads thinner
        int retire = Math.Min(work, Math.Max(1, (int)MathF.Round(k_RetireWorkPerFrame * frames)));
        RetireSome(ref retire);

        float step = m_Speed * Time.deltaTime;

        m_ScoreAccum += step;
        int whole = (int)MathF.Floor(m_ScoreAccum);
        if (whole != 0) m_Score += whole * m_Multiplier;
        m_ScoreAccum -= whole;

        m_CurrentSegmentDistance += step;
        m_TotalWorldDistance += step;

        var character = characterController.transform;
        var offset = character.position - currentSegment.transform.position;
        if (offset.Z > currentSegment.worldLength && m_Segments.Count > 1)
        {
            var passed = m_Segments[0];
            m_CurrentSegmentDistance -= passed.worldLength;
            m_PastSegments.Add(passed);
            m_Segments.RemoveAt(0);
        }

        currentSegment.GetPointAt(m_CurrentSegmentDistance / currentSegment.worldLength, out m_currentPos, out var rotation);

        if (parallaxRoot is not null && HasParallaxChildren(parallaxRoot))
        {
            var root = parallaxRoot.transform;
            for (int i = 0; i < root.childCount; i++)
            {
                var child = root.GetChild(i);
                child.position += offset * parallaxRatio;
            }
        }

        if (m_currentPos.LengthSquared() > k_FloatingOriginThreshold)
        {
            long ts = TrackWorkProbe.Now();
            characterController.lockIsGround = true;
            var shift = m_currentPos;
            // the sweeps move with the world, so a segment laid this frame is not crossed by the shift;
            // the roots move without a walk of their trees, and physics finds their colliders in one pass
            var p = character.position;
            character.position = new Vector3(p.X, p.Y, p.Z - shift.Z);
            Platform.Physics.Physics.ShiftSweeps(character, new Vector3(0f, 0f, -shift.Z));
            var back = -shift;
            for (int i = 0; i < m_Segments.Count; i++) Platform.Physics.Physics.ShiftRoot(m_Segments[i].transform, back);
            for (int i = 0; i < m_PastSegments.Count; i++) Platform.Physics.Physics.ShiftRoot(m_PastSegments[i].transform, back);
            for (int i = 0; i < m_Retiring.Count; i++) Platform.Physics.Physics.ShiftRoot(m_Retiring[i].transform, back);
            Platform.Physics.Physics.EndShift();
            currentSegment.GetPointAt(m_CurrentSegmentDistance / currentSegment.worldLength, out m_currentPos, out rotation);
            characterController.lockIsGround = false;
            if (ts != 0) TrackWorkProbe.Add(TrackWorkProbe.Shift, ts);
        }

        Helpers.SetRotation(character, rotation);

        RemoveUnusedSegments(character);
        Accellerate();
        long t9 = TrackWorkProbe.Now();
        CheckDistanceAchievement();
        if (t9 != 0) TrackWorkProbe.Add(TrackWorkProbe.Save, t9);
        HandleCurvedWorld();
        SaveManager.instance?.UpdateMissions(this);
    }

    [NonSerializedCopy] GameObject? m_ParallaxCounted;
    [NonSerializedCopy] int m_ParallaxVersion, m_ParallaxChildren;

    // counted again only after a child or component came or went anywhere: the root is empty in the
    // game, and looking at it every frame meant three cold objects
    bool HasParallaxChildren(GameObject root)
    {
        int version = GameObject.hierarchyVersion;
        if (!ReferenceEquals(root, m_ParallaxCounted) || version != m_ParallaxVersion)
        {
            m_ParallaxCounted = root;
            m_ParallaxVersion = version;
            m_ParallaxChildren = root.transform.childCount;
        }
        return m_ParallaxChildren > 0;
    }

    /// <summary>Lays the next segment of the zone progression; false when the theme has nothing to lay.</summary>
    public bool SpawnNewSegment()
    {
        if (ThemeDatabase.data is null || zoneTypeProgressionList.Count == 0) return false;

        var zoneType = zoneTypeProgressionList[0];
        if (ThemeDatabase.CheckIfNextSegmentIsLastSegment(segmentProgressionIndex, zoneType))
        {
            segmentProgressionIndex = 0;
            m_isLastSegment = true;
            if (zoneTypeProgressionList.Count > 1) zoneTypeProgressionList.RemoveAt(0);
        }

        SegmentController? template;
        if (m_isFirstSegment)
        {
            m_isFirstSegment = false;
            template = ThemeDatabase.GetStartSegment(currentZone);
            if (template is not null) template.isStartSegment = true;
            if (!AddNewSegment(template)) return false;
        }
        else if (m_isLastSegment)
        {
            m_isLastSegment = false;
            template = ThemeDatabase.GetEndSegment(currentZone);
            if (template is not null) template.isLastSegment = true;
            if (!AddNewSegment(template)) return false;
            MoveToNextZone();
        }
        else
        {
            template = ThemeDatabase.GetNextSegmentByZoneType(segmentProgressionIndex, zoneTypeProgressionList[0]);
            segmentProgressionIndex += 1;
            if (!AddNewSegment(template)) return false;
        }
        return true;
    }

    public bool AddNewSegment(SegmentController? segmentToUse)
    {
        if (segmentToUse is null)
        {
            Log.Error("TrackManager: the theme gave no segment to lay");
            return false;
        }

        var copy = CopyOf(segmentToUse);
        copy.assignedZoneIndex = currentZone;
        copy.transform.position = m_Segments.Count == 0 ? Vector3.Zero : m_Segments[m_Segments.Count - 1].GetEndPosition();
        copy.manager = this;
        copy.zoneParentIndex = currentZone;
        m_Segments.Add(copy);
        return true;
    }

    public void MoveToNextZone()
    {
        currentZone = ThemeDatabase.GetNewAvailableZoneFromCurrentZone(currentZone);
        m_isFirstSegment = true;
    }

    public void RemoveUnusedSegments(Transform characterTransform)
    {
        var at = characterTransform.position;
        for (int i = 0; i < m_PastSegments.Count; i++)
        {
            var s = m_PastSegments[i];
            if ((s.GetEndPosition() - at).Z >= k_SegmentRemovalDistance) continue;
            m_Retiring.Add(s);
            m_PastSegments.RemoveAt(i);
            i--;
        }
    }

    /// <summary>
    /// Gives the copies of retired segments back to their pools, one per unit of <paramref name="work"/>,
    /// then resets the segment to its template a row at a time (<see cref="k_ResetWork"/> each) and
    /// keeps it as a spare.
    /// </summary>
    void RetireSome(ref int work)
    {
        while (m_Retiring.Count > 0 && work > 0)
        {
            var s = m_Retiring[0];
            if (!IsAlive(s)) { RetireDone(); continue; }
            var source = s.template;
            if (m_RetireChild < 0)
            {
                int had = work;
                long t0 = TrackWorkProbe.Now();
                bool done = m_GiveBack.Run(s.transform, ref work);
                if (t0 != 0) TrackWorkProbe.Add(TrackWorkProbe.GiveBack, t0, had - work);
                if (!done) return;
                if (source is null || !IsAlive(source) || s.transform.childCount < source.transform.childCount)
                {
                    Drop(s);
                    continue;
                }
                s.gameObject.SetActive(false);
                m_RetireChild = 0;
            }
            while (m_RetireChild < s.partCount)
            {
                if (work < k_ResetWork) return;
                work -= k_ResetWork;
                long t1 = TrackWorkProbe.Now();
                bool reset = s.ResetPart(m_RetireChild++);
                if (t1 != 0) TrackWorkProbe.Add(TrackWorkProbe.RowReset, t1);
                if (!reset)
                {
                    Drop(s);
                    break;
                }
            }
            if (m_RetireChild < 0) continue; // dropped
            long t2 = TrackWorkProbe.Now();
            s.FinishReset();
            SparesOf(source!).Push(s);
            if (t2 != 0) TrackWorkProbe.Add(TrackWorkProbe.SegmentDone, t2);
            RetireDone();
        }
    }

    // the segment being reset, child by child; -1 while its copies are still going back
    [NonSerializedCopy] int m_RetireChild = -1;

    void RetireDone()
    {
        m_Retiring.RemoveAt(0);
        m_RetireChild = -1;
        m_GiveBack.Clear();
    }

    // a segment that cannot be made a spare again
    void Drop(SegmentController s)
    {
        if (s.template is { } source) m_SegmentCopies[source] = m_SegmentCopies.GetValueOrDefault(source) - 1;
        Destroy(s.gameObject);
        RetireDone();
    }

    public void Accellerate()
    {
        if (m_Speed < maxSpeed) m_Speed += accelleration * Time.deltaTime;
        else m_Speed = maxSpeed;

        m_Multiplier = (int)MathF.Floor((m_Speed - minSpeed) / (maxSpeed - minSpeed)) + 1;
        for (int i = 0; i < modifyMultiply.Count; i++) m_Multiplier = modifyMultiply[i](m_Multiplier);
    }

    public void CheckDistanceAchievement()
    {
        var save = SaveManager.instance;
        if (save is null) return;
        var data = save.playerData;
        if (m_TotalWorldDistance > data.rank * 300 + 300)
        {
            data.rank += 1;
            save.Save();
        }
    }

    public void HandleCurvedWorld()
    {
        if (worldCurver is null || ThemeDatabase.data is null) return;
        var segment = currentSegment;
        if (segment.isStartSegment) worldCurver.SetDirections(ThemeDatabase.GetZone(segment.zoneParentIndex).curvedDirections);
        else if (segment.isLastSegment) worldCurver.ForceForward(WorldCurver.forwardTime);
    }

    public void CameraReset()
    {
        var camera = FindMainCamera();
        if (camera is null || characterController is null) return;
        camera.SetParent(null, true);
        if (IsAlive(m_CameraFollow)) m_CameraFollow!.follow = false;
        var p = camera.position;
        camera.position = new Vector3(characterController.transform.position.X, p.Y, p.Z);
        if (IsAlive(m_CameraFollow)) m_CameraFollow!.follow = true;
    }
}
