namespace DriftPal.Platform.Storage;

/// <summary>
/// What a <see cref="BackgroundFileWriter"/> turns into the file's bytes on its own thread. The
/// writer holds it from the hand-over until it is encoded (see <see cref="BackgroundFileWriter.Holds"/>);
/// the caller must not change it meanwhile.
/// </summary>
public interface IFileContents
{
    /// <summary>Writes the file's bytes into <paramref name="buffer"/> (replacing it when null or too small); returns how many.</summary>
    int EncodeInto([System.Diagnostics.CodeAnalysis.NotNull] ref byte[]? buffer);
}
