using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;

namespace DriftPal.Game.Track;

/// <summary>How one sky paints: gradient, stars, planet and the ambient light it throws on the world.</summary>
[Serializable]
public struct SkyLook
{
    public Color topColor, horizonColor, bottomColor;
    public float stars;
    public bool planet;
    public Color planetColor;
    public Vector3 planetDirection;
    public float planetSize;
    public Color ambientSkyColor, ambientGroundColor;

    /// <summary>The clear pastel day over the training ground and the toy box.</summary>
    public static SkyLook Day => new()
    {
        topColor = new Color(0.32f, 0.62f, 0.98f),
        horizonColor = new Color(0.93f, 0.96f, 1f),
        bottomColor = new Color(0.85f, 0.9f, 0.97f),
        ambientSkyColor = new Color(0.68f, 0.78f, 0.95f),
        ambientGroundColor = new Color(0.45f, 0.4f, 0.33f),
        planetDirection = Vector3.UnitZ,
    };

    /// <summary>The moon road's night: deep blue to black, a dense star field and a ringed purple planet ahead.</summary>
    public static SkyLook Space => new()
    {
        topColor = new Color(0.01f, 0.01f, 0.05f),
        horizonColor = new Color(0.1f, 0.12f, 0.3f),
        bottomColor = new Color(0.05f, 0.06f, 0.16f),
        stars = 1f,
        planet = true,
        planetColor = new Color(0.72f, 0.42f, 0.95f),
        planetDirection = Vector3.Normalize(new Vector3(-0.45f, 0.32f, 1f)),
        planetSize = 9f,
        ambientSkyColor = new Color(0.36f, 0.38f, 0.62f),
        ambientGroundColor = new Color(0.16f, 0.14f, 0.26f),
    };

    public readonly void Apply()
    {
        RenderSettings.skyTopColor = topColor;
        RenderSettings.skyHorizonColor = horizonColor;
        RenderSettings.skyBottomColor = bottomColor;
        RenderSettings.starsAmount = stars;
        RenderSettings.planet = planet;
        RenderSettings.planetColor = planetColor;
        if (planetDirection.LengthSquared() > 0f) RenderSettings.planetDirection = planetDirection;
        RenderSettings.planetSize = planetSize;
        RenderSettings.ambientSkyColor = ambientSkyColor;
        RenderSettings.ambientGroundColor = ambientGroundColor;
    }
}
