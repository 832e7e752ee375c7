using System.Numerics;
using DriftPal.Platform.Core;

namespace DriftPal.Platform.Rendering;

public enum FogMode { Linear }

/// <summary>Scene-wide look: linear fog, ambient light and the sky painted behind cameras that clear to it.</summary>
public static class RenderSettings
{
    public static bool fog;
    public static FogMode fogMode;
    public static Color fogColor;
    public static float fogStartDistance, fogEndDistance;
    /// <summary>Kept for scenes that set it; the fog is linear.</summary>
    public static float fogDensity;

    /// <summary>Hemispheric ambient: the colour from above and from below.</summary>
    public static Color ambientSkyColor, ambientGroundColor;
    public static float ambientIntensity;

    public static Color skyTopColor, skyHorizonColor, skyBottomColor;
    /// <summary>0 = no stars, 1 = a dense field.</summary>
    public static float starsAmount;
    public static bool planet;
    public static Color planetColor;
    /// <summary>Direction from the viewer towards the planet.</summary>
    public static Vector3 planetDirection;
    /// <summary>Angular radius in degrees.</summary>
    public static float planetSize;
    /// <summary>Optional material painted as the sky instead of the gradient (a Sky-kind renderer does the same).</summary>
    public static Material? skybox;
    /// <summary>
    /// Raised during a frame (each frame anew) by an opaque overlay that fills the window, such as the white
    /// between two screens: the window then draws the interface only.
    /// </summary>
    public static bool sceneCovered;
    /// <summary><see cref="sceneCovered"/> as the frame before this one left it.</summary>
    public static bool lastFrameCovered;
    /// <summary>
    /// Raised with <see cref="sceneCovered"/> by a cover a run waits under (the white of a start): the window
    /// then does only the warm-up work a frame has time for, so the run is not held up.
    /// </summary>
    public static bool coverHoldsRun;

    static RenderSettings()
    {
        Reset();
        ProcessState.Join(typeof(RenderSettings));
    }

    /// <summary>Back to a clear daytime look with no fog (a fresh world).</summary>
    public static void Reset()
    {
        sceneCovered = lastFrameCovered = coverHoldsRun = false;
        fog = false;
        fogMode = FogMode.Linear;
        fogColor = new Color(0.75f, 0.85f, 0.95f, 1f);
        fogStartDistance = 0f;
        fogEndDistance = 300f;
        fogDensity = 0.01f;
        ambientSkyColor = new Color(0.62f, 0.72f, 0.9f, 1f);
        ambientGroundColor = new Color(0.38f, 0.33f, 0.28f, 1f);
        ambientIntensity = 1f;
        skyTopColor = new Color(0.35f, 0.6f, 0.95f, 1f);
        skyHorizonColor = new Color(0.85f, 0.92f, 1f, 1f);
        skyBottomColor = new Color(0.75f, 0.82f, 0.9f, 1f);
        starsAmount = 0f;
        planet = false;
        planetColor = new Color(0.8f, 0.5f, 0.9f, 1f);
        planetDirection = Vector3.Normalize(new Vector3(0.4f, 0.35f, 1f));
        planetSize = 8f;
        skybox = null;
    }

    /// <summary>How much of a colour survives at a distance: 1 before the start, 0 after the end.</summary>
    public static float FogFactor(float distance)
    {
        if (!fog) return 1f;
        float range = fogEndDistance - fogStartDistance;
        if (range <= 1e-5f) return distance < fogStartDistance ? 1f : 0f;
        return Mathf.Clamp01((fogEndDistance - distance) / range);
    }
}
