using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;

namespace DriftPal.Game.Track;

/// <summary>
/// How a zone looks, one record in its zone file ("look"): fog, sky, ambient light and the key light.
/// The run and the galleries read the same record.
/// </summary>
[Serializable]
public sealed class ZoneLook
{
    public Color fogColor = Color.white;
    public float fogStart;
    public float fogEnd = 100f;
    public SkyLook sky;
    public float ambientIntensity = 0.8f;
    public Color lightColor = Color.white;
    public float lightIntensity = 1f;
    /// <summary>Pitch, yaw and roll of the key light, in degrees.</summary>
    public Vector3 lightAngles = new(50f, 0f, 0f);

    /// <summary>Fog, sky and ambient into the render settings.</summary>
    public void Apply()
    {
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColor = fogColor;
        RenderSettings.fogStartDistance = fogStart;
        RenderSettings.fogEndDistance = fogEnd;
        RenderSettings.fog = true;
        sky.Apply();
        RenderSettings.ambientIntensity = ambientIntensity;
    }

    public void ApplyLight(Light light)
    {
        light.color = lightColor;
        light.intensity = lightIntensity;
        light.transform.localRotation = Rotation.Euler(lightAngles);
    }
}
