using DriftPal.Platform.Core;

namespace DriftPal.Platform.Audio;

/// <summary>A sound in memory: interleaved float samples in [-1, 1] at a sample rate.</summary>
public sealed class AudioClip
{
    public string name;
    public readonly int channels;
    public readonly int sampleRate;
    /// <summary>Interleaved samples, <see cref="channels"/> per frame.</summary>
    public readonly float[] samples;
    /// <summary>The file the samples came from, if any.</summary>
    public string? path;

    public AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels));
        if (sampleRate < 1) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        ArgumentNullException.ThrowIfNull(samples);
        this.name = name;
        this.samples = samples;
        this.channels = channels;
        this.sampleRate = sampleRate;
        frameCount = samples.Length / channels;
    }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public readonly int frameCount;
    public int frequency => sampleRate;
    /// <summary>Length in seconds.</summary>
    public float length => frameCount / (float)sampleRate;

    /// <summary>Reads a WAV file; the clip is named after the file. Throws on a missing or malformed file.</summary>
    public static AudioClip LoadWav(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        AudioClip clip;
        try { clip = WavFile.Read(stream, Path.GetFileNameWithoutExtension(path)); }
        catch (InvalidDataException e) { throw new InvalidDataException($"{path}: {e.Message}", e); }
        clip.path = path;
        return clip;
    }

    /// <summary>Every *.wav in a folder, by name in ordinal order; unreadable files are logged and skipped.</summary>
    public static List<AudioClip> LoadFolder(string folder)
    {
        var clips = new List<AudioClip>();
        if (!Directory.Exists(folder))
        {
            Log.Error($"Audio folder not found: {folder}");
            return clips;
        }
        var files = Directory.GetFiles(folder, "*.wav");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var f in files)
        {
            try { clips.Add(LoadWav(f)); }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                Log.Error($"Could not load sound {f}: {e.Message}");
            }
        }
        return clips;
    }

    public override string ToString() => $"{name} ({length:0.###} s, {channels} ch, {sampleRate} Hz)";
}
