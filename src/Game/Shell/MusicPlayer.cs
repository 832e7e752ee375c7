using System.Collections;
using DriftPal.Game.Data;
using DriftPal.Platform.Audio;
using DriftPal.Platform.Core;

namespace DriftPal.Game.Shell;

/// <summary>Keeps one music track playing across scenes and fades its volume.</summary>
public partial class MusicPlayer : Behaviour
{
    /// <summary>The music source and its clip.</summary>
    [Serializable]
    public sealed class Stem
    {
        public AudioSource? source;
        public AudioClip? clip;
    }

    static MusicPlayer? s_Instance;
    public static MusicPlayer? instance => IsAlive(s_Instance) ? s_Instance : null;

    public Stem stem = new();
    public float currentVolume = 0.4f;

    protected override void Awake()
    {
        if (instance is not null && !ReferenceEquals(s_Instance, this))
        {
            Destroy(gameObject);
            return;
        }
        s_Instance = this;
    }

    static bool musicOn => SaveManager.instance?.playerData.isMusicOn ?? true;

    public AudioClip? GetStem() => stem.clip;

    public void SetStem(AudioClip? clip) => stem.clip = clip;

    public void SetCurrentVolume(float volume)
    {
        if (!musicOn) return;
        currentVolume = volume;
        if (stem.source is not null) stem.source.volume = volume;
    }

    /// <summary>Blends the source's volume to the target over the duration (game time).</summary>
    public IEnumerator StartFade(float duration, float targetVolume)
    {
        if (!musicOn || stem.source is null) yield break;
        float start = stem.source.volume;
        float elapsed = 0f;
        while (elapsed < duration)
        {
            yield return null;
            elapsed += Time.deltaTime;
            stem.source.volume = Mathf.Lerp(start, targetVolume, Mathf.Clamp01(elapsed / duration));
        }
    }
}
