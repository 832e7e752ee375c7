/*
 * Gives layout tests real text widths by parsing two TrueType files directly. Each Face loads its
 * file once and keeps the bytes plus the offsets of the tables it needs; later lookups read
 * big-endian numbers straight from those bytes. MeasureWidth picks a face and a rasterised size,
 * then asks Advance for each character, which goes through Glyph to turn the character into a
 * glyph index first.
 */
using System.Buffers.Binary;
using DriftPal.Platform.UI;

namespace DriftPal.Tests.Platform;

/// <summary>
/// Measures with the shipped fonts' own advances (read from their tables), rounded per rasterised size
/// and scaled as the window's text drawing does: the smallest size not below the one asked for, plus the
/// letter spacing. Headless runs give every letter the same width, which hides wide capitals.
/// </summary>
public sealed class ShippedFontMetrics : IFontMetrics
{
    static readonly int[] s_Sizes = { 20, 36, 64, 112 }; // the window's rasterised sizes
    readonly Face m_Regular = new("DejaVuSans.ttf"), m_Bold = new("Comfortaa-Bold.ttf");

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        // Sizes above the largest fall back to it and are scaled up. For example, 24 picks 36 with
        // a scale of 24/36, while 224 picks 112 with a scale of 2.
        int size = s_Sizes[^1];
        foreach (int s in s_Sizes) if (s >= fontSize) { size = s; break; }
        var face = bold ? m_Bold : m_Regular;
        float scale = fontSize / size, w = 0f, best = 0f;
        foreach (char ch in text)
        {
            if (ch == '\n') { best = MathF.Max(best, w); w = 0f; continue; }
            // Rounding to whole pixels happens at the rasterised size, before scaling; rounding
            // afterwards would give different widths.
            w += MathF.Round(face.Advance(ch) * size / face.height) * scale + fontSize * 0.02f;
        }
        return MathF.Max(best, w);
    }

    public float LineHeight(float fontSize) => fontSize * 1.15f;

    /// <summary>A TrueType face's horizontal advances, in font units, and its ascent-to-descent height.</summary>
    sealed class Face
    {
        readonly byte[] m_Data;
        readonly int m_Hmtx, m_Metrics, m_Cmap;
        public readonly int height;

        public Face(string file)
        {
            m_Data = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", file));
            int hhea = Table("hhea");
            height = S16(hhea + 4) - S16(hhea + 6);
            m_Metrics = U16(hhea + 34);
            m_Hmtx = Table("hmtx");
            int cmap = Table("cmap");
            for (int i = 0, n = U16(cmap + 2); i < n; i++)
            {
                int rec = cmap + 4 + i * 8, sub = cmap + (int)U32(rec + 4);
                // Only format 4 subtables are accepted, because Glyph reads that layout alone.
                if (U16(rec) is 0 or 3 && U16(sub) == 4) { m_Cmap = sub; break; }
            }
            Assert.True(m_Cmap > 0 && height > 0, $"{file} has no usable character map");
        }

        public int Advance(char c)
        {
            int glyph = Glyph(c);
            // Records are four bytes with the advance first. Glyphs past the last full record
            // share its advance, hence the clamp.
            return U16(m_Hmtx + 4 * Math.Min(glyph, m_Metrics - 1));
        }

        int Glyph(char c)
        {
            // Four parallel arrays follow one another, one entry per segment; the extra 2 skips a
            // padding field after the end codes.
            int segs = U16(m_Cmap + 6) / 2, ends = m_Cmap + 14, starts = ends + segs * 2 + 2;
            int deltas = starts + segs * 2, offsets = deltas + segs * 2;
            for (int i = 0; i < segs; i++)
            {
                if (c > U16(ends + i * 2)) continue;
                int start = U16(starts + i * 2);
                // Segments are sorted by end code, so the first one reaching c is the only
                // candidate; starting above c means the character is unmapped.
                if (c < start) return 0;
                int ro = U16(offsets + i * 2);
                // A nonzero range offset counts from its own position in the file, not from the
                // start of the table.
                int g = ro == 0 ? c : U16(offsets + i * 2 + ro + (c - start) * 2);
                return g == 0 ? 0 : (g + S16(deltas + i * 2)) & 0xFFFF;
            }
            return 0;
        }

        int Table(string tag)
        {
            for (int i = 0, n = U16(4); i < n; i++)
            {
                int rec = 12 + i * 16;
                if (System.Text.Encoding.ASCII.GetString(m_Data, rec, 4) == tag) return (int)U32(rec + 8);
            }
            throw new InvalidDataException($"no {tag} table");
        }

        int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(m_Data.AsSpan(at));
        int S16(int at) => BinaryPrimitives.ReadInt16BigEndian(m_Data.AsSpan(at));
        uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(m_Data.AsSpan(at));
    }
}
