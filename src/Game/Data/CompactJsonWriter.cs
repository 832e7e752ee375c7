using System.Globalization;
using System.Text;

namespace DriftPal.Game.Data;

/// <summary>
/// A minimal JSON writer with a fixed output: no whitespace, keys in the order written, standard
/// string escaping, invariant integers. The save file's bytes depend on it, so it stays hand-written.
/// One writer can be reset and used again; writing allocates nothing once its buffers have grown.
/// </summary>
internal sealed class CompactJsonWriter
{
    readonly StringBuilder m_Text = new(4096);
    // one flag per open object or array: whether the next item needs a comma
    readonly Stack<bool> m_NeedComma = new(16);
    bool m_AfterName;

    public override string ToString() => m_Text.ToString();

    public int Length => m_Text.Length;

    /// <summary>Copies the text written so far into <paramref name="into"/>, which must hold <see cref="Length"/> chars.</summary>
    public void CopyTo(Span<char> into) => m_Text.CopyTo(0, into, m_Text.Length);

    public void Reset()
    {
        m_Text.Clear();
        m_NeedComma.Clear();
        m_AfterName = false;
    }

    public CompactJsonWriter BeginObject() { BeforeValue(); m_Text.Append('{'); m_NeedComma.Push(false); return this; }
    public CompactJsonWriter EndObject() { m_NeedComma.Pop(); m_Text.Append('}'); return this; }
    public CompactJsonWriter BeginArray() { BeforeValue(); m_Text.Append('['); m_NeedComma.Push(false); return this; }
    public CompactJsonWriter EndArray() { m_NeedComma.Pop(); m_Text.Append(']'); return this; }

    public CompactJsonWriter Name(string name)
    {
        Separate();
        AppendString(name);
        m_Text.Append(':');
        m_AfterName = true;
        return this;
    }

    public CompactJsonWriter Value(int value)
    {
        BeforeValue();
        Span<char> digits = stackalloc char[11];
        value.TryFormat(digits, out int n, default, CultureInfo.InvariantCulture);
        m_Text.Append(digits[..n]);
        return this;
    }

    public CompactJsonWriter Value(bool value) { BeforeValue(); m_Text.Append(value ? "true" : "false"); return this; }
    public CompactJsonWriter Value(string? value) { BeforeValue(); AppendString(value ?? ""); return this; }

    void BeforeValue()
    {
        if (m_AfterName) { m_AfterName = false; return; }
        Separate();
    }

    void Separate()
    {
        if (m_NeedComma.Count == 0) return;
        if (m_NeedComma.Pop()) m_Text.Append(',');
        m_NeedComma.Push(true);
    }

    void AppendString(string s)
    {
        m_Text.Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': m_Text.Append("\\\""); break;
                case '\\': m_Text.Append("\\\\"); break;
                case '\b': m_Text.Append("\\b"); break;
                case '\f': m_Text.Append("\\f"); break;
                case '\n': m_Text.Append("\\n"); break;
                case '\r': m_Text.Append("\\r"); break;
                case '\t': m_Text.Append("\\t"); break;
                default:
                    if (c < 0x20) AppendEscaped(c);
                    else m_Text.Append(c);
                    break;
            }
        }
        m_Text.Append('"');
    }

    void AppendEscaped(char c)
    {
        Span<char> hex = stackalloc char[4];
        ((int)c).TryFormat(hex, out _, "x4", CultureInfo.InvariantCulture);
        m_Text.Append("\\u").Append(hex);
    }
}
