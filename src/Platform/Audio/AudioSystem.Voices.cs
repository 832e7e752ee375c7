using DriftPal.Platform.Core;

namespace DriftPal.Platform.Audio;

// the voices: started by sources during the frame, advanced once per frame by real time
public sealed partial class AudioSystem
{
    /// <summary>More voices than this steal the oldest one-shot.</summary>
    public const int MaxVoices = 64;
    // the record of started sounds keeps the newest this many, so a long run stays bounded
    const int MaxPlayedRecords = 4096;

    readonly List<AudioVoice> m_Voices = new(MaxVoices);
    // every voice is made up front: a sound started in play takes one and allocates nothing
    readonly Stack<AudioVoice> m_FreeVoices = MakeVoices();
    // full size from the start: the record is capped, and growing it would allocate in play
    readonly PlayedSoundLog m_Played = new(MaxPlayedRecords);
    // streams of voices that ended: the mixer may still read this step's last segment from them
    readonly List<AudioStreamCursor> m_Retiring = new(4);
    AudioSegment[] m_Segments = new AudioSegment[MaxVoices];
    int m_SegmentCount;

    internal bool paused;
    bool m_DecodeAhead;

    /// <summary>Set by a backend that plays sound: streams start decoding the moment they start playing.</summary>
    public bool decodeAhead
    {
        get => m_DecodeAhead;
        set
        {
            if (value && !m_DecodeAhead)
                foreach (var v in m_Voices) v.m_Stream?.Prime();
            m_DecodeAhead = value;
        }
    }
    internal float listenerVolume = 1f;

    /// <summary>The voices that sound (or are paused) now, in start order.</summary>
    public IReadOnlyList<AudioVoice> voices => m_Voices;

    /// <summary>The sounds started since the last <see cref="ClearPlayed"/> (the newest 4096), oldest first.</summary>
    public IReadOnlyList<PlayedSound> played => m_Played;

    public void ClearPlayed() => m_Played.Clear();

    /// <summary>What each voice contributed to the last step; the backend mixes these.</summary>
    public ReadOnlySpan<AudioSegment> segments => m_Segments.AsSpan(0, m_SegmentCount);

    /// <summary>Real seconds covered by <see cref="segments"/>.</summary>
    public float segmentSeconds { get; private set; }

    /// <summary>Counts segments produced so a backend can tell a new step from one it already mixed.</summary>
    public int stepCount { get; private set; }

    public bool IsPlaying(AudioClip clip)
    {
        foreach (var v in m_Voices) if (v.m_Clip == clip) return true;
        return false;
    }

    internal bool HasVoices(AudioSource s)
    {
        foreach (var v in m_Voices) if (v.m_Source == s) return true;
        return false;
    }

    internal void StartMain(AudioSource s, AudioClip clip)
    {
        var v = s.m_Main;
        if (v is null)
        {
            v = Rent();
            s.m_Main = v;
        }
        else m_Voices.Remove(v); // a restart counts as a new start: it moves to the end of the start order
        Begin(v, s, clip, 1f, false);
    }

    internal void StartOneShot(AudioSource s, AudioClip clip, float volumeScale) => Begin(Rent(), s, clip, volumeScale, true);

    /// <summary>Moves a playing voice to a clip position; a stream starts decoding again from there.</summary>
    internal void Seek(AudioVoice v, double position)
    {
        v.m_Position = Math.Min(Math.Max(0.0, position), v.m_Clip.frameCount);
        if (v.m_Stream is null) return;
        m_Retiring.Add(v.m_Stream);
        v.m_Stream = new AudioStreamCursor(v.m_Clip, (int)Math.Min(v.m_Position, v.m_Clip.frameCount - 1));
        if (m_DecodeAhead) v.m_Stream.Prime();
        v.m_StreamPosition = v.m_Position - Math.Floor(v.m_Position);
    }

    internal void StopSource(AudioSource s)
    {
        for (int i = m_Voices.Count - 1; i >= 0; i--)
            if (m_Voices[i].m_Source == s) RemoveAt(i);
        s.m_Main = null;
    }

    static Stack<AudioVoice> MakeVoices()
    {
        var free = new Stack<AudioVoice>(MaxVoices);
        for (int i = 0; i < MaxVoices; i++) free.Push(new AudioVoice());
        return free;
    }

    AudioVoice Rent()
    {
        if (m_Voices.Count >= MaxVoices) Steal();
        return m_FreeVoices.Count > 0 ? m_FreeVoices.Pop() : new AudioVoice();
    }

    void Steal()
    {
        int victim = 0;
        for (int i = 0; i < m_Voices.Count; i++)
            if (m_Voices[i].m_OneShot) { victim = i; break; }
        RemoveAt(victim);
    }

    void Begin(AudioVoice v, AudioSource s, AudioClip clip, float scale, bool oneShot)
    {
        v.m_Source = s;
        v.m_Clip = clip;
        v.m_Position = 0;
        v.m_VolumeScale = scale;
        v.m_OneShot = oneShot;
        v.m_StartFrame = Time.frameCount;
        v.m_Halted = false;
        if (v.m_Stream is not null) m_Retiring.Add(v.m_Stream); // a restart of the main clip begins a new playback
        v.m_Stream = clip.isStreamed ? new AudioStreamCursor(clip, 0) : null;
        if (m_DecodeAhead) v.m_Stream?.Prime();
        v.m_StreamPosition = 0;
        v.m_Volume = VolumeOf(v);
        m_Voices.Add(v);
        m_Played.Add(new PlayedSound(clip.name, Time.frameCount, v.m_Volume, scale, oneShot, s));
    }

    void RemoveAt(int i)
    {
        var v = m_Voices[i];
        m_Voices.RemoveAt(i);
        if (v.m_Source.m_Main == v) v.m_Source.m_Main = null;
        if (v.m_Stream is not null) m_Retiring.Add(v.m_Stream);
        v.m_Stream = null;
        v.m_Source = null!;
        v.m_Clip = null!;
        m_FreeVoices.Push(v);
    }

    float VolumeOf(AudioVoice v)
    {
        var s = v.m_Source;
        if (s.mute) return 0f;
        float group = s.outputAudioMixerGroup?.effectiveVolume ?? 1f;
        return s.volume * v.m_VolumeScale * group * listenerVolume;
    }

    partial void StepCore()
    {
        RetireStreams();
        float dt = Time.unscaledDeltaTime;
        segmentSeconds = dt;
        m_SegmentCount = 0;
        stepCount++;
        for (int i = 0; i < m_Voices.Count; i++)
        {
            var v = m_Voices[i];
            var s = v.m_Source;
            float from = v.m_Volume;
            float to = VolumeOf(v);
            v.m_Volume = to;
            var clip = v.m_Clip;
            bool loop = !v.m_OneShot && s.loop;
            double advance = (double)dt * clip.sampleRate * s.pitch;
            double start = v.m_Position;
            double end = start + advance;
            var stream = v.m_Stream;
            // a stream is read by its own count, which runs on through loops
            double segFrom = stream is null ? start : v.m_StreamPosition;
            double segTo = segFrom + advance;
            if (s.m_Paused || (paused && !s.ignoreListenerPause))
            {
                // the first paused frame fades out (without moving the voice) so a pause does not click
                if (!v.m_Halted)
                {
                    AddSegment(new AudioSegment(clip, segFrom, segTo, from, 0f, loop, stream));
                    // the mixer lets go of what a stream has played, so a stream moves on through its fade
                    if (stream is not null)
                    {
                        v.m_StreamPosition = segTo;
                        v.m_Position = loop ? clip.WrapLoop(end) : Math.Min(end, clip.frameCount);
                    }
                }
                v.m_Halted = true;
                continue;
            }
            if (v.m_Halted) { v.m_Halted = false; from = 0f; } // and resuming fades in
            AddSegment(new AudioSegment(clip, segFrom, segTo, from, to, loop, stream));
            int frames = clip.frameCount;
            v.m_StreamPosition = segTo;
            if (loop && frames > 0) v.m_Position = clip.WrapLoop(end);
            else if (end >= frames) RemoveAt(i--);
            else v.m_Position = end;
        }
    }

    void AddSegment(in AudioSegment seg)
    {
        if (m_SegmentCount == m_Segments.Length) Array.Resize(ref m_Segments, m_Segments.Length * 2);
        m_Segments[m_SegmentCount++] = seg;
    }

    void RetireStreams()
    {
        foreach (var c in m_Retiring) c.Dispose();
        m_Retiring.Clear();
    }

    partial void ClearCore()
    {
        for (int i = m_Voices.Count - 1; i >= 0; i--) RemoveAt(i);
        RetireStreams();
        m_Played.Clear();
        m_SegmentCount = 0;
        paused = false;
        listenerVolume = 1f;
    }
}
