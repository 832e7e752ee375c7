using DriftPal.Platform.UI;

namespace DriftPal.Platform.Raylib.Rendering;

/// <summary>Text measurement with the same fonts and spacing the UI is drawn with.</summary>
internal sealed class RaylibFontMetrics : IFontMetrics
{
    readonly FontSet m_Fonts;
    public RaylibFontMetrics(FontSet fonts) => m_Fonts = fonts;
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => m_Fonts.Measure(text, fontSize, bold);
    public float LineHeight(float fontSize) => fontSize * 1.15f;
}
