namespace DriftPal.Platform.Audio;

/// <summary>
/// Renders the audio system's per-step segments into a mono float buffer at a fixed output rate
/// (on the main thread), and hands the device what it asks for (on the device's thread).
/// </summary>
public sealed class SoftwareMixer
{
    public readonly int sampleRate;
    readonly float[] m_Ring;
    readonly int m_MaxBuffered;
    readonly Lock m_Lock = new();
    int m_LargestRead;
    float[] m_Scratch = new float[8192];
    int m_Head, m_Count;
    double m_Carry;
    int m_LastStep = -1;

    /// <param name="maxLatencySeconds">Buffered audio above this is dropped so sound never lags the game by more.</param>
    public SoftwareMixer(int sampleRate = 44100, float maxLatencySeconds = 0.15f)
    {
        this.sampleRate = sampleRate;
        m_MaxBuffered = Math.Max(1024, (int)(sampleRate * maxLatencySeconds));
        // room for the latency cap, a long frame's worth, and big device blocks (about 0.75 s in all)
        m_Ring = new float[1 << (int)Math.Ceiling(Math.Log2(Math.Max(m_MaxBuffered + sampleRate / 10, sampleRate * 3 / 4) + 1))];
    }

    /// <summary>Mixed frames waiting for the device.</summary>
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
        if (n > m_Scratch.Length) m_Scratch = new float[n];
        var mix = m_Scratch.AsSpan(0, n);
        mix.Clear();
        foreach (ref readonly var seg in audio.segments) Render(seg, mix);
        for (int i = 0; i < n; i++) mix[i] = SoftClip(mix[i]);
        lock (m_Lock) Append(mix);
        return n;
    }

    /// <summary>
    /// Fills <paramref name="dest"/> from the buffer; when not enough is buffered yet it fills silence and
    /// keeps what is there, which builds a cushion against the next late frame. Returns false on silence.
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

    static void Render(in AudioSegment seg, Span<float> mix)
    {
        var clip = seg.clip;
        int frames = clip.frameCount;
        if (frames == 0) return;
        int n = mix.Length;
        double step = (seg.to - seg.from) / n;
        float dv = (seg.volumeTo - seg.volumeFrom) / n;
        var data = clip.samples;
        int ch = clip.channels;
        float inv = 1f / ch;
        for (int k = 0; k < n; k++)
        {
            double p = seg.from + k * step;
            if (p >= frames)
            {
                if (!seg.loop) break;
                p -= Math.Floor(p / frames) * frames;
            }
            int i0 = (int)p;
            float frac = (float)(p - i0);
            int i1 = i0 + 1;
            if (i1 >= frames) i1 = seg.loop ? 0 : i0;
            float s0, s1;
            if (ch == 1) { s0 = data[i0]; s1 = data[i1]; }
            else
            {
                s0 = s1 = 0f;
                for (int c = 0; c < ch; c++) { s0 += data[i0 * ch + c]; s1 += data[i1 * ch + c]; }
                s0 *= inv; s1 *= inv;
            }
            mix[k] += (s0 + (s1 - s0) * frac) * (seg.volumeFrom + dv * k);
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
