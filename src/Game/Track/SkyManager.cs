using DriftPal.Game.Data;
using DriftPal.Platform.Rendering;

namespace DriftPal.Game.Track;

/// <summary>
/// The sky object: entry 0 of its skies is the default sky ("tutorial", "toy" and anything else),
/// entry 1 the space sky. A texture paints the sky material; the look sets the gradient, stars, planet
/// and ambient light behind it.
/// </summary>
public sealed class SkyManager : Singleton<SkyManager>
{
    /// <summary>Entry 0 the default sky, entry 1 the space sky; an empty entry paints the gradient of the look.</summary>
    public Texture?[] skyTextures = [];
    /// <summary>The looks that go with <see cref="skyTextures"/>, by the same index.</summary>
    public SkyLook[] skyLooks = [SkyLook.Day, SkyLook.Space];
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

    protected override void OnEnable() => Show(0);

    public void SetSkyByZoneType(string zoneName)
    {
        switch (zoneName)
        {
            case "space": Show(1); break;
            default: Show(0); break; // "tutorial", "toy" and any other name
        }
    }

    public void SetSkyTexture(Texture? texture)
    {
        if (skyMaterial is not null) skyMaterial.mainTexture = texture;
    }

    void Show(int index)
    {
        currentSky = index;
        SetSkyTexture(index < skyTextures.Length ? skyTextures[index] : null);
        if (index < skyLooks.Length) skyLooks[index].Apply();
    }
}
