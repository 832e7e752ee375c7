/*
 * Converts between WAVE bytes and interleaved float samples. Reading walks the chunks in file
 * order, keeps the fields of the format chunk, and hands the first data chunk to the decoder,
 * which checks those fields and builds an in-memory clip. Input it can't use ends in an
 * InvalidDataException. Writing goes the other way, building a 44-byte header and the samples in
 * one array before a single write to the stream. No state is kept between calls.
 */
using System.Buffers.Binary;
using System.Text;

namespace DriftPal.Platform.Audio;

/// <summary>RIFF/WAVE reading (PCM 8/16/24/32-bit, 32-bit float) and 16-bit PCM writing.</summary>
public static class WavFile
{
    const ushort FormatPcm = 1, FormatFloat = 3, FormatExtensible = 0xFFFE;

    public static AudioClip Read(Stream stream, string name)
    {
        using var ms = new MemoryStream();
        stream.CopyTo(ms);
        // GetBuffer avoids a second copy, but the array can be longer than what was written, so it
        // is cut to the stream's length.
        return Read(ms.GetBuffer().AsSpan(0, (int)ms.Length), name);
    }

    public static AudioClip Read(ReadOnlySpan<byte> data, string name)
    {
        if (data.Length < 12 || !Tag(data, 0, "RIFF") || !Tag(data, 8, "WAVE"))
            throw new InvalidDataException("not a RIFF/WAVE file");
        int pos = 12;
        int channels = 0, rate = 0, bits = 0;
        ushort format = 0;
        bool haveFormat = false;
        // Each pass needs a full 8-byte chunk header (tag, then size); fewer bytes left over at
        // the end are ignored.
        while (pos + 8 <= data.Length)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(data[(pos + 4)..]);
            int body = pos + 8;
            // a truncated last chunk (common for streamed writers) is read as far as it goes
            int len = (int)Math.Min(size, (uint)(data.Length - body));
            if (Tag(data, pos, "fmt "))
            {
                if (len < 16) throw new InvalidDataException("format chunk too short");
                format = BinaryPrimitives.ReadUInt16LittleEndian(data[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(data[(body + 4)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data[(body + 14)..]);
                if (format == FormatExtensible)
                {
                    // The extensible form keeps its real format code in the first two bytes of the
                    // sub-format field at offset 24, hence at least 26 bytes.
                    if (len < 26) throw new InvalidDataException("extensible format chunk too short");
                    format = BinaryPrimitives.ReadUInt16LittleEndian(data[(body + 24)..]);
                }
                haveFormat = true;
            }
            else if (Tag(data, pos, "data"))
            {
                if (!haveFormat) throw new InvalidDataException("data chunk before format chunk");
                return Decode(data.Slice(body, len), name, format, channels, rate, bits);
            }
            // Chunks start on even offsets, so an odd length is followed by one pad byte: a 5-byte
            // body moves on by 6. Chunks with other tags are skipped this way too.
            pos = body + len + (len & 1);
        }
        throw new InvalidDataException(haveFormat ? "no data chunk" : "no format chunk");
    }

    static AudioClip Decode(ReadOnlySpan<byte> pcm, string name, ushort format, int channels, int rate, int bits)
    {
        if (channels < 1 || channels > 8) throw new InvalidDataException($"unsupported channel count {channels}");
        if (rate < 1000 || rate > 384000) throw new InvalidDataException($"unsupported sample rate {rate}");
        int bytes = bits / 8;
        // Passing this also means bytes is 1 to 4, so the division below can't be by zero.
        bool ok = (format == FormatPcm && bits is 8 or 16 or 24 or 32) || (format == FormatFloat && bits == 32);
        if (!ok) throw new InvalidDataException($"unsupported sample format {format} with {bits} bits");
        // Rounds down to whole frames: 10 bytes of 16-bit stereo give 2 frames, and the last 2
        // bytes are dropped.
        int frames = pcm.Length / (bytes * channels);
        var samples = new float[frames * channels];
        for (int i = 0; i < samples.Length; i++)
        {
            var s = pcm.Slice(i * bytes, bytes);
            // Integer samples are divided by half their range, giving -1 up to just under 1. 8-bit
            // data is unsigned with silence at 128, so 0 becomes -1 and 255 about 0.992. In 24-bit
            // data the top byte is cast to sbyte to carry the sign: FF FF FF gives -1 before the
            // division. Float samples pass through unscaled.
            samples[i] = format == FormatFloat
                ? BinaryPrimitives.ReadSingleLittleEndian(s)
                : bits switch
                {
                    8 => (s[0] - 128) / 128f,
                    16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                    24 => ((s[0] | s[1] << 8 | (sbyte)s[2] << 16)) / 8388608f,
                    _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                };
        }
        return new AudioClip(name, samples, channels, rate);
    }

    /// <summary>Writes 16-bit PCM; samples outside [-1, 1] are clamped.</summary>
    public static void Write(Stream stream, ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        int dataBytes = samples.Length * 2;
        var buf = new byte[44 + dataBytes];
        Encoding.ASCII.GetBytes("RIFF").CopyTo(buf, 0);
        // The RIFF size leaves out its own tag and size field, so it is the 44-byte header less 8,
        // plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(buf.AsSpan(4), 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(buf, 8);
        BinaryPrimitives.WriteInt32LittleEndian(buf.AsSpan(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(buf.AsSpan(20), FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(buf.AsSpan(22), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(buf.AsSpan(24), sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(buf.AsSpan(28), sampleRate * channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(buf.AsSpan(32), (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(buf.AsSpan(34), 16);
        Encoding.ASCII.GetBytes("data").CopyTo(buf, 36);
        BinaryPrimitives.WriteInt32LittleEndian(buf.AsSpan(40), dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            float v = Math.Clamp(samples[i], -1f, 1f);
            // Scaling by 32767 keeps +1 within a short; -1 becomes -32767. Reading divides by
            // 32768, so a full-scale 1 comes back as about 0.99997.
            BinaryPrimitives.WriteInt16LittleEndian(buf.AsSpan(44 + i * 2), (short)MathF.Round(v * 32767f));
        }
        stream.Write(buf);
    }

    /// <summary>
    /// Replaces a file already at the path.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        using var f = new FileStream(path, FileMode.Create, FileAccess.Write);
        Write(f, samples, channels, sampleRate);
    }

    /// <summary>
    /// Compares four bytes, case included; the caller makes sure that at + 4 lies within the data.
    /// </summary>
    static bool Tag(ReadOnlySpan<byte> d, int at, string tag)
        => d[at] == tag[0] && d[at + 1] == tag[1] && d[at + 2] == tag[2] && d[at + 3] == tag[3];
}
