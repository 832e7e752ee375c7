using System.Numerics;
using DriftPal.Platform.Core;

namespace DriftPal.Platform.UI;

public enum UIDrawKind { Rect, Text }

public enum UIFillMethod { None, Horizontal, Vertical, Radial360 }

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// One primitive of a canvas, in window pixels with the origin at the top-left and y down.
/// The UI model fills a <see cref="UIDrawList"/> each frame; the backend draws it in order.
/// </summary>
public struct UIDrawCommand
{
    public UIDrawKind kind;
    /// <summary>Rectangle: x, y, width, height in pixels (top-left origin).</summary>
    public Vector4 rect;
    public Color color;
    /// <summary>Optional texture (backend handle lives on the texture object).</summary>
    public Rendering.Texture? texture;
    /// <summary>Rounded-corner radius in pixels (0 = square).</summary>
    public float cornerRadius;
    public float outlineWidth;
    public Color outlineColor;
    public UIFillMethod fillMethod;
    public float fillAmount;
    /// <summary>0 = from left/bottom/top (radial: from top, clockwise); 1 = the other end.</summary>
    public int fillOrigin;
    /// <summary>Text run (kind Text): the characters text[textStart..textStart+textLength].</summary>
    public string? text;
    /// <summary>Instead of <see cref="text"/>, a label's own character buffer (numbers that change every frame).</summary>
    public char[]? chars;
    public int textStart, textLength;
    public float fontSize;
    public bool bold;
    /// <summary>Clip rectangle in pixels (x, y, w, h); width &lt; 0 means no clipping.</summary>
    public Vector4 clip;
    /// <summary>Rotation in degrees around the rect's centre.</summary>
    public float rotation;
    /// <summary>A highlight band across the rect at <see cref="shineLocation"/> (0 left, 1 right).</summary>
    public bool shine;
    public float shineLocation;
}
