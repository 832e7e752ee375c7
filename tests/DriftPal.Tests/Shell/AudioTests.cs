/*
 * Exercises music and effects on a simulated host whose audio system records what is played. Most
 * tests call Boot, which builds the audio objects, runs two frames and clears the record, so that
 * later assertions see just the sounds the test caused. They then drive the static player and
 * manager, advance game time through the host, and compare sources, volumes and the count of
 * occupied sound slots. The save record's sound and music flags are read through the live
 * singletons, so the host, the data folder and the save manager must be set up in that order
 * first.
 */
using DriftPal.Content.Audio;
using DriftPal.Game.Data;
using DriftPal.Game.Meta;
using DriftPal.Game.Shell;
using DriftPal.Platform.Audio;
using DriftPal.Platform.Core;
using DriftPal.Platform.Scenes;
using DriftPal.Platform.Storage;
using DriftPal.Platform.UI;

namespace DriftPal.Tests.Shell;

/// <summary>The music player and the sound manager as the boot builds them, with the game's clips.</summary>
[Collection("Engine")]
public sealed class AudioTests : IDisposable
{
    readonly string m_Dir = Path.Combine(Path.GetTempPath(), "dp-audio-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Not readonly, because the restart test disposes this host and puts a new one in its place;
    /// Dispose then releases whichever is current.
    /// </summary>
    TestHost m_Host;

    public AudioTests()
    {
        m_Host = new TestHost();
        DataFolder.Initialize(m_Dir);
        SaveManager.Create();
    }

    public void Dispose()
    {
        // The host goes first, so the game is shut down before its data folder is deleted.
        m_Host.Dispose();
        try { Directory.Delete(m_Dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// These properties look the singletons up on each use, so they follow the new objects after a
    /// simulated restart. A local copy such as stem would still point at the old ones.
    /// </summary>
    static PlayerData record => SaveManager.instance!.playerData;
    static MusicPlayer music => MusicPlayer.instance!;
    static SoundManager sounds => SoundManager.Instance;
    AudioSystem audio => m_Host.world.Audio;

    /// <summary>Builds the audio objects and lets them start (the stem begins on the menu theme).</summary>
    void Boot()
    {
        AudioSetup.Ensure();
        m_Host.RunFrames(2);
        // Drops the record of the theme's own start; without this the tests that expect an empty
        // or single-entry list would fail.
        audio.ClearPlayed();
    }

    /// <summary>
    /// Picks by source reference and keeps the order of playing, which tells game sounds, interface
    /// sounds and the stem apart.
    /// </summary>
    List<PlayedSound> Played(AudioSource source)
    {
        var list = new List<PlayedSound>();
        foreach (var p in audio.played) if (p.source == source) list.Add(p);
        return list;
    }

    /// <summary>
    /// FindMatchingGroups also returns loose matches, so the exact name is picked from its result.
    /// An unknown name gives null here despite the return type.
    /// </summary>
    static AudioMixerGroup Group(string name) => Array.Find(music.mixer!.FindMatchingGroups(name), g => g.name == name)!;

    [Fact]
    public void Boot_starts_the_menu_theme_and_routes_every_source_into_its_group()
    {
        AudioSetup.Ensure();
        m_Host.RunFrames(2);
        var stem = music.stem.source!;
        Assert.True(stem.isPlaying);
        Assert.Same(AudioSetup.menuTheme, stem.clip);
        Assert.True(stem.loop);
        Assert.Equal(MusicPlayer.MAX_VOLUME, stem.volume);
        Assert.Equal(AudioSetup.MUSIC_GROUP, stem.outputAudioMixerGroup?.name);
        Assert.Equal(AudioSetup.GAME_GROUP, sounds.audioSourceGame!.outputAudioMixerGroup?.name);
        Assert.Equal(AudioSetup.UI_GROUP, sounds.audioSourceUI!.outputAudioMixerGroup?.name);
        // every name the game asks for is in the container
        Assert.Equal(SoundLibrary.gameSoundNames, sounds.cachedAudioGameNames);
        Assert.Equal(SoundLibrary.uiSoundNames, sounds.cachedAudioUINames);
        Assert.True(Log.errorCount == 0, string.Join("\n", Log.recent));
    }

    [Theory]
    [InlineData("Bump", 10f)]
    [InlineData("Jump", 0.25f)]
    [InlineData("Powerup", 2f)]
    public void A_game_sound_plays_once_on_the_game_source_at_the_asked_factor_times_its_group(string name, float volume)
    {
        Boot();
        // Half volume on the group separates the two recorded numbers: Bump asked at 10 keeps
        // volumeScale 10 and has volume 5, so a factor above 1 is not clamped.
        Group(AudioSetup.GAME_GROUP).volume = 0.5f;
        SoundManager.PlayGameSound(name, volume);
        var p = Assert.Single(Played(sounds.audioSourceGame!));
        Assert.Equal(name, p.clipName);
        Assert.True(p.oneShot);
        Assert.Equal(volume, p.volumeScale);
        Assert.Equal(volume * 0.5f, p.volume, 3);
        Assert.Equal(1, sounds.numberOfConcurrentGameSounds);
    }

    [Fact]
    public void Interface_sounds_play_at_full_volume_from_buttons_on_click_and_on_touch_down()
    {
        Boot();
        var buttonGo = new GameObject("Buy");
        // The object stays inactive while it is assembled, so the clip name is set before the
        // components are activated.
        buttonGo.SetActive(false);
        var button = buttonGo.AddComponent<Button>();
        buttonGo.AddComponent<SoundButton>().audioClipName = "Purchase";
        buttonGo.SetActive(true);
        var touchGo = new GameObject("Run");
        touchGo.SetActive(false);
        var trigger = touchGo.AddComponent<EventTrigger>();
        trigger.Add(EventTriggerType.PointerDown);
        touchGo.AddComponent<PointerDownSound>().audioClipName = "Button";
        touchGo.SetActive(true);

        button.onClick.Invoke();
        trigger.OnPointerDown(new PointerEventData());
        var played = Played(sounds.audioSourceUI!);
        Assert.Equal(new[] { "Purchase", "Button" }, played.ConvertAll(p => p.clipName));
        Assert.All(played, p => Assert.Equal(1f, p.volumeScale));
        // Interface sounds take none of the slots that limit game sounds.
        Assert.Equal(0, sounds.numberOfConcurrentGameSounds);
    }

    [Fact]
    public void Sound_off_silences_effects_and_takes_no_slot_while_music_keeps_playing()
    {
        Boot();
        record.isSoundOn = false;
        SoundManager.PlayGameSound("Coin", 0.4f);
        sounds.PlayUISound("Button");
        m_Host.RunFrames(1);
        Assert.Empty(Played(sounds.audioSourceGame!));
        Assert.Empty(Played(sounds.audioSourceUI!));
        Assert.Equal(0, sounds.numberOfConcurrentGameSounds);

        MusicPlayer.SetCurrentVolume(0.14f);
        // No frame runs between this call and the assertion, so the restart must play the stem
        // within the coroutine's first step.
        CoroutineHandler.StartStaticCoroutine(MusicPlayer.RestartStem());
        var stem = Assert.Single(Played(music.stem.source!));
        Assert.Equal(0.14f, stem.volume, 4);
    }

    [Fact]
    public void Music_off_at_launch_plays_the_stem_silently_refuses_changes_and_leaves_effects_on()
    {
        // Set before Boot, so the player already finds the music switched off when it starts the
        // stem.
        record.isMusicOn = false;
        Boot();
        var stem = music.stem.source!;
        Assert.True(stem.isPlaying);
        Assert.Equal(0f, stem.volume);
        Assert.Equal(0f, music.currentVolume);

        MusicPlayer.SetCurrentVolume(0.14f);
        CoroutineHandler.StartStaticCoroutine(MusicPlayer.StartFade(MusicPlayer.FADE_TIME, MusicPlayer.MAX_VOLUME));
        // Half a second is longer than the fade needs, so a fade that was let through would show
        // by now.
        m_Host.RunSeconds(0.5f);
        Assert.Equal(0f, stem.volume);
        Assert.Equal(0f, music.currentVolume);

        SoundManager.PlayGameSound("Coin", 0.4f);
        Assert.Single(Played(sounds.audioSourceGame!));

        // the settings switch sets the flag first, then the volume, which takes effect at once
        record.isMusicOn = true;
        MusicPlayer.SetCurrentVolume(MusicPlayer.MAX_VOLUME);
        Assert.Equal(MusicPlayer.MAX_VOLUME, stem.volume);
    }

    [Fact]
    public void Music_switched_off_stays_off_across_a_restart_until_switched_on_which_is_heard_at_once()
    {
        Boot();
        // the settings switch: volume first, then the flag, then the save
        MusicPlayer.SetCurrentVolume(0f);
        record.isMusicOn = false;
        SaveManager.instance!.Save();

        // a new process: nothing in memory but the save file
        m_Host.Dispose();
        // The new host, data folder and save manager repeat the constructor's steps on the same
        // directory, so the flag can only come back from the save file.
        m_Host = new TestHost();
        DataFolder.Initialize(m_Dir);
        SaveManager.Create();
        Boot();
        Assert.False(record.isMusicOn);
        var stem = music.stem.source!;
        Assert.True(stem.isPlaying); // silently
        Assert.Equal(0f, stem.volume);
        MusicPlayer.SetCurrentVolume(0.14f);
        CoroutineHandler.StartStaticCoroutine(MusicPlayer.StartFade(MusicPlayer.FADE_TIME, MusicPlayer.MAX_VOLUME));
        m_Host.RunSeconds(0.5f);
        Assert.Equal(0f, stem.volume);

        record.isMusicOn = true;
        MusicPlayer.SetCurrentVolume(MusicPlayer.MAX_VOLUME);
        Assert.Equal(MusicPlayer.MAX_VOLUME, stem.volume);
        Assert.Equal(MusicPlayer.MAX_VOLUME, music.currentVolume);
    }

    [Fact]
    public void A_missing_clip_or_container_is_logged_and_nothing_plays_or_counts()
    {
        Boot();
        SoundManager.PlayGameSound("coin", 1f); // names are case-sensitive
        sounds.PlayUISound("NoSuchSound");
        // Two entries, one from the game call and one from the interface call, as both report a
        // missing clip with the same text.
        Assert.Equal(2, Log.recent.Count(l => l == "error: [SoundManager] no audio clip found"));

        // Without a container the lookup cannot begin, and that has its own message.
        sounds.audioContainer = null;
        SoundManager.PlayGameSound("Coin", 1f);
        Assert.Contains("error: [SoundManager] no audio container found", Log.recent);

        Assert.Empty(audio.played);
        Assert.Equal(0, sounds.numberOfConcurrentGameSounds);
    }

    [Fact]
    public void A_sleeping_manager_frees_each_slot_on_the_very_frame_its_game_time_comes_at_any_scale()
    {
        Boot();
        var names = new[] { "Jump", "Coin", "Bump", "Powerup" };
        // Holds the game time at which each sound should give up its slot: its start plus the
        // clip's length. Every call is counted as accepted, so the overlap has to stay under the
        // limit of 20 for the comparison to hold.
        var releases = new List<float>();
        // sounds played at odd frames while the scale goes 1, a slow-down, a freeze and back
        for (int frame = 0; frame < 240; frame++)
        {
            Time.timeScale = frame switch { < 60 => 1f, < 100 => 0.35f, < 130 => 0f, _ => 1f };
            if (frame % 7 == 0 && frame < 200)
            {
                // Division comes before the remainder, so frame 0 gives Jump, 7 Coin, 14 Bump, 21
                // Powerup and 28 Jump again.
                var name = names[frame / 7 % names.Length];
                // Taken before the frame runs, at the same game time as the sound. During the
                // freeze time stands still, so the sounds of frames 105, 112, 119 and 126 share
                // one start time.
                releases.Add(Time.time + AudioSetup.library.Get(name)!.length);
                SoundManager.PlayGameSound(name, 0.5f);
            }
            m_Host.RunFrames(1);
            float now = Time.time;
            // A release time equal to now already counts as free; a slot freed one frame early or
            // late fails on that very frame.
            Assert.Equal(releases.Count(at => at > now), sounds.numberOfConcurrentGameSounds);
        }
        Assert.True(sounds.isSleeping);
    }

    [Fact]
    public void The_twenty_first_overlapping_game_sound_is_dropped_until_a_slot_frees_in_game_time()
    {
        Boot();
        var jump = AudioSetup.library.Get("Jump")!;
        m_Host.RunFrames(2);
        Assert.True(sounds.isSleeping); // no slot to free: asleep until a sound takes one
        // The calls fall within one frame, so no clip can end in between: 20 take a slot and the
        // last one is dropped.
        for (int i = 0; i < 21; i++) SoundManager.PlayGameSound("Jump", 0.25f);
        Assert.Equal(20, Played(sounds.audioSourceGame!).Count);
        Assert.Equal(20, sounds.numberOfConcurrentGameSounds);

        // between releases it sleeps on the world's timer
        m_Host.RunFrames(2);
        Assert.True(sounds.isSleeping);

        // slots count game time: a frozen game keeps them taken
        Time.timeScale = 0f;
        // Longer than the clip in host time, yet game time does not move, so the next call must be
        // dropped as well.
        m_Host.RunSeconds(jump.length + 0.5f);
        SoundManager.PlayGameSound("Jump", 0.25f);
        Assert.Equal(20, Played(sounds.audioSourceGame!).Count);

        Time.timeScale = 1f;
        // The two extra frames leave room for rounding and for the frame on which the manager
        // wakes.
        m_Host.RunSeconds(jump.length + 2f / 60f);
        Assert.Equal(0, sounds.numberOfConcurrentGameSounds);
        Assert.True(sounds.isSleeping);
        SoundManager.PlayGameSound("Jump", 0.25f);
        // The 20 accepted before plus this one; the two dropped calls left no record.
        Assert.Equal(21, Played(sounds.audioSourceGame!).Count);
    }

    [Fact]
    public void A_fade_from_the_pause_level_reaches_full_volume_in_a_quarter_second_and_a_restart_keeps_the_pause_level()
    {
        Boot();
        var stem = music.stem.source!;
        MusicPlayer.SetCurrentVolume(0.14f);
        Assert.Equal(0.14f, stem.volume);

        CoroutineHandler.StartStaticCoroutine(MusicPlayer.StartFade(MusicPlayer.FADE_TIME, MusicPlayer.MAX_VOLUME));
        float last = stem.volume, t = 0f;
        // The one-second bound ends the loop if the fade gets stuck, and the equality below then
        // fails. That equality is exact, so the fade has to land on its target and not just near
        // it.
        while (stem.volume < MusicPlayer.MAX_VOLUME && t < 1f)
        {
            m_Host.RunFrames(1);
            t += 1f / 60f;
            Assert.True(stem.volume >= last, "the fade only rises");
            last = stem.volume;
        }
        Assert.Equal(MusicPlayer.MAX_VOLUME, stem.volume);
        // At 60 frames a second the upper bound admits 16 frames (0.267 s) but not 17 (0.283 s).
        Assert.InRange(t, 0.2f, 0.27f);
        Assert.Equal(0.14f, music.currentVolume); // a fade leaves the restart volume alone

        CoroutineHandler.StartStaticCoroutine(MusicPlayer.RestartStem());
        Assert.Equal(0.14f, stem.volume);
    }

    [Fact]
    public void A_new_stem_waits_for_the_restart_which_plays_it_from_the_start()
    {
        Boot();
        var stem = music.stem.source!;
        // Moves the stem well past its start, so that its position can show whether SetStem
        // interrupted it.
        m_Host.RunSeconds(1f);
        MusicPlayer.SetStem(AudioSetup.gameTheme);
        m_Host.RunFrames(1);
        Assert.Same(AudioSetup.menuTheme, stem.clip);
        Assert.Empty(audio.played);
        Assert.True(stem.time > 0.9f);

        CoroutineHandler.StartStaticCoroutine(MusicPlayer.RestartStem());
        var p = Assert.Single(audio.played);
        Assert.Equal(SoundLibrary.gameTheme, p.clipName);
        Assert.False(p.oneShot);
        Assert.Same(AudioSetup.gameTheme, MusicPlayer.GetStem());
        // No frame has run since the restart, so the position must still be close to zero.
        Assert.True(stem.time < 0.05f);
    }

    [Fact]
    public void Music_and_effects_survive_a_scene_load_and_a_second_music_player_removes_itself()
    {
        // Both scenes ask for the audio when they load. The second request must find the existing
        // objects and not build others, which the Same checks below establish.
        SceneManager.registry.Register("AudioTestA", _ => AudioSetup.Ensure());
        SceneManager.registry.Register("AudioTestB", _ => AudioSetup.Ensure());
        SceneManager.LoadScene("AudioTestA");
        m_Host.RunFrames(2);
        var player = music;
        var manager = sounds;
        m_Host.RunSeconds(0.5f);
        // Compared after the scene change: a restarted stem would have a position of only about
        // two frames, well below this half second.
        float before = player.stem.source!.time;

        SceneManager.LoadScene("AudioTestB");
        m_Host.RunFrames(2);
        Assert.True(SceneManager.IsLoaded("AudioTestB"));
        Assert.Same(player, MusicPlayer.instance);
        Assert.Same(manager, SoundManager.Instance);
        Assert.True(player.stem.source.isPlaying);
        Assert.True(player.stem.source.time > before, "the stem went on without a restart");
        audio.ClearPlayed();
        SoundManager.PlayGameSound("Coin", 0.4f);
        Assert.Single(Played(manager.audioSourceGame!));

        var second = new GameObject("MusicPlayer2").AddComponent<MusicPlayer>();
        // The duplicate gets one frame to destroy itself, and the first player must still be the
        // instance.
        m_Host.RunFrames(1);
        Assert.True(second.IsDestroyed);
        Assert.Same(player, MusicPlayer.instance);
    }

    [Fact]
    public void Output_channel_errors_are_logged_and_leave_the_output_alone()
    {
        Boot();
        var bare = new GameObject("NoSource");
        // Inactive while the component is added, so the missing source is met on activation.
        bare.SetActive(false);
        var lonely = bare.AddComponent<AssignOutputChannel>();
        bare.SetActive(true);
        m_Host.RunFrames(1);
        Assert.Contains(Log.recent, l => l.StartsWith("error: That object don't have any audio source, can't change it's output", StringComparison.Ordinal));
        Assert.True(lonely.IsDestroyed);

        // "Effect" matches the group "Effects" loosely but not by exact name
        var go = new GameObject("Src");
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        // Two components try to route the same source and both leave it without a group. Effect
        // finds a loose match and so logs nothing, while Voices finds none and is logged.
        go.AddComponent<AssignOutputChannel>().mixerGroup = "Effect";
        go.AddComponent<AssignOutputChannel>().mixerGroup = "Voices";
        go.SetActive(true);
        Assert.Null(source.outputAudioMixerGroup);
        Assert.Contains("error: Could not find any group called Voices", Log.recent);
        Assert.DoesNotContain("error: Could not find any group called Effect", Log.recent);
    }
}
