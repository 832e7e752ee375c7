/*
 * Composes and renders the game's music from tables: a Song lists its sections, and a section
 * gives one chord degree per bar plus the parts that play. Make walks the bars in order and calls
 * its local instrument functions, which add tones and noise to one mono buffer per Layer. Melodies
 * come from Phrase, seeded by the song and its chords. After the last bar Echo reads the finished
 * melody, then the layers are panned to stereo, freed of their offset and scaled to Peak. Each
 * instrument call must pass loopStart, or its tail would be cut at the end of the buffer.
 */
using static DriftPal.Tools.SoundGen.Synth;

namespace DriftPal.Tools.SoundGen;

/// <summary>
/// Two cheerful major-key themes in stereo: an intro that plays once, then sections that repeat from the
/// loop point. Every note that rings past the end is folded back onto the loop point, so the repeat has no seam.
/// </summary>
static class Music
{
    [Flags]
    public enum Parts
    {
        Kick = 1, Snare = 2, Hats = 4, Bass = 8, Stabs = 16, Arp = 32, Melody = 64, Counter = 128, Pad = 256,
        /// <summary>
        /// HalfKick is a softer kick that sounds only where the normal kick does not, and only in
        /// the second half of a section.
        /// </summary>
        HalfKick = 512, Riser = 1024,
        Drums = Kick | Snare | Hats,
        /// <summary>
        /// Full leaves out Counter, Pad, HalfKick and Riser, so a section that wants one adds it by
        /// hand.
        /// </summary>
        Full = Drums | Bass | Stabs | Arp | Melody,
    }

    /// <summary>
    /// The number of chords sets the section's length, at one 4/4 bar each. Degrees count from 1.
    /// </summary>
    public sealed record Section(string label, int[] chords, Parts parts);

    /// <summary>
    /// root is a MIDI note number. driving selects eighth-note octave bass, a kick on each beat and
    /// a thinner pulse arpeggio; otherwise the bass is syncopated and the arpeggio is a sine.
    /// </summary>
    public sealed record Song(string name, double bpm, int root, int seed, bool driving, Section[] intro, Section[] body);

    /// <summary>Left and right channels, the sample the loop goes back to, and where each section starts.</summary>
    public sealed record Track(float[] left, float[] right, int loopStart, (string label, int start)[] sections);

    /// <summary>
    /// Eight bars hold two four-bar phrases. Both halves here are 1 5 6 4, so the same tune plays
    /// twice.
    /// </summary>
    static readonly int[] s_MenuA = { 1, 5, 6, 4, 1, 5, 6, 4 };
    static readonly int[] s_MenuB = { 4, 5, 3, 6, 4, 1, 4, 5 };
    static readonly int[] s_MenuC = { 6, 4, 1, 5, 6, 4, 2, 5 };
    static readonly int[] s_GameA = { 1, 4, 5, 4, 1, 4, 5, 5 };
    static readonly int[] s_GameB = { 6, 4, 1, 5, 6, 4, 5, 5 };
    /// <summary>
    /// The first four chords equal those of s_GameB, so the breakdown opens with B's tune; changing
    /// one of the two tables breaks that link.
    /// </summary>
    static readonly int[] s_GameC = { 6, 4, 1, 5, 6, 4, 2, 5 };
    static readonly int[] s_GameD = { 4, 5, 6, 1, 4, 5, 3, 5 };

    public static readonly Song[] all =
    {
        new("MenuTheme", 112, 60, 7, false,
            new[] { new Section("intro", new[] { 1, 5, 6, 4 }, Parts.Arp | Parts.Pad | Parts.Hats | Parts.Riser) },
            new[]
            {
                new Section("A", s_MenuA, Parts.Full),
                new Section("B", s_MenuB, Parts.Full | Parts.Counter),
                new Section("A'", s_MenuA, Parts.Full | Parts.Pad),
                new Section("bridge", s_MenuC, Parts.Arp | Parts.Pad | Parts.Bass | Parts.Hats | Parts.Melody | Parts.HalfKick),
                new Section("B'", s_MenuB, Parts.Full | Parts.Counter | Parts.Pad),
            }),
        new("GameTheme", 144, 55, 13, true,
            new[] { new Section("intro", new[] { 1, 4, 5, 5 }, Parts.Kick | Parts.Bass | Parts.Arp | Parts.Hats | Parts.Riser) },
            new[]
            {
                new Section("A", s_GameA, Parts.Full),
                new Section("B", s_GameB, Parts.Full | Parts.Counter),
                new Section("A'", s_GameA, Parts.Full | Parts.Pad),
                new Section("breakdown", s_GameC, Parts.Arp | Parts.Pad | Parts.Bass | Parts.Melody | Parts.HalfKick | Parts.Hats),
                new Section("B'", s_GameB, Parts.Full | Parts.Counter),
                new Section("climb", s_GameD, Parts.Full | Parts.Counter | Parts.Pad),
                new Section("A''", s_GameA, Parts.Full | Parts.Counter),
            }),
    };

    public const double Peak = 0.8;

    /// <summary>
    /// Semitones above the root for the seven steps of the major scale. Step 9 is one octave plus
    /// step 2, so Note(60, 9) gives 60 + 12 + 4 = 76.
    /// </summary>
    static readonly int[] s_Major = { 0, 2, 4, 5, 7, 9, 11 };

    // scale step (0 = the key's root) to a note
    static int Note(int root, int step) => root + 12 * (int)Math.Floor(step / 7.0) + s_Major[((step % 7) + 7) % 7];

    /// <summary>
    /// Stacks every other scale step on the degree, which yields major or minor triads by itself.
    /// The result is zero-based scale steps, not semitones, and needs Note: degree 5 gives 4, 6, 8,
    /// which on root 60 are notes 67, 71, 74.
    /// </summary>
    static int[] Chord(int degree) => new[] { degree - 1, degree + 1, degree + 3 };

    // a stable hash: string hashes change from run to run, and the files must not
    static int Mix(int a, int b) => unchecked((a * 73856093) ^ (b * 19349663) ^ 0x5bd1e995);

    /// <summary>
    /// Onsets and lengths in beats. Each pattern fills exactly four beats without overlap, and
    /// onsets stay on halves so that Phrase can test for whole beats exactly.
    /// </summary>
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
        // The order and number of draws from this generator decide the tune, so an added or moved
        // draw changes the melodies.
        var rnd = new Noise(seed);
        var notes = new List<(double, double, int)>();
        // Step 9 is the third of the key, an octave up, near the middle of the allowed range.
        int cur = 9;
        int a = rnd.Int(s_Rhythms.Length), b = rnd.Int(s_Rhythms.Length);
        // Bars one and three share a rhythm and the fourth slows into the cadence. The two draws
        // are independent, so all of the first three bars may match.
        var bars = new[] { s_Rhythms[a], s_Rhythms[b], s_Rhythms[a], s_Cadence };
        for (int bar = 0; bar < 4; bar++)
        {
            var tones = Chord(chords[bar]);
            foreach (var (at, len) in bars[bar])
            {
                bool strong = at % 1.0 == 0.0;
                // On the beat the line moves by -2 to 2 steps and may stay put; off the beat it
                // moves one or two steps, so it never repeats the note there.
                int target = cur + (strong ? rnd.Int(5) - 2 : (rnd.Int(2) == 0 ? -1 : 1) * (1 + rnd.Int(2)));
                if (strong || bar == 3) target = NearestChordTone(target, tones);
                // Clamping after the snap makes the range the stronger rule: over chord 1 a target
                // of 3 snaps to 2 and is then raised to 5.
                cur = Math.Clamp(target, 5, 15);
                notes.Add((bar * 4 + at, len, cur));
            }
        }
        // land the phrase on the chord's root
        var last = notes[^1];
        // With the root as the only candidate, repeated every 7 steps, the last note moves by at
        // most 3 steps. Over chord 5 (root step 4), step 8 goes up to 11.
        notes[^1] = (last.Item1, last.Item2, NearestChordTone(last.Item3, new[] { Chord(chords[3])[0] }));
        return notes;
    }

    /// <summary>
    /// Tries the tones across two octaves either way. Chord lists its tones in rising order, and
    /// the strict comparison keeps the first of two equals, so a tie goes to the lower one: step 3
    /// between 2 and 4 gives 2.
    /// </summary>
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

    // instrument layers, each mixed in at its own place in the stereo field (-1 left, 1 right)
    enum Layer { Bass, Kick, Snare, Hats, Stabs, Arp, Melody, Counter, PadLeft, PadRight }
    /// <summary>
    /// Indexed by Layer, so the order must match the enum, and a new layer needs an entry here or
    /// the mixdown runs off the array.
    /// </summary>
    static readonly double[] s_Pan = { 0, 0, 0.05, 0.35, -0.4, 0.45, -0.1, 0.3, -0.7, 0.7 };

    public static Track Make(Song song)
    {
        double beat = 60.0 / song.bpm;
        int introBars = song.intro.Sum(s => s.chords.Length);
        int bodyBars = song.body.Sum(s => s.chords.Length);
        // Rounds once from the bar count instead of adding up rounded bars, so the error does not
        // grow. MenuTheme has 44 bars at 112 bpm: 4158000 samples, with the loop at 378000 after 4
        // bars.
        int total = (int)Math.Round((introBars + bodyBars) * 4 * beat * Rate);
        int loopStart = (int)Math.Round(introBars * 4 * beat * Rate);
        var layers = new float[Enum.GetValues<Layer>().Length][];
        for (int i = 0; i < layers.Length; i++) layers[i] = new float[total];
        float[] L(Layer l) => layers[(int)l];
        int root = song.root;

        // Start and length are in beats, attack, decay and release in seconds, detune in
        // semitones. vibrato is a fraction of the frequency (0.006 is about 10 cents) and grows
        // over the first 0.3 s. The release begins 0.02 s before the note's length is up, so it
        // reaches zero before the tone is cut and leaves no click.
        void Play(Layer layer, double atBeat, double lenBeats, int midi, Wave w, double gain, double decay, double sustain,
            double vibrato = 0, double attack = 0.006, double release = 0.08, double detune = 0)
        {
            double len = lenBeats * beat;
            double f = Hz(midi + detune);
            Tone(L(layer), atBeat * beat, len + release,
                t => f * (1 + vibrato * Math.Sin(t * 2 * Math.PI * 5.5) * Math.Min(1, t / 0.3)), w,
                t => gain * Env(t, attack, decay, sustain, len - 0.02, release), loopStart);
        }

        // The pitch drops from 155 Hz towards 45 Hz within a few hundredths of a second, which
        // gives the thump its knock.
        void Kick(double atBeat, double g = 0.55) => Tone(L(Layer.Kick), atBeat * beat, 0.25, t => 45 + 110 * Math.Exp(-t / 0.03), Wave.Sine,
            t => g * Env(t, 0.001, 0.1, 0, 0.24, 0.01), loopStart);
        void Snare(double atBeat, double g)
        {
            // The noise seed combines the song's seed with the sixteenth-note position, so each
            // hit of a fill sounds different yet comes out the same on a remake. Hats, crashes and
            // risers offset the seed to avoid sharing this noise.
            NoiseSweep(L(Layer.Snare), atBeat * beat, 0.18, _ => 2500, t => g * Env(t, 0.001, 0.06, 0, 0.17, 0.01), Mix(song.seed, (int)(atBeat * 4)), 0.8, loopStart);
            Tone(L(Layer.Snare), atBeat * beat, 0.1, _ => 190, Wave.Triangle, t => g * 0.4 * Env(t, 0.001, 0.04, 0, 0.09, 0.01), loopStart);
        }
        void Hat(double atBeat, double g, double decay) => NoiseSweep(L(Layer.Hats), atBeat * beat, decay * 4, _ => 7000,
            t => g * Env(t, 0.0005, decay, 0, decay * 4 - 0.005, 0.005), Mix(song.seed + 1, (int)(atBeat * 4)), 0.7, loopStart, highPass: true);
        void Crash(double atBeat) => NoiseSweep(L(Layer.Hats), atBeat * beat, 1.6, t => 6000 - 2000 * Math.Min(1, t),
            t => 0.16 * Env(t, 0.002, 0.45, 0, 1.5, 0.1), Mix(song.seed + 2, (int)atBeat), 0.5, loopStart, highPass: true);
        // Has no release: the noise swells to its loudest and stops dead on the next section's
        // first beat, where a crash takes over.
        void Riser(double atBeat, double beats) => NoiseSweep(L(Layer.Hats), atBeat * beat, beats * beat, t => 400 + 7000 * Math.Pow(t / (beats * beat), 2),
            t => 0.12 * Math.Pow(t / (beats * beat), 1.5), Mix(song.seed + 3, (int)atBeat), 2.0, loopStart);

        var phrases = new Dictionary<int, List<(double at, double len, int step)>>();
        int bar0 = 0;
        var sections = song.intro.Concat(song.body).ToArray();
        var starts = new (string, int)[sections.Length];
        for (int si = 0; si < sections.Length; si++)
        {
            var sec = sections[si];
            // Uses the same formula as loopStart, so the first body section starts exactly on the
            // loop point.
            starts[si] = (sec.label, (int)Math.Round(bar0 * 4 * beat * Rate));
            var p = sec.parts;
            bool intro = si < song.intro.Length;
            // The first of these crashes falls on the loop point and is heard on each pass.
            if (!intro) Crash(bar0 * 4);
            for (int sb = 0; sb < sec.chords.Length; sb++)
            {
                int bar = bar0 + sb;
                int degree = sec.chords[sb];
                var chord = Chord(degree);
                double b0 = bar * 4;
                bool lastBar = sb == sec.chords.Length - 1;
                // an intro builds up: the bass and kick come in halfway
                bool secondHalf = sb >= sec.chords.Length / 2;

                // melody: phrases with the same chords share a tune, so a section is recognised when it returns
                if (sb % 4 == 0 && p.HasFlag(Parts.Melody))
                {
                    // A group shorter than four bars is filled up with chord 1, since Phrase reads
                    // four: 6 4 becomes 6 4 1 1.
                    var four = sec.chords.Skip(sb).Take(4).Concat(Enumerable.Repeat(1, 4)).Take(4).ToArray();
                    // Folds the chords into the song's seed one by one, so their order counts. The
                    // key serves both to find a tune again and to seed a new one.
                    int key = four.Aggregate(song.seed, Mix);
                    if (!phrases.TryGetValue(key, out var tune)) phrases[key] = tune = Phrase(four, key);
                    // Without the full kick the melody drops to 70%, to suit the thinner bridge
                    // and breakdown.
                    double soft = p.HasFlag(Parts.Kick) ? 1.0 : 0.7;
                    foreach (var (at, len, step) in tune)
                    {
                        int midi = Note(root, step);
                        Play(Layer.Melody, b0 + at, len * 0.92, midi, Wave.Pulse25, 0.16 * soft, 0.25, 0.55, 0.006);
                        Play(Layer.Melody, b0 + at, len * 0.92, midi + 12, Wave.Triangle, 0.04 * soft, 0.15, 0.2);
                        // a harmony a third above, softer, on the other side
                        if (p.HasFlag(Parts.Counter)) Play(Layer.Counter, b0 + at, len * 0.9, Note(root, step + 2), Wave.Triangle, 0.09, 0.2, 0.5, 0.004);
                    }
                }

                // bass
                if (p.HasFlag(Parts.Bass) || (intro && secondHalf && song.driving))
                {
                    int bassRoot = Note(root - 12, chord[0]);
                    int fifth = Note(root - 12, chord[2]);
                    if (song.driving)
                        for (int i = 0; i < 8; i++) Play(Layer.Bass, b0 + i * 0.5, 0.4, i % 2 == 0 ? bassRoot : bassRoot + 12, Wave.Triangle, 0.32, 0.12, 0.3);
                    else
                        foreach (var (at, len, midi) in new[] { (0.0, 0.9, bassRoot), (1.5, 0.4, bassRoot), (2.0, 0.9, fifth), (3.0, 0.45, bassRoot + 12), (3.5, 0.4, fifth) })
                            Play(Layer.Bass, b0 + at, len, midi, Wave.Triangle, 0.34, 0.18, 0.35);
                }

                // offbeat chord stabs
                if (p.HasFlag(Parts.Stabs))
                    for (int i = 0; i < 4; i++)
                        foreach (var s in chord) Play(Layer.Stabs, b0 + i + 0.5, 0.22, Note(root, s), Wave.Pulse25, song.driving ? 0.05 : 0.04, 0.06, 0.1);

                // a bell arpeggio
                if (p.HasFlag(Parts.Arp))
                {
                    // Adding 7 scale steps gives the octave. Over chord 1 the steps run 0 2 4 7 4
                    // 2 7 4.
                    int[] arp = { chord[0], chord[1], chord[2], chord[0] + 7, chord[2], chord[1], chord[0] + 7, chord[2] };
                    for (int i = 0; i < 8; i++)
                        Play(Layer.Arp, b0 + i * 0.5, 0.45, Note(root + 12, arp[i]), song.driving ? Wave.Pulse12 : Wave.Sine, song.driving ? 0.04 : 0.07, 0.12, 0);
                }

                // a soft, wide pad: the chord held on both sides, slightly detuned against each other
                if (p.HasFlag(Parts.Pad))
                    foreach (var s in chord)
                    {
                        // The 0.3 s release overlaps the next bar's 0.25 s attack, so chords blend
                        // into each other. The sides lie 16 cents apart.
                        Play(Layer.PadLeft, b0, 4, Note(root, s), Wave.Triangle, 0.05, 1.0, 0.8, attack: 0.25, release: 0.3, detune: -0.08);
                        Play(Layer.PadRight, b0, 4, Note(root, s), Wave.Triangle, 0.05, 1.0, 0.8, attack: 0.25, release: 0.3, detune: 0.08);
                    }

                // drums, with a snare fill closing each section
                bool kick = p.HasFlag(Parts.Kick) && (!intro || secondHalf || song.driving);
                // A driving song has its kick from the first intro bar; other intros hold it back
                // until their second half.
                if (kick)
                {
                    Kick(b0); Kick(b0 + 2);
                    if (song.driving) { Kick(b0 + 1); Kick(b0 + 3); }
                    else if (bar % 2 == 1) Kick(b0 + 2.5);
                }
                else if (p.HasFlag(Parts.HalfKick) && secondHalf) { Kick(b0, 0.4); Kick(b0 + 2, 0.4); }
                if (p.HasFlag(Parts.Snare))
                {
                    double g = song.driving ? 0.35 : 0.22;
                    Snare(b0 + 1, g);
                    // In the last bar four sixteenths replace the final backbeat, rising through
                    // 0.45, 0.63, 0.81 and 0.99 of the normal level.
                    if (!lastBar) Snare(b0 + 3, g);
                    else for (int i = 0; i < 4; i++) Snare(b0 + 3 + i * 0.25, g * (0.45 + 0.18 * i));
                }
                if (p.HasFlag(Parts.Hats))
                    for (int i = 0; i < 8; i++) Hat(b0 + i * 0.5, i % 2 == 1 ? 0.1 : 0.06, i == 7 && song.driving ? 0.06 : 0.02);
                if (p.HasFlag(Parts.Riser) && lastBar) Riser(b0, 4);
            }
            bar0 += sec.chords.Length;
        }

        // Must follow the last note, as it copies the whole melody, and precede the mixdown, which
        // reads both layers.
        Echo(L(Layer.Melody), L(Layer.Counter), beat * 0.75, loopStart);

        var left = new float[total];
        var right = new float[total];
        for (int l = 0; l < layers.Length; l++)
        {
            // Maps -1..1 to 0..90 degrees. The root of 2 makes a centred layer pass at gain 1 on
            // both sides; a fully one-sided one would get 1.41 and 0.
            double a = (s_Pan[l] + 1) * Math.PI / 4; // equal power
            float gl = (float)(Math.Cos(a) * Math.Sqrt(2)), gr = (float)(Math.Sin(a) * Math.Sqrt(2));
            var src = layers[l];
            for (int i = 0; i < total; i++) { left[i] += src[i] * gl; right[i] += src[i] * gr; }
        }
        // Comes before the peak search, because shifting the signal changes its peaks.
        RemoveMean(left);
        RemoveMean(right);
        double peak = 0;
        for (int i = 0; i < total; i++) peak = Math.Max(peak, Math.Max(Math.Abs(left[i]), Math.Abs(right[i])));
        // One gain for both channels keeps the stereo balance.
        float g2 = (float)(Peak / peak);
        for (int i = 0; i < total; i++) { left[i] *= g2; right[i] *= g2; }
        return new Track(left, right, loopStart, starts);
    }

    // a few fading repeats of the melody, mixed into the counter layer (the other side); the repeats of
    // the looped part read across the loop point as the loop will play
    static void Echo(float[] melody, float[] into, double delaySeconds, int loopStart)
    {
        int d = (int)(delaySeconds * Rate);
        int n = melody.Length, body = n - loopStart;
        double[] gains = { 0.28, 0.14, 0.07 };
        // Reading from an untouched copy keeps the second repeat, which is written into melody,
        // from being echoed again.
        var dry = (float[])melody.Clone();
        for (int k = 0; k < gains.Length; k++)
        {
            int off = d * (k + 1);
            var target = k % 2 == 0 ? into : melody;
            for (int i = 0; i < n; i++)
            {
                int j = i - off;
                // In the looped part a source before the loop point is taken from the song's end
                // instead. In MenuTheme the first repeat at sample 378000 would read 360282 and
                // reads 4140282. One addition is enough while the longest delay is shorter than
                // the body.
                if (j < loopStart && i >= loopStart) j += body;
                if (j < 0) continue;
                target[i] += (float)(dry[j] * gains[k]);
            }
        }
    }

    /// <summary>
    /// Subtracts one constant, which leaves the jump across the loop point as it was; the filter
    /// and end fades of Synth.Finish would disturb it.
    /// </summary>
    static void RemoveMean(float[] buf)
    {
        double mean = 0;
        foreach (var v in buf) mean += v;
        mean /= buf.Length;
        for (int i = 0; i < buf.Length; i++) buf[i] -= (float)mean;
    }
}
