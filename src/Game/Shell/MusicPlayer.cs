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

    static IEnumerator Nothing() { yield break; }
}
