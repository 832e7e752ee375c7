using DriftPal.Game.Character;
using DriftPal.Platform.Audio;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;
using DriftPal.Platform.Storage;

namespace DriftPal.Game.Shell;

/// <summary>
/// What a desktop player sets beyond the phone's switches: window, frame pacing, volumes and reduced
/// motion. Kept in the preferences and applied the moment they change. The music and sound switches
/// still stand: off means silent whatever the volume says.
/// </summary>
public static class DesktopSettings
{
    static DesktopSettings() => ProcessState.Join(typeof(DesktopSettings));

    public const string FULLSCREEN_TAG = "display.fullscreen";
    public const string VSYNC_TAG = "display.vsync";
    public const string FRAME_CAP_TAG = "display.frameCap";
    public const string MUSIC_VOLUME_TAG = "audio.musicVolume";
    public const string EFFECTS_VOLUME_TAG = "audio.effectsVolume";
    public const string REDUCED_MOTION_TAG = "motion.reduced";

    // the audio setup's mixer groups
    public const string k_MusicGroup = "Music";
    public const string k_EffectsGroup = "Effects";
    public const string k_InterfaceGroup = "Interface";

    /// <summary>Frame caps offered; 0 is no cap.</summary>
    public static readonly int[] frameCaps = [30, 60, 120, 0];

    public static bool fullscreen
    {
        get => Preferences.GetInt(FULLSCREEN_TAG, 0) != 0;
        set { Store(FULLSCREEN_TAG, value ? 1 : 0); ApplyDisplay(); }
    }

    public static bool vsync
    {
        get => Preferences.GetInt(VSYNC_TAG, 1) != 0;
        set { Store(VSYNC_TAG, value ? 1 : 0); ApplyDisplay(); }
    }

    /// <summary>30, 60, 120 or 0 (no cap); anything else stored reads as no cap.</summary>
    public static int frameCap
    {
        get
        {
            int v = Preferences.GetInt(FRAME_CAP_TAG, 0);
            return Array.IndexOf(frameCaps, v) >= 0 ? v : 0;
        }
        set { Store(FRAME_CAP_TAG, Array.IndexOf(frameCaps, value) >= 0 ? value : 0); ApplyDisplay(); }
    }

    public static int musicVolume
    {
        get => Math.Clamp(Preferences.GetInt(MUSIC_VOLUME_TAG, 100), 0, 100);
        set { Store(MUSIC_VOLUME_TAG, Math.Clamp(value, 0, 100)); ApplyVolumes(); }
    }

    public static int effectsVolume
    {
        get => Math.Clamp(Preferences.GetInt(EFFECTS_VOLUME_TAG, 100), 0, 100);
        set { Store(EFFECTS_VOLUME_TAG, Math.Clamp(value, 0, 100)); ApplyVolumes(); }
    }

    /// <summary>No camera shake, no white flash, no widening of the view on a boost.</summary>
    public static bool reducedMotion
    {
        // read every frame by the camera effects: kept here once read
        get => (s_ReducedMotion ??= Preferences.GetInt(REDUCED_MOTION_TAG, 0) != 0);
        set
        {
            s_ReducedMotion = value;
            Store(REDUCED_MOTION_TAG, value ? 1 : 0);
        }
    }

    static bool? s_ReducedMotion;

    /// <summary>The cap after the current one, wrapping round.</summary>
    public static int NextFrameCap(int current)
    {
        int i = Array.IndexOf(frameCaps, current);
        return frameCaps[(i + 1) % frameCaps.Length];
    }

    public static void ApplyAll()
    {
        ApplyDisplay();
        ApplyVolumes();
        InputBindings.Apply();
    }

    public static void ApplyDisplay()
    {
        Screen.fullScreen = fullscreen;
        Application.targetFrameRate = frameCap;
        QualitySettings.vSyncCount = vsync ? 1 : 0;
    }

    public static void ApplyVolumes()
    {
        var mixer = MusicPlayer.instance?.mixer;
        if (mixer is null) return;
        SetGroup(mixer, k_MusicGroup, musicVolume);
        SetGroup(mixer, k_EffectsGroup, effectsVolume);
        SetGroup(mixer, k_InterfaceGroup, effectsVolume);
    }

    static void SetGroup(AudioMixer mixer, string name, int volume)
    {
        var groups = mixer.groups;
        for (int i = 0; i < groups.Count; i++)
            if (groups[i].name == name) groups[i].volume = volume / 100f;
    }

    static void Store(string key, int value)
    {
        Preferences.SetInt(key, value);
        Preferences.Save();
    }
}
