using DriftPal.Platform.Core;
using Rl = Raylib_cs;

namespace DriftPal.Platform.Raylib.Rendering;

/// <summary>
/// The UI fonts, each rasterised at a few sizes with the characters of English and Italian
/// (Latin-1 and common punctuation). Text picks the smallest size not below what it asks for.
/// </summary>
internal sealed unsafe class FontSet
{
    public static readonly int[] Sizes = { 20, 36, 64, 112 };
    readonly Rl.Font[] m_Regular = new Rl.Font[Sizes.Length];
    readonly Rl.Font[] m_Bold = new Rl.Font[Sizes.Length];
    // atlases not uploaded yet: a font's texture is made the first time it is drawn, so the first frame uploads
    // only what the splash shows (all eight took 12-16 ms before it)
    readonly Rl.Image[] m_RegularAtlas = new Rl.Image[Sizes.Length];
    readonly Rl.Image[] m_BoldAtlas = new Rl.Image[Sizes.Length];
    public string regularName { get; private set; } = "";
    public string boldName { get; private set; } = "";
    bool m_Loaded;

    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange(new[] { 0x152, 0x153, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193 });
        return list.ToArray();
    }

    const int k_GlyphPadding = 4; // raylib's own padding for fonts it loads

    /// <summary>A font rasterised and packed on the CPU, waiting for its texture.</summary>
    struct Rasterised
    {
        public Rl.GlyphInfo* glyphs;
        public Rl.Rectangle* recs;
        public Rl.Image atlas;
    }

    static readonly ParallelOptions s_TwoAtATime = new() { MaxDegreeOfParallelism = 2 };
    Task<Rasterised[]>? m_Rasterising;
    string m_RasterisedFrom = "";

    /// <summary>
    /// Rasterises every font and size on worker threads (no GL needed), so that <see cref="Load"/>, after
    /// the window is open, only uploads the atlases. Optional: Load rasterises what was not prepared.
    /// </summary>
    public void Prepare(string fontsDir)
    {
        m_RasterisedFrom = fontsDir;
        m_Rasterising = Task.Run(() => RasteriseAll(fontsDir));
    }

    (string regular, string bold) Files(string fontsDir)
    {
        string regular = Path.Combine(fontsDir, "DejaVuSans.ttf");
        string bold = FirstExisting(Path.Combine(fontsDir, "Comfortaa-Bold.ttf"), Path.Combine(fontsDir, "DejaVuSans-Bold.ttf")) ?? regular;
        return (regular, bold);
    }

    // regular sizes first, then bold
    Rasterised[] RasteriseAll(string fontsDir)
    {
        var (regular, bold) = Files(fontsDir);
        var cps = Codepoints();
        var result = new Rasterised[Sizes.Length * 2];
        // two at a time: they are done long before the window opens either way, and eight threads took the
        // cores the window's own opening needed (it took 30 ms longer beside them)
        Parallel.For(0, result.Length, s_TwoAtATime, i => result[i] = Rasterise(i < Sizes.Length ? regular : bold, Sizes[i % Sizes.Length], cps));
        return result;
    }

    static Rasterised Rasterise(string path, int size, int[] cps)
    {
        var r = new Rasterised();
        if (!File.Exists(path)) return r;
        var data = File.ReadAllBytes(path);
        fixed (byte* d = data)
        fixed (int* c = cps)
        {
            r.glyphs = Rl.Raylib.LoadFontData(d, data.Length, size, c, cps.Length, Rl.FontType.Default);
        }
        if (r.glyphs == null) return r;
        Rl.Rectangle* recs = null;
        r.atlas = Rl.Raylib.GenImageFontAtlas(r.glyphs, &recs, cps.Length, size, k_GlyphPadding, 0);
        r.recs = recs;
        // as raylib's own loader: each glyph's image becomes its piece of the atlas
        for (int i = 0; i < cps.Length; i++)
        {
            Rl.Raylib.UnloadImage(r.glyphs[i].Image);
            r.glyphs[i].Image = Rl.Raylib.ImageFromImage(r.atlas, recs[i]);
        }
        return r;
    }

    /// <summary>Loads from the fonts folder; the display font is preferred for bold text.</summary>
    public void Load(string fontsDir)
    {
        var (regular, bold) = Files(fontsDir);
        regularName = Path.GetFileName(regular);
        boldName = Path.GetFileName(bold);
        var rasterised = (m_Rasterising is not null && m_RasterisedFrom == fontsDir ? m_Rasterising : Task.Run(() => RasteriseAll(fontsDir))).Result;
        m_Rasterising = null;
        int count = Codepoints().Length;
        for (int i = 0; i < Sizes.Length; i++)
        {
            m_Regular[i] = Make(rasterised[i], regular, Sizes[i], count, out m_RegularAtlas[i]);
            m_Bold[i] = Make(rasterised[Sizes.Length + i], bold, Sizes[i], count, out m_BoldAtlas[i]);
        }
        m_Loaded = true;
    }

    static string? FirstExisting(params string[] paths)
    {
        foreach (var p in paths) if (File.Exists(p)) return p;
        return null;
    }

    /// <summary>The font with its glyphs; its texture waits in <paramref name="atlas"/> for the first draw.</summary>
    static Rl.Font Make(Rasterised r, string path, int size, int count, out Rl.Image atlas)
    {
        atlas = default;
        if (r.glyphs != null)
        {
            atlas = r.atlas;
            return new Rl.Font { BaseSize = size, GlyphCount = count, GlyphPadding = k_GlyphPadding, Glyphs = r.glyphs, Recs = r.recs };
        }
        Log.Warning($"font missing: {path}; using the built-in font");
        var f = Rl.Raylib.GetFontDefault();
        Rl.Raylib.SetTextureFilter(f.Texture, Rl.TextureFilter.Bilinear);
        return f;
    }

    static int IndexFor(float size)
    {
        for (int i = 0; i < Sizes.Length; i++) if (Sizes[i] >= size) return i;
        return Sizes.Length - 1;
    }

    /// <summary>The font to draw at <paramref name="size"/> pixels, and the scale to apply to it; its texture is made on its first draw.</summary>
    public Rl.Font Pick(float size, bool bold, out float scale)
    {
        int idx = IndexFor(size);
        var atlases = bold ? m_BoldAtlas : m_RegularAtlas;
        ref var f = ref (bold ? m_Bold : m_Regular)[idx];
        if (atlases[idx].Data != null)
        {
            f.Texture = Rl.Raylib.LoadTextureFromImage(atlases[idx]);
            Rl.Raylib.SetTextureFilter(f.Texture, Rl.TextureFilter.Bilinear);
            Rl.Raylib.UnloadImage(atlases[idx]);
            atlases[idx] = default;
        }
        scale = f.BaseSize > 0 ? size / f.BaseSize : 1f;
        return f;
    }

    /// <summary>The font's glyphs at <paramref name="size"/> for measuring (no texture needed).</summary>
    Rl.Font PickForMeasure(float size, bool bold, out float scale)
    {
        var f = (bold ? m_Bold : m_Regular)[IndexFor(size)];
        scale = f.BaseSize > 0 ? size / f.BaseSize : 1f;
        return f;
    }

    /// <summary>The codepoint at <paramref name="i"/>, stepping over the second half of a surrogate pair.</summary>
    public static int NextCodepoint(ReadOnlySpan<char> text, ref int i, int end)
    {
        char ch = text[i];
        if (char.IsHighSurrogate(ch) && i + 1 < end && char.IsLowSurrogate(text[i + 1])) return char.ConvertToUtf32(ch, text[++i]);
        return ch;
    }

    /// <summary>Whether the font has its own glyph for the codepoint (raylib falls back to '?').</summary>
    public static bool Has(in Rl.Font font, int codepoint)
        => codepoint == ' ' || font.Glyphs[Rl.Raylib.GetGlyphIndex(font, codepoint)].Value == codepoint;

    /// <summary>Horizontal advance of one character in font pixels (unscaled).</summary>
    public static float Advance(in Rl.Font font, int codepoint)
    {
        int gi = Rl.Raylib.GetGlyphIndex(font, codepoint);
        int adv = font.Glyphs[gi].AdvanceX;
        return adv != 0 ? adv : font.Recs[gi].Width;
    }

    public float Measure(ReadOnlySpan<char> text, float size, bool bold)
    {
        if (!m_Loaded || text.Length == 0) return 0f;
        var f = PickForMeasure(size, bold, out float scale);
        float w = 0, best = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '\n') { best = MathF.Max(best, w); w = 0; continue; }
            int cp = NextCodepoint(text, ref i, text.Length);
            if (Has(f, cp)) w += Advance(f, cp) * scale + Spacing(size);
        }
        return MathF.Max(best, w);
    }

    public static float Spacing(float size) => size * 0.02f;

    public void Release()
    {
        if (!m_Loaded) return;
        var def = Rl.Raylib.GetFontDefault();
        foreach (var f in m_Regular) if (f.Texture.Id != def.Texture.Id) Rl.Raylib.UnloadFont(f);
        foreach (var f in m_Bold) if (f.Texture.Id != def.Texture.Id) Rl.Raylib.UnloadFont(f);
        for (int i = 0; i < Sizes.Length; i++)
        {
            if (m_RegularAtlas[i].Data != null) Rl.Raylib.UnloadImage(m_RegularAtlas[i]);
            if (m_BoldAtlas[i].Data != null) Rl.Raylib.UnloadImage(m_BoldAtlas[i]);
            m_RegularAtlas[i] = m_BoldAtlas[i] = default;
        }
        m_Loaded = false;
    }
}
