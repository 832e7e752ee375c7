namespace DriftPal.Platform.Audio;

/// <summary>One clip sounding on a source: the main clip or a one-shot. Pooled by the audio system.</summary>
public sealed class AudioVoice
{
    internal AudioSource m_Source = null!;
    internal AudioClip m_Clip = null!;
    internal double m_Position;
    internal float m_VolumeScale;
    internal float m_Volume;
    internal bool m_OneShot;
    internal int m_StartFrame;
    internal bool m_Halted;
    /// <summary>The decoder of a streamed clip, and how far it has played by its own count.</summary>
    internal AudioStreamCursor? m_Stream;
    internal double m_StreamPosition;

    public AudioSource source => m_Source;
    public AudioClip clip => m_Clip;
    public bool isOneShot => m_OneShot;
    /// <summary>The one-shot factor (1 for the main clip).</summary>
    public float volumeScale => m_VolumeScale;
    /// <summary>Source volume × one-shot factor × mixer groups × listener, as of the last step (0 when muted).</summary>
    public float effectiveVolume => m_Volume;
    /// <summary>Position in sample frames of the clip.</summary>
    public double position => m_Position;
    public float time => (float)(m_Position / m_Clip.sampleRate);
    public bool isLooping => !m_OneShot && m_Source.loop;
    public int startFrame => m_StartFrame;
}
