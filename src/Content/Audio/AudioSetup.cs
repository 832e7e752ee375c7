using DriftPal.Game.Shell;
using DriftPal.Platform.Audio;
using DriftPal.Platform.Core;

namespace DriftPal.Content.Audio;

/// <summary>
/// Builds the music player and the sound manager with the game's clips. Both objects survive scene
/// loads, so this runs once at boot; later calls find the live ones and do nothing.
/// </summary>
public static class AudioSetup
{
    // the clips are read once and never changed: a reset keeps them
    static AudioSetup() => ProcessState.JoinCache(typeof(AudioSetup));

    public const string MUSIC_GROUP = "Music";
    public const string GAME_GROUP = "Effects";
    public const string UI_GROUP = "Interface";

    static SoundLibrary? s_Library;
    static Task<SoundLibrary>? s_Preload;

    /// <summary>The clips of the streaming folder, read once per process (clips are never changed).</summary>
    public static SoundLibrary library => s_Library ??= Preloaded() ?? SoundLibrary.Load();

    static SoundLibrary? Preloaded()
    {
        if (s_Preload is null) return null;
        if (!s_Preload.IsCompleted)
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            s_Preload.Wait();
            Log.Info($"sounds: the first scene waited {clock.ElapsedMilliseconds} ms for them");
        }
        return s_Preload.GetAwaiter().GetResult();
    }

    /// <summary>Starts reading the clips on a worker while the window opens (decoding takes a good part of a second on a slow machine).</summary>
    public static void Preload()
    {
        if (s_Library is null) s_Preload ??= Task.Run(() => SoundLibrary.Load());
    }

    public static AudioClip? menuTheme => library.Get(SoundLibrary.menuTheme);

    /// <summary>The run's music, for the run state's <c>gameTheme</c>.</summary>
    public static AudioClip? gameTheme => library.Get(SoundLibrary.gameTheme);

    /// <summary>Creates whichever of the two is not alive yet; the stem starts on the menu theme.</summary>
    public static void Ensure()
    {
        var music = MusicPlayer.instance ?? BuildMusicPlayer();
        if (EngineObject.FindObjectOfType<SoundManager>(true) is null) BuildSoundManager(music.mixer);
    }

    static MusicPlayer BuildMusicPlayer()
    {
        var mixer = new AudioMixer("GameMixer");
        mixer.AddGroup(MUSIC_GROUP);
        mixer.AddGroup(GAME_GROUP);
        mixer.AddGroup(UI_GROUP);

        // built inactive so every component wakes with its scene data in place
        var go = new GameObject("MusicPlayer");
        go.SetActive(false);
        var source = AddSource(go, loop: true, ignorePause: false);
        var player = go.AddComponent<MusicPlayer>();
        player.mixer = mixer;
        player.stem.source = source;
        player.stem.clip = menuTheme;
        // after the player, so it wakes once the player's mixer is published
        go.AddComponent<AssignOutputChannel>().mixerGroup = MUSIC_GROUP;
        go.SetActive(true);
        return player;
    }

    static void BuildSoundManager(AudioMixer? mixer)
    {
        var go = new GameObject("SoundManager");
        go.SetActive(false);
        var manager = go.AddComponent<SoundManager>();
        manager.audioContainer = new AudioContainer
        {
            audioUI = library.Clips(SoundLibrary.uiSoundNames),
            audioGame = library.Clips(SoundLibrary.gameSoundNames),
        };
        // interface sounds go on over a paused game (an ad or the pause menu); in-game sounds pause with it
        manager.audioSourceUI = AddChildSource(go, "UISource", UI_GROUP, ignorePause: true);
        manager.audioSourceGame = AddChildSource(go, "GameSource", GAME_GROUP, ignorePause: false);
        go.SetActive(true);
    }

    static AudioSource AddChildSource(GameObject parent, string name, string group, bool ignorePause)
    {
        var child = new GameObject(name);
        child.transform.SetParent(parent.transform, false);
        AddSource(child, loop: false, ignorePause);
        child.AddComponent<AssignOutputChannel>().mixerGroup = group;
        return child.GetComponent<AudioSource>()!;
    }

    static AudioSource AddSource(GameObject go, bool loop, bool ignorePause)
    {
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.loop = loop;
        source.ignoreListenerPause = ignorePause;
        return source;
    }
}
