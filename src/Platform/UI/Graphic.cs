using DriftPal.Platform.Core;

namespace DriftPal.Platform.UI;

/// <summary>Something a canvas draws on its rectangle; with <see cref="raycastTarget"/> it also catches the pointer.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    bool m_RaycastTarget = true;

    public bool raycastTarget
    {
        get => m_RaycastTarget;
        set { if (m_RaycastTarget == value) return; m_RaycastTarget = value; RectTransform.TreeChanged(); }
    }
    /// <summary>Colour multiplier applied by a button that uses this graphic as its target.</summary>
    [NonSerializedCopy] internal Color m_Tint = Color.white;

    public RectTransform? rectTransform => transform as RectTransform;

    /// <summary>Shortcut for the colour's alpha.</summary>
    public float alpha
    {
        get => color.a;
        set => color.a = value;
    }

    /// <summary>Fades the colour's alpha (tween-friendly wrapper kept for game code).</summary>
    public void SetAlpha(float a) => color.a = a;

    internal abstract void Draw(UIDrawList list, in UIDrawState state);

    internal Color EffectiveColor(in UIDrawState state) => state.Fade(color * m_Tint);
}
