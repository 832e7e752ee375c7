/*
 * Builds a complete miniature run from code for tests to drive. The constructor sets up the host,
 * a temporary save folder, theme and character data, camera, player and track, and leaves player
 * and track inactive. Begin or BeginMoving then starts the track, and RunFrames and Press advance
 * it. After each frame RecordSpawns notes new segments, while SoundSpy logs the sounds played. It
 * writes to process-wide state (data folder, save manager, sound player, theme and character
 * databases), so two fixtures must not be alive in parallel tests.
 */
using System.Numerics;
using DriftPal.Game.Character;
using DriftPal.Game.Data;
using DriftPal.Game.Meta;
using DriftPal.Game.Shell;
using DriftPal.Game.Track;
using DriftPal.Platform.Core;
using DriftPal.Platform.Input;
using DriftPal.Platform.Physics;
using DriftPal.Platform.Storage;
using SegmentType = DriftPal.Game.Track.LevelEditorEnums.SegmentType;

namespace DriftPal.Tests.Run;

/// <summary>Records the named game sounds.</summary>
sealed class SoundSpy : ISoundPlayer
{
    /// <summary>
    /// Times are unscaled, so gaps between sounds are measured in real seconds even while the time
    /// scale changes.
    /// </summary>
    public readonly List<(string name, float volume, float time)> played = new();
    public void PlayGameSound(string audioClipName, float volume) => played.Add((audioClipName, volume, Time.unscaledTime));
    public int Count(string name) => played.Count(p => p.name == name);
}

/// <summary>
/// A small run: a theme of flat segments 20 units long (two zones), a driver with a kart, the player
/// object (mover, controller, collision box with magnet and multiplier), a following camera and the
/// track manager, on a 1/64 s step so distances add up exactly.
/// </summary>
sealed class RunFixture : IDisposable
{
    /// <summary>
    /// A power of two has an exact float value: at 10 units/s a frame is 0.15625 units and 64
    /// frames make exactly 10, with no rounding drift.
    /// </summary>
    public const float Step = 1f / 64f;
    public const float SegmentLength = 20f;

    public readonly TestHost host;
    public readonly SoundSpy sounds = new();
    /// <summary>
    /// A new name for each fixture, so no test reads a save left by another one.
    /// </summary>
    public readonly string folder = Path.Combine(Path.GetTempPath(), "driftpal-run-" + Guid.NewGuid().ToString("N"));
    public readonly ThemeData theme;
    public readonly TrackManager track;
    public readonly CharacterInputController controller;
    public readonly CharacterCollider collider;
    public readonly GameObject magnet, multiplier, cameraObject;
    /// <summary>
    /// Segment names in the order in which they first appeared on the track. Instances of the same
    /// template share a name, so names repeat.
    /// </summary>
    public readonly List<string> spawned = new();

    /// <summary>
    /// With the default acceleration of 0 the speed stays at minSpeed, which lets tests work out
    /// distances from frame counts.
    /// </summary>
    public RunFixture(int segmentTemplatesPerType = 1, float minSpeed = 10f, float maxSpeed = 30f, float accelleration = 0f, float step = Step)
    {
        host = new TestHost(step);
        Directory.CreateDirectory(folder);
        // The folder must exist and be set before the save manager is created, so that this run's
        // save file lands in it.
        DataFolder.Initialize(folder);
        SaveManager.Create();
        // A static slot: the spy of the latest fixture receives the sounds.
        SoundManager.player = sounds;

        theme = BuildTheme(segmentTemplatesPerType);
        ThemeDatabase.Install(theme);
        // Theme and character are registered here, before a test can call Begin, because the run
        // is built from them.
        CharacterDatabase.Add(BuildCharacter());

        cameraObject = new GameObject("Main Camera") { tag = "MainCamera" };
        cameraObject.AddComponent<DriftPal.Platform.Rendering.Camera>();
        cameraObject.AddComponent<CameraFollow>().follow = true;
        cameraObject.transform.position = new Vector3(0f, 3f, -4f);

        // The player is a small hierarchy: mover and controller on the root, the collision box
        // below it, and magnet and multiplier below the box, so that they all travel with the
        // runner.
        var player = new GameObject("Player");
        var mover = player.AddComponent<CharacterMover>();
        mover.height = 1.68f;
        mover.radius = 0.4f;
        controller = player.AddComponent<CharacterInputController>();
        controller.minSpeed = minSpeed;
        controller.maxSpeed = maxSpeed;
        controller.accelleration = accelleration;
        controller.maxLife = 3;
        controller.jumpTime = 10f;

        var box = new GameObject("CharacterCollider");
        // Passing false keeps the local placement, so the box sits exactly on the player's origin.
        box.transform.SetParent(player.transform, false);
        var boxCollider = box.AddComponent<BoxCollider>();
        boxCollider.isTrigger = true;
        boxCollider.size = new Vector3(1f, 1f, 1f);
        boxCollider.center = new Vector3(0f, 0f, 0f);
        collider = box.AddComponent<CharacterCollider>();
        // Controller and collider refer to each other, and both links have to be set by hand
        // because no scene file does it.
        collider.controller = controller;
        controller.characterCollider = collider;

        magnet = new GameObject("Magnet");
        magnet.transform.SetParent(box.transform, false);
        collider.magnetSystem = magnet.AddComponent<MagnetSystem>();
        // Switched off only after its component is attached and linked. An active magnet object
        // means a magnet at work, so a run has to start with it off.
        magnet.SetActive(false);
        multiplier = new GameObject("Multiplier");
        multiplier.transform.SetParent(box.transform, false);
        multiplier.AddComponent<MultiplierSystem>();
        collider.multiplierSystem = multiplier;
        multiplier.SetActive(false);
        // The player stays inactive while it is being wired up, and it is inactive again after the
        // track's End.
        player.SetActive(false);

        var trackObject = new GameObject("Track");
        track = trackObject.AddComponent<TrackManager>();
        track.characterController = controller;
        track.worldCurver = new GameObject("Curver").AddComponent<WorldCurver>();
        trackObject.SetActive(false);

        host.host.afterFrame += RecordSpawns;
    }

    /// <summary>
    /// The track lists the same segments for many frames, so the set filters out those already
    /// noted. It compares instances, not names: two segments made from "Easy0" are two entries,
    /// while an instance that returns to the track is not listed again.
    /// </summary>
    void RecordSpawns()
    {
        foreach (var s in track.segments)
            if (!seen.Contains(s)) { seen.Add(s); spawned.Add(s.name); }
    }

    readonly HashSet<SegmentController> seen = new();

    /// <summary>
    /// Looked up on each access, so it follows the current save manager instance.
    /// </summary>
    public PlayerData data => SaveManager.instance!.playerData;

    /// <summary>A flat segment: a two-point path and a walkable road under it.</summary>
    public static SegmentController Segment(string name, float length = SegmentLength)
    {
        var root = GameObject.CreateTemplate(name);
        var segment = root.AddComponent<SegmentController>();
        var path = GameObject.CreateTemplate("Path");
        path.transform.SetParent(root.transform, false);
        // Puts the path points at Z 0 and Z length, so segments laid end to end advance by exactly
        // their length.
        for (int i = 0; i < 2; i++)
        {
            var point = GameObject.CreateTemplate("P" + i);
            point.transform.SetParent(path.transform, false);
            point.transform.localPosition = new Vector3(0f, 0f, i * length);
        }
        segment.pathParent = path;
        var road = GameObject.CreateTemplate("Road");
        road.layer = Layers.Walkable;
        road.transform.SetParent(root.transform, false);
        var box = road.AddComponent<BoxCollider>();
        box.size = new Vector3(7.5f, 1f, length);
        // The box is 1 high and centred at -0.5, so its top lies at Y 0, level with the path. Half
        // the length in Z makes it span the path from end to end: for 20 units the centre is at
        // 10.
        box.center = new Vector3(0f, -0.5f, length / 2f);
        return segment;
    }

    /// <summary>
    /// With one template per type the sequence of names is the same for every seed; with more, the
    /// seed decides which one is laid. The two zones have distinct names so that tests can tell
    /// them apart in the spawn list.
    /// </summary>
    static ThemeData BuildTheme(int perType)
    {
        var theme = new ThemeData
        {
            zones = [Zone("tutorial"), Zone("toy")],
            tutorialProgressionPattern = [SegmentType.Tutorial, SegmentType.Tutorial],
            firstZoneProgressionPattern = [SegmentType.Easy],
            defaultProgressionPattern = [SegmentType.Easy, SegmentType.Easy],
            curvedWaitTime = 10f,
            curvedAnimationTime = 10f,
        };
        theme.tutorialSegments = Many("Tutorial", perType);
        theme.easySegments = Many("Easy", perType);
        return theme;
    }

    static SegmentController[] Many(string name, int n)
    {
        var list = new SegmentController[n];
        // The index becomes part of the name (Easy0, Easy1 and so on), which is how a test sees
        // which template was picked.
        for (int i = 0; i < n; i++) list[i] = Segment(name + i);
        return list;
    }

    static ThemeZone Zone(string name) => new()
    {
        name = name,
        startTrack = Segment(name + "Start").gameObject,
        endTrack = Segment(name + "End").gameObject,
        curvedDirections = [Direction.Left, Direction.None, Direction.None, Direction.None],
    };

    static Game.Character.Character BuildCharacter()
    {
        var root = GameObject.CreateTemplate("Jorvin");
        var character = root.AddComponent<Game.Character.Character>();
        character.characterName = "Jorvin";
        var kart = GameObject.CreateTemplate("Kart");
        kart.transform.SetParent(root.transform, false);
        var vehicle = kart.AddComponent<Vehicle>();
        // one initial bar each: 2 s power-ups, 0.3 s boost
        vehicle.vehicleStats = new VehicleStats
        {
            uniqueId = "Kart", initialCoinMagnetBars = 1, initialInvincibilityBars = 1, initialMultiplierBars = 1, initialBoostBars = 1,
        };
        character.vehicle = vehicle;
        return character;
    }

    // driving the run

    public void Begin(int seed = 7)
    {
        // The seed has to be in place before Begin, which starts laying the track.
        track.trackSeed = seed;
        track.Begin();
    }

    /// <summary>Begins a fresh run and runs until the countdown releases it.</summary>
    public void BeginMoving(int seed = 7)
    {
        // Removes the starting offset so that each run starts from the same place and the
        // distances in the tests hold.
        track.startingTimeOffset = 0f;
        Begin(seed);
        Assert.True(host.RunUntil(() => track.isMoving, 10f), "the countdown never released the run");
        host.RunFrames(2);
    }

    public void RunFrames(int n) => host.RunFrames(n);

    /// <summary>Holds <paramref name="keys"/> down for one frame, then releases them.</summary>
    public void Press(params KeyCode[] keys)
    {
        // The change is queued and the frame after it picks it up. Press and release take a frame
        // each, so a call moves the run on by two frames.
        host.backend.pendingInput = s => { foreach (var k in keys) s.SetKey(k, true); };
        host.RunFrames(1);
        host.backend.pendingInput = s => { foreach (var k in keys) s.SetKey(k, false); };
        host.RunFrames(1);
    }

    /// <summary>A trigger on <paramref name="layer"/> placed in the world.</summary>
    public static GameObject TriggerBox(string name, int layer, Vector3 position, Vector3 size)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        // A trigger reports the contact without blocking the runner. Callers add the component
        // that gives the box its meaning afterwards.
        box.isTrigger = true;
        box.size = size;
        return go;
    }

    public void Dispose()
    {
        // The host goes first so that it no longer uses the folder. A file that is still locked
        // leaves the folder behind instead of failing the test.
        host.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
