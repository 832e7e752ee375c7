using System.Numerics;
using DriftPal.Content.Track;
using DriftPal.Game.Character;
using DriftPal.Game.Flow;
using DriftPal.Game.Track;
using DriftPal.Platform.Audio;
using DriftPal.Platform.Core;
using DriftPal.Platform.Physics;
using DriftPal.Platform.Rendering;

namespace DriftPal.Content.Scenes;

/// <summary>
/// The run's world in the main scene: the track manager with its world curver, the player object
/// (mover, movement controller, collision box, magnet and multiplier boxes, blob shadow, power-up
/// sound), the main camera, the key light, the opening fog and sky, and the power-up catalogue.
/// The player and the track stay inactive until a run begins.
/// </summary>
public static class RunWorldBuilder
{
    static RunWorldBuilder() => ProcessState.Join(typeof(RunWorldBuilder));

    // tuning of the run: the controller's values replace the track's at every run start
    public const float minSpeed = 12f;
    public const float maxSpeed = 30f;
    public const float accelleration = 0.2f;
    public const float startingTimeOffset = 0.5f;
    public const int maxLife = 1;
    // the first frame of a jump has to lift the mover out of the ground ray's reach (0.1):
    // a jump spans about 5.5 units
    public const float jumpTime = 5f;
    public const float gravity = 70f;
    // a slide has to outlast the car's box passing under a bar (0.5 deep + 1.2), with room to time it
    public const float slideLength = 4f;

    /// <summary>Height of the mover's centre over the road (the controller's floor height).</summary>
    public const float floorHeight = 0.84f;
    public static readonly Vector3 colliderSize = new(1f, 1.6f, 1.2f);
    /// <summary>Where the camera sits behind and above the runner, and the point ahead it looks at.</summary>
    public static readonly Vector3 cameraOffset = new(0f, 3.7f, -7f);
    public static readonly Vector3 cameraLookAhead = new(0f, 0.6f, 9f);
    public const float cameraFieldOfView = 60f;


    public sealed class RunWorld
    {
        public TrackManager track = null!;
        public CharacterInputController controller = null!;
        public CharacterCollider collider = null!;
        public Camera camera = null!;
        public Light sun = null!;
        public WorldCurver curver = null!;
        public SkyManager sky = null!;
        public ConsumableDatabase consumables = null!;
    }

    /// <param name="trackSeed">lays the same track every run (--seed); null draws from the shared generator</param>
    public static RunWorld Build(int? trackSeed = null)
    {
        var world = new RunWorld();
        foreach (var _ in BuildInSteps(world, trackSeed)) { }
        return world;
    }

    /// <summary>The same build in three parts (a scene built over frames), filling <paramref name="world"/>.</summary>
    public static IEnumerable<bool> BuildInSteps(RunWorld world, int? trackSeed = null)
    {
        ApplyOpeningLook();
        world.sun = BuildSun();
        world.sky = new GameObject("Sky").AddComponent<SkyManager>();
        world.curver = new GameObject("WorldCurver").AddComponent<WorldCurver>();
        world.controller = BuildPlayer(out world.collider);
        yield return true;
        world.camera = BuildCamera(world.controller.transform);
        world.track = BuildTrack(world.controller, world.curver, trackSeed);
        yield return true;
        world.consumables = new ConsumableDatabase { consumbales = PickupCollectables.BuildConsumables() };
    }

    /// <summary>The tutorial zone's look until the first run sets its own fog.</summary>
    static void ApplyOpeningLook()
    {
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColor = Color.Hex("#D8E9FB");
        RenderSettings.fogStartDistance = 30f;
        RenderSettings.fogEndDistance = 110f;
        RenderSettings.ambientIntensity = 0.8f;
    }

    static Light BuildSun()
    {
        var sun = new GameObject("KeyLight").AddComponent<Light>();
        sun.color = Color.Hex("#FFE9C7");
        sun.intensity = 0.95f;
        // low from the front left, so faces towards the camera catch the warm light
        sun.transform.localRotation = Rotation.Euler(50f, 25f, 0f);
        return sun;
    }

    static CharacterInputController BuildPlayer(out CharacterCollider collider)
    {
        var player = new GameObject("Player");
        player.SetActive(false);
        player.transform.position = new Vector3(0f, 0.7f, 3f);

        var mover = player.AddComponent<CharacterMover>();
        mover.height = 2f * floorHeight;
        mover.radius = 0.45f;
        // the road, ramps and platforms carry the runner; obstacles only touch its collision box
        mover.layerMask = 1 << Layers.Walkable;

        var controller = player.AddComponent<CharacterInputController>();
        controller.minSpeed = minSpeed;
        controller.maxSpeed = maxSpeed;
        controller.accelleration = accelleration;
        controller.maxLife = maxLife;
        controller.jumpTime = jumpTime;
        controller.gravity = gravity;
        controller.slideLength = slideLength;
        controller.powerupSource = player.AddComponent<AudioSource>();

        // the collision box and the character model stand on the road, below the mover's centre
        var box = new GameObject("CharacterCollider");
        box.transform.SetParent(player.transform, false);
        box.transform.localPosition = new Vector3(0f, -floorHeight, 0f);
        var boxCollider = box.AddComponent<BoxCollider>();
        boxCollider.isTrigger = true;
        boxCollider.size = colliderSize;
        boxCollider.center = new Vector3(0f, colliderSize.Y / 2f, 0f);
        box.AddComponent<AudioSource>();
        collider = box.AddComponent<CharacterCollider>();
        collider.controller = controller;
        controller.characterCollider = collider;

        var magnet = new GameObject("Magnet");
        magnet.transform.SetParent(box.transform, false);
        collider.magnetSystem = magnet.AddComponent<MagnetSystem>();
        magnet.SetActive(false);
        var multiplier = new GameObject("Multiplier");
        multiplier.transform.SetParent(box.transform, false);
        multiplier.AddComponent<MultiplierSystem>();
        collider.multiplierSystem = multiplier;
        multiplier.SetActive(false);

        controller.blobShadow = BuildBlobShadow();
        player.AddComponent<RunEffects>().characterCollider = collider;
        return controller;
    }

    static GameObject BuildBlobShadow()
    {
        var go = new GameObject("BlobShadow");
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = new MeshBuilder().AddCylinder(0.95f, 0.01f, 24, null, Color.white).Build("BlobShadow");
        r.sharedMaterial = new Material(ShaderKind.Transparent, new Color(0.1f, 0.08f, 0.16f, 0.35f)) { name = "BlobShadow" };
        go.transform.localScale = new Vector3(1f, 1f, 1.35f);
        return go;
    }

    static Camera BuildCamera(Transform player)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = cameraFieldOfView;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 400f;
        cam.clearFlags = CameraClearFlags.Sky;
        var at = player.position;
        go.transform.position = at + cameraOffset;
        go.transform.localRotation = Rotation.LookRotation(cameraLookAhead - cameraOffset, Vector3.UnitY);
        var follow = go.AddComponent<CameraFollow>();
        follow.target = player;
        follow.offset = cameraOffset;
        follow.follow = true;
        go.AddComponent<CameraShake>();
        go.AddComponent<BoostCameraEffect>();
        return cam;
    }

    static TrackManager BuildTrack(CharacterInputController controller, WorldCurver curver, int? trackSeed)
    {
        var go = new GameObject("TrackManager");
        go.SetActive(false);
        var track = go.AddComponent<TrackManager>();
        go.AddComponent<RunSky>();
        track.characterController = controller;
        track.minSpeed = minSpeed;
        track.maxSpeed = maxSpeed;
        track.accelleration = accelleration;
        track.startingTimeOffset = startingTimeOffset;
        track.worldCurver = curver;
        if (trackSeed is int seed) track.trackSeed = seed;
        var parallax = new GameObject("Parallax");
        track.parallaxRoot = parallax;
        return track;
    }
}
