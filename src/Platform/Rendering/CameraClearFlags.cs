namespace DriftPal.Platform.Rendering;

/// <summary>What a camera clears before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>Colour and depth; the sky of <see cref="RenderSettings"/> is painted behind.</summary>
    Sky,
    /// <summary>Colour (to the background colour) and depth.</summary>
    SolidColor,
    /// <summary>Depth only: draws over the cameras before it.</summary>
    Depth,
    /// <summary>Nothing.</summary>
    Nothing,
}
