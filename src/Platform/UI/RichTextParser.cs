/*
 * Turns tagged text into styled ranges that index the source string, so parsing copies no
 * characters. Parse scans forward and asks TryTag at each '<'; an accepted tag first flushes the
 * text before it in the old style, then changes the style. Colours nest on a stack and bold on a
 * separate counter, so the two kinds may overlap without closing in order. Strip joins the ranges
 * into the visible text, and Text lays out its runs from the same spans.
 */
using DriftPal.Platform.Core;

namespace DriftPal.Platform.UI;

/// <summary>
/// Splits text with <c>&lt;color=#RRGGBB&gt;</c> / <c>#RRGGBBAA</c> / named colours, <c>&lt;/color&gt;</c>,
/// <c>&lt;b&gt;</c> and <c>&lt;/b&gt;</c> into styled spans. Anything that is not a well-formed tag,
/// and closing tags with nothing open, stay in the text as written. An unclosed tag runs to the end.
/// </summary>
public static class RichTextParser
{
    /// <summary>
    /// Sizes the colour stack; an opening colour tag beyond 16 open ones is refused and stays
    /// visible as text.
    /// </summary>
    const int MaxDepth = 16;

    public static void Parse(string text, bool rich, List<TextSpan> spans)
    {
        // The list is the caller's and is reused; null or empty text leaves it with no spans.
        spans.Clear();
        if (string.IsNullOrEmpty(text)) return;
        if (!rich) { spans.Add(new TextSpan { start = 0, length = text.Length }); return; }
        Span<Color> colours = stackalloc Color[MaxDepth];
        int depth = 0, bold = 0, segStart = 0, i = 0;
        while (i < text.Length)
        {
            // A refused '<' falls through to i++, so scanning resumes at the next character: in
            // "<<b>x" the first '<' stays as text and <b> still works.
            if (text[i] == '<' && TryTag(text, i, out int len, out var kind, out var c))
            {
                // Closing tags need something open, which keeps depth and bold from going negative
                // and depth - 1 a valid index.
                bool accepted = kind switch
                {
                    TagKind.Color => depth < MaxDepth,
                    TagKind.EndColor => depth > 0,
                    TagKind.Bold => true,
                    TagKind.EndBold => bold > 0,
                    _ => false,
                };
                if (accepted)
                {
                    // Must run before the switch so the text keeps the style it was written under.
                    // "a<b>c</b>" gives (0,1) plain at the first tag and (4,1) bold at the second.
                    Flush(spans, segStart, i, depth > 0, depth > 0 ? colours[depth - 1] : default, bold > 0);
                    switch (kind)
                    {
                        case TagKind.Color: colours[depth++] = c; break;
                        case TagKind.EndColor: depth--; break;
                        case TagKind.Bold: bold++; break;
                        case TagKind.EndBold: bold--; break;
                    }
                    i += len;
                    segStart = i;
                    continue;
                }
            }
            i++;
        }
        Flush(spans, segStart, text.Length, depth > 0, depth > 0 ? colours[depth - 1] : default, bold > 0);
    }

    /// <summary>The text with well-formed tags removed.</summary>
    public static string Strip(string text, bool rich = true)
    {
        // Text without '<' comes back as the same string, with no list or builder allocated; null
        // becomes "".
        if (!rich || string.IsNullOrEmpty(text) || text.IndexOf('<') < 0) return text ?? "";
        var spans = new List<TextSpan>();
        Parse(text, true, spans);
        var sb = new System.Text.StringBuilder(text.Length);
        foreach (var s in spans) sb.Append(text, s.start, s.length);
        return sb.ToString();
    }

    static void Flush(List<TextSpan> spans, int from, int to, bool hasColor, Color c, bool bold)
    {
        // Adjacent tags, or a tag at either end, leave an empty range; dropping it means no span
        // has zero length.
        if (to <= from) return;
        spans.Add(new TextSpan { start = from, length = to - from, hasColor = hasColor, color = c, bold = bold });
    }

    enum TagKind { None, Color, EndColor, Bold, EndBold }

    static bool TryTag(string s, int at, out int length, out TagKind kind, out Color c)
    {
        length = 0; kind = TagKind.None; c = default;
        int close = s.IndexOf('>', at + 1);
        if (close < 0) return false;
        var body = s.AsSpan(at + 1, close - at - 1);
        // Counts both brackets, so "<b>" gives 3 and Parse lands just past '>'. It is set even
        // when the tag is then refused, so use it only on true.
        length = close - at + 1;
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.Bold; return true; }
        if (body.Equals("/b", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.EndBold; return true; }
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.EndColor; return true; }
        if (!body.StartsWith("color=", StringComparison.OrdinalIgnoreCase)) return false;
        var v = body[6..];
        // The length test stops a lone quote from matching itself as both ends, where the slice
        // would throw.
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) v = v[1..^1];
        if (v.Length > 0 && v[0] == '#')
        {
            // Seven or nine characters are '#' plus six or eight digits; the short form #F00 is
            // refused.
            if (v.Length is not (7 or 9) || !Color.TryParseHex(v, out c)) return false;
        }
        else if (!TryNamed(v, out c)) return false;
        kind = TagKind.Color;
        return true;
    }

    /// <summary>
    /// Ignores case; an unknown name returns false, which leaves the whole tag in the text.
    /// </summary>
    static bool TryNamed(ReadOnlySpan<char> n, out Color c)
    {
        c = default;
        if (n.Equals("red", StringComparison.OrdinalIgnoreCase)) c = Color.red;
        else if (n.Equals("green", StringComparison.OrdinalIgnoreCase)) c = Color.green;
        else if (n.Equals("blue", StringComparison.OrdinalIgnoreCase)) c = Color.blue;
        else if (n.Equals("white", StringComparison.OrdinalIgnoreCase)) c = Color.white;
        else if (n.Equals("black", StringComparison.OrdinalIgnoreCase)) c = Color.black;
        else if (n.Equals("yellow", StringComparison.OrdinalIgnoreCase)) c = Color.yellow;
        else if (n.Equals("orange", StringComparison.OrdinalIgnoreCase)) c = new Color(1f, 0.5f, 0f);
        else return false;
        return true;
    }
}
