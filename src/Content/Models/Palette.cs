using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;

namespace DriftPal.Content.Models;

/// <summary>
/// A row of colour cells in a texture. Palette meshes point every vertex of a part at one cell, so a
/// skin is a material with another palette: the whole vehicle repaints with one material swap.
/// </summary>
public static class Palette
{
    public const int Paint = 0, Trim = 1, Accent = 2, Tyre = 3, Metal = 4, Glass = 5, Lamp = 6, Seat = 7;
    public const int Cells = 8;

    /// <summary>The texture coordinate of a cell's centre (exact under bilinear filtering).</summary>
    public static System.Numerics.Vector2 Uv(int cell) => new((cell + 0.5f) / Cells, 0.5f);

    /// <summary>A 8×1 texture of the given cells (missing cells are white).</summary>
    public static Texture Texture(string name, params Color[] cells)
    {
        var px = new byte[Cells * 4];
        for (int i = 0; i < Cells; i++)
        {
            var c = i < cells.Length ? cells[i] : Color.white;
            px[i * 4 + 0] = ToByte(c.r);
            px[i * 4 + 1] = ToByte(c.g);
            px[i * 4 + 2] = ToByte(c.b);
            px[i * 4 + 3] = 255;
        }
        return new Texture { name = name, width = Cells, height = 1, pixels = px };
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
