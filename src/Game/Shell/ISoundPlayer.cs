namespace DriftPal.Game.Shell;

/// <summary>What actually plays the game's named sounds; the audio shell installs one at start-up.</summary>
public interface ISoundPlayer
{
    void PlayGameSound(string audioClipName, float volume);
}
