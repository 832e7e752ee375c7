using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;
using DriftPal.Platform.UI;

namespace DriftPal.Content.UI;

/// <summary>
/// Paints small interface pictures from signed distance shapes: a white fill (tinted by the image's
/// colour) inside a dark outline, smoothed at the edges. Painted once per shape and kept.
/// </summary>
public static class IconPainter
{
    static IconPainter() => ProcessState.Join(typeof(IconPainter), release: static () => s_Cache.Clear());

    const int Size = 96;
    static readonly Dictionary<string, Sprite> s_Cache = new();

    /// <summary>The heart of a life.</summary>
    public static Sprite heart => Paint("Heart", HeartDistance);

    /// <summary>A sprite of <paramref name="shape"/>: distance from the edge in units of the half size, negative inside.</summary>
    public static Sprite Paint(string name, Func<Vector2, float> shape, float outline = 0.09f)
    {
        if (s_Cache.TryGetValue(name, out var done)) return done;
        var pixels = new byte[Size * Size * 4];
        float px = 2f / Size;
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            // row 0 at the top; shapes use y up
            var p = new Vector2((x + 0.5f) * px - 1f, 1f - (y + 0.5f) * px);
            float d = shape(p);
            float alpha = Math.Clamp(0.5f - d / px, 0f, 1f);
            float inner = Math.Clamp(0.5f - (d + outline) / px, 0f, 1f);
            // dark outline blending into the white fill
            float c = 0.17f + (1f - 0.17f) * inner;
            int i = (y * Size + x) * 4;
            pixels[i] = (byte)(c * 255f);
            pixels[i + 1] = (byte)(c * (0.14f / 0.17f) * 255f * (inner < 1f ? 1f : 1f));
            pixels[i + 2] = (byte)(MathF.Min(1f, c * 1.1f) * 255f);
            pixels[i + 3] = (byte)(alpha * 255f);
        }
        var texture = new Texture { name = "Icon" + name, width = Size, height = Size, pixels = pixels };
        var sprite = new Sprite(texture, name);
        s_Cache[name] = sprite;
        return sprite;
    }

    static float HeartDistance(Vector2 p)
    {
        // two circles and a point below, as one rounded shape
        p = new Vector2(MathF.Abs(p.X), p.Y + 0.1f);
        float circle = Vector2.Distance(p, new Vector2(0.42f, 0.25f)) - 0.45f;
        // the lower point: distance to a wedge from the circles' outer sides down to the tip
        var tip = new Vector2(0f, -0.82f);
        var side = Vector2.Normalize(new Vector2(0.83f, 0.62f));
        float wedge = Vector2.Dot(p - tip, new Vector2(side.Y, -side.X));
        float top = p.Y - 0.3f;
        float lower = MathF.Max(wedge, top);
        return MathF.Min(circle, MathF.Max(lower, -p.X - 1f));
    }
}
