using DriftPal.Game.Data;
using DriftPal.Platform.Audio;
using DriftPal.Platform.Core;

namespace DriftPal.Game.Shell;

/// <summary>
/// Plays short named clips: interface sounds on one source, in-game sounds on another with a cap on
/// how many count as sounding at once. Both honour the player's sound switch.
/// </summary>
/// <remarks>
/// Gameplay calls the static <see cref="PlayGameSound"/>; it goes to <see cref="player"/> when one is
/// installed and to the live instance otherwise, and is dropped with neither.
/// </remarks>
public sealed class SoundManager : Singleton<SoundManager>, ISoundPlayer
{
    static SoundManager() => ProcessState.Join(typeof(SoundManager));

    public AudioContainer? audioContainer;
    public AudioSource? audioSourceUI;
    public AudioSource? audioSourceGame;
    public string[]? cachedAudioUINames;
    public string[]? cachedAudioGameNames;
    /// <summary>In-game sounds currently counted as playing.</summary>
    public int numberOfConcurrentGameSounds;
    public int MAX_NUMBER_OF_CONCURRENT_GAME_SOUNDS = 20;

    /// <summary>Takes the static requests instead of the live instance (tests, tools).</summary>
    public static ISoundPlayer? player;

    // game-time moments at which a counted slot frees; a list rather than a routine per sound keeps pick-ups allocation-free
    [NonSerializedCopy] readonly List<float> m_SlotReleaseTimes = new(32);

    /// <summary>Plays a named in-game sound with a volume factor (above 1 amplifies).</summary>
    public static void PlayGameSound(string audioClipName, float volume)
    {
        var target = player ?? (IsAlive(m_Instance) ? m_Instance : null);
        target?.PlayGameSound(audioClipName, volume);
    }

    // the switch reads as on until a player record exists (a new record has it on)
    static bool isSoundOn => SaveManager.instance?.playerData.isSoundOn ?? true;

    protected override void Start() => CacheAudioNames();

    // woken this much ahead of the estimate, so float rounding between the two clocks never makes it late
    const float k_WakeMargin = 0.01f;

    protected override void Update()
    {
        float now = Time.time, next = float.PositiveInfinity;
        for (int i = m_SlotReleaseTimes.Count - 1; i >= 0; i--)
        {
            float at = m_SlotReleaseTimes[i];
            if (at > now) { if (at < next) next = at; continue; }
            m_SlotReleaseTimes.RemoveAt(i);
            numberOfConcurrentGameSounds--;
        }
        // nothing to free: sleeps until a sound takes a slot
        if (m_SlotReleaseTimes.Count == 0) Sleep();
        // game time runs no faster than real time at a scale up to 1, so the next slot cannot free
        // before this much real time has passed (a sound played meanwhile wakes it sooner)
        else if (Time.timeScale <= 1f) SleepUntilTime(Time.unscaledTime + (next - now) - k_WakeMargin);
    }

    public void PlayUISound(string audioClipName)
    {
        if (!IsAlive(audioSourceUI) || !isSoundOn) return;
        var clip = GetAudioClip(audioContainer?.audioUI, cachedAudioUINames, audioClipName);
        if (clip is not null) audioSourceUI!.PlayOneShot(clip);
    }

    // the clip the game asked for last: a row of coins asks for the same name again and again
    [NonSerializedCopy] string? m_LastGameName;
    [NonSerializedCopy] AudioClip? m_LastGameClip;
    [NonSerializedCopy] AudioClip[]? m_LastGameClips;
    [NonSerializedCopy] string[]? m_LastGameNames;

    void ISoundPlayer.PlayGameSound(string audioClipName, float volume)
    {
        if (!IsAlive(audioSourceGame) || !isSoundOn) return;
        if (numberOfConcurrentGameSounds >= MAX_NUMBER_OF_CONCURRENT_GAME_SOUNDS) return;
        var clips = audioContainer?.audioGame;
        var clip = m_LastGameClip;
        if (clip is null || !ReferenceEquals(audioClipName, m_LastGameName) || !ReferenceEquals(clips, m_LastGameClips) || !ReferenceEquals(cachedAudioGameNames, m_LastGameNames))
        {
            clip = GetAudioClip(clips, cachedAudioGameNames, audioClipName);
            if (clip is null) return;
            (m_LastGameName, m_LastGameClip, m_LastGameClips, m_LastGameNames) = (audioClipName, clip, clips, cachedAudioGameNames);
        }
        numberOfConcurrentGameSounds++;
        audioSourceGame!.PlayOneShot(clip, volume);
        FreeSoundSlotAfter(clip.length);
    }

    /// <summary>Frees one counted slot after <paramref name="delay"/> seconds of game time (held while the time scale is 0).</summary>
    public void FreeSoundSlotAfter(float delay)
    {
        m_SlotReleaseTimes.Add(Time.time + delay);
        Wake();
    }

    /// <summary>The clip whose cached name equals <paramref name="clipName"/> exactly, or null (logged).</summary>
    public AudioClip? GetAudioClip(AudioClip[]? audioClips, string[]? audioClipNames, string clipName)
    {
        if (audioContainer is null || audioClips is null)
        {
            Log.Error("[SoundManager] no audio container found");
            return null;
        }
        if (audioClipNames is not null)
        {
            int n = Math.Min(audioClips.Length, audioClipNames.Length);
            for (int i = 0; i < n; i++)
                if (string.Equals(audioClipNames[i], clipName, StringComparison.Ordinal)) return audioClips[i];
        }
        Log.Error("[SoundManager] no audio clip found");
        return null;
    }

    public void CacheAudioNames()
    {
        if (audioContainer is null) return;
        cachedAudioUINames = NamesOf(audioContainer.audioUI);
        cachedAudioGameNames = NamesOf(audioContainer.audioGame);
    }

    static string[] NamesOf(AudioClip[] clips)
    {
        var names = new string[clips.Length];
        for (int i = 0; i < clips.Length; i++) names[i] = clips[i]?.name ?? "";
        return names;
    }
}
