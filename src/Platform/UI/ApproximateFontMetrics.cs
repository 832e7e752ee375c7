namespace DriftPal.Platform.UI;

/// <summary>
/// Headless measurement: every character is 0.55 em wide (0.6 bold), lines are 1.2 em. Characters
/// outside the fonts (emoji, variation selectors) take no room, as when drawn.
/// </summary>
public sealed class ApproximateFontMetrics : IFontMetrics
{
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        int n = 0;
        foreach (char c in text)
            if (!char.IsSurrogate(c) && c is not ('\uFE0F' or '\u200D')) n++;
        return n * fontSize * (bold ? 0.6f : 0.55f);
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;
}
