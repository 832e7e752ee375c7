/*
 * Plays a seeded bot run for twenty seconds and checks the game sounds it asked for: all are known
 * to the sound library, the expected basics are among them, and the number playing at once stays
 * in range.
 */
using DriftPal.Content.Audio;
using DriftPal.Game.Shell;
using DriftPal.Platform.Core;

namespace DriftPal.Tests.Play;

[Collection("Engine")]
public class PlaySoundTests
{
    [Fact]
    public void A_played_run_asks_only_for_sounds_the_container_holds_and_stays_under_the_cap()
    {
        using var f = new PlayFixture(seed: 7);
        var asked = new HashSet<string>(StringComparer.Ordinal);
        int most = 0;
        f.host.host.afterFrame += () =>
        {
            // Frames can pass before the manager exists, so it is looked up first and Instance is
            // only touched once it is there.
            if (IsAliveManager()) most = Math.Max(most, SoundManager.Instance.numberOfConcurrentGameSounds);
        };
        Assert.True(f.RunUntilMoving());
        f.host.RunSeconds(20f);
        var game = SoundManager.Instance.audioSourceGame!;
        // The host's audio log covers every source; only clips played on the game source are
        // compared with the game sound names.
        foreach (var p in f.host.world.Audio.played)
            if (p.source == game) asked.Add(p.clipName);

        Assert.Superset(new HashSet<string> { "Countdown", "Coin", "Jump" }, asked);
        Assert.Subset(new HashSet<string>(SoundLibrary.gameSoundNames), asked);
        Assert.DoesNotContain(Log.recent, l => l.Contains("[SoundManager]", StringComparison.Ordinal));
        // The lower bound of 1 matters as well: a peak of 0 would mean the sampling never saw a
        // sound.
        Assert.InRange(most, 1, 20);
    }

    static bool IsAliveManager() => EngineObject.FindObjectOfType<SoundManager>(true) is not null;
}
