using DriftPal.Platform.Audio;
using DriftPal.Tools.SoundGen;

// Writes every sound and music loop of the game into assets/audio (16-bit mono WAV, 22,050 Hz).
// Usage: dotnet run --project tools/SoundGen [-- output-folder]
string outDir = args.Length > 0 ? args[0] : Path.Combine(FindRoot(), "assets", "audio");
Directory.CreateDirectory(outDir);
var temp = Directory.CreateTempSubdirectory("soundgen").FullName;
var written = new List<(string name, float[] data, bool loop)>();
try
{
    foreach (var (name, make, peak) in Effects.all)
    {
        var b = make();
        Synth.Finish(b);
        Synth.Normalize(b, peak);
        written.Add((name, b, false));
    }
    foreach (var v in Voices.all) written.Add((v.name, Voices.Make(v, temp), false));
    foreach (var song in Music.all) written.Add((song.name, Music.Make(song), true));
}
finally { Directory.Delete(temp, true); }

Console.WriteLine(Voices.espeakAvailable ? "voices: espeak-ng" : "voices: formant fallback (espeak-ng not found)");
Console.WriteLine($"{"name",-10} {"seconds",8} {"peak dBFS",10} {"rms dBFS",9} {"dc",9} {"seam",7}");
long total = 0;
foreach (var (name, data, loop) in written)
{
    var path = Path.Combine(outDir, name + ".wav");
    WavFile.Write(path, data, 1, Synth.Rate);
    total += new FileInfo(path).Length;
    double peak = 0, sum = 0, sq = 0, step = 0;
    for (int i = 0; i < data.Length; i++)
    {
        peak = Math.Max(peak, Math.Abs(data[i]));
        sum += data[i];
        sq += data[i] * (double)data[i];
        if (i > 0) step = Math.Max(step, Math.Abs(data[i] - data[i - 1]));
    }
    string seam = loop ? $"{Math.Abs(data[0] - data[^1]) / step:0.00}" : "-"; // the loop jump against the largest step inside
    Console.WriteLine($"{name,-10} {data.Length / (double)Synth.Rate,8:0.000} {20 * Math.Log10(peak),10:0.00} {10 * Math.Log10(sq / data.Length),9:0.00} {sum / data.Length,9:0.00000} {seam,7}");
}
Console.WriteLine($"{written.Count} files, {total / 1024.0 / 1024.0:0.00} MiB in {outDir}");

static string FindRoot()
{
    for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d is not null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "DriftPal.slnx"))) return d.FullName;
    throw new InvalidOperationException("Run from inside the repository (DriftPal.slnx not found).");
}
