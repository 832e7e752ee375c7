using System.Numerics;
using DriftPal.Platform.Core;

namespace DriftPal.Platform.UI;

/// <summary>A coloured rectangle or sprite, optionally rounded, outlined, shadowed or partly filled.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public UIFillMethod fillMethod = UIFillMethod.Horizontal;
    public int fillOrigin;
    public bool preserveAspect;
    /// <summary>Corner radius in canvas units.</summary>
    public float cornerRadius;
    public float outlineWidth;
    public Color outlineColor = Color.black;
    /// <summary>A second copy drawn first, offset in canvas units (x right, y up), in this colour; transparent = none.</summary>
    public Color shadowColor = Color.clear;
    public Vector2 shadowOffset = new(0f, -6f);
    /// <summary>Spin in degrees added to the transform's own rotation (spinners).</summary>
    public float extraRotation;

    float m_FillAmount = 1f;

    /// <summary>Material whose "_ShineLocation" sweeps a highlight across the image (none: plain).</summary>
    public Rendering.Material? material;
    static readonly int s_ShineLocation = Rendering.Shader.PropertyToID("_ShineLocation");

    /// <summary>How much of a filled image shows, clamped to 0..1.</summary>
    public float fillAmount
    {
        get => m_FillAmount;
        set => m_FillAmount = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    internal override void Draw(UIDrawList list, in UIDrawState state)
    {
        var rt = rectTransform;
        if (rt is null) return;
        rt.GetCanvasBox(out var centre, out var size, out var rotation);
        if (preserveAspect && sprite is not null && size.X > 0f && size.Y > 0f)
        {
            float a = sprite.aspect;
            if (size.X / size.Y > a) size.X = size.Y * a; else size.Y = size.X / a;
        }
        var c = EffectiveColor(state);
        if (shadowColor.a > 0f)
        {
            ref var sh = ref list.Add();
            Fill(ref sh, state, centre + new Vector2(shadowOffset.X, -shadowOffset.Y), size, rotation);
            sh.color = state.Fade(shadowColor * new Color(1, 1, 1, color.a));
            sh.texture = null;
            sh.outlineWidth = 0f;
        }
        if (c.a <= 0f && (outlineWidth <= 0f || outlineColor.a <= 0f)) return;
        ref var cmd = ref list.Add();
        Fill(ref cmd, state, centre, size, rotation);
        cmd.color = c;
        if (material is not null)
        {
            cmd.shine = true;
            cmd.shineLocation = material.GetFloat(s_ShineLocation);
        }
    }

    void Fill(ref UIDrawCommand cmd, in UIDrawState state, Vector2 centre, Vector2 size, float rotation)
    {
        cmd.kind = UIDrawKind.Rect;
        cmd.rect = state.ToWindow(centre, size);
        float k = state.scale * state.pressScale;
        cmd.texture = sprite?.texture;
        cmd.cornerRadius = cornerRadius * k;
        cmd.outlineWidth = outlineWidth * k;
        cmd.outlineColor = state.Fade(outlineColor * new Color(1, 1, 1, color.a));
        cmd.fillMethod = type == ImageType.Filled ? fillMethod : UIFillMethod.None;
        cmd.fillAmount = type == ImageType.Filled ? m_FillAmount : 1f;
        cmd.fillOrigin = fillOrigin;
        cmd.rotation = rotation + extraRotation;
        cmd.clip = state.ClipVector;
    }
}
