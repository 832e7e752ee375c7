using System.Collections;

namespace DriftPal.Game.Shell;

/// <summary>What actually plays the music stem; the audio shell installs one at start-up.</summary>
public interface IMusicPlayer
{
    IEnumerator RestartStem();
    IEnumerator StartFade(float duration, float targetVolume);
    DriftPal.Platform.Audio.AudioClip? GetStem();
    void SetStem(DriftPal.Platform.Audio.AudioClip? clip);
    void SetCurrentVolume(float volume);
}
