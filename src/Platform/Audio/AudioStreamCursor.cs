using DriftPal.Platform.Core;

namespace DriftPal.Platform.Audio;

/// <summary>
/// One playback of a streamed clip. A worker thread decodes ahead into a ring of about a second and a half;
/// the mixer reads frames by playback index (0 = where the playback began, counting on through loops).
/// Decoding begins when a backend that plays sound asks for it (or at the first read), so a game with no
/// sound device never decodes.
/// </summary>
public sealed class AudioStreamCursor : IDisposable
{
    const int RingFrames = 1 << 16; // 1.49 s at 44.1 kHz
    const int ChunkFrames = 4096;

    readonly AudioClip m_Clip;
    readonly int m_StartFrame;
    readonly float[] m_Ring;
    readonly int m_Channels;
    readonly AutoResetEvent m_Wake = new(false);
    Thread? m_Thread;
    long m_Written;   // frames decoded, by playback index (worker writes, mixer reads)
    long m_Released;  // frames the mixer no longer needs (mixer writes, worker reads)
    volatile bool m_Disposed;
    int m_Underruns;

    public AudioStreamCursor(AudioClip clip, int startFrame)
    {
        if (!clip.isStreamed) throw new ArgumentException("not a streamed clip", nameof(clip));
        m_Clip = clip;
        m_StartFrame = Math.Clamp(startFrame, 0, clip.frameCount - 1);
        m_Channels = clip.channels;
        m_Ring = new float[RingFrames * m_Channels];
    }

    public AudioClip clip => m_Clip;

    /// <summary>Reads that found the frames not decoded yet (heard as silence).</summary>
    public int underruns => Volatile.Read(ref m_Underruns);

    /// <summary>Frames decoded so far.</summary>
    public long decoded => Volatile.Read(ref m_Written);

    /// <summary>Whether the worker has been started (the first read starts it).</summary>
    public bool started => m_Thread is not null;

    /// <summary>
    /// Copies frames <paramref name="first"/> .. first + count − 1 (interleaved) into <paramref name="dest"/>;
    /// frames not decoded yet are silence. Returns false if any were missing.
    /// </summary>
    public bool Read(long first, int count, Span<float> dest)
    {
        if (m_Disposed) { dest.Clear(); return false; }
        if (m_Thread is null) Start();
        long written = Volatile.Read(ref m_Written);
        int ch = m_Channels;
        bool whole = true;
        for (int k = 0; k < count; k++)
        {
            long i = first + k;
            var d = dest.Slice(k * ch, ch);
            if (i < 0 || i >= written || i < written - RingFrames)
            {
                d.Clear();
                whole = false;
                continue;
            }
            m_Ring.AsSpan((int)(i & (RingFrames - 1)) * ch, ch).CopyTo(d);
        }
        if (!whole) Interlocked.Increment(ref m_Underruns);
        return whole;
    }

    /// <summary>Frames before <paramref name="index"/> will not be read again; the worker may reuse their room.</summary>
    public void Release(long index)
    {
        if (index <= Volatile.Read(ref m_Released)) return;
        Volatile.Write(ref m_Released, index);
        m_Wake.Set();
    }

    /// <summary>Waits (up to <paramref name="timeoutMs"/>) until frames before <paramref name="frames"/> are decoded: for recording faster than real time.</summary>
    public bool WaitFor(long frames, int timeoutMs = 2000)
    {
        Prime();
        if (Volatile.Read(ref m_Written) >= frames) return true;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (Volatile.Read(ref m_Written) < frames && !m_Disposed)
        {
            if (clock.ElapsedMilliseconds > timeoutMs) return false;
            Thread.Sleep(0);
        }
        return !m_Disposed;
    }

    /// <summary>Starts decoding now rather than at the first read, so the opening is ready when it is mixed.</summary>
    public void Prime()
    {
        if (m_Thread is null && !m_Disposed) Start();
    }

    void Start()
    {
        m_Thread = new Thread(Decode) { IsBackground = true, Name = "audio-stream " + m_Clip.name, Priority = ThreadPriority.AboveNormal };
        m_Thread.Start();
    }

    void Decode()
    {
        IAudioDecoder? decoder = null;
        try
        {
            decoder = m_Clip.OpenDecoder();
            long clipPos = m_StartFrame;
            if (clipPos > 0) decoder.Seek(clipPos);
            var chunk = new float[ChunkFrames * m_Channels];
            int frames = m_Clip.frameCount, loopStart = m_Clip.loopStart;
            int empty = 0;
            while (!m_Disposed)
            {
                long written = m_Written, released = Volatile.Read(ref m_Released);
                // behind the mixer: what it has passed is not worth decoding into the ring
                bool skip = written < released;
                int room = (int)Math.Min(ChunkFrames, RingFrames - (written - released));
                if (!skip && room < ChunkFrames / 4)
                {
                    m_Wake.WaitOne(20);
                    continue;
                }
                int want = skip ? (int)Math.Min(ChunkFrames, released - written) : room;
                // never read past the clip's end: the playback goes on at the loop point
                want = (int)Math.Min(want, frames - clipPos);
                int got = decoder.Read(chunk.AsSpan(0, want * m_Channels)) / m_Channels;
                if (got <= 0 || clipPos + got >= frames)
                {
                    if (got <= 0) got = 0;
                    clipPos = loopStart;
                    decoder.Seek(loopStart);
                }
                else clipPos += got;
                if (got == 0)
                {
                    // a file shorter than its header said: give up rather than spin
                    if (++empty > 2) throw new InvalidDataException("the decoder returns nothing");
                    continue;
                }
                empty = 0;
                if (!skip) Copy(chunk.AsSpan(0, got * m_Channels), written);
                Volatile.Write(ref m_Written, written + got);
            }
        }
        catch (Exception e)
        {
            Log.Error($"Streaming {m_Clip.name} stopped: {e.Message}");
        }
        finally { decoder?.Dispose(); }
    }

    void Copy(ReadOnlySpan<float> data, long at)
    {
        int ch = m_Channels, n = data.Length / ch;
        int start = (int)(at & (RingFrames - 1));
        int first = Math.Min(n, RingFrames - start);
        data[..(first * ch)].CopyTo(m_Ring.AsSpan(start * ch));
        data[(first * ch)..].CopyTo(m_Ring);
    }

    public void Dispose()
    {
        if (m_Disposed) return;
        m_Disposed = true;
        m_Wake.Set();
        // the worker ends on its own; the event outlives it harmlessly
    }
}
