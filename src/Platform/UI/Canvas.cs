using System.Numerics;
using DriftPal.Platform.Core;

namespace DriftPal.Platform.UI;

/// <summary>
/// The root of an on-screen interface. It covers the window; its units are reference pixels scaled
/// so that the canvas holds at least the reference window (720 by 1280, either way round): one
/// layout fits landscape and portrait windows, and a 4:3 or square window gets a taller canvas
/// instead of one too narrow for the controls laid side by side.
/// Higher <see cref="sortOrder"/> draws on top and receives the pointer first.
/// </summary>
public sealed class Canvas : Behaviour
{
    public int sortOrder;
    /// <summary>The shorter window side, in pixels, at which one canvas unit is one pixel.</summary>
    public float referenceShortSide = 720f;
    /// <summary>The longer window side, in pixels, that the canvas always spans at least (0: the shorter side alone sets the scale).</summary>
    public float referenceLongSide = 1280f;
    /// <summary>Arrow keys and the gamepad may move the selection among this canvas's controls (off for in-run displays).</summary>
    public bool allowNavigation = true;

    [NonSerializedCopy] internal int m_Registration;

    /// <summary>Window pixels per canvas unit.</summary>
    public float scaleFactor { get; private set; } = 1f;
    /// <summary>The canvas's size in canvas units.</summary>
    public Vector2 size { get; private set; } = new(1280f, 720f);

    /// <summary>Sets scale and size for a window; true when they changed.</summary>
    internal bool Fit(int screenWidth, int screenHeight)
    {
        float shorter = MathF.Max(1f, MathF.Min(screenWidth, screenHeight));
        float longer = MathF.Max(shorter, MathF.Max(screenWidth, screenHeight));
        float k = referenceShortSide > 0f ? shorter / referenceShortSide : 1f;
        if (referenceLongSide > 0f) k = MathF.Min(k, longer / referenceLongSide);
        var s = new Vector2(screenWidth / k, screenHeight / k);
        if (k == scaleFactor && s == size) return false;
        scaleFactor = k;
        size = s;
        return true;
    }

    protected internal override void OnEnable()
    {
        var ui = World.Current.UI;
        Fit(ui.screenWidth, ui.screenHeight);
        ui.Register(this);
        RectTransform.Invalidate();
    }

    protected internal override void OnDisable()
    {
        World.Current.UI.Unregister(this);
        RectTransform.Invalidate();
    }
}
