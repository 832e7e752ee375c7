/*
 * Builds the game's audio from start to end: it renders the effects, voices and songs, has Encode
 * write each as a WAV and run oggenc on it, then loads every Ogg file back for the report. The
 * list named written links the two halves, so the table follows the order of encoding.
 * Intermediate files live in a temporary folder that is deleted even when a step throws. The exit
 * code is 1 when a sound would exceed full scale at its playback factor, though the files stay in
 * place.
 */
using System.Diagnostics;
using System.Globalization;
using DriftPal.Platform.Audio;
using DriftPal.Tools.SoundGen;

// Makes every sound and both music themes of the game as Ogg Vorbis in assets/audio (music in audio/music,
// stereo with a LOOPSTART comment), then decodes what it wrote and prints its levels. Needs oggenc
// (vorbis-tools); espeak-ng, when installed, speaks the voices.
// Usage: dotnet run --project tools/SoundGen [-- [--wav DIR] [output-folder]]
string? wavDir = null;
string? outArg = null;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--wav" && i + 1 < args.Length) wavDir = args[++i];
    else outArg = args[i];
}
// FindRoot runs only when no folder was given, so with an explicit one the tool works outside the
// repository too.
string outDir = outArg ?? Path.Combine(FindRoot(), "assets", "audio");
string musicDir = Path.Combine(outDir, "music");
// Creates outDir as well, since it is the parent.
Directory.CreateDirectory(musicDir);
if (wavDir is not null) Directory.CreateDirectory(wavDir);
var temp = Directory.CreateTempSubdirectory("soundgen").FullName;
var written = new List<(string name, string path, bool music)>();
var sectionLines = new List<string>();
try
{
    var sounds = new List<(string name, float[] data)>();
    foreach (var (name, make, peak) in Effects.all)
    {
        var b = make();
        // Finish goes first: its filter and fades alter the peak that Normalize then sets.
        Synth.Finish(b);
        Synth.Normalize(b, peak);
        sounds.Add((name, b));
    }
    // Voices get no finishing or scaling here; what Voices.Make returns is encoded as it is.
    foreach (var v in Voices.all) sounds.Add((v.name, Voices.Make(v, temp)));
    foreach (var (name, data) in sounds)
        written.Add((name, Encode(name, data, 1, outDir, quality: 4, loopStart: null), false));
    foreach (var song in Music.all)
    {
        var track = Music.Make(song);
        var stereo = new float[track.left.Length * 2];
        // Interleaves the channels, left first, as one frame per pair.
        for (int i = 0; i < track.left.Length; i++) { stereo[2 * i] = track.left[i]; stereo[2 * i + 1] = track.right[i]; }
        written.Add((song.name, Encode(song.name, stereo, 2, musicDir, quality: 3, loopStart: track.loopStart), true));
        // how each section sits: the intro and the breaks should be quieter than the full sections
        var parts = new List<string>();
        for (int s = 0; s < track.sections.Length; s++)
        {
            // A section ends where the next begins, and the last one at the end of the track.
            int a = track.sections[s].start, b = s + 1 < track.sections.Length ? track.sections[s + 1].start : track.left.Length;
            double sq = 0;
            for (int i = a; i < b; i++) sq += track.left[i] * (double)track.left[i] + track.right[i] * (double)track.right[i];
            // Averages over both channels, hence twice the number of frames.
            parts.Add($"{track.sections[s].label} {a / (double)Synth.Rate:0.0}s {Db(Math.Sqrt(sq / (2.0 * (b - a)))):0.0}dB");
        }
        sectionLines.Add($"{song.name}: {string.Join(", ", parts)}");
    }
}
finally { Directory.Delete(temp, true); }

Console.WriteLine(Voices.espeakAvailable ? "voices: espeak-ng" : "voices: formant fallback (espeak-ng not found)");
Console.WriteLine($"{"name",-10} {"seconds",8} {"ch",3} {"rate",6} {"peak dBFS",10} {"rms dBFS",9} {"factor",7} {"loud pk",8} {"loop at",8} {"seam",6} {"KiB",6}");
long total = 0;
bool clipped = false;
foreach (var (name, path, music) in written)
{
    // measure what ships: the decoded file, not the synthesiser's buffer
    var clip = OggFile.Load(path, name);
    var m = Levels.Measure(clip);
    // A name absent from the table counts as played at 1.
    float factor = Levels.Factor(name);
    double loud = m.peak * factor;
    // Remembers any overshoot but lets the table finish. Powerup, set to a peak of 0.3 and played
    // at 2, reaches about 0.6 and passes.
    clipped |= loud > 1.0;
    long bytes = new FileInfo(path).Length;
    total += bytes;
    string loop = music ? $"{clip.loopStart / (double)clip.sampleRate:0.00}" : "-";
    string seam = music ? $"{m.seam:0.00}" : "-";
    Console.WriteLine($"{name,-10} {clip.length,8:0.000} {clip.channels,3} {clip.sampleRate,6} {Db(m.peak),10:0.00} {Db(m.rms),9:0.00} {factor,7:0.##} {loud,8:0.000} {loop,8} {seam,6} {bytes / 1024.0,6:0}");
}
Console.WriteLine($"{written.Count} files, {total / 1024.0 / 1024.0:0.00} MiB in {outDir}");
Console.WriteLine("sections (start, rms):");
foreach (var line in sectionLines) Console.WriteLine("  " + line);
if (clipped) { Console.Error.WriteLine("a sound clips at the volume it is played at"); return 1; }
return 0;

string Encode(string name, float[] data, int channels, string dir, int quality, int? loopStart)
{
    // With --wav the WAV files land in that folder and are kept; otherwise they go with the
    // temporary one.
    string wav = Path.Combine(wavDir ?? temp, name + ".wav");
    WavFile.Write(wav, data, channels, Synth.Rate);
    string ogg = Path.Combine(dir, name + ".ogg");
    var psi = new ProcessStartInfo("oggenc") { RedirectStandardError = true, RedirectStandardOutput = true };
    // a fixed stream serial per name, so a remake writes the same bytes
    int serial = name.Aggregate(17, (h, c) => unchecked(h * 31 + c)) & 0x7fffffff;
    // Passing arguments as a list spares quoting of paths with spaces, and the invariant culture
    // keeps the numbers plain.
    foreach (var a in new[] { "-Q", "-q", quality.ToString(CultureInfo.InvariantCulture), "-s", serial.ToString(CultureInfo.InvariantCulture), "-o", ogg })
        psi.ArgumentList.Add(a);
    if (loopStart is int at)
    {
        psi.ArgumentList.Add("-c");
        // The value counts frames, not interleaved samples, so it is the same for stereo as for
        // one channel.
        psi.ArgumentList.Add($"{OggFile.LoopStartTag}={at}");
    }
    psi.ArgumentList.Add(wav);
    using var p = Process.Start(psi) ?? throw new InvalidOperationException("oggenc did not start");
    // Reads the error text before waiting, because an encoder blocked on a full pipe would never
    // exit.
    string err = p.StandardError.ReadToEnd();
    p.WaitForExit();
    if (p.ExitCode != 0) throw new InvalidOperationException($"oggenc failed on {name}: {err}");
    return ogg;
}

// The floor turns silence into -180 dB instead of minus infinity.
static double Db(double v) => 20 * Math.Log10(Math.Max(v, 1e-9));

// Climbs from the current directory, not from the program's own, to the first folder that holds
// the solution file.
static string FindRoot()
{
    for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d is not null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "DriftPal.slnx"))) return d.FullName;
    throw new InvalidOperationException("Run from inside the repository (DriftPal.slnx not found).");
}
