namespace DriftPal.Game.Shell;

/// <summary>What takes the in-game sound requests: the live <see cref="SoundManager"/>, or a stand-in installed as <see cref="SoundManager.player"/>.</summary>
public interface ISoundPlayer
{
    void PlayGameSound(string audioClipName, float volume);
}
