using System.Numerics;
using DriftPal.Content.Models.Zones;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;
using DriftPal.Platform.Scenes;

namespace DriftPal.Content.Scenes.Gallery;

/// <summary>
/// A still look at one zone in the real window: its models laid along the road under the zone's sky,
/// with a camera behind the start ("--set gallery.zone=toy", "--set gallery.at=40" moves the camera on).
/// </summary>
public static class SegmentGallery
{
    public const string Name = "SegmentGallery";

    public static string zone = ToyModels.Zone;
    public static float cameraDistance;

    static readonly Dictionary<string, GameObject> s_Templates = new(StringComparer.Ordinal);

    public static void Register(SceneRegistry registry) => registry.Register(Name, Build);

    public static void Build(Scene scene)
    {
        ZoneLook.Apply(zone);
        ZoneLook.AddSun(zone);
        Shader.SetGlobalFloat(Shader.CurveStrengthId, 0.0015f);
        Shader.SetGlobalFloat(Shader.CurveStrengthXId, 0f);

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 58f;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 400f;
        cam.clearFlags = CameraClearFlags.Sky;
        camGo.transform.position = new Vector3(0f, 6.5f, cameraDistance - 12f);
        camGo.transform.localRotation = Rotation.Euler(17f, 0f, 0f);

        ModelShowcase.Lay(zone, Template, 48);
    }

    /// <summary>Each model's template, built once.</summary>
    static GameObject Template(string id)
    {
        if (s_Templates.TryGetValue(id, out var t) && EngineObject.IsAlive(t)) return t;
        GameObject? built = null;
        ZoneModelCatalog.RegisterAll((key, build) => { if (key == id) built = build(); });
        return s_Templates[id] = built ?? throw new KeyNotFoundException($"no model '{id}'");
    }
}
