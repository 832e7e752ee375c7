namespace DriftPal.Platform.Audio;

/// <summary>
/// Renders the audio system's per-step segments into an interleaved float buffer (mono or stereo) at a fixed
/// output rate (on the main thread), and hands the device what it asks for (on the device's thread).
/// Streamed clips are read from their decoders' rings; nothing here decodes.
/// </summary>
public sealed class SoftwareMixer
{
    public readonly int sampleRate;
    /// <summary>Output channels: 1 (a mono sum) or 2 (left, right).</summary>
    public readonly int channels;
    readonly float[] m_Ring;
    readonly int m_MaxBuffered;
    readonly Lock m_Lock = new();
    int m_LargestRead;
    float[] m_Scratch = new float[8192];
    float[] m_StreamFrames = new float[8192];
    int m_Head, m_Count;
    double m_Carry;
    int m_LastStep = -1;

    /// <summary>Waits for streams to decode what a step needs instead of mixing silence (recording, not a live device).</summary>
    public bool waitForStreams;

    /// <param name="maxLatencySeconds">Buffered audio above this is dropped so sound never lags the game by more.</param>
    public SoftwareMixer(int sampleRate = 44100, float maxLatencySeconds = 0.15f, int channels = 2)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels));
        this.sampleRate = sampleRate;
        this.channels = channels;
        m_MaxBuffered = Math.Max(1024, (int)(sampleRate * maxLatencySeconds)) * channels;
        // room for the latency cap, a long frame's worth, and big device blocks (about 0.75 s in all)
        int frames = Math.Max(m_MaxBuffered / channels + sampleRate / 10, sampleRate * 3 / 4);
        m_Ring = new float[1 << (int)Math.Ceiling(Math.Log2(frames * channels + 1))];
    }

    /// <summary>Mixed samples (frames × channels) waiting for the device.</summary>
    public int buffered { get { lock (m_Lock) return m_Count; } }

    /// <summary>Mixes the audio system's last step (once per step) and returns the frames added.</summary>
    public int MixStep(AudioSystem audio)
    {
        if (audio.stepCount == m_LastStep) return 0;
        m_LastStep = audio.stepCount;
        double exact = m_Carry + audio.segmentSeconds * (double)sampleRate;
        int n = (int)exact;
        m_Carry = exact - n;
        if (n <= 0) return 0;
        int len = n * channels;
        if (len > m_Scratch.Length) m_Scratch = new float[len];
        var mix = m_Scratch.AsSpan(0, len);
        mix.Clear();
        foreach (ref readonly var seg in audio.segments)
        {
            if (seg.stream is not null) RenderStream(seg, mix, n);
            else Render(seg, mix, n);
        }
        for (int i = 0; i < len; i++) mix[i] = SoftClip(mix[i]);
        lock (m_Lock) Append(mix);
        return n;
    }

    /// <summary>
    /// Fills <paramref name="dest"/> (interleaved) from the buffer; when not enough is buffered yet it fills
    /// silence and keeps what is there, which builds a cushion against the next late frame. Returns false on silence.
    /// </summary>
    public bool Read(Span<float> dest)
    {
        lock (m_Lock)
        {
            if (dest.Length > m_LargestRead) m_LargestRead = dest.Length;
            if (m_Count < dest.Length)
            {
                dest.Clear();
                return false;
            }
            int first = Math.Min(dest.Length, m_Ring.Length - m_Head);
            m_Ring.AsSpan(m_Head, first).CopyTo(dest);
            m_Ring.AsSpan(0, dest.Length - first).CopyTo(dest[first..]);
            m_Head = (m_Head + dest.Length) & (m_Ring.Length - 1);
            m_Count -= dest.Length;
            return true;
        }
    }

    void Append(ReadOnlySpan<float> data)
    {
        // drop the oldest when the device falls behind, so latency stays bounded; a device that asks for
        // big blocks still gets two of them
        int cap = Math.Min(m_Ring.Length, Math.Max(m_MaxBuffered, 2 * m_LargestRead + data.Length));
        int over = m_Count + data.Length - cap;
        if (over > 0)
        {
            over = Math.Min(over, m_Count);
            over += (channels - over % channels) % channels; // whole frames, so left stays left
            m_Head = (m_Head + over) & (m_Ring.Length - 1);
            m_Count -= over;
        }
        int mask = m_Ring.Length - 1;
        int tail = (m_Head + m_Count) & mask;
        int first = Math.Min(data.Length, m_Ring.Length - tail);
        data[..first].CopyTo(m_Ring.AsSpan(tail));
        data[first..].CopyTo(m_Ring);
        m_Count += data.Length;
    }

    void Render(in AudioSegment seg, Span<float> mix, int n)
    {
        var clip = seg.clip;
        int frames = clip.frameCount;
        if (frames == 0) return;
        double step = (seg.to - seg.from) / n;
        float dv = (seg.volumeTo - seg.volumeFrom) / n;
        var data = clip.samples;
        int ch = clip.channels;
        int loopStart = clip.loopStart;
        for (int k = 0; k < n; k++)
        {
            double p = seg.from + k * step;
            if (p >= frames)
            {
                if (!seg.loop) break;
                p = clip.WrapLoop(p);
            }
            int i0 = (int)p;
            float frac = (float)(p - i0);
            int i1 = i0 + 1;
            if (i1 >= frames) i1 = seg.loop ? loopStart : i0;
            Emit(mix, k, data.AsSpan(i0 * ch, ch), data.AsSpan(i1 * ch, ch), frac, seg.volumeFrom + dv * k);
        }
    }

    void RenderStream(in AudioSegment seg, Span<float> mix, int n)
    {
        var stream = seg.stream!;
        int ch = seg.clip.channels;
        long first = (long)Math.Floor(seg.from);
        int count = (int)(Math.Floor(seg.to) - first) + 2;
        if (count * ch > m_StreamFrames.Length) m_StreamFrames = new float[count * ch * 2];
        var frames = m_StreamFrames.AsSpan(0, count * ch);
        if (waitForStreams) stream.WaitFor(first + count);
        stream.Read(first, count, frames);
        stream.Release((long)Math.Floor(seg.to));
        double step = (seg.to - seg.from) / n;
        float dv = (seg.volumeTo - seg.volumeFrom) / n;
        // a stream that is not looping ends at its clip's length
        long end = seg.loop ? long.MaxValue : seg.clip.frameCount;
        for (int k = 0; k < n; k++)
        {
            double p = seg.from + k * step;
            if (p >= end) break;
            long i0 = (long)p;
            int at = (int)(i0 - first);
            int next = Math.Min(at + 1, count - 1);
            Emit(mix, k, frames.Slice(at * ch, ch), frames.Slice(next * ch, ch), (float)(p - i0), seg.volumeFrom + dv * k);
        }
    }

    // one interpolated frame of a clip into the output, mono clips on both sides
    void Emit(Span<float> mix, int k, ReadOnlySpan<float> a, ReadOnlySpan<float> b, float frac, float volume)
    {
        int ch = a.Length;
        float l, r;
        if (ch == 1) l = r = a[0] + (b[0] - a[0]) * frac;
        else if (ch == 2)
        {
            l = a[0] + (b[0] - a[0]) * frac;
            r = a[1] + (b[1] - a[1]) * frac;
        }
        else
        {
            float s0 = 0f, s1 = 0f;
            for (int c = 0; c < ch; c++) { s0 += a[c]; s1 += b[c]; }
            l = r = (s0 + (s1 - s0) * frac) / ch;
        }
        if (channels == 1) mix[k] += (l + r) * 0.5f * volume;
        else
        {
            mix[2 * k] += l * volume;
            mix[2 * k + 1] += r * volume;
        }
    }

    // loud sums bend smoothly into ±1 instead of clipping hard
    static float SoftClip(float x)
    {
        const float knee = 0.8f, room = 1f - knee;
        float a = MathF.Abs(x);
        if (a <= knee) return x;
        return MathF.CopySign(knee + room * MathF.Tanh((a - knee) / room), x);
    }
}
