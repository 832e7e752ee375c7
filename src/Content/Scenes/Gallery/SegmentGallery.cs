using System.Numerics;
using DriftPal.Content.Models;
using DriftPal.Content.Models.Zones;
using DriftPal.Content.Track;
using DriftPal.Game.Track;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;
using DriftPal.Platform.Scenes;

namespace DriftPal.Content.Scenes.Gallery;

/// <summary>
/// A still look at one zone in the real window: the zone's start piece, every segment layout of the theme
/// built in that zone, type by type, and the end piece, under the zone's sky with a camera behind.
/// "--set gallery.zone=toy" picks the zone, "gallery.segment=NAME" or "gallery.at=UNITS" moves the camera
/// along, "gallery.models=1" shows the zone's models one by one instead.
/// </summary>
public static class SegmentGallery
{
    public const string Name = "SegmentGallery";

    /// <summary>The gallery's choices, from "--set gallery.zone=toy" and the like.</summary>
    public sealed class Settings
    {
        public string zone = ToyModels.Zone;
        public float cameraDistance;
        public string? segment;
        public bool models;

        public static Settings From(IReadOnlyDictionary<string, string> set)
        {
            var s = new Settings();
            if (set.TryGetValue("gallery.zone", out var zone)) s.zone = zone;
            if (set.TryGetValue("gallery.segment", out var segment)) s.segment = segment;
            if (set.TryGetValue("gallery.at", out var at) && float.TryParse(at, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var d)) s.cameraDistance = d;
            if (set.ContainsKey("gallery.models")) s.models = true;
            return s;
        }
    }

    /// <summary>A still track standing in for the run: the gallery's zone is the one being built.</summary>
    sealed class StillRun(int zone) : ITrackRun
    {
        public int currentZone => zone;
        public bool isMoving => false;
        public ITrackCharacter? character => null;
    }

    public static void Register(SceneRegistry registry, Settings settings) => registry.Register(Name, scene => Build(scene, settings));

    public static void Build(Scene scene, Settings settings)
    {
        string zone = settings.zone;
        float cameraDistance = settings.cameraDistance;
        bool models = settings.models;
        // the run's look of the zone, from its record in the theme
        var look = ThemePackageLoader.EnsureShippedTheme().zones.FirstOrDefault(z => z.name == zone)?.look ?? new ZoneLook();
        look.Apply();
        look.ApplyLight(new GameObject("Sun").AddComponent<Light>());
        Shader.SetGlobalFloat(Shader.CurveStrengthId, 0.0015f);
        Shader.SetGlobalFloat(Shader.CurveStrengthXId, 0f);

        float at = cameraDistance;
        if (models) ModelShowcase.Lay(zone, ModelLibrary.Get, 48);
        else at += LaySegments(zone, settings.segment);

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 58f;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 400f;
        cam.clearFlags = CameraClearFlags.Sky;
        camGo.transform.position = new Vector3(0f, 6.5f, at - 9f);
        camGo.transform.localRotation = Rotation.Euler(18f, 0f, 0f);
    }

    /// <summary>Builds the pieces end to end; returns where the asked-for segment starts (0 without one).</summary>
    static float LaySegments(string zone, string? segment)
    {
        var data = ThemePackageLoader.EnsureShippedTheme();
        int zoneIndex = Array.FindIndex(data.zones, z => z.name == zone);
        if (zoneIndex < 0) { Log.Error($"SegmentGallery: no zone \"{zone}\""); zoneIndex = 0; }
        TrackServices.run = new StillRun(zoneIndex);

        var pieces = new List<SegmentController>();
        if (ThemeDatabase.GetStartSegment(zoneIndex) is { } start) pieces.Add(start);
        foreach (var list in data.AllSegmentLists()) pieces.AddRange(list);
        if (ThemeDatabase.GetEndSegment(zoneIndex) is { } end) pieces.Add(end);

        float z = 0f, found = 0f;
        foreach (var template in pieces)
        {
            if (template.gameObject.name == segment) found = z;
            var copy = EngineObject.Instantiate(template.gameObject);
            copy.transform.position = new Vector3(0f, 0f, z);
            var controller = copy.GetComponent<SegmentController>()!;
            controller.assignedZoneIndex = zoneIndex;
            controller.zoneParentIndex = zoneIndex;
            z += controller.worldLength;
        }
        return found;
    }
}
