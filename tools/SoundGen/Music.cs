using static DriftPal.Tools.SoundGen.Synth;

namespace DriftPal.Tools.SoundGen;

/// <summary>
/// Cheerful major-key loops. Every note that rings past the loop's end is folded back onto its start,
/// so the file repeats without a seam.
/// </summary>
static class Music
{
    public sealed record Song(string name, double bpm, int root, int[] progression, int seed, bool driving);

    public static readonly Song[] all =
    {
        // I V vi IV twice, a lift through IV V iii vi, and a turnaround that leads back to I
        new("MenuTheme", 112, 60, new[] { 1, 5, 6, 4, 1, 5, 6, 4, 4, 5, 3, 6, 4, 1, 4, 5 }, 7, false),
        new("GameTheme", 144, 55, new[] { 1, 4, 5, 4, 1, 4, 5, 5, 6, 4, 1, 5, 6, 4, 5, 5, 1, 4, 5, 4, 1, 4, 5, 5 }, 13, true),
    };

    public const double Peak = 0.8;

    static readonly int[] s_Major = { 0, 2, 4, 5, 7, 9, 11 };

    // scale step (0 = the key's root) to a note
    static int Note(int root, int step) => root + 12 * (int)Math.Floor(step / 7.0) + s_Major[((step % 7) + 7) % 7];

    static int[] Chord(int degree) => new[] { degree - 1, degree + 1, degree + 3 };

    // a stable hash: string hashes change from run to run, and the files must not
    static int Mix(int a, int b) => unchecked((a * 73856093) ^ (b * 19349663) ^ 0x5bd1e995);

    static readonly (double at, double len)[][] s_Rhythms =
    {
        new[] { (0.0, 1.0), (1.0, 0.5), (1.5, 0.5), (2.0, 1.5), (3.5, 0.5) },
        new[] { (0.0, 0.5), (0.5, 0.5), (1.0, 1.0), (2.0, 0.5), (2.5, 0.5), (3.0, 1.0) },
        new[] { (0.0, 1.5), (1.5, 0.5), (2.0, 2.0) },
        new[] { (0.0, 0.5), (0.5, 0.5), (1.0, 0.5), (1.5, 0.5), (2.0, 1.0), (3.0, 0.5), (3.5, 0.5) },
    };
    static readonly (double at, double len)[] s_Cadence = { (0.0, 1.0), (1.0, 1.0), (2.0, 2.0) };

    /// <summary>Melody of one four-bar phrase as (beat, length, scale step) from the phrase's start.</summary>
    static List<(double at, double len, int step)> Phrase(int[] chords, int seed)
    {
        var rnd = new Noise(seed);
        var notes = new List<(double, double, int)>();
        int cur = 9;
        int a = rnd.Int(s_Rhythms.Length), b = rnd.Int(s_Rhythms.Length);
        var bars = new[] { s_Rhythms[a], s_Rhythms[b], s_Rhythms[a], s_Cadence };
        for (int bar = 0; bar < 4; bar++)
        {
            var tones = Chord(chords[bar]);
            foreach (var (at, len) in bars[bar])
            {
                bool strong = at % 1.0 == 0.0;
                int target = cur + (strong ? rnd.Int(5) - 2 : (rnd.Int(2) == 0 ? -1 : 1) * (1 + rnd.Int(2)));
                if (strong || bar == 3) target = NearestChordTone(target, tones);
                cur = Math.Clamp(target, 5, 15);
                notes.Add((bar * 4 + at, len, cur));
            }
        }
        // land the phrase on the chord's root
        var last = notes[^1];
        notes[^1] = (last.Item1, last.Item2, NearestChordTone(last.Item3, new[] { Chord(chords[3])[0] }));
        return notes;
    }

    static int NearestChordTone(int step, int[] tones)
    {
        int best = step, dist = int.MaxValue;
        for (int oct = -14; oct <= 14; oct += 7)
            foreach (var t in tones)
            {
                int c = t + oct;
                if (Math.Abs(c - step) < dist) { dist = Math.Abs(c - step); best = c; }
            }
        return best;
    }

    public static float[] Make(Song song)
    {
        double beat = 60.0 / song.bpm;
        int bars = song.progression.Length;
        var buf = Buffer(bars * 4 * beat);
        int root = song.root;

        void Play(double atBeat, double lenBeats, int midi, Wave w, double gain, double decay, double sustain, double vibrato = 0)
        {
            double len = lenBeats * beat;
            double f = Hz(midi);
            Tone(buf, atBeat * beat, len + 0.08,
                t => f * (1 + vibrato * Math.Sin(t * 2 * Math.PI * 5.5) * Math.Min(1, t / 0.3)), w,
                t => gain * Env(t, 0.006, decay, sustain, len - 0.02, 0.08), wrap: true);
        }

        void Kick(double atBeat) => Tone(buf, atBeat * beat, 0.25, t => 45 + 110 * Math.Exp(-t / 0.03), Wave.Sine,
            t => 0.55 * Env(t, 0.001, 0.1, 0, 0.24, 0.01), wrap: true);
        void Snare(double atBeat, double g)
        {
            NoiseSweep(buf, atBeat * beat, 0.18, _ => 2500, t => g * Env(t, 0.001, 0.06, 0, 0.17, 0.01), Mix(song.seed, (int)(atBeat * 4)), 0.8, wrap: true);
            Tone(buf, atBeat * beat, 0.1, _ => 190, Wave.Triangle, t => g * 0.4 * Env(t, 0.001, 0.04, 0, 0.09, 0.01), wrap: true);
        }
        void Hat(double atBeat, double g, double decay) => NoiseSweep(buf, atBeat * beat, decay * 4, _ => 4000,
            t => g * Env(t, 0.0005, decay, 0, decay * 4 - 0.005, 0.005), Mix(song.seed + 1, (int)(atBeat * 4)), 0.7, wrap: true, highPass: true);

        var phrases = new Dictionary<int, List<(double at, double len, int step)>>();
        for (int bar = 0; bar < bars; bar++)
        {
            int degree = song.progression[bar];
            var chord = Chord(degree);
            double b0 = bar * 4;

            // melody: phrases with the same chords share a tune
            if (bar % 4 == 0)
            {
                var four = song.progression.Skip(bar).Take(4).Concat(Enumerable.Repeat(1, 4)).Take(4).ToArray();
                int key = four.Aggregate(song.seed, Mix);
                if (!phrases.TryGetValue(key, out var tune)) phrases[key] = tune = Phrase(four, key);
                foreach (var (at, len, step) in tune)
                {
                    int midi = Note(root, step);
                    Play(b0 + at, len * 0.92, midi, Wave.Pulse25, 0.16, 0.25, 0.55, 0.006);
                    Play(b0 + at, len * 0.92, midi + 12, Wave.Triangle, 0.04, 0.15, 0.2);
                }
            }

            // bass
            int bassRoot = Note(root - 12, chord[0]);
            int fifth = Note(root - 12, chord[2]);
            if (song.driving)
                for (int i = 0; i < 8; i++) Play(b0 + i * 0.5, 0.4, i % 2 == 0 ? bassRoot : bassRoot + 12, Wave.Triangle, 0.32, 0.12, 0.3);
            else
                foreach (var (at, len, midi) in new[] { (0.0, 0.9, bassRoot), (1.5, 0.4, bassRoot), (2.0, 0.9, fifth), (3.0, 0.45, bassRoot + 12), (3.5, 0.4, fifth) })
                    Play(b0 + at, len, midi, Wave.Triangle, 0.34, 0.18, 0.35);

            // offbeat chord stabs and a bell arpeggio
            for (int i = 0; i < 4; i++)
                foreach (var s in chord) Play(b0 + i + 0.5, 0.22, Note(root, s), Wave.Pulse25, song.driving ? 0.045 : 0.035, 0.06, 0.1);
            int[] arp = { chord[0], chord[1], chord[2], chord[0] + 7, chord[2], chord[1], chord[0] + 7, chord[2] };
            for (int i = 0; i < 8; i++)
                Play(b0 + i * 0.5, 0.45, Note(root + 12, arp[i]), song.driving ? Wave.Pulse12 : Wave.Sine, song.driving ? 0.035 : 0.06, 0.12, 0);

            // drums, with a snare fill closing every eighth bar
            Kick(b0); Kick(b0 + 2);
            if (song.driving) { Kick(b0 + 1); Kick(b0 + 3); }
            else if (bar % 2 == 1) Kick(b0 + 2.5);
            bool fill = bar % 8 == 7;
            Snare(b0 + 1, song.driving ? 0.35 : 0.22);
            if (!fill) Snare(b0 + 3, song.driving ? 0.35 : 0.22);
            else for (int i = 0; i < 4; i++) Snare(b0 + 3 + i * 0.25, 0.12 + 0.05 * i);
            for (int i = 0; i < 8; i++) Hat(b0 + i * 0.5, i % 2 == 1 ? 0.1 : 0.06, i == 7 && song.driving ? 0.08 : 0.02);
        }

        double mean = 0;
        foreach (var v in buf) mean += v;
        mean /= buf.Length;
        for (int i = 0; i < buf.Length; i++) buf[i] -= (float)mean;
        Normalize(buf, Peak);
        return buf;
    }
}
