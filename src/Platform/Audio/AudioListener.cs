using DriftPal.Platform.Core;

namespace DriftPal.Platform.Audio;

/// <summary>The ears of the game: a global pause and a master volume (state lives in the world's audio system).</summary>
public static class AudioListener
{
    /// <summary>While true no voice advances (sources marked ignoreListenerPause excepted).</summary>
    public static bool pause
    {
        get => World.Current.Audio.paused;
        set => World.Current.Audio.paused = value;
    }

    /// <summary>Master gain, 0 to 1.</summary>
    public static float volume
    {
        get => World.Current.Audio.listenerVolume;
        set => World.Current.Audio.listenerVolume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }
}
