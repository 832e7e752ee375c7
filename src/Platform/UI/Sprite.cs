using DriftPal.Platform.Rendering;

namespace DriftPal.Platform.UI;

/// <summary>A picture for images: a texture, the part of it used (uv, 0..1) and nine-slice borders in pixels.</summary>
public sealed class Sprite
{
    public string name = "";
    public Texture? texture;
    /// <summary>x, y, width, height in 0..1 of the texture.</summary>
    public Rect uv = new(0, 0, 1, 1);
    /// <summary>Left, bottom, right, top borders in texture pixels for sliced images.</summary>
    public System.Numerics.Vector4 border;

    public Sprite() { }
    public Sprite(Texture texture, string? name = null) { this.texture = texture; this.name = name ?? texture.name; }

    /// <summary>Width over height of the used part (1 without a texture).</summary>
    public float aspect
    {
        get
        {
            if (texture is null || texture.height == 0) return 1f;
            float w = texture.width * uv.width, h = texture.height * uv.height;
            return h <= 0f ? 1f : w / h;
        }
    }

    public override string ToString() => name;
}
