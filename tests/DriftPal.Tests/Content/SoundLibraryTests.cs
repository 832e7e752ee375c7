using DriftPal.Content.Audio;
using DriftPal.Platform.Audio;
using DriftPal.Platform.Core;

namespace DriftPal.Tests.Content;

[Collection("Engine")]
public class SoundLibraryTests
{
    [Fact]
    public void Every_requested_sound_and_both_themes_ship_as_sane_clips()
    {
        Log.ResetForTests();
        var lib = SoundLibrary.Load();
        Assert.Empty(lib.missing);
        foreach (var name in SoundLibrary.uiSoundNames.Concat(SoundLibrary.gameSoundNames))
        {
            var clip = lib.Get(name)!;
            Assert.InRange(clip.length, 0.05f, 4f);
            Assert.InRange(Peak(clip), 0.05f, 0.99f);
        }
        foreach (var name in new[] { SoundLibrary.menuTheme, SoundLibrary.gameTheme })
        {
            var clip = lib.Get(name)!;
            Assert.InRange(clip.length, 20f, 60f);
            // a loop must not jump between its last and first sample
            Assert.True(MathF.Abs(clip.samples[0] - clip.samples[^1]) < 0.05f, name);
        }
        Assert.Null(lib.Get("coin")); // names are exact
        Assert.Equal(2, lib.Clips(new[] { "Jump", "Nope", "Slide" }).Length);
    }

    [Fact]
    public void Missing_names_are_reported()
    {
        var dir = Directory.CreateTempSubdirectory("driftpal-sounds");
        try
        {
            WavFile.Write(Path.Combine(dir.FullName, "Jump.wav"), new float[8], 1, 22050);
            Log.ResetForTests();
            var lib = SoundLibrary.Load(dir.FullName);
            Assert.NotNull(lib.Get("Jump"));
            Assert.Contains("Coin", lib.missing);
            Assert.DoesNotContain("Jump", lib.missing);
            Assert.Contains(Log.recent, l => l.Contains("\"Coin\""));
        }
        finally { dir.Delete(true); }
    }

    static float Peak(AudioClip c)
    {
        float p = 0;
        foreach (var s in c.samples) p = MathF.Max(p, MathF.Abs(s));
        return p;
    }
}
