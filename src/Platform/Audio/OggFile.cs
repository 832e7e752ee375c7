using System.Globalization;
using NVorbis;

namespace DriftPal.Platform.Audio;

/// <summary>
/// Ogg Vorbis clips. A comment "LOOPSTART=frame" marks where a looping clip goes back to, so an intro
/// plays once and the rest repeats.
/// </summary>
public static class OggFile
{
    public const string LoopStartTag = "LOOPSTART";

    /// <summary>Decodes the whole file into memory (short sounds).</summary>
    public static AudioClip Load(string path, string name)
    {
        using var reader = Open(path);
        int channels = reader.Channels;
        long total = reader.TotalSamples;
        if (total <= 0 || total > int.MaxValue / channels) throw new InvalidDataException($"{path}: bad length {total}");
        var samples = new float[total * channels];
        int got = 0;
        while (got < samples.Length)
        {
            int n = reader.ReadSamples(samples, got, samples.Length - got);
            if (n <= 0) break;
            got += n;
        }
        if (got < samples.Length) Array.Resize(ref samples, got - got % channels);
        return new AudioClip(name, samples, channels, reader.SampleRate) { path = path, loopStart = (int)LoopStart(reader, samples.Length / channels) };
    }

    /// <summary>A clip that decodes from the file while it plays; only its header is read now.</summary>
    public static AudioClip Stream(string path, string name)
    {
        using var reader = Open(path);
        long total = reader.TotalSamples;
        if (total <= 0) throw new InvalidDataException($"{path}: bad length {total}");
        return new AudioClip(name, reader.Channels, reader.SampleRate, total, () => new Decoder(Open(path)))
        {
            path = path,
            loopStart = (int)LoopStart(reader, total),
        };
    }

    static VorbisReader Open(string path)
    {
        try { return new VorbisReader(path); }
        catch (ArgumentException e) { throw new InvalidDataException($"{path}: not an Ogg Vorbis file ({e.Message})", e); }
    }

    static long LoopStart(VorbisReader reader, long frames)
    {
        var tag = reader.Tags.GetTagSingle(LoopStartTag);
        if (string.IsNullOrEmpty(tag)) return 0;
        if (long.TryParse(tag, NumberStyles.None, CultureInfo.InvariantCulture, out long at) && at >= 0 && at < frames) return at;
        Core.Log.Warning($"{LoopStartTag}={tag} is outside the clip; it loops from the start");
        return 0;
    }

    sealed class Decoder(VorbisReader reader) : IAudioDecoder
    {
        // a seek lands a little early and reads up to the frame: a seek into the file's first blocks can
        // come out a block off, a read from the start never does
        const int Preroll = 8192;
        float[]? m_Discard;

        public int Read(Span<float> dest) => reader.ReadSamples(dest);

        public void Seek(long frame)
        {
            long from = Math.Max(0, frame - Preroll);
            reader.SeekTo(from, SeekOrigin.Begin);
            int ch = reader.Channels;
            m_Discard ??= new float[Preroll * ch];
            long left = frame - from;
            while (left > 0)
            {
                int n = reader.ReadSamples(m_Discard.AsSpan(0, (int)Math.Min(left, Preroll) * ch)) / ch;
                if (n <= 0) break;
                left -= n;
            }
        }

        public void Dispose() => reader.Dispose();
    }
}
