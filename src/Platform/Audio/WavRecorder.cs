/*
 * Records audio of unknown length by reserving room for the header, appending converted samples on
 * each write, and filling in the header on disposal. The running sample count ties this together:
 * it gives the duration, the divisor of the loudness and the sizes in the header. Until it is
 * disposed, the file starts with 44 zero bytes and can't be read as WAVE.
 */
using System.Buffers.Binary;
using System.Text;

namespace DriftPal.Platform.Audio;

/// <summary>
/// Writes interleaved float audio to a 16-bit PCM WAV file as it comes, and keeps its levels: peak,
/// loudness and how many samples reached full scale.
/// </summary>
public sealed class WavRecorder : IDisposable
{
    readonly FileStream m_File;
    readonly int m_Channels;
    byte[] m_Buffer = new byte[16384];
    /// <summary>
    /// Counts single samples, not frames: 88200 of them in stereo at 44100 Hz last one second.
    /// </summary>
    long m_Samples;
    double m_SumSquares;

    public readonly int sampleRate;
    public float peak { get; private set; }
    /// <summary>Samples at or past full scale (heard as clipping).</summary>
    public long clipped { get; private set; }
    public double seconds => m_Samples / (double)m_Channels / sampleRate;
    /// <summary>
    /// Root mean square over the samples of all channels together; the zero check avoids 0/0 before
    /// the first write.
    /// </summary>
    public double rms => m_Samples == 0 ? 0 : Math.Sqrt(m_SumSquares / m_Samples);

    public WavRecorder(string path, int channels, int sampleRate)
    {
        m_Channels = channels;
        this.sampleRate = sampleRate;
        m_File = new FileStream(path, FileMode.Create, FileAccess.Write);
        m_File.Write(new byte[44]); // the header is written at the end, when the length is known
    }

    public void Write(ReadOnlySpan<float> samples)
    {
        if (m_Buffer.Length < samples.Length * 2) m_Buffer = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++)
        {
            float v = samples[i];
            float a = MathF.Abs(v);
            if (a > peak) peak = a;
            // Levels are taken before clamping, so peak can exceed 1. Counting starts at 0.999, a
            // little under full scale.
            if (a >= 0.999f) clipped++;
            m_SumSquares += v * (double)v;
            BinaryPrimitives.WriteInt16LittleEndian(m_Buffer.AsSpan(i * 2), (short)MathF.Round(Math.Clamp(v, -1f, 1f) * 32767f));
        }
        // The buffer only grows and may hold bytes of an earlier, longer block, so just the part
        // filled now is written.
        m_File.Write(m_Buffer, 0, samples.Length * 2);
        m_Samples += samples.Length;
    }

    public void Dispose()
    {
        long data = m_Samples * 2;
        var h = new byte[44];
        Encoding.ASCII.GetBytes("RIFF").CopyTo(h, 0);
        // The header's size fields are limited to int.MaxValue here, so a longer recording keeps
        // its samples but states a smaller size.
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(4), (int)Math.Min(int.MaxValue, 36 + data));
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(h, 8);
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(20), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(22), (ushort)m_Channels);
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(24), sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(28), sampleRate * m_Channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(32), (ushort)(m_Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(34), 16);
        Encoding.ASCII.GetBytes("data").CopyTo(h, 36);
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(40), (int)Math.Min(int.MaxValue, data));
        // Goes back over the 44 bytes reserved by the constructor; the header must have exactly
        // that length or it would run into the samples.
        m_File.Position = 0;
        m_File.Write(h);
        m_File.Dispose();
    }
}
