namespace DriftPal.Tools.SoundGen;

enum Wave { Sine, Triangle, Square, Pulse25, Pulse12, Saw }

/// <summary>Small synthesis kit: band-limited oscillators, envelopes, noise and filters at one rate.</summary>
static class Synth
{
    public const int Rate = 44100;

    public static float[] Buffer(double seconds) => new float[(int)Math.Round(seconds * Rate)];

    public static double Hz(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);

    // polyBLEP softens the edges of square and saw so high notes do not alias into hiss
    static double Blep(double t, double dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1.0; }
        if (t > 1.0 - dt) { t = (t - 1.0) / dt; return t * t + t + t + 1.0; }
        return 0.0;
    }

    public static double Osc(Wave w, double phase, double dt)
    {
        double p = phase - Math.Floor(phase);
        switch (w)
        {
            case Wave.Sine: return Math.Sin(2 * Math.PI * p);
            case Wave.Triangle: return 1.0 - 4.0 * Math.Abs(p - 0.5);
            case Wave.Saw: return 2.0 * p - 1.0 - Blep(p, dt);
            default:
                double duty = w == Wave.Square ? 0.5 : w == Wave.Pulse25 ? 0.25 : 0.125;
                double v = p < duty ? 1.0 : -1.0;
                v += Blep(p, dt);
                double q = p - duty; if (q < 0) q += 1.0;
                v -= Blep(q, dt);
                // remove the pulse's own offset so narrow duties carry no DC
                return v - (2.0 * duty - 1.0);
        }
    }

    /// <summary>Attack, then exponential decay towards a sustain level, then a linear release after <paramref name="hold"/> seconds.</summary>
    public static double Env(double t, double attack, double decay, double sustain, double hold, double release)
    {
        if (t < 0) return 0;
        double level;
        if (t < attack) level = t / attack;
        else level = sustain + (1 - sustain) * Math.Exp(-(t - attack) / Math.Max(decay, 1e-4));
        if (t > hold)
        {
            double r = (t - hold) / Math.Max(release, 1e-4);
            if (r >= 1) return 0;
            double atHold = hold < attack ? hold / attack : sustain + (1 - sustain) * Math.Exp(-(hold - attack) / Math.Max(decay, 1e-4));
            level = atHold * (1 - r);
        }
        return level;
    }

    /// <summary>
    /// Adds a tone starting at <paramref name="start"/> seconds. Frequency and gain may change over the tone's
    /// own time. With <paramref name="wrapFrom"/> set, samples past the end continue at that sample (the loop
    /// point of a seamless loop).
    /// </summary>
    public static void Tone(float[] buf, double start, double length, Func<double, double> freq, Wave wave,
        Func<double, double> gain, int wrapFrom = -1)
    {
        int s0 = (int)Math.Round(start * Rate);
        int n = (int)Math.Round(length * Rate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            double f = freq(t);
            double dt = f / Rate;
            int at = Wrap(s0 + i, buf.Length, wrapFrom);
            if (at >= buf.Length) break;
            if (at < 0) continue;
            buf[at] += (float)(Osc(wave, phase, dt) * gain(t));
            phase += dt;
        }
    }

    /// <summary>A sample index past the end folded back into the looped part; unchanged without a loop.</summary>
    public static int Wrap(int at, int length, int wrapFrom)
    {
        if (wrapFrom < 0 || at < length) return at;
        return wrapFrom + (at - length) % (length - wrapFrom);
    }

    /// <summary>Fixed-seed white noise, so every run writes the same files.</summary>
    public sealed class Noise(int seed)
    {
        readonly System.Random m_Random = new(seed);
        public double Next() => m_Random.NextDouble() * 2.0 - 1.0;
        public double Range(double a, double b) => a + m_Random.NextDouble() * (b - a);
        public int Int(int n) => m_Random.Next(n);
    }

    /// <summary>State-variable filter (trapezoidal form: stable at any cutoff) whose cutoff can move every sample.</summary>
    public sealed class Svf
    {
        double m_Ic1, m_Ic2;
        public double low { get; private set; }
        public double band { get; private set; }
        public double high { get; private set; }

        public void Process(double x, double cutoff, double q = 0.7)
        {
            double g = Math.Tan(Math.PI * Math.Clamp(cutoff, 10, Rate * 0.45) / Rate);
            double k = 1.0 / q;
            double a1 = 1.0 / (1.0 + g * (g + k)), a2 = g * a1, a3 = g * a2;
            double v3 = x - m_Ic2;
            double v1 = a1 * m_Ic1 + a2 * v3;
            double v2 = m_Ic2 + a2 * m_Ic1 + a3 * v3;
            m_Ic1 = 2 * v1 - m_Ic1;
            m_Ic2 = 2 * v2 - m_Ic2;
            low = v2;
            band = v1;
            high = x - k * v1 - v2;
        }
    }

    /// <summary>Noise through a moving band-pass (whooshes and swishes).</summary>
    public static void NoiseSweep(float[] buf, double start, double length, Func<double, double> cutoff,
        Func<double, double> gain, int seed, double q = 1.5, int wrapFrom = -1, bool highPass = false)
    {
        var noise = new Noise(seed);
        var svf = new Svf();
        int s0 = (int)Math.Round(start * Rate);
        int n = (int)Math.Round(length * Rate);
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            svf.Process(noise.Next(), cutoff(t), q);
            int at = Wrap(s0 + i, buf.Length, wrapFrom);
            if (at >= buf.Length) break;
            if (at < 0) continue;
            buf[at] += (float)((highPass ? svf.high : svf.band) * gain(t));
        }
    }

    /// <summary>Removes any DC with a gentle high-pass, then fades the very ends to zero.</summary>
    public static void Finish(float[] buf, double fadeIn = 0.002, double fadeOut = 0.01)
    {
        double prevX = 0, prevY = 0;
        const double r = 0.995; // about 18 Hz at this rate
        for (int i = 0; i < buf.Length; i++)
        {
            double y = buf[i] - prevX + r * prevY;
            prevX = buf[i];
            prevY = y;
            buf[i] = (float)y;
        }
        int fi = Math.Min(buf.Length, (int)(fadeIn * Rate));
        for (int i = 0; i < fi; i++) buf[i] *= i / (float)fi;
        int fo = Math.Min(buf.Length, (int)(fadeOut * Rate));
        for (int i = 0; i < fo; i++) buf[buf.Length - 1 - i] *= i / (float)fo;
    }

    /// <summary>Scales so the highest peak is <paramref name="peak"/>.</summary>
    public static void Normalize(float[] buf, double peak)
    {
        float max = 0;
        foreach (var v in buf) max = Math.Max(max, Math.Abs(v));
        if (max <= 0) return;
        float g = (float)(peak / max);
        for (int i = 0; i < buf.Length; i++) buf[i] *= g;
    }

    /// <summary>Cuts leading and trailing parts quieter than <paramref name="threshold"/>.</summary>
    public static float[] Trim(float[] buf, float threshold, double padSeconds = 0.01)
    {
        int a = 0, b = buf.Length - 1;
        while (a < b && Math.Abs(buf[a]) < threshold) a++;
        while (b > a && Math.Abs(buf[b]) < threshold) b--;
        int pad = (int)(padSeconds * Rate);
        a = Math.Max(0, a - pad);
        b = Math.Min(buf.Length - 1, b + pad);
        return buf[a..(b + 1)];
    }

    /// <summary>Linear-interpolated resample: factor above 1 raises pitch and shortens.</summary>
    public static float[] Speed(float[] buf, double factor)
    {
        var o = new float[(int)(buf.Length / factor)];
        for (int i = 0; i < o.Length; i++)
        {
            double p = i * factor;
            int j = (int)p;
            double f = p - j;
            float s0 = buf[Math.Min(j, buf.Length - 1)], s1 = buf[Math.Min(j + 1, buf.Length - 1)];
            o[i] = (float)(s0 + (s1 - s0) * f);
        }
        return o;
    }
}
