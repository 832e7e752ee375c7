/*
 * Sets the light and atmosphere of a zone from its name. Apply writes sky, fog, ambient and planet
 * values into the shared RenderSettings, so a later call replaces what an earlier one set. AddSun
 * leaves those settings alone and makes a light object, so the two can be called in either order.
 * Both compare the name with the same zone constants, and a name that matches none gets the
 * daylight look.
 */
using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;

namespace DriftPal.Content.Models.Zones;

/// <summary>Sky, fog, ambient and sun of each zone, by zone name.</summary>
public static class ZoneLook
{
    public static void Apply(string zone)
    {
        // Set outside the switch because every zone has fog; the cases choose only its colour and
        // range.
        RenderSettings.fog = true;
        switch (zone)
        {
            case SpaceModels.Zone:
                RenderSettings.fogColor = Color.Hex("#141A3C");
                RenderSettings.fogStartDistance = 25f;
                RenderSettings.fogEndDistance = 140f;
                RenderSettings.skyTopColor = Color.Hex("#03041A");
                RenderSettings.skyHorizonColor = Color.Hex("#2A2366");
                RenderSettings.skyBottomColor = Color.Hex("#1B1C4A");
                RenderSettings.starsAmount = 1f;
                // Only this case turns the planet on and gives its colour, direction and size. The
                // other cases must switch it off, since RenderSettings keeps its values from one
                // zone to the next.
                RenderSettings.planet = true;
                RenderSettings.planetColor = Color.Hex("#C58BFF");
                RenderSettings.planetDirection = new Vector3(0.45f, 0.3f, 1f);
                RenderSettings.planetSize = 10f;
                RenderSettings.ambientSkyColor = Color.Hex("#7478C8");
                RenderSettings.ambientGroundColor = Color.Hex("#2E2850");
                RenderSettings.ambientIntensity = 0.85f;
                break;
            case ToyModels.Zone:
                RenderSettings.fogColor = Color.Hex("#F6DDB8");
                RenderSettings.fogStartDistance = 35f;
                RenderSettings.fogEndDistance = 160f;
                RenderSettings.skyTopColor = Color.Hex("#8FB8F5");
                RenderSettings.skyHorizonColor = Color.Hex("#FBE3C8");
                // Same colour as the fog, as in the default case, so change the two together.
                RenderSettings.skyBottomColor = Color.Hex("#F6DDB8");
                RenderSettings.starsAmount = 0f;
                RenderSettings.planet = false;
                RenderSettings.ambientSkyColor = Color.Hex("#B8C4EE");
                RenderSettings.ambientGroundColor = Color.Hex("#8A6A4A");
                RenderSettings.ambientIntensity = 0.75f;
                break;
            // Any unmatched name lands here, null included, so Apply has no failing input of its
            // own.
            default:
                RenderSettings.fogColor = Color.Hex("#EAF6FF");
                RenderSettings.fogStartDistance = 60f;
                RenderSettings.fogEndDistance = 220f;
                RenderSettings.skyTopColor = Color.Hex("#5AA0F0");
                RenderSettings.skyHorizonColor = Color.Hex("#F4FAFF");
                RenderSettings.skyBottomColor = Color.Hex("#EAF6FF");
                RenderSettings.starsAmount = 0f;
                RenderSettings.planet = false;
                RenderSettings.ambientSkyColor = Color.Hex("#B4CCEE");
                RenderSettings.ambientGroundColor = Color.Hex("#6E8A5A");
                RenderSettings.ambientIntensity = 0.75f;
                break;
        }
    }

    /// <summary>The zone's key light: warm sun by day, a cool pale light on the moon.</summary>
    public static Light AddSun(string zone)
    {
        // Each call makes another object, so call this once per scene or the lights add up.
        var sun = new GameObject("Sun").AddComponent<Light>();
        bool space = zone == SpaceModels.Zone;
        sun.color = space ? Color.Hex("#E4E8FF") : zone == ToyModels.Zone ? Color.Hex("#FFE6C2") : Color.Hex("#FFF4E0");
        sun.intensity = space ? 0.8f : 0.85f;
        // The angle is the same in every zone; only colour and intensity depend on the name.
        sun.transform.localRotation = Rotation.Euler(50f, -35f, 0f);
        return sun;
    }
}
