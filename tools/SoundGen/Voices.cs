/*
 * Turns each row of a phrase table into one finished mono voice clip. Make tries espeak-ng first,
 * through a WAV file in the caller's temp directory, and falls back to singing the row's vowels
 * when that yields null. Both routes then share the same trimming, finishing and levelling. Calls
 * given the same directory use the same file name, so they must not overlap.
 */
using System.Diagnostics;
using DriftPal.Platform.Audio;
using static DriftPal.Tools.SoundGen.Synth;

namespace DriftPal.Tools.SoundGen;

/// <summary>
/// The cheering and "oops" voices: spoken by espeak-ng when it is installed, sped up into a
/// toy-like squeak; otherwise sung by a small formant synthesiser.
/// </summary>
static class Voices
{
    /// <summary>
    /// pitch serves both routes: it is espeak-ng's -p value and also sets the sung base frequency.
    /// speed affects spoken clips only, and fallback needs at least one vowel.
    /// </summary>
    public static readonly (string name, string text, int pitch, double speed, Vowel[] fallback)[] all =
    {
        ("Awesome01", "Awesome!", 80, 1.12, new[] { Vowel.O, Vowel.E, Vowel.U }),
        ("Yay01", "Yay!", 90, 1.15, new[] { Vowel.A, Vowel.E, Vowel.I }),
        ("Yay02", "Yippee!", 95, 1.12, new[] { Vowel.I, Vowel.I }),
        ("Yay03", "Woo hoo!", 85, 1.1, new[] { Vowel.U, Vowel.O, Vowel.U }),
        ("Yay04", "Hooray!", 88, 1.12, new[] { Vowel.U, Vowel.A, Vowel.E }),
        ("Ops01", "Oops!", 70, 1.1, new[] { Vowel.U, Vowel.U }),
        ("Ops02", "Uh oh!", 65, 1.05, new[] { Vowel.A, Vowel.O }),
    };

    public const double Peak = 0.3; // played at 2

    public enum Vowel { A, E, I, O, U }

    /// <summary>
    /// False until a Make call gets speech; one success keeps it true even if later phrases are
    /// sung.
    /// </summary>
    public static bool espeakAvailable { get; private set; }

    public static float[] Make((string name, string text, int pitch, double speed, Vowel[] fallback) v, string tempDir)
    {
        var spoken = Speak(v.text, v.pitch, tempDir);
        espeakAvailable |= spoken is not null;
        var b = spoken is null ? Sing(v.fallback, v.pitch) : Speed(spoken, v.speed);
        b = Trim(b, 0.01f);
        Finish(b, 0.005, 0.02);
        // Levelling comes last, so the earlier steps cannot move the result away from Peak.
        Normalize(b, Peak);
        return b;
    }

    static float[] Resample(AudioClip clip)
    {
        var mono = new float[clip.frameCount];
        for (int i = 0; i < mono.Length; i++)
        {
            float s = 0;
            // Samples are interleaved: in stereo, frame 3 reads indexes 6 and 7. Dividing by the
            // channel count keeps the mix in range.
            for (int c = 0; c < clip.channels; c++) s += clip.samples[i * clip.channels + c];
            mono[i] = s / clip.channels;
        }
        return clip.sampleRate == Rate ? mono : Speed(mono, clip.sampleRate / (double)Rate);
    }

    static float[]? Speak(string text, int pitch, string tempDir)
    {
        var path = Path.Combine(tempDir, "voice.wav");
        try
        {
            var psi = new ProcessStartInfo("espeak-ng") { RedirectStandardError = true, RedirectStandardOutput = true };
            // Separate list entries need no quoting, so "Uh oh!" stays one argument despite its
            // space.
            foreach (var a in new[] { "-v", "en-us+f4", "-p", pitch.ToString(), "-s", "165", "-w", path, text }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            if (p is null) return null;
            p.WaitForExit(10000);
            if (p.ExitCode != 0 || !File.Exists(path)) return null;
            return Resample(AudioClip.LoadWav(path));
        }
        catch (System.ComponentModel.Win32Exception) { return null; } // not installed
    }

    // rough formants (first two) of each vowel
    static (double f1, double f2) Formants(Vowel v) => v switch
    {
        Vowel.A => (750, 1300),
        Vowel.E => (500, 1900),
        Vowel.I => (300, 2300),
        Vowel.O => (500, 900),
        _ => (330, 850),
    };

    /// <summary>A buzzy glottal pulse through two gliding resonances: a cartoon voice without a speech engine.</summary>
    static float[] Sing(Vowel[] vowels, int pitch)
    {
        // Three vowels last 0.76 s: 0.22 s each plus a 0.1 s tail.
        double length = 0.22 * vowels.Length + 0.1;
        var b = Buffer(length);
        var f1 = new Svf();
        var f2 = new Svf();
        double phase = 0;
        // A pitch of 80 gives 420 Hz.
        double baseHz = 220 + pitch * 2.5;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Rate;
            // The cap holds the last vowel: with two, pos reaches 1 at 0.22 s and stays there.
            double pos = Math.Min(vowels.Length - 1.0, t / 0.22);
            int k = (int)pos;
            double frac = pos - k;
            var (a1, a2) = Formants(vowels[k]);
            var (b1, b2) = Formants(vowels[Math.Min(k + 1, vowels.Length - 1)]);
            double hz = baseHz * (1 + 0.25 * Math.Sin(Math.PI * t / length)) * (1 + 0.02 * Math.Sin(t * 2 * Math.PI * 6));
            // Phase accumulates in cycles, so the changing frequency causes no jumps in the wave.
            phase += hz / Rate;
            double src = Osc(Wave.Saw, phase, hz / Rate);
            f1.Process(src, a1 + (b1 - a1) * frac, 6);
            f2.Process(src, a2 + (b2 - a2) * frac, 8);
            b[i] = (float)((f1.band + 0.5 * f2.band) * Env(t, 0.03, 1, 1, length - 0.1, 0.1));
        }
        return b;
    }
}
