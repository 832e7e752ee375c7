namespace DriftPal.Platform.UI;

/// <summary>Text measurement, supplied by the backend (the headless one approximates).</summary>
public interface IFontMetrics
{
    /// <summary>Width in pixels of the characters at the given size.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);
    /// <summary>Height of one line in pixels at the given size.</summary>
    float LineHeight(float fontSize);
}
