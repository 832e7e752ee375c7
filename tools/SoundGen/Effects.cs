using static DriftPal.Tools.SoundGen.Synth;

namespace DriftPal.Tools.SoundGen;

/// <summary>
/// The game's short sounds. Peaks are set against the volume each is played at, so a factor of 5 or 10
/// lands well under full scale instead of far past it.
/// </summary>
static class Effects
{
    // peak × the loudest factor stays near 0.6, so a cheer over coins over the music keeps some headroom
    // instead of leaning on the mixer's limiter
    public static readonly (string name, Func<float[]> make, double peak)[] all =
    {
        ("Coin", Coin, 0.75),         // played at 0.4, often several at once
        ("Powerup", Powerup, 0.3),    // played at 2 and 0.4
        ("Boost", Boost, 0.65),       // played at 1 and 0.25
        ("Crash", Crash, 0.13),       // played at 5
        ("Bump", Bump, 0.065),        // played at 10
        ("Jump", Jump, 0.8),          // played at 0.25
        ("Slide", Slide, 0.8),        // played at 0.25
        ("Countdown", Countdown, 0.6),
        ("Button", Button, 0.55),
        ("Purchase", Purchase, 0.55),
        ("Upgrade", Upgrade, 0.55),
        ("Close", Close, 0.5),
    };

    static Func<double, double> Pluck(double decay, double length, double attack = 0.003)
        => t => Env(t, attack, decay, 0, length - 0.01, 0.01);

    static void Blip(float[] b, double at, double midi, double len, Wave w, double gain, double decay = 0.08)
    {
        var env = Pluck(decay, len);
        Tone(b, at, len, _ => Hz(midi), w, t => gain * env(t));
    }

    static float[] Coin()
    {
        var b = Buffer(0.42);
        // a quick climb up the major triad, ringing out on the top note
        double[] notes = { 83, 88, 92, 95 };
        for (int i = 0; i < notes.Length; i++)
        {
            double last = i == notes.Length - 1 ? 1 : 0;
            Blip(b, i * 0.045, notes[i], 0.06 + last * 0.3, Wave.Pulse25, 0.5, 0.04 + last * 0.1);
            Blip(b, i * 0.045, notes[i] + 12, 0.06 + last * 0.3, Wave.Sine, 0.2, 0.03 + last * 0.08);
        }
        return b;
    }

    static void Sparkle(float[] b, double start, double length, int count, double lowMidi, double highMidi, int seed, double gain)
    {
        var rnd = new Noise(seed);
        for (int i = 0; i < count; i++)
        {
            double at = start + length * i / count + rnd.Range(0, length / count);
            // later pings sit higher, so the glitter rises
            double midi = lowMidi + (highMidi - lowMidi) * i / count + rnd.Range(-2, 2);
            double f = Hz(Math.Round(midi));
            double amp = gain * rnd.Range(0.6, 1.0);
            var env = Pluck(0.05, 0.15, 0.001);
            Tone(b, at, 0.15, _ => f, Wave.Sine, t => amp * env(t));
            Tone(b, at, 0.15, _ => f * 2.01, Wave.Sine, t => gain * 0.3 * env(t));
        }
    }

    static float[] Powerup()
    {
        var b = Buffer(0.9);
        // two octaves of the major triad, fast, over a rising whoosh
        double[] notes = { 72, 76, 79, 84, 88, 91, 96 };
        for (int i = 0; i < notes.Length; i++)
            Blip(b, i * 0.055, notes[i], 0.18, Wave.Square, 0.22, 0.06);
        NoiseSweep(b, 0, 0.6, t => 600 + 5000 * t / 0.6, t => 0.6 * Env(t, 0.15, 1, 1, 0.45, 0.15), 21, 2);
        Sparkle(b, 0.35, 0.45, 8, 96, 108, 22, 0.25);
        return b;
    }

    static float[] Boost()
    {
        var b = Buffer(0.95);
        NoiseSweep(b, 0, 0.9, t => 300 + 3200 * Math.Pow(t / 0.9, 1.5), t => 1.2 * Env(t, 0.12, 1, 1, 0.6, 0.3), 31, 1.2);
        // a toy engine revving up with a wobble
        Tone(b, 0, 0.85, t => 90 + 330 * (t / 0.85) + 8 * Math.Sin(t * 2 * Math.PI * 18), Wave.Saw,
            t => 0.25 * Env(t, 0.05, 1, 1, 0.6, 0.25));
        Tone(b, 0, 0.85, t => 180 + 660 * (t / 0.85), Wave.Triangle, t => 0.2 * Env(t, 0.05, 1, 1, 0.6, 0.25));
        return b;
    }

    static float[] Crash()
    {
        var b = Buffer(0.8);
        Tone(b, 0, 0.5, t => 40 + 110 * Math.Exp(-t / 0.05), Wave.Sine, t => 1.0 * Env(t, 0.002, 0.14, 0, 0.49, 0.01));
        NoiseSweep(b, 0, 0.6, t => 3000 * Math.Exp(-t / 0.12) + 200, t => 1.2 * Env(t, 0.001, 0.12, 0, 0.59, 0.01), 41, 0.7);
        // plastic parts rattling: a few inharmonic clanks that scatter
        var rnd = new Noise(42);
        double[] clanks = { 410, 587, 913, 1290 };
        for (int i = 0; i < clanks.Length; i++)
        {
            double at = 0.02 + i * 0.07 + rnd.Range(0, 0.04);
            double f = clanks[i];
            Tone(b, at, 0.3, _ => f, Wave.Triangle, t => 0.25 * Env(t, 0.001, 0.05, 0, 0.29, 0.01));
        }
        return b;
    }

    static float[] Bump()
    {
        var b = Buffer(0.3);
        Tone(b, 0, 0.28, t => 60 + 100 * Math.Exp(-t / 0.04), Wave.Sine, t => Env(t, 0.002, 0.08, 0, 0.27, 0.01));
        NoiseSweep(b, 0, 0.05, _ => 1500, t => 0.5 * Env(t, 0.001, 0.01, 0, 0.04, 0.01), 51);
        return b;
    }

    static float[] Jump()
    {
        var b = Buffer(0.4);
        // a spring: the pitch shoots up and wobbles as it settles
        Tone(b, 0, 0.38, t => 200 + 450 * (1 - Math.Exp(-t / 0.06)) * (1 + 0.12 * Math.Sin(t * 2 * Math.PI * 16) * Math.Exp(-t / 0.2)),
            Wave.Triangle, t => Env(t, 0.004, 0.16, 0, 0.37, 0.01));
        Tone(b, 0, 0.2, t => 400 + 900 * (1 - Math.Exp(-t / 0.06)), Wave.Sine, t => 0.3 * Env(t, 0.004, 0.06, 0, 0.19, 0.01));
        return b;
    }

    static float[] Slide()
    {
        var b = Buffer(0.42);
        NoiseSweep(b, 0, 0.4, t => 5000 * Math.Exp(-t / 0.18) + 500, t => Env(t, 0.06, 1, 1, 0.25, 0.15), 61, 1.1);
        return b;
    }

    static float[] Countdown()
    {
        // three beeps and a brighter "go" on the count's steps (0.8 s apart)
        var b = Buffer(3.0);
        for (int i = 0; i < 3; i++)
        {
            double at = i * 0.8;
            Tone(b, at, 0.22, _ => Hz(81), Wave.Square, t => 0.3 * Env(t, 0.003, 0.1, 0.5, 0.16, 0.06));
            Tone(b, at, 0.22, _ => Hz(93), Wave.Sine, t => 0.2 * Env(t, 0.003, 0.08, 0.3, 0.16, 0.06));
        }
        double go = 2.4;
        foreach (var (midi, off) in new[] { (88.0, 0.0), (93.0, 0.0), (96.0, 0.04) })
            Tone(b, go + off, 0.55, _ => Hz(midi), Wave.Pulse25, t => 0.22 * Env(t, 0.004, 0.25, 0.3, 0.4, 0.12));
        Tone(b, go, 0.55, _ => Hz(105), Wave.Sine, t => 0.12 * Env(t, 0.004, 0.2, 0, 0.5, 0.05));
        return b;
    }

    static float[] Button()
    {
        var b = Buffer(0.09);
        Tone(b, 0, 0.085, t => 1100 - 500 * (t / 0.085), Wave.Sine, t => Env(t, 0.001, 0.02, 0, 0.08, 0.005));
        Tone(b, 0, 0.03, _ => 2400, Wave.Triangle, t => 0.25 * Env(t, 0.0005, 0.006, 0, 0.025, 0.005));
        return b;
    }

    static float[] Purchase()
    {
        var b = Buffer(0.85);
        // "ka-ching": two quick high knocks, then a bell chord
        Blip(b, 0, 96, 0.05, Wave.Square, 0.3, 0.02);
        Blip(b, 0.06, 100, 0.05, Wave.Square, 0.3, 0.02);
        double[] chord = { 84, 88, 91, 96 };
        for (int i = 0; i < chord.Length; i++)
        {
            double f = Hz(chord[i]);
            double at = 0.12 + i * 0.03;
            var env = Pluck(0.25, 0.7);
            Tone(b, at, 0.7, _ => f, Wave.Sine, t => 0.3 * env(t));
            Tone(b, at, 0.7, _ => f * 2.76, Wave.Sine, t => 0.08 * env(t) * Math.Exp(-t / 0.1)); // bell partial
        }
        return b;
    }

    static float[] Upgrade()
    {
        var b = Buffer(0.95);
        Tone(b, 0, 0.28, t => 350 * Math.Pow(4, t / 0.28), Wave.Pulse25, t => 0.3 * Env(t, 0.005, 1, 1, 0.24, 0.04));
        double[] chord = { 72, 76, 79, 84 };
        foreach (var m in chord)
        {
            double f = Hz(m);
            Tone(b, 0.28, 0.65, t => f * (1 + 0.004 * Math.Sin(t * 2 * Math.PI * 6)), Wave.Triangle, t => 0.22 * Env(t, 0.01, 0.3, 0.3, 0.5, 0.15));
        }
        Sparkle(b, 0.3, 0.5, 7, 96, 106, 71, 0.2);
        return b;
    }

    static float[] Close()
    {
        var b = Buffer(0.3);
        Tone(b, 0, 0.11, t => Hz(79) * (1 - 0.05 * t / 0.11), Wave.Sine, t => Env(t, 0.002, 0.05, 0.3, 0.1, 0.01));
        Tone(b, 0.1, 0.19, t => Hz(72) * (1 - 0.08 * t / 0.19), Wave.Sine, t => Env(t, 0.002, 0.07, 0, 0.18, 0.01));
        Tone(b, 0.1, 0.19, t => Hz(84), Wave.Triangle, t => 0.15 * Env(t, 0.002, 0.04, 0, 0.18, 0.01));
        return b;
    }
}
