/*
 * Boots the game through its first scene with real frames and checks what is left once the main
 * scene has taken over. The notification service, consent and data folder are set before
 * LoadScene, because the scenes use them during the frames that follow. The assertions then follow
 * the audio objects across the scene change, and the error count catches failures that were only
 * logged.
 */
using DriftPal.Content.Audio;
using DriftPal.Content.Boot;
using DriftPal.Game.Data;
using DriftPal.Game.Flow;
using DriftPal.Game.Meta;
using DriftPal.Game.Shell;
using DriftPal.Game.Track;
using DriftPal.Platform.Assets;
using DriftPal.Platform.Core;
using DriftPal.Platform.Scenes;
using DriftPal.Platform.Storage;

namespace DriftPal.Tests.Shell;

/// <summary>The real start-up path: the splash scene builds the audio, which carries on into the main scene.</summary>
[Collection("Engine")]
public sealed class AudioBootTests : IDisposable
{
    readonly string m_Dir = Path.Combine(Path.GetTempPath(), "dp-audioboot-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException, so a folder that was never created does
        // not fail the test. The host is already disposed here, as its using ends with the test
        // method.
        try { Directory.Delete(m_Dir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_menu_theme_plays_from_the_splash_into_the_main_scene_with_the_sound_manager_alive()
    {
        using var h = new TestHost();
        DataFolder.Initialize(m_Dir);
        Consent.AnswerAsAdult();
        AssetStore.synchronous = true;
        var notifications = new DriftPal.Platform.Services.LocalNotificationService { show = null };
        LocalNotificationController.service = notifications;
        SceneManager.LoadScene(GameBoot.Initialize(SceneManager.registry));
        h.RunFrames(5);
        // the splash scheduled the reminders before it left, and analytics stays for the whole game
        Assert.Equal(14, notifications.scheduled.Count);
        Assert.NotNull(EngineObject.FindObjectOfType<AnalyticsController>());
        Assert.True(SceneManager.IsLoaded("Main"));
        Assert.False(SceneManager.IsLoaded("SplashScreen"));

        var stem = MusicPlayer.instance!.stem.source!;
        Assert.True(stem.isPlaying);
        Assert.Same(AudioSetup.menuTheme, stem.clip);
        // The played list reaches back to the splash, so a single entry means the theme was not
        // started again when the scene changed.
        Assert.Single(h.world.Audio.played, p => p.clipName == SoundLibrary.menuTheme);
        SoundManager.PlayGameSound("Countdown", 1f);
        Assert.Contains(h.world.Audio.played, p => p.clipName == "Countdown" && p.source == SoundManager.Instance.audioSourceGame);
        Assert.True(Log.errorCount == 0, string.Join("\n", Log.recent));
    }
}
