using System.Collections;

namespace DriftPal.Game.Shell;

/// <summary>What takes the music calls: the live <see cref="MusicPlayer"/>, or a stand-in installed as <see cref="MusicPlayer.player"/>.</summary>
public interface IMusicPlayer
{
    IEnumerator RestartStem();
    IEnumerator StartFade(float duration, float targetVolume);
    DriftPal.Platform.Audio.AudioClip? GetStem();
    void SetStem(DriftPal.Platform.Audio.AudioClip? clip);
    void SetCurrentVolume(float volume);
}
