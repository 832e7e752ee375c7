namespace DriftPal.Platform.Rendering;

/// <summary>How much the renderer spends on a frame; written "low", "medium", "high" in preferences and on the command line.</summary>
public enum QualityPreset
{
    Low,
    Medium,
    High,
}
