using DriftPal.Platform.Audio;

namespace DriftPal.Game.Shell;

/// <summary>The named clips of the sound manager; a clip is played by its name.</summary>
public sealed class AudioContainer
{
    public AudioClip[] audioUI = Array.Empty<AudioClip>();
    public AudioClip[] audioGame = Array.Empty<AudioClip>();
}
