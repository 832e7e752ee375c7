using DriftPal.Content.Audio;
using DriftPal.Platform.Audio;
using DriftPal.Platform.Core;

namespace DriftPal.Tests.Content;

/// <summary>The shipped sounds, read from the files alone: no world, so these run beside other tests.</summary>
public class SoundLibraryTests
{
    // every name the game plays, its kind and the loudest factor it is played at
    public static TheoryData<string, bool, float> PlayedSounds => new()
    {
        { "Countdown", false, 1f }, { "Boost", false, 1f }, { "Coin", false, 0.4f }, { "Powerup", false, 2f },
        { "Awesome01", false, 2f }, { "Yay01", false, 2f }, { "Yay02", false, 2f }, { "Yay03", false, 2f }, { "Yay04", false, 2f },
        { "Bump", false, 10f }, { "Crash", false, 5f }, { "Ops01", false, 2f }, { "Ops02", false, 2f },
        { "Jump", false, 0.25f }, { "Slide", false, 0.25f },
        { "Button", true, 1f }, { "Purchase", true, 1f }, { "Upgrade", true, 1f }, { "Close", true, 1f },
    };

    static SoundLibrary? s_Library;
    static SoundLibrary library => s_Library ??= SoundLibrary.Load();

    [Theory]
    [MemberData(nameof(PlayedSounds))]
    public void Each_played_sound_is_in_its_container_and_loud_enough_without_clipping_at_its_factor(string name, bool ui, float factor)
    {
        Assert.Contains(name, ui ? SoundLibrary.uiSoundNames : SoundLibrary.gameSoundNames);
        var clip = library.Get(name)!;
        Assert.False(clip.isStreamed);
        Assert.Equal(44100, clip.sampleRate);
        Assert.InRange(clip.length, 0.05f, 4f);
        // the loudest it is ever played: heard, with headroom left for the sounds it meets
        Assert.InRange(Peak(clip.samples) * factor, 0.15f, 0.7f);
    }

    [Theory]
    [InlineData(SoundLibrary.menuTheme)]
    [InlineData(SoundLibrary.gameTheme)]
    public void The_themes_stream_in_stereo_with_an_intro_and_a_seamless_loop(string name)
    {
        var clip = library.Get(name)!;
        Assert.True(clip.isStreamed);
        Assert.Empty(clip.samples);
        Assert.Equal((2, 44100), (clip.channels, clip.sampleRate));
        Assert.True(clip.length >= 90f, $"{name} is {clip.length} s");
        Assert.InRange(clip.loopStart / (float)clip.sampleRate, 4f, 15f);

        // decoded whole here only to look at it: the seam from the last frame back to the loop point is
        // no bigger than an ordinary step, and the two sides differ (it is not mono twice)
        var whole = OggFile.Load(clip.path!, name);
        Assert.Equal(clip.frameCount, whole.frameCount);
        var s = whole.samples;
        float step = 0, side = 0;
        for (int i = 2; i < s.Length; i++) step = MathF.Max(step, MathF.Abs(s[i] - s[i - 2]));
        for (int i = 0; i < s.Length; i += 2) side = MathF.Max(side, MathF.Abs(s[i] - s[i + 1]));
        int last = (whole.frameCount - 1) * 2, loop = whole.loopStart * 2;
        float seam = MathF.Max(MathF.Abs(s[last] - s[loop]), MathF.Abs(s[last + 1] - s[loop + 1]));
        Assert.True(seam < step * 0.5f, $"{name}: seam {seam}, largest step {step}");
        Assert.True(side > 0.05f);
        Assert.InRange(Peak(s) * 0.4f, 0.2f, 0.4f); // at the music player's full volume
    }

    [Fact]
    public void Every_name_loads_and_names_are_exact()
    {
        Assert.Empty(library.missing);
        Assert.Null(library.Get("coin"));
        Assert.Equal(2, library.Clips(new[] { "Jump", "Nope", "Slide" }).Length);
    }

    static float Peak(float[] samples)
    {
        float p = 0;
        foreach (var s in samples) p = MathF.Max(p, MathF.Abs(s));
        return p;
    }
}
