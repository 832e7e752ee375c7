using DriftPal.Content.Audio;
using DriftPal.Game.Shell;
using DriftPal.Platform.Core;
using DriftPal.Platform.UI;

namespace DriftPal.Tests.Run;

/// <summary>The live music player under a real run: the game theme, the pause level and the fade back.</summary>
[Collection("Engine")]
public class RunMusicTests
{
    [Fact]
    public void A_fresh_run_restarts_on_the_game_theme_pause_lowers_it_and_resume_fades_it_back()
    {
        using var f = new HudFixture();
        AudioSetup.Ensure();
        // the fixture entered the run state before the audio existed: do what its entry does
        f.state.gameTheme = AudioSetup.gameTheme;
        MusicPlayer.SetStem(f.state.gameTheme);
        var audio = f.host.world.Audio;
        f.host.RunFrames(1); // the player's own start-up restart
        audio.ClearPlayed();
        f.RunUntilMoving();
        f.host.RunSeconds(0.5f);

        var stem = MusicPlayer.instance!.stem.source!;
        Assert.Same(AudioSetup.gameTheme, stem.clip);
        Assert.True(stem.isPlaying);
        Assert.Equal(MusicPlayer.MAX_VOLUME, stem.volume);
        var restart = Assert.Single(audio.played, p => p.clipName == SoundLibrary.gameTheme);
        Assert.False(restart.oneShot);

        f.Click(f.state.pauseButton!.GetComponent<Button>()!);
        Assert.Equal(0.14f, stem.volume, 4);
        f.Click(f.host.world.UI.FindButton("RESUME")!);
        f.RunUntilMoving();
        f.host.RunSeconds(0.5f);
        Assert.Equal(MusicPlayer.MAX_VOLUME, stem.volume);
        // resuming is not a fresh run: the theme went on without another restart
        Assert.Single(audio.played, p => p.clipName == SoundLibrary.gameTheme);
    }
}
