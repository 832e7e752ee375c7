using DriftPal.Platform.Core;

namespace DriftPal.Platform.Audio;

/// <summary>
/// Plays clips on a game object: one main clip (Play, loop, pause) plus any number of
/// overlapping one-shots. Stopping or disabling the source silences both.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    public bool loop;
    public bool mute;
    /// <summary>Starts the clip whenever the source becomes enabled.</summary>
    public bool playOnAwake = true;
    /// <summary>Kept for scene data; every sound is heard flat.</summary>
    public float spatialBlend;
    /// <summary>Keeps playing while <see cref="AudioListener.pause"/> is set (interface sounds over a paused game).</summary>
    public bool ignoreListenerPause;
    public AudioMixerGroup? outputAudioMixerGroup;
    float m_Volume = 1f;
    float m_Pitch = 1f;

    [NonSerializedCopy] internal AudioVoice? m_Main;
    [NonSerializedCopy] internal bool m_Paused;

    /// <summary>0 to 1.</summary>
    public float volume
    {
        get => m_Volume;
        set => m_Volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed, 0 to 3 (1 normal).</summary>
    public float pitch
    {
        get => m_Pitch;
        set => m_Pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
    }

    /// <summary>True while the main clip plays and the source is not paused.</summary>
    public bool isPlaying => m_Main is not null && !m_Paused;

    /// <summary>Position of the main clip in seconds (0 when not playing).</summary>
    public float time
    {
        get => m_Main is null ? 0f : (float)(m_Main.m_Position / m_Main.clip.sampleRate);
        set
        {
            if (m_Main is null) return;
            World.Current.Audio.Seek(m_Main, Math.Max(0.0, value) * m_Main.clip.sampleRate);
        }
    }

    /// <summary>Starts <see cref="clip"/> from the beginning (restarting it when it already plays).</summary>
    public void Play()
    {
        if (clip is null) return;
        if (!CanPlay()) return;
        m_Paused = false;
        World.Current.Audio.StartMain(this, clip);
    }

    /// <summary>Plays a clip once over whatever this source plays; <paramref name="volumeScale"/> above 1 amplifies.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null) { Log.Warning($"PlayOneShot on {gameObject.name} was called without a clip"); return; }
        if (!CanPlay()) return;
        World.Current.Audio.StartOneShot(this, oneShot, float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale));
    }

    /// <summary>Silences the main clip and every one-shot of this source.</summary>
    public void Stop()
    {
        m_Paused = false;
        World.Current.Audio.StopSource(this);
    }

    public void Pause()
    {
        if (m_Main is not null || World.Current.Audio.HasVoices(this)) m_Paused = true;
    }

    public void UnPause() => m_Paused = false;

    bool CanPlay()
    {
        if (isActiveAndEnabled) return true;
        Log.Warning($"Can't play a disabled audio source ({gameObject.name})");
        return false;
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => World.Current.Audio.StopSource(this);
}
