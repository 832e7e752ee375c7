namespace DriftPal.Platform.UI;

/// <summary>Headless measurement: every character is 0.55 em wide, lines are 1.2 em.</summary>
public sealed class ApproximateFontMetrics : IFontMetrics
{
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * fontSize * (bold ? 0.6f : 0.55f);
    public float LineHeight(float fontSize) => fontSize * 1.2f;
}
