/*
 * Checks how command line arguments turn into host options and which ones are refused. The tests
 * call CommandLine.Parse directly and look at the options or at the message of the exception. No
 * engine state is touched, so the class needs no shared collection.
 */
using DriftPal.App;

namespace DriftPal.Tests.App;

public class CommandLineTests
{
    [Fact]
    public void Every_option_lands_in_the_host_options()
    {
        // Mixes the accepted forms: a value may follow as its own argument or after an equals
        // sign, and -7 is taken as a value in spite of its dash.
        var cl = CommandLine.Parse(new[]
        {
            "--headless", "--frames", "120", "--fixed-dt=0.02", "--seed", "-7", "--data-dir", "/tmp/dp",
            "--locale", "it_IT", "--window", "720x1280", "--screenshot", "s.png", "--report", "r.json",
            "--autoplay", "--play", "--validate-content", "--cheat", "magnet", "--cheat", "invincible",
            "--set", "ads=nofill", "--set", "store = offline", "--quality", "Low",
        });
        var o = cl.options;
        Assert.True(o.headless && o.autoplay && o.play && o.validateContent);
        Assert.Equal(120, o.frames);
        Assert.Equal(0.02f, o.fixedDt);
        Assert.Equal(-7, o.seed);
        Assert.Equal("/tmp/dp", o.dataDir);
        Assert.Equal("it_IT", o.locale);
        Assert.Equal((720, 1280), (o.windowWidth, o.windowHeight));
        Assert.Equal("s.png", o.screenshot);
        Assert.Equal("r.json", o.report);
        // A repeated option adds to the list in the order given instead of replacing the earlier
        // value.
        Assert.Equal(new[] { "magnet", "invincible" }, o.cheats);
        // Setting keys are matched without regard to case, and the spaces around the equals sign
        // of store = offline are dropped.
        Assert.Equal("nofill", o.settings["ADS"]);
        Assert.Equal("offline", o.settings["store"]);
        Assert.Equal("low", o.quality);
        Assert.False(cl.help);
    }

    /// <summary>
    /// A null value means that the option stands alone. The number rows probe ranges as well as
    /// syntax: -1 frames, a step of 0 or 0.5 s and a 10x10 window all parse as numbers and are
    /// still refused.
    /// </summary>
    [Theory]
    [InlineData("--frames", "many", "--frames wants a whole number")]
    [InlineData("--frames", "-1", "--frames wants a whole number")]
    [InlineData("--fixed-dt", "0", "--fixed-dt wants seconds")]
    [InlineData("--fixed-dt", "0.5", "--fixed-dt wants seconds")]
    [InlineData("--window", "1280", "--window wants WIDTHxHEIGHT")]
    [InlineData("--window", "10x10", "--window wants WIDTHxHEIGHT")]
    [InlineData("--locale", "italian", "--locale wants")]
    [InlineData("--quality", "ultra", "--quality wants low, medium or high")]
    [InlineData("--set", "novalue", "--set wants key=value")]
    [InlineData("--bogus", null, "unknown option '--bogus'")]
    [InlineData("stray", null, "unexpected argument 'stray'")]
    [InlineData("--seed", null, "--seed needs a value")]
    [InlineData("--headless=yes", null, "--headless takes no value")]
    public void Bad_options_are_refused_with_a_message_naming_them(string option, string? value, string message)
    {
        var args = value is null ? new[] { option } : new[] { option, value };
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_value_is_not_taken_from_the_next_option()
    {
        // The next argument starts with two dashes, so it is not swallowed as a file name;
        // otherwise the report would go to a file called --headless and the flag would be lost.
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(new[] { "--report", "--headless" }));
        Assert.Contains("--report needs a value", e.Message);
    }

    [Fact]
    public void Help_is_recognised()
    {
        Assert.True(CommandLine.Parse(new[] { "--help" }).help);
        Assert.Contains("--screenshot PATH", CommandLine.Usage);
    }
}
