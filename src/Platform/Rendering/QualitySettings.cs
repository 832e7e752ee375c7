using DriftPal.Platform.Core;

namespace DriftPal.Platform.Rendering;

/// <summary>
/// The active quality preset and what it buys: anti-aliasing, how far the detailed models reach and
/// how many particles are emitted. The window picks it at start (see docs/TUNING.md for the values).
/// </summary>
public static class QualitySettings
{
    static QualitySettings() => ProcessState.Join(typeof(QualitySettings));

    /// <summary>Preference key of the player's choice ("low", "medium", "high"; anything else means automatic).</summary>
    public const string PreferenceKey = "quality";

    public static QualityPreset preset { get; private set; } = QualityPreset.High;

    /// <summary>Vertical sync: 0 off, 1 every refresh (the window's default).</summary>
    public static int vSyncCount { get; set; } = 1;

    /// <summary>4x multisampling of the window.</summary>
    public static bool msaa => preset == QualityPreset.High;

    /// <summary>A post-process pass that softens stair-stepped edges where there is no multisampling.</summary>
    public static bool edgeSmoothing => preset != QualityPreset.High;

    /// <summary>Multiplies every level-of-detail switch distance.</summary>
    public static float lodDistanceScale => preset switch
    {
        QualityPreset.Low => 0.6f,
        QualityPreset.Medium => 0.8f,
        _ => 1f,
    };

    /// <summary>Share of the authored particle emission that is emitted.</summary>
    public static float particleDetail => preset switch
    {
        QualityPreset.Low => 0.6f,
        QualityPreset.Medium => 0.75f,
        _ => 1f,
    };

    public static void Apply(QualityPreset value) => preset = value;

    public static string Name(QualityPreset p) => p switch
    {
        QualityPreset.Low => "low",
        QualityPreset.Medium => "medium",
        _ => "high",
    };

    public static bool TryParse(string? text, out QualityPreset value)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "low": value = QualityPreset.Low; return true;
            case "medium": value = QualityPreset.Medium; return true;
            case "high": value = QualityPreset.High; return true;
            default: value = QualityPreset.High; return false;
        }
    }

    /// <summary>True for a GL renderer string of a software rasteriser, which gets the low preset.</summary>
    public static bool IsSoftwareRenderer(string? renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer)) return true; // unknown: assume the worst, it still looks clean
        var r = renderer.ToLowerInvariant();
        return r.Contains("llvmpipe") || r.Contains("softpipe") || r.Contains("swrast") || r.Contains("software")
               || r.Contains("swiftshader") || r.Contains("basic render") || r.Contains("gdi generic") || r.Contains("lavapipe");
    }

    /// <summary>The preset for a renderer when the player has not chosen one.</summary>
    public static QualityPreset ForRenderer(string? renderer) => IsSoftwareRenderer(renderer) ? QualityPreset.Low : QualityPreset.High;
}
