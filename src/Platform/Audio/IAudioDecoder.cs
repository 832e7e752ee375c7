namespace DriftPal.Platform.Audio;

/// <summary>Reads a compressed clip in order, as interleaved float samples.</summary>
public interface IAudioDecoder : IDisposable
{
    /// <summary>Fills <paramref name="dest"/> (whole frames) and returns the samples written; 0 at the end.</summary>
    int Read(Span<float> dest);

    /// <summary>Moves to a sample frame of the clip.</summary>
    void Seek(long frame);
}
