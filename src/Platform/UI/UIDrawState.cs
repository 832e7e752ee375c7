using System.Numerics;
using DriftPal.Platform.Core;

namespace DriftPal.Platform.UI;

/// <summary>What a subtree inherits while the canvases are walked: fade, gating, clip and a press scale.</summary>
internal struct UIDrawState
{
    public float scale;          // window pixels per canvas unit
    public float alpha;
    public bool interactable;
    public bool blocksRaycasts;
    public bool hasClip;
    public Rect clip;            // window pixels
    public Vector2 pressCentre;  // window pixels
    public float pressScale;     // 1 = none
    public int canvasIndex;
    public int clipNode;         // the input pass's record of the innermost mask, -1 for none

    public readonly Vector4 ClipVector => hasClip ? new Vector4(clip.x, clip.y, clip.width, clip.height) : new Vector4(0, 0, -1, -1);

    /// <summary>From canvas units (top-left origin) to window pixels, squeezed around a pressed button.</summary>
    public readonly Vector4 ToWindow(Vector2 centre, Vector2 size)
    {
        var c = centre * scale;
        var s = size * scale;
        if (pressScale != 1f)
        {
            c = pressCentre + (c - pressCentre) * pressScale;
            s *= pressScale;
        }
        return new Vector4(c.X - s.X * 0.5f, c.Y - s.Y * 0.5f, s.X, s.Y);
    }

    public readonly Color Fade(Color c) => new(c.r, c.g, c.b, c.a * alpha);
}
