namespace DriftPal.Platform.Rendering;

/// <summary>
/// Which level of detail a mesh is drawn at, by its distance from the camera. A band around each
/// switch distance keeps an object that hovers there from flickering between two levels.
/// The values and their reasons are in docs/TUNING.md.
/// </summary>
public static class LevelOfDetail
{
    /// <summary>Distances (metres, before the quality preset's scale) where levels 1 and 2 begin.</summary>
    public static readonly float[] SwitchDistances = [30f, 65f];
    /// <summary>Half-width of the band around a switch distance, as a share of it.</summary>
    public const float Hysteresis = 0.1f;
    /// <summary>How far past the fog's end (as a share of it) an object's nearest point must be before it is left out.</summary>
    public const float FogCullMargin = 1.02f;

    /// <summary>
    /// Small things (a coin, a cone) cover few pixels, so their switch distances shrink with their
    /// radius down to <see cref="SmallestSizeScale"/>; a metre or more keeps the full distances.
    /// </summary>
    public static float SizeScale(float radius) => Math.Clamp(radius, SmallestSizeScale, 1f);
    public const float SmallestSizeScale = 0.8f;

    /// <summary>The level to draw at, from the one drawn last frame, among <paramref name="levels"/> cheaper ones.</summary>
    public static int Pick(int current, float distance, int levels, float scale)
    {
        int max = Math.Min(levels, SwitchDistances.Length);
        int level = Math.Clamp(current, 0, max);
        while (level < max && distance > SwitchDistances[level] * scale * (1f + Hysteresis)) level++;
        while (level > 0 && distance < SwitchDistances[level - 1] * scale * (1f - Hysteresis)) level--;
        return level;
    }

    /// <summary>True when fog covers all of a sphere: nothing of it would show but fog colour.</summary>
    public static bool HiddenByFog(float distance, float radius)
        => RenderSettings.fog && RenderSettings.fogEndDistance > 0f && distance - radius > RenderSettings.fogEndDistance * FogCullMargin;
}
