using System.Collections;
using DriftPal.Game.Data;
using DriftPal.Platform.Audio;
using DriftPal.Platform.Core;

namespace DriftPal.Game.Shell;

/// <summary>
/// Keeps one music stem playing across scene loads, restarts it when the menu or a run begins,
/// fades its volume and honours the player's music switch. One per process: a second copy
/// destroys its own object.
/// </summary>
/// <remarks>
/// Gameplay reaches it through the static calls (<see cref="RestartStem"/>, <see cref="StartFade"/>,
/// <see cref="GetStem"/>, <see cref="SetStem"/>, <see cref="SetCurrentVolume"/>), which go to
/// <see cref="player"/> when one is installed and to the live instance otherwise; with neither they
/// do nothing and the routines end at once.
/// </remarks>
public sealed class MusicPlayer : Behaviour, IMusicPlayer
{
    static MusicPlayer() => ProcessState.Join(typeof(MusicPlayer));

    /// <summary>The music source and the clip it plays.</summary>
    [Serializable]
    public sealed class Stem
    {
        public AudioSource? source;
        public AudioClip? clip;
    }

    public const float FADE_TIME = 0.25f;
    public const float MAX_VOLUME = 0.4f;

    static MusicPlayer? s_Instance;

    /// <summary>The live music player, or null.</summary>
    public static MusicPlayer? instance => IsAlive(s_Instance) ? s_Instance : null;

    /// <summary>Takes the static calls instead of the live instance (tests, tools).</summary>
    public static IMusicPlayer? player;

    /// <summary>The mixer whose groups <see cref="AssignOutputChannel"/> looks up.</summary>
    public AudioMixer? mixer;
    public Stem stem = new();
    /// <summary>Volume the stem is (re)started at.</summary>
    public float currentVolume = MAX_VOLUME;

    static IMusicPlayer? target => player ?? instance;

    public static IEnumerator RestartStem() => target?.RestartStem() ?? Nothing();

    public static IEnumerator StartFade(float duration, float targetVolume) => target?.StartFade(duration, targetVolume) ?? Nothing();

    public static AudioClip? GetStem() => target?.GetStem();

    /// <summary>Replaces the stem's clip without restarting playback.</summary>
    public static void SetStem(AudioClip? clip) => target?.SetStem(clip);

    /// <summary>Sets the restart volume and the playing volume; refused while music is switched off.</summary>
    public static void SetCurrentVolume(float volume) => target?.SetCurrentVolume(volume);

    // the switch reads as on until a player record exists (a new record has it on)
    static bool isMusicOn => SaveManager.instance?.playerData.isMusicOn ?? true;

    protected override void Awake()
    {
        if (instance is not null && !ReferenceEquals(s_Instance, this))
        {
            Destroy(gameObject);
            return;
        }
        s_Instance = this;
        AudioListener.pause = false;
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        if (!ReferenceEquals(s_Instance, this)) return;
        SaveManager.Create();
        if (!isMusicOn) currentVolume = 0f;
        StartCoroutine(Restart());
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_Instance, this)) s_Instance = null;
    }

    AudioClip? IMusicPlayer.GetStem() => stem.clip;

    void IMusicPlayer.SetStem(AudioClip? clip) => stem.clip = clip;

    void IMusicPlayer.SetCurrentVolume(float volume)
    {
        if (!isMusicOn) return;
        currentVolume = volume;
        if (stem.source is not null) stem.source.volume = volume;
    }

    IEnumerator IMusicPlayer.RestartStem() => Restart();

    IEnumerator IMusicPlayer.StartFade(float duration, float targetVolume) => Fade(duration, targetVolume);

    IEnumerator Restart()
    {
        var source = stem.source;
        if (source is null) yield break;
        source.clip = stem.clip;
        source.volume = currentVolume;
        source.Play();
        yield return null;
    }

    IEnumerator Fade(float duration, float targetVolume)
    {
        if (!isMusicOn) yield break;
        var source = stem.source;
        if (source is null) yield break;
        float start = source.volume;
        float elapsed = 0f;
        while (true)
        {
            elapsed += Time.deltaTime;
            // the last step lands on the target exactly (a blend at 1 can round below it); a zero duration ends at once
            if (elapsed >= duration)
            {
                source.volume = targetVolume;
                yield break;
            }
            source.volume = Mathf.Lerp(start, targetVolume, elapsed / duration);
            yield return null;
        }
    }

    static IEnumerator Nothing() { yield break; }
}
