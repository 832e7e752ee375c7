/*
 * Builds a drivable road scene in code and hands it over to DemoRunner. Register ties Build to the
 * scene name; Build sets fog, sky and ambient through ApplyLook, then BuildObjects creates the
 * sun, the road tiles with their props as children, the kart, the dust and the camera. The prop
 * arrays are packed tile by tile, two scenery pieces and three coins each, and DemoRunner.Dress
 * finds props with the same arithmetic, so both sides have to change together. ApplyLook is also
 * called while the demo runs, when Z is pressed.
 */
using System.Numerics;
using DriftPal.Content.Scenes.Demo;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;
using DriftPal.Platform.Scenes;

namespace DriftPal.Content.Scenes;

/// <summary>
/// A look at the renderer until the game's scenes exist: a bending, fogged three-lane road with
/// toy obstacles and scenery, a kart the arrow keys steer, a sky and a few UI texts.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// Runs once, just before the first static member is used; reading the const Name doesn't
    /// trigger it.
    /// </summary>
    static DemoScene() => ProcessState.Join(typeof(DemoScene));

    public const string Name = "Demo";
    const int TileCount = 16;

    /// <summary>"toy" (daylight) or "space" (a dark starry sky with a planet); Z switches in the demo.</summary>
    public static string look = "toy";

    public static void Register(SceneRegistry registry) => registry.Register(Name, Build);

    public static void Build(Scene scene)
    {
        // look is read here, so it has to be set before Build; a value other than "space" gives
        // the daylight look.
        ApplyLook(look == "space");
        BuildObjects();
    }

    /// <summary>Fog, sky and ambient for the daylight toy look or the space look.</summary>
    public static void ApplyLook(bool space)
    {
        // These settings are global and outlive a switch, so each look writes what the other
        // changes. The exceptions are the planet's colour, direction and size, which stay as they
        // were once planet is false. A setting added to one branch needs a value in the other.
        RenderSettings.fog = true;
        if (space)
        {
            // Equal to skyBottomColor, as in the daylight look, so distant road fades into the
            // colour of the lower sky.
            RenderSettings.fogColor = Color.Hex("#1E1A4A");
            RenderSettings.fogStartDistance = 20f;
            RenderSettings.fogEndDistance = 90f;
            RenderSettings.skyTopColor = Color.Hex("#04051A");
            RenderSettings.skyHorizonColor = Color.Hex("#2B2468");
            RenderSettings.skyBottomColor = Color.Hex("#1E1A4A");
            RenderSettings.starsAmount = 1f;
            RenderSettings.planet = true;
            RenderSettings.planetColor = Color.Hex("#C58BFF");
            RenderSettings.planetDirection = new Vector3(0.45f, 0.32f, 1f);
            RenderSettings.planetSize = 9f;
            RenderSettings.ambientSkyColor = Color.Hex("#6C6CC0");
            RenderSettings.ambientGroundColor = Color.Hex("#2E2850");
            RenderSettings.ambientIntensity = 0.8f;
            return;
        }
        RenderSettings.starsAmount = 0f;
        RenderSettings.planet = false;
        RenderSettings.fogColor = Color.Hex("#CFE3FA");
        RenderSettings.fogStartDistance = 18f;
        RenderSettings.fogEndDistance = 95f;
        RenderSettings.skyTopColor = Color.Hex("#4E8FEA");
        RenderSettings.skyHorizonColor = Color.Hex("#D8E9FB");
        RenderSettings.skyBottomColor = Color.Hex("#CFE3FA");
        RenderSettings.ambientSkyColor = Color.Hex("#A9BCE6");
        RenderSettings.ambientGroundColor = Color.Hex("#7A6A5A");
        RenderSettings.ambientIntensity = 0.75f;
    }

    static void BuildObjects()
    {
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.color = Color.Hex("#FFF1D6");
        sun.intensity = 0.85f;
        sun.transform.localRotation = Rotation.Euler(48f, -35f, 0f);

        var toy = new Material(ShaderKind.Lit, Color.white) { name = "Toy" };
        var gold = new Material(ShaderKind.Lit, Color.white) { name = "Gold", emissionColor = new Color(0.35f, 0.25f, 0.02f, 1f) };
        var dust = new Material(ShaderKind.Unlit, Color.white) { name = "Dust" };

        var road = DemoModels.RoadTile();
        var coinMesh = DemoModels.Coin();
        var obstacleMeshes = new[] { DemoModels.Block(DemoModels.Green), DemoModels.Barrel(), DemoModels.Ball(), DemoModels.Arch() };
        // DemoRunner picks by random index, so listing the tree twice gives it two chances in
        // five.
        var sceneryMeshes = new[] { DemoModels.Tree(), DemoModels.Tree(), DemoModels.Spinner(), DemoModels.Star(), DemoModels.Block(DemoModels.Orange) };

        var track = new GameObject("Track");
        var tiles = new Transform[TileCount];
        var obstacles = new MeshRenderer[TileCount];
        var scenery = new MeshRenderer[TileCount * 2];
        var coins = new Transform[TileCount * 3];
        for (int i = 0; i < TileCount; i++)
        {
            var tile = Renderable("Tile", road, toy, track.transform);
            tile.transform.localPosition = new Vector3(0, 0, i * DemoModels.TileLength);
            tiles[i] = tile.transform;
            // The first mesh is only a start: DemoRunner.Dress later hides the obstacle or gives
            // it a mesh and a place.
            obstacles[i] = Renderable("Obstacle", obstacleMeshes[0], toy, tile.transform);
            for (int s = 0; s < 2; s++) scenery[i * 2 + s] = Renderable("Scenery", sceneryMeshes[0], toy, tile.transform);
            // Tile 5, for example, owns coins 15, 16 and 17.
            for (int k = 0; k < 3; k++) coins[i * 3 + k] = Renderable("Coin", coinMesh, gold, tile.transform).transform;
        }

        var kart = Renderable("Kart", DemoModels.Kart(), toy, null);
        var wheelMesh = DemoModels.Wheel();
        var wheels = new Transform[4];
        for (int i = 0; i < 4; i++)
        {
            var w = Renderable("Wheel", wheelMesh, toy, kart.transform);
            // Even indices go left and odd ones right; 0 and 1 are the front pair, 2 and 3 the
            // rear.
            w.transform.localPosition = new Vector3(i % 2 == 0 ? -0.85f : 0.85f, 0.46f, i < 2 ? 0.85f : -0.8f);
            wheels[i] = w.transform;
        }
        var dustGo = new GameObject("Dust");
        dustGo.transform.SetParent(kart.transform, false);
        dustGo.transform.localPosition = new Vector3(0, 0.15f, -1.3f);
        var ps = dustGo.AddComponent<ParticleSystem>();
        ps.material = dust;
        ps.rateOverTime = 40f;
        ps.startLifetime = 0.7f;
        ps.startSpeed = 2.2f;
        ps.startSize = 0.22f;
        ps.direction = new Vector3(0, 0.6f, -1f);
        ps.spread = 35f;
        ps.shapeRadius = 0.5f;
        ps.gravityModifier = -0.05f;
        ps.startColor = Color.Hex("#F2E2C4");
        ps.endColor = Color.Hex("#F2E2C4").WithAlpha(0f);
        ps.endSizeMultiplier = 2.2f;
        // At 40 a second living 0.7 seconds, about 28 are alive at once, well under the cap.
        ps.maxParticles = 64;
        // World space leaves the puffs behind on the road instead of dragging them along with the
        // kart.
        ps.simulationSpace = ParticleSystemSimulationSpace.World;

        // No position is given here, because DemoRunner places the camera in Update.
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 58f;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 400f;
        cam.clearFlags = CameraClearFlags.Sky;

        var runner = new GameObject("Demo").AddComponent<DemoRunner>();
        runner.kart = kart.transform;
        runner.cameraRig = camGo.transform;
        runner.wheels = wheels;
        runner.tiles = tiles;
        runner.obstacles = obstacles;
        runner.scenery = scenery;
        runner.coins = coins;
        runner.obstacleMeshes = obstacleMeshes;
        runner.sceneryMeshes = sceneryMeshes;
        var hud = runner.gameObject.AddComponent<DemoHud>();
        hud.runner = runner;
    }

    static MeshRenderer Renderable(string name, Mesh mesh, Material material, Transform? parent)
    {
        var go = new GameObject(name);
        // Without a parent, as for the kart, the object stays at the scene's root.
        if (parent is not null) go.transform.SetParent(parent, false);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        return r;
    }
}
