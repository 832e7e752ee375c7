namespace DriftPal.Platform.Rendering;

/// <summary>How the backend shades a material.</summary>
public enum ShaderKind
{
    /// <summary>Directional light, hemispheric ambient, emission, fog, world bend.</summary>
    Lit,
    /// <summary>Colour and texture only, still fogged and bent.</summary>
    Unlit,
    /// <summary>Lit, alpha blended, drawn after opaque objects from far to near.</summary>
    Transparent,
    /// <summary>A backdrop: centred on the camera, unlit, never fogged or bent, behind everything.</summary>
    Sky,
}
