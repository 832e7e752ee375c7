/*
 * Holds one tint per control state; with the defaults, only the disabled tint also lowers alpha.
 */
using DriftPal.Platform.Core;

namespace DriftPal.Platform.UI;

/// <summary>Tints of a control's target graphic by state.</summary>
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, selectedColor, disabledColor;

    /// <summary>
    /// Each read builds a new value, so changing it leaves later reads untouched.
    /// </summary>
    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.94f, 0.94f, 0.94f, 1f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f, 1f),
        selectedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
        disabledColor = new Color(0.62f, 0.62f, 0.62f, 0.6f),
    };
}
