using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;
using DriftPal.Platform.UI;
using DriftPal.Game.Shell;

namespace DriftPal.Content.UI;

/// <summary>
/// Paints small interface pictures from signed distance shapes: coloured layers inside one dark
/// outline round them all, smoothed at the edges. Painted once per picture and kept.
/// </summary>
public static class IconPainter
{
    // icons are painted from code alone: a reset keeps them
    static IconPainter() => ProcessState.JoinCache(typeof(IconPainter));

    const int Size = 96;
    const float Outline = 0.09f;
    static readonly Color s_Edge = UIPalette.ink;
    static readonly Dictionary<string, Sprite> s_Cache = new();

    /// <summary>One coloured part: distance from its edge in units of the half size, negative inside.</summary>
    public readonly record struct Layer(Func<Vector2, float> shape, Color fill);

    /// <summary>The heart of a life, white so the image's colour tints it.</summary>
    public static Sprite heart => Paint("Heart", new Layer(Heart, Color.white));

    // pixels painted ahead on workers, by picture name
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<byte[]>> s_Ahead = new(StringComparer.Ordinal);

    /// <summary>Paints the picture's pixels on a worker (any thread may ask), so <see cref="Paint"/> finds them painted.</summary>
    public static void PaintAhead(string name, params Layer[] layers) => PaintAhead([(name, layers)]);

    /// <summary>Paints the pictures' pixels one after another on one worker (it runs beside the window's open).</summary>
    public static void PaintAhead(IReadOnlyList<(string name, Layer[] layers)> pictures)
    {
        var ahead = new Lazy<byte[]>[pictures.Count];
        for (int i = 0; i < ahead.Length; i++)
        {
            var layers = pictures[i].layers;
            ahead[i] = s_Ahead.GetOrAdd(pictures[i].name, _ => new Lazy<byte[]>(() => Pixels(layers), LazyThreadSafetyMode.ExecutionAndPublication));
        }
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            foreach (var picture in ahead)
            {
                // a fault shows when the picture is painted on the main thread
                try { _ = picture.Value; }
                catch (Exception) { }
            }
        }, null);
    }

    public static Sprite Paint(string name, params Layer[] layers)
    {
        if (s_Cache.TryGetValue(name, out var done)) return done;
        // waits for a worker still painting it rather than painting it twice
        var pixels = s_Ahead.TryRemove(name, out var ahead) ? ahead.Value : Pixels(layers);
        var texture = new Texture { name = "Icon" + name, width = Size, height = Size, pixels = pixels };
        var sprite = new Sprite(texture, name);
        s_Cache[name] = sprite;
        GpuPreload.Add(texture);
        return sprite;
    }

    static byte[] Pixels(Layer[] layers)
    {
        var pixels = new byte[Size * Size * 4];
        float px = 2f / Size;
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            // row 0 at the top; shapes use y up
            var p = new Vector2((x + 0.5f) * px - 1f, 1f - (y + 0.5f) * px);
            float union = float.MaxValue;
            var c = s_Edge;
            foreach (var layer in layers)
            {
                float d = layer.shape(p);
                union = MathF.Min(union, d);
                // later layers paint over earlier ones, each with a thin dark seam
                float inner = Math.Clamp(0.5f - (d + Outline * 0.45f) / px, 0f, 1f);
                c = Mix(Math.Clamp(0.5f - d / px, 0f, 1f) > 0f ? Mix(c, s_Edge, Math.Clamp(0.5f - d / px, 0f, 1f)) : c, layer.fill, inner);
            }
            float alpha = Math.Clamp(0.5f - (union - Outline) / px, 0f, 1f);
            int i = (y * Size + x) * 4;
            pixels[i] = (byte)(c.r * 255f);
            pixels[i + 1] = (byte)(c.g * 255f);
            pixels[i + 2] = (byte)(c.b * 255f);
            pixels[i + 3] = (byte)(alpha * 255f);
        }
        return pixels;
    }

    static Color Mix(Color a, Color b, float t) => new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, 1f);

    // shapes

    public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    /// <summary>A segment from a to b with round ends of radius r.</summary>
    public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - r;
    }

    public static float Box(Vector2 p, Vector2 c, Vector2 half, float round)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(round);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - round;
    }

    static float Heart(Vector2 p)
    {
        p = new Vector2(MathF.Abs(p.X), p.Y + 0.1f);
        float lobe = Circle(p, new Vector2(0.4f, 0.28f), 0.44f);
        // the point: a wedge from the lobes' outer sides down to the tip
        var tip = new Vector2(0f, -0.8f);
        var side = Vector2.Normalize(new Vector2(0.8f, 0.66f));
        float wedge = MathF.Max(Vector2.Dot(p - tip, new Vector2(side.Y, -side.X)), p.Y - 0.3f);
        return MathF.Min(lobe, wedge);
    }
}
