/*
 * Loads a temporary folder holding one readable WAV and one broken Ogg file, and checks that only
 * the broken sound is listed as missing and that the log names both the sound and the reason.
 */
using DriftPal.Content.Audio;
using DriftPal.Platform.Audio;
using DriftPal.Platform.Core;

namespace DriftPal.Tests.Content;

/// <summary>Reads the shared log, so it runs with the engine tests.</summary>
[Collection("Engine")]
public class MissingSoundTests
{
    [Fact]
    public void Missing_names_are_reported()
    {
        var dir = Directory.CreateTempSubdirectory("driftpal-sounds");
        try
        {
            WavFile.Write(Path.Combine(dir.FullName, "Jump.wav"), new float[8], 1, 22050);
            // Eight bytes without the "OggS" mark that opens an Ogg stream, so the file exists but
            // can't be decoded.
            File.WriteAllBytes(Path.Combine(dir.FullName, "Coin.ogg"), new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 });
            // Cleared just before loading, so the messages found below come from this load.
            Log.Clear();
            var lib = SoundLibrary.Load(dir.FullName);
            Assert.NotNull(lib.Get("Jump"));
            Assert.Contains("Coin", lib.missing);
            Assert.DoesNotContain("Jump", lib.missing);
            Assert.Contains(Log.recent, l => l.Contains("\"Coin\""));
            Assert.Contains(Log.recent, l => l.Contains("Coin.ogg: not an Ogg Vorbis file", StringComparison.Ordinal));
        }
        finally { dir.Delete(true); }
    }
}
