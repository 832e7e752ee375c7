using DriftPal.Platform.Core;

namespace DriftPal.Platform.UI;

/// <summary>A piece of a label's source text drawn in one style (tags already removed).</summary>
public struct TextSpan
{
    public int start, length;
    public bool hasColor;
    public Color color;
    public bool bold;
}
