/*
 * Checks how script text becomes commands with a verb, arguments and a line number, how bad lines
 * are refused and how durations are read. Only the parser is called, so no game host is needed.
 */
using DriftPal.App.Automation;

namespace DriftPal.Tests.App;

public class ScriptParserTests
{
    [Fact]
    public void Parses_commands_quotes_and_comments()
    {
        var cmds = ScriptParser.Parse("# intro\nwait 2s\nclick \"Play Now\" # the big one\nhold Space 0.5s\nassert state Loadout\nwait-until text \"Ready\" 5s\n", "t.script");
        Assert.Equal(new[] { "wait", "click", "hold", "assert", "wait-until" }, cmds.Select(c => c.verb));
        Assert.Equal("Play Now", cmds[1].args[0]);
        Assert.Equal(3, cmds[1].line);
    }

    [Theory]
    [InlineData("jump", "t:1: unknown command 'jump'")]
    [InlineData("wait soon", "t:1: wait needs a duration like 2s or 30f")]
    [InlineData("press Hyper", "t:1: unknown key or pad button 'Hyper'")]
    [InlineData("press pad.Turbo", "t:1: unknown key or pad button 'pad.Turbo'")]
    [InlineData("press pad.3", "t:1: unknown key or pad button 'pad.3'")]
    [InlineData("stick sideways", "t:1: stick needs left, right, up or down and an optional duration")]
    [InlineData("swipe sideways", "t:1: swipe direction must be left, right, up or down")]
    [InlineData("click \"Play", "t:1: unterminated quote")]
    [InlineData("assert colour red", "t:1: assert needs text|no-text|scene|no-scene|state and a value")]
    public void Rejects_bad_lines_with_file_and_line(string line, string message)
    {
        var e = Assert.Throws<ScriptException>(() => ScriptParser.Parse(line, "t"));
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// A duration is given either in seconds, with frames at -1, or in frames, with seconds at 0. A
    /// bare number means seconds, so "0.25" gives 0.25 and -1, while "30f" gives 0 and 30.
    /// </summary>
    [Theory]
    [InlineData("2s", 2f, -1)]
    [InlineData("0.25", 0.25f, -1)]
    [InlineData("30f", 0f, 30)]
    public void Durations(string text, float seconds, int frames)
    {
        Assert.True(ScriptParser.TryDuration(text, out var s, out var f));
        Assert.Equal(seconds, s);
        Assert.Equal(frames, f);
    }
}
