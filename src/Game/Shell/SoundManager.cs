namespace DriftPal.Game.Shell;

/// <summary>
/// Named game sounds. Gameplay code calls <see cref="PlayGameSound"/>; the request goes to the
/// installed <see cref="player"/>, and is dropped while none is installed (tests, headless tools).
/// </summary>
public static partial class SoundManager
{
    public static ISoundPlayer? player;

    public static void PlayGameSound(string audioClipName, float volume) => player?.PlayGameSound(audioClipName, volume);
}
