using DriftPal.Game.Data;
using DriftPal.Platform.Rendering;

namespace DriftPal.Game.Track;

/// <summary>
/// The sky object: entry 0 of its skies is the default sky ("tutorial", "toy" and anything else),
/// entry 1 the space sky. A texture paints the sky material; the zone's look record (in the theme's
/// zone file) sets the gradient, stars, planet and ambient light behind it.
/// </summary>
public sealed class SkyManager : Singleton<SkyManager>
{
    /// <summary>Entry 0 the default sky, entry 1 the space sky; an empty entry paints the gradient of the look.</summary>
    public Texture?[] skyTextures = [];
    public Material? skyMaterial;

    /// <summary>The entry shown now.</summary>
    public int currentSky { get; private set; }

    public SkyManager() => isDontDestroyOnLoad = false;

    protected override void Awake()
    {
        base.Awake();
        var renderer = GetComponent<Renderer>();
        skyMaterial = renderer?.sharedMaterial;
        if (skyMaterial is null)
        {
            // no sky dome in the scene: paint the camera backdrop instead
            skyMaterial = new Material(ShaderKind.Sky, DriftPal.Platform.Core.Color.white) { name = "Sky" };
            RenderSettings.skybox = skyMaterial;
        }
    }

    protected override void OnEnable() => Show(0, firstZoneLook);

    static ZoneLook? firstZoneLook => ThemeDatabase.data is { zones.Length: > 0 } theme ? theme.zones[0].look : null;

    public void SetSkyByZoneType(string zoneName)
    {
        // a name the theme does not know gets the default sky, as the first zone has it
        var look = ThemeDatabase.FindZone(zoneName)?.look ?? firstZoneLook;
        switch (zoneName)
        {
            case "space": Show(1, look); break;
            default: Show(0, look); break; // "tutorial", "toy" and any other name
        }
    }

    public void SetSkyTexture(Texture? texture)
    {
        if (skyMaterial is not null) skyMaterial.mainTexture = texture;
    }

    void Show(int index, ZoneLook? look)
    {
        currentSky = index;
        SetSkyTexture(index < skyTextures.Length ? skyTextures[index] : null);
        look?.sky.Apply();
    }
}
