using System.Collections;

namespace DriftPal.Game.Shell;

/// <summary>
/// The music stem's routines as gameplay starts them. They forward to the installed
/// <see cref="player"/>; with none installed they end at once.
/// </summary>
public static partial class MusicPlayer
{
    public static IMusicPlayer? player;

    public static IEnumerator RestartStem() => player?.RestartStem() ?? Nothing();

    public static IEnumerator StartFade(float duration, float targetVolume) => player?.StartFade(duration, targetVolume) ?? Nothing();

    public static DriftPal.Platform.Audio.AudioClip? GetStem() => player?.GetStem();

    /// <summary>Replaces the stem's clip without restarting playback.</summary>
    public static void SetStem(DriftPal.Platform.Audio.AudioClip? clip) => player?.SetStem(clip);

    public static void SetCurrentVolume(float volume) => player?.SetCurrentVolume(volume);

    static IEnumerator Nothing() { yield break; }
}
