using DriftPal.Platform.Core;

namespace DriftPal.Platform.Audio;

/// <summary>
/// A sound: interleaved float samples in [-1, 1] at a sample rate, held in memory, or decoded from its
/// file while it plays (a streamed clip has no <see cref="samples"/>).
/// </summary>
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

    /// <summary>A streamed clip: <paramref name="openDecoder"/> gives a fresh decoder for each playback.</summary>
    public AudioClip(string name, int channels, int sampleRate, long frameCount, Func<IAudioDecoder> openDecoder)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels));
        if (sampleRate < 1) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (frameCount < 1 || frameCount > int.MaxValue) throw new ArgumentOutOfRangeException(nameof(frameCount));
        ArgumentNullException.ThrowIfNull(openDecoder);
        this.name = name;
        this.channels = channels;
        this.sampleRate = sampleRate;
        this.frameCount = (int)frameCount;
        samples = Array.Empty<float>();
        m_OpenDecoder = openDecoder;
    }

    readonly Func<IAudioDecoder>? m_OpenDecoder;

    /// <summary>True when the clip decodes from its file while it plays.</summary>
    public bool isStreamed => m_OpenDecoder is not null;

    internal IAudioDecoder OpenDecoder() => m_OpenDecoder!();

    int m_LoopStart;

    /// <summary>The frame a looping playback goes back to at the end (0: the whole clip repeats).</summary>
    public int loopStart
    {
        get => m_LoopStart;
        init => m_LoopStart = value >= 0 && value < frameCount ? value : throw new ArgumentOutOfRangeException(nameof(loopStart));
    }

    /// <summary>Where a position past the end lands: back into the looped part.</summary>
    public double WrapLoop(double position)
    {
        if (position < frameCount) return position;
        double body = frameCount - m_LoopStart;
        return m_LoopStart + (position - frameCount) % body;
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

    static readonly ParallelOptions s_TwoAtATime = new() { MaxDegreeOfParallelism = 2 };

    /// <summary>
    /// Every *.wav and *.ogg in a folder, by name in ordinal order (Ogg files decoded into memory, or streamed
    /// when <paramref name="stream"/> is set); unreadable files are logged and skipped.
    /// </summary>
    public static List<AudioClip> LoadFolder(string folder, bool stream = false)
    {
        var clips = new List<AudioClip>();
        if (!Directory.Exists(folder))
        {
            Log.Error($"Audio folder not found: {folder}");
            return clips;
        }
        var files = Directory.GetFiles(folder, "*.wav").Concat(Directory.GetFiles(folder, "*.ogg")).ToArray();
        Array.Sort(files, StringComparer.Ordinal);
        // decoding is most of start-up's sound work: the files decode side by side, two at a time so
        // the window opening beside it keeps its core
        var loaded = new AudioClip?[files.Length];
        var errors = new string?[files.Length];
        Parallel.For(0, files.Length, s_TwoAtATime, i =>
        {
            var f = files[i];
            try
            {
                string name = Path.GetFileNameWithoutExtension(f);
                if (!f.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase)) loaded[i] = LoadWav(f);
                else loaded[i] = stream ? OggFile.Stream(f, name) : OggFile.Load(f, name);
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                errors[i] = $"Could not load sound {f}: {e.Message}";
            }
        });
        for (int i = 0; i < files.Length; i++)
        {
            if (errors[i] is { } error) Log.Error(error);
            else if (loaded[i] is { } clip) clips.Add(clip);
        }
        return clips;
    }

    public override string ToString() => $"{name} ({length:0.###} s, {channels} ch, {sampleRate} Hz{(isStreamed ? ", streamed" : "")})";
}
