using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;

namespace DriftPal.Game.Track;

/// <summary>How one sky paints: gradient, stars, planet and the ambient light it throws on the world (part of a <see cref="ZoneLook"/>).</summary>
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
