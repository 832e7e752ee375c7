using DriftPal.Platform.Audio;

namespace DriftPal.Tools.SoundGen;

/// <summary>Peak, loudness and loop seam of a decoded clip, and the loudest factor the game plays each name at.</summary>
static class Levels
{
    // the loudest volume factor each sound is played at; music plays at the music player's full volume
    static readonly Dictionary<string, float> s_Factor = new(StringComparer.Ordinal)
    {
        ["Countdown"] = 1, ["Boost"] = 1, ["Coin"] = 0.4f, ["Powerup"] = 2, ["Awesome01"] = 2, ["Yay01"] = 2,
        ["Yay02"] = 2, ["Yay03"] = 2, ["Yay04"] = 2, ["Bump"] = 10, ["Crash"] = 5, ["Ops01"] = 2, ["Ops02"] = 2,
        ["Jump"] = 0.25f, ["Slide"] = 0.25f, ["Button"] = 1, ["Purchase"] = 1, ["Upgrade"] = 1, ["Close"] = 1,
        ["MenuTheme"] = 0.4f, ["GameTheme"] = 0.4f,
    };

    public static float Factor(string name) => s_Factor.GetValueOrDefault(name, 1f);

    /// <summary>Seam: the jump from the last frame to the loop start, against the largest jump inside the clip.</summary>
    public readonly record struct Measurement(double peak, double rms, double seam);

    public static Measurement Measure(AudioClip clip)
    {
        var s = clip.samples;
        int ch = clip.channels;
        double peak = 0, sq = 0, step = 0;
        for (int i = 0; i < s.Length; i++)
        {
            peak = Math.Max(peak, Math.Abs(s[i]));
            sq += s[i] * (double)s[i];
            if (i >= ch) step = Math.Max(step, Math.Abs(s[i] - s[i - ch]));
        }
        double seam = 0;
        int last = (clip.frameCount - 1) * ch, first = clip.loopStart * ch;
        for (int c = 0; c < ch; c++) seam = Math.Max(seam, Math.Abs(s[last + c] - s[first + c]));
        return new Measurement(peak, Math.Sqrt(sq / s.Length), step > 0 ? seam / step : 0);
    }
}
