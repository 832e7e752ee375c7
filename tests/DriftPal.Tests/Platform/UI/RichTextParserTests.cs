/*
 * Feeds marked-up strings to RichTextParser and compares the spans it returns, written out as one
 * line of text by Describe. Tags that parse are dropped and style the run after them, while
 * malformed or unmatched ones remain as ordinary characters.
 */
using System.Text;
using DriftPal.Platform.Core;
using DriftPal.Platform.UI;

namespace DriftPal.Tests.Platform.UI;

public class RichTextParserTests
{
    /// <summary>
    /// Writes runs as text@RRGGBBAA+b, joined by bars. The text is cut from the source string by
    /// each span's start and length, so a wrong offset shows up as wrong letters.
    /// </summary>
    static string Describe(string text)
    {
        var spans = new List<TextSpan>();
        RichTextParser.Parse(text, true, spans);
        var sb = new StringBuilder();
        foreach (var s in spans)
        {
            if (sb.Length > 0) sb.Append('|');
            sb.Append(text, s.start, s.length);
            if (s.hasColor) sb.Append('@').Append(Hex(s.color));
            if (s.bold) sb.Append("+b");
        }
        return sb.ToString();
    }

    static string Hex(Color c) => $"{(int)MathF.Round(c.r * 255):X2}{(int)MathF.Round(c.g * 255):X2}{(int)MathF.Round(c.b * 255):X2}{(int)MathF.Round(c.a * 255):X2}";

    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("a<color=#FF0000>b</color>c", "a|b@FF0000FF|c")]
    [InlineData("<color=#00FF0080>half</color>", "half@00FF0080")]
    [InlineData("<color=#ff8800>lower hex", "lower hex@FF8800FF")]
    [InlineData("<color=#FF0000>r<color=#0000FF>b</color>r</color>", "r@FF0000FF|b@0000FFFF|r@FF0000FF")]
    [InlineData("<color=red>n</color>", "n@FF0000FF")]
    [InlineData("<b>bold</b> x", "bold+b| x")]
    // malformed tags stay in the text as written
    [InlineData("a</color>b", "a</color>b")]
    [InlineData("<color=#GG0000>x</color>", "<color=#GG0000>x</color>")]
    [InlineData("<color=#FF00>x", "<color=#FF00>x")]
    [InlineData("<colour=#FF0000>x", "<colour=#FF0000>x")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0")]
    [InlineData("<color=#FF0000", "<color=#FF0000")]
    [InlineData("", "")]
    public void Tags_split_into_coloured_runs_and_bad_tags_show_literally(string text, string expected)
        => Assert.Equal(expected, Describe(text));

    /// <summary>
    /// The last closing tag has no opening one left to match, so it is kept as text.
    /// </summary>
    [Fact]
    public void Strip_removes_only_wellformed_tags()
        => Assert.Equal("Cost: 50 </color>", RichTextParser.Strip("Cost: <color=#FFD700>50</color> </color>"));
}
