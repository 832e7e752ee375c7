using System.Numerics;
using DriftPal.Content.Models;
using DriftPal.Content.Models.Characters;
using DriftPal.Content.Models.Vehicles;
using DriftPal.Game.Character;
using DriftPal.Game.Track;
using DriftPal.Platform.Animation;
using DriftPal.Platform.Assets;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;
using DriftPal.Platform.Scenes;

namespace DriftPal.Content.Scenes;

/// <summary>
/// A look at the riders: every character on a vehicle of the catalogue, in a row on a toy floor, with
/// the menu head or the run head, an accessory each, and a pose to hold or a tour of the poses.
/// </summary>
public static class CharacterGallery
{
    public const string Name = "CharacterGallery";

    /// <summary>The gallery's choices, from "--set gallery.pose=jump" and the like.</summary>
    public sealed class Settings
    {
        /// <summary>"tour" cycles through the actions; otherwise a state to hold: "idle", "run", "turn", "jump", "slide", "hit", "dead", "boost", "stand", "victory".</summary>
        public string pose = "tour";
        /// <summary>"default" or "space" sky.</summary>
        public string sky = "default";
        /// <summary>"front" looks at the riders' faces; "back" from behind as in a run.</summary>
        public string view = "front";
        /// <summary>Accessory index on every rider (out of range: their last one).</summary>
        public int accessory = -1;
        /// <summary>The skin number of every vehicle.</summary>
        public int skin;
        /// <summary>How many riders (0: one per character and vehicle), starting at <see cref="first"/>.</summary>
        public int count;
        public int first;

        public static Settings From(IReadOnlyDictionary<string, string> set)
        {
            var s = new Settings();
            if (set.TryGetValue("gallery.pose", out var pose)) s.pose = pose;
            if (set.TryGetValue("gallery.sky", out var sky)) s.sky = sky;
            if (set.TryGetValue("gallery.view", out var view)) s.view = view;
            if (set.TryGetValue("gallery.accessory", out var acc) && int.TryParse(acc, out var a)) s.accessory = a;
            if (set.TryGetValue("gallery.skin", out var skin) && int.TryParse(skin, out var k)) s.skin = k;
            if (set.TryGetValue("gallery.count", out var count) && int.TryParse(count, out var c)) s.count = c;
            if (set.TryGetValue("gallery.first", out var first) && int.TryParse(first, out var f)) s.first = f;
            return s;
        }
    }

    public static void Register(SceneRegistry registry, Settings settings) => registry.Register(Name, scene => Build(scene, settings));

    public static void Build(Scene scene, Settings settings)
    {
        string pose = settings.pose, sky = settings.sky, view = settings.view;
        int accessory = settings.accessory, skin = settings.skin, first = settings.first;
        VehicleModels.RegisterAll();
        // the run's look: the space zone's record, or the first zone's
        var theme = Track.ThemePackageLoader.EnsureShippedTheme();
        var zone = ThemeDatabase.FindZone(sky) ?? theme.zones[0];
        zone.look.Apply();
        new GameObject("Sky").AddComponent<SkyManager>().SetSkyByZoneType(zone.name);
        var sun = new GameObject("Sun").AddComponent<Light>();
        zone.look.ApplyLight(sun);
        // the riders face the camera: the light comes round with it
        if (view != "back") sun.transform.localRotation = Rotation.Euler(zone.look.lightAngles.X, zone.look.lightAngles.Y + 180f, 0f);

        var floor = new MeshBuilder()
            .AddRoundedBox(new Vector3(26f, 0.4f, 10f), 0.15f, 2, ModelKit.At(0, -0.2f, 0), sky == "space" ? Color.Hex("#6E7896") : Color.Hex("#8FD46B"))
            .AddBox(new Vector3(26f, 0.02f, 0.12f), ModelKit.At(0, 0.005f, -2f), Color.Hex("#F7F4EE"))
            .AddBox(new Vector3(26f, 0.02f, 0.12f), ModelKit.At(0, 0.005f, 2f), Color.Hex("#F7F4EE"))
            .Build("Floor");
        var floorGo = new GameObject("Floor");
        var fr = floorGo.AddComponent<MeshRenderer>();
        fr.mesh = floor;
        fr.sharedMaterial = ModelKit.Toy;

        var vehicles = new List<string>(VehicleModels.ids);
        var riders = new List<Animator>();
        int all = Math.Max(CharacterPackages.shipped.Length, vehicles.Count);
        int count = settings.count > 0 ? settings.count : all;
        float spacing = 3.4f;
        for (int n = 0; n < count; n++)
        {
            int i = first + n;
            var package = CharacterPackages.shipped[i % CharacterPackages.shipped.Length];
            var data = CharacterPackages.ParseText(package, StreamingFiles.ReadAllText(CharacterPackages.FileOf(package)));
            var template = CharacterModels.Build(data);
            var x = (n - (count - 1) * 0.5f) * spacing;
            var c = EngineObject.Instantiate(template.GetComponent<Character>()!, new Vector3(x, 0, 0), Quaternion.Identity);
            if (view == "back") c.SetCharacterRace();
            int acc = accessory < 0 ? i % c.accessories.Length : Math.Min(accessory, c.accessories.Length - 1);
            c.SetupAccesory(acc);
            if (pose != "stand" && pose != "victory")
            {
                var modelId = vehicles[i % vehicles.Count];
                var vehicleGo = EngineObject.Instantiate(ModelLibrary.Get(modelId), c.transform);
                var skins = VehicleModels.GetSkins(modelId);
                var material = SkinMaterials.Get(skins[Math.Clamp(skin, 0, skins.Length - 1)]);
                foreach (var r in vehicleGo.GetComponentsInChildren<MeshRenderer>(true)) r.sharedMaterial = material;
                var v = vehicleGo.GetComponent<Game.Meta.Vehicle>()!;
                c.vehicle = v;
                if (v.accessory is not null) v.accessory.SetActive(true);
                c.animator!.transform.position = v.characterJoint!.position;
                c.animator.transform.SetParent(v.characterJoint, true);
                riders.Add(vehicleGo.GetComponent<Animator>()!);
            }
            riders.Add(c.animator!);
            if (view != "back")
            {
                c.transform.localRotation = Rotation.Euler(0, 200f, 0);
                c.headLookAt!.target = new Vector3(0, 2.5f, -8f);
                c.headLookAt.enabled = true;
            }
        }

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 40f;
        cam.clearFlags = CameraClearFlags.Sky;
        float width = count * spacing;
        float dist = MathF.Max(5.5f, width * 0.62f);
        camGo.transform.position = new Vector3(0, dist * (view == "back" ? 0.42f : 0.36f), -dist);
        camGo.transform.LookAt(new Vector3(0, 0.8f, 0));

        var driver = new GameObject("GalleryDriver").AddComponent<GalleryDriver>();
        driver.animators = riders.ToArray();
        driver.pose = pose;
    }
}
