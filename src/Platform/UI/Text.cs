using System.Numerics;
using DriftPal.Platform.Core;

namespace DriftPal.Platform.UI;

/// <summary>
/// A label. With <see cref="richText"/> the colour and bold tags split it into styled runs. Lines wrap
/// at spaces to the rectangle's width; the layout is cached until the text, size or rectangle changes.
/// </summary>
public class Text : Graphic
{
    string m_Text = "";
    public float fontSize = 32f;
    public bool bold;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    /// <summary>Wrap words to the rectangle's width.</summary>
    public bool wrapping = true;
    public TextOverflow overflow = TextOverflow.Overflow;
    public bool richText = true;
    /// <summary>Shrinks the size (down to <see cref="resizeTextMinSize"/>) until the text fits.</summary>
    public bool resizeTextForBestFit;
    public float resizeTextMinSize = 10f;
    public float lineSpacing = 1f;
    /// <summary>A dark edge round the letters (canvas units; 0 for none), for text over a busy or bright picture.</summary>
    public float outlineWidth;
    public Color outlineColor = new(0.17f, 0.14f, 0.25f, 1f);
    /// <summary>A drop shadow under the letters (canvas units, y up as for images; none while its colour is clear).</summary>
    public System.Numerics.Vector2 shadowOffset = new(0f, -6f);
    public Color shadowColor = Color.clear;

    internal struct Run
    {
        public int start, length;
        public float x, y, width;
        public bool hasColor, bold;
        public Color color;
    }

    [NonSerializedCopy] readonly List<TextSpan> m_Spans = new();
    [NonSerializedCopy] readonly List<Run> m_Runs = new();
    [NonSerializedCopy] readonly List<float> m_LineWidths = new();
    [NonSerializedCopy] string? m_Stripped;
    // layout key: what the cached runs were made for (m_KeyVersion: of the text)
    [NonSerializedCopy] float m_KeySize = -1f, m_KeyW = -1f, m_KeyH = -1f, m_KeyMin, m_KeySpacing;
    [NonSerializedCopy] bool m_KeyBold, m_KeyRich, m_KeyWrap, m_KeyFit;
    [NonSerializedCopy] TextAnchor m_KeyAlign;
    [NonSerializedCopy] TextOverflow m_KeyOverflow;
    [NonSerializedCopy] IFontMetrics? m_KeyMetrics;
    [NonSerializedCopy] float m_UsedSize, m_LineHeight;
    [NonSerializedCopy] Vector2 m_CaretLocal;
    [NonSerializedCopy] internal bool m_ShowCaret;

    public Text() { raycastTarget = false; }

    // a number set with SetNumber lives in this buffer until somebody reads it as a string
    [NonSerializedCopy] char[]? m_Chars;
    [NonSerializedCopy] int m_CharCount;
    [NonSerializedCopy] bool m_FromChars;
    [NonSerializedCopy] int m_Version, m_KeyVersion = -1;

    public string text
    {
        get
        {
            if (m_FromChars)
            {
                m_Text = new string(m_Chars!, 0, m_CharCount);
                m_FromChars = false;
            }
            return m_Text;
        }
        set
        {
            value ??= "";
            if (!m_FromChars && ReferenceEquals(value, m_Text)) return;
            m_Text = value;
            m_FromChars = false;
            Changed();
        }
    }

    /// <summary>Characters in the text, without turning a number into a string.</summary>
    public int textLength => m_FromChars ? m_CharCount : m_Text.Length;

    /// <summary>Bumped whenever what the label shows changes.</summary>
    public int textVersion => m_Version;

    /// <summary>Woken whenever what the label shows changes (a counter's pop, asleep while the number stands).</summary>
    [NonSerializedCopy] public Behaviour? changeWatcher;

    void Changed()
    {
        m_Version++;
        changeWatcher?.Wake();
    }

    /// <summary>Makes room for <paramref name="length"/> characters now, so the first counter shown in play allocates nothing.</summary>
    public void ReserveChars(int length)
    {
        if (m_Chars is null || m_Chars.Length < length) m_Chars = new char[Math.Max(length, 24)];
    }

    /// <summary>
    /// Shows <paramref name="value"/> in invariant digits between an optional prefix and suffix
    /// without making a string: counters that change every frame stay garbage-free. Plain text only.
    /// </summary>
    public void SetNumber(long value, string? prefix = null, string? suffix = null)
    {
        int need = (prefix?.Length ?? 0) + 20 + (suffix?.Length ?? 0);
        Span<char> next = need <= 128 ? stackalloc char[need] : new char[need];
        int n = 0;
        if (prefix is not null) { prefix.AsSpan().CopyTo(next); n = prefix.Length; }
        value.TryFormat(next[n..], out int written, default, System.Globalization.CultureInfo.InvariantCulture);
        n += written;
        if (suffix is not null) { suffix.AsSpan().CopyTo(next[n..]); n += suffix.Length; }
        SetChars(next[..n]);
    }

    /// <summary>Shows what <paramref name="builder"/> holds without making a string. Plain text only.</summary>
    public void SetText(System.Text.StringBuilder builder)
    {
        int n = builder.Length;
        if (n > 128)
        {
            text = builder.ToString();
            return;
        }
        Span<char> next = stackalloc char[n];
        builder.CopyTo(0, next, n);
        SetChars(next);
    }

    void SetChars(ReadOnlySpan<char> next)
    {
        if (next.SequenceEqual(current)) return;
        if (m_Chars is null || m_Chars.Length < next.Length) m_Chars = new char[Math.Max(next.Length, 24)];
        next.CopyTo(m_Chars);
        m_CharCount = next.Length;
        m_FromChars = true;
        Changed();
    }

    ReadOnlySpan<char> current => m_FromChars ? m_Chars.AsSpan(0, m_CharCount) : m_Text.AsSpan();

    /// <summary>The text as shown: rich tags removed.</summary>
    public string displayText
    {
        get
        {
            if (!richText || m_FromChars) return text;
            if (m_Stripped is null || m_KeyVersion != m_Version || m_KeyRich != richText) Layout(ResolveSize());
            return m_Stripped ?? m_Text;
        }
    }

    /// <summary>The font size used after best-fit shrinking.</summary>
    public float resolvedFontSize { get { Layout(ResolveSize()); return m_UsedSize; } }

    /// <summary>Width of the widest line in canvas units.</summary>
    public float preferredWidth
    {
        get
        {
            Layout(ResolveSize());
            float w = 0f;
            foreach (var lw in m_LineWidths) w = MathF.Max(w, lw);
            return w;
        }
    }

    public int lineCount { get { Layout(ResolveSize()); return m_LineWidths.Count; } }

    /// <summary>False when the text spills out of its box even at the smallest size it may shrink to.</summary>
    public bool fitsBox { get { Layout(ResolveSize()); return m_Fits; } }
    bool m_Fits = true;

    internal int runCount => m_Runs.Count;
    internal Run GetRun(int i) => m_Runs[i];

    Vector2 ResolveSize()
    {
        var rt = rectTransform;
        return rt is null ? new Vector2(float.MaxValue, float.MaxValue) : rt.rect.size;
    }

    /// <summary>Recomputes the runs when anything they depend on changed.</summary>
    internal void Layout(Vector2 box)
    {
        var metrics = World.Current.UI.fontMetrics;
        if (m_KeyVersion == m_Version && m_KeySize == fontSize && m_KeyW == box.X && m_KeyH == box.Y
            && m_KeyBold == bold && m_KeyRich == richText && m_KeyWrap == wrapping && m_KeyFit == resizeTextForBestFit
            && m_KeyMin == resizeTextMinSize && m_KeyAlign == alignment && m_KeyOverflow == overflow
            && m_KeySpacing == lineSpacing && ReferenceEquals(m_KeyMetrics, metrics)) return;
        m_KeyVersion = m_Version; m_KeySize = fontSize; m_KeyW = box.X; m_KeyH = box.Y; m_KeyBold = bold; m_KeyRich = richText;
        m_KeyWrap = wrapping; m_KeyFit = resizeTextForBestFit; m_KeyMin = resizeTextMinSize; m_KeyAlign = alignment;
        m_KeyOverflow = overflow; m_KeySpacing = lineSpacing; m_KeyMetrics = metrics;

        m_Stripped = null;
        if (m_FromChars)
        {
            // a number: one plain span, and displayText reads it as it is
            m_Spans.Clear();
            m_Spans.Add(new TextSpan { start = 0, length = m_CharCount });
        }
        else
        {
            RichTextParser.Parse(m_Text, richText, m_Spans);
            if (m_Spans.Count != 1 || m_Spans[0].length != m_Text.Length)
            {
                var sb = new System.Text.StringBuilder(m_Text.Length);
                foreach (var s in m_Spans) sb.Append(m_Text, s.start, s.length);
                m_Stripped = sb.ToString();
            }
            else m_Stripped = m_Text;
        }

        float size = MathF.Max(1f, fontSize);
        float min = MathF.Min(size, MathF.Max(1f, resizeTextMinSize));
        while (true)
        {
            bool fits = Flow(metrics, size, box);
            m_Fits = fits;
            if (fits || !resizeTextForBestFit || size <= min) break;
            size = MathF.Max(min, size - MathF.Max(1f, size * 0.05f));
        }
        Align(box);
    }

    /// <summary>Greedy word wrap; true when every line fits the box.</summary>
    bool Flow(IFontMetrics metrics, float size, Vector2 box)
    {
        m_Runs.Clear();
        m_LineWidths.Clear();
        m_UsedSize = size;
        m_LineHeight = metrics.LineHeight(size) * lineSpacing;
        float maxW = wrapping ? box.X : float.MaxValue;
        float x = 0f, contentW = 0f;
        int line = 0;
        bool fits = true, wrappedHere = false;
        var s = current;
        for (int si = 0; si < m_Spans.Count; si++)
        {
            var span = m_Spans[si];
            bool b = bold || span.bold;
            int pos = span.start, end = span.start + span.length;
            int runStart = -1; float runX = 0f, runW = 0f;
            while (pos < end)
            {
                char ch = s[pos];
                if (ch == '\n')
                {
                    CloseRun(ref runStart, runX, runW, line, span, b, pos);
                    m_LineWidths.Add(contentW);
                    line++; x = 0f; contentW = 0f; wrappedHere = false;
                    pos++;
                    continue;
                }
                bool space = ch == ' ';
                int tokEnd = pos;
                if (space) while (tokEnd < end && s[tokEnd] == ' ') tokEnd++;
                else while (tokEnd < end && s[tokEnd] != ' ' && s[tokEnd] != '\n') tokEnd++;
                float w = metrics.MeasureWidth(s.Slice(pos, tokEnd - pos), size, b);
                if (space && wrappedHere && x == 0f) { pos = tokEnd; continue; } // no leading blanks after a wrap
                if (!space && x > 0f && x + w > maxW)
                {
                    CloseRun(ref runStart, runX, runW, line, span, b, pos);
                    m_LineWidths.Add(contentW);
                    line++; x = 0f; contentW = 0f; wrappedHere = true;
                }
                if (runStart < 0) { runStart = pos; runX = x; runW = 0f; }
                x += w; runW += w;
                if (!space) { contentW = x; wrappedHere = false; if (x > box.X + 0.01f) fits = false; }
                pos = tokEnd;
            }
            CloseRun(ref runStart, runX, runW, line, span, b, end);
        }
        m_LineWidths.Add(contentW);
        m_CaretLocal = new Vector2(x, line);
        if (m_LineWidths.Count * m_LineHeight > box.Y + 0.01f) fits = false;
        return fits;
    }

    void CloseRun(ref int runStart, float runX, float runW, int line, in TextSpan span, bool b, int endPos)
    {
        if (runStart < 0) return;
        m_Runs.Add(new Run { start = runStart, length = endPos - runStart, x = runX, y = line, width = runW, hasColor = span.hasColor, color = span.color, bold = b });
        runStart = -1;
    }

    void Align(Vector2 box)
    {
        int lines = m_LineWidths.Count;
        float total = lines * m_LineHeight;
        int h = (int)alignment % 3, v = (int)alignment / 3;
        float top = v == 0 ? 0f : v == 1 ? (box.Y - total) * 0.5f : box.Y - total;
        for (int i = 0; i < m_Runs.Count; i++)
        {
            var r = m_Runs[i];
            int li = (int)r.y;
            float lw = m_LineWidths[li];
            float left = h == 0 ? 0f : h == 1 ? (box.X - lw) * 0.5f : box.X - lw;
            r.x += left;
            r.y = top + li * m_LineHeight;
            m_Runs[i] = r;
        }
        if (overflow == TextOverflow.Truncate)
        {
            for (int i = m_Runs.Count - 1; i >= 0; i--)
                if (m_Runs[i].y + m_LineHeight > box.Y + 0.01f) m_Runs.RemoveAt(i);
        }
        int cl = (int)m_CaretLocal.Y;
        float lwc = cl < lines ? m_LineWidths[cl] : 0f;
        float cleft = h == 0 ? 0f : h == 1 ? (box.X - lwc) * 0.5f : box.X - lwc;
        m_CaretLocal = new Vector2(cleft + m_CaretLocal.X, top + cl * m_LineHeight);
    }

    internal override void Draw(UIDrawList list, in UIDrawState state)
    {
        var rt = rectTransform;
        if (rt is null) return;
        rt.GetCanvasBox(out var centre, out var size, out _);
        Layout(rt.rect.size);
        var baseColour = EffectiveColor(state);
        float sx = rt.rect.width > 0f ? size.X / rt.rect.width : 1f;
        float sy = rt.rect.height > 0f ? size.Y / rt.rect.height : 1f;
        var topLeft = centre - size * 0.5f;
        var clip = state.ClipVector;
        float fs = m_UsedSize * sy * state.scale * state.pressScale;
        for (int i = 0; i < m_Runs.Count; i++)
        {
            var r = m_Runs[i];
            if (r.length <= 0) continue;
            var c = r.hasColor ? state.Fade(new Color(r.color.r, r.color.g, r.color.b, r.color.a * color.a) * m_Tint) : baseColour;
            if (c.a <= 0f) continue;
            var pos = topLeft + new Vector2(r.x * sx, r.y * sy);
            var sz = new Vector2(r.width * sx, m_LineHeight * sy);
            if (shadowColor.a > 0f) AddCopy(list, state, r, pos + new Vector2(shadowOffset.X * sx, -shadowOffset.Y * sy), sz, state.Fade(shadowColor) * new Color(1f, 1f, 1f, c.a), fs, clip);
            if (outlineWidth > 0f)
            {
                var o = outlineColor * new Color(1f, 1f, 1f, c.a);
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI * 0.25f;
                    var d = new Vector2(MathF.Cos(a) * sx, MathF.Sin(a) * sy) * outlineWidth;
                    AddCopy(list, state, r, pos + d, sz, state.Fade(o), fs, clip);
                }
            }
            AddCopy(list, state, r, pos, sz, c, fs, clip);
        }
        if (m_ShowCaret && ((int)(Time.unscaledTime * 2f) & 1) == 0)
        {
            var p = topLeft + new Vector2(m_CaretLocal.X * sx + 2f, m_CaretLocal.Y * sy);
            var sz = new Vector2(MathF.Max(2f, m_UsedSize * 0.08f), m_LineHeight * sy);
            ref var caret = ref list.Add();
            caret.kind = UIDrawKind.Rect;
            caret.rect = state.ToWindow(p + sz * 0.5f, sz);
            caret.color = baseColour;
            caret.fillAmount = 1f;
            caret.clip = clip;
        }
    }

    void AddCopy(UIDrawList list, in UIDrawState state, in Run r, Vector2 pos, Vector2 sz, Color colour, float fs, Vector4 clip)
    {
        ref var cmd = ref list.Add();
        cmd.kind = UIDrawKind.Text;
        cmd.rect = state.ToWindow(pos + sz * 0.5f, sz);
        cmd.color = colour;
        if (m_FromChars) cmd.chars = m_Chars; else cmd.text = m_Text;
        cmd.textStart = r.start;
        cmd.textLength = r.length;
        cmd.fontSize = fs;
        cmd.bold = r.bold;
        cmd.clip = clip;
    }
}
