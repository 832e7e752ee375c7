using System.Numerics;
using DriftPal.Platform.Core;

namespace DriftPal.Platform.UI;

/// <summary>
/// A transform laid out inside its parent's rectangle: anchors (fractions of the parent, y up),
/// pivot (fraction of its own rectangle), size delta and anchored position, in canvas units.
/// <c>localPosition</c> is the pivot's place relative to the parent's pivot and is kept in step with
/// <see cref="anchoredPosition"/>: writes to either are honoured (tweens of the local position,
/// re-parenting that keeps the world position).
/// </summary>
public class RectTransform : Transform
{
    static RectTransform() => ProcessState.Join(typeof(RectTransform), keep: [nameof(s_Epoch), nameof(s_TreeVersion), nameof(s_LayoutVersion)]);

    public RectTransform() => m_IsRect = true;

    internal Vector2 m_AnchorMin = new(0.5f, 0.5f), m_AnchorMax = new(0.5f, 0.5f), m_Pivot = new(0.5f, 0.5f);
    internal Vector2 m_SizeDelta = new(100f, 100f), m_AnchoredPosition;
    // the anchor reference point used last and the local position written for it
    internal Vector2 m_AnchorRef, m_WrittenLocal;
    [NonSerializedCopy] int m_Epoch = -1;
    [NonSerializedCopy] Rect m_Rect;
    [NonSerializedCopy] Canvas? m_Canvas;
    [NonSerializedCopy] bool m_IsCanvasRoot;

    /// <summary>Bumped by every change that can move a rectangle; caches compare against it.</summary>
    internal static int s_Epoch;
    internal static void Invalidate() { s_Epoch++; s_LayoutVersion++; }

    /// <summary>A new pass of the canvases: every rectangle is recomputed once, then cached.</summary>
    internal static void NewPass() => s_Epoch++;

    /// <summary>
    /// Bumped by every change that can move a rectangle on screen: a layout edit (anchors, sizes, a
    /// canvas refitted, a re-parent) and any move of an interface transform.
    /// </summary>
    internal static int s_LayoutVersion;

    /// <summary>
    /// Bumped by every change that can change which controls take input: an interface object shown,
    /// hidden, re-parented, reordered or destroyed, a component added to one or switched, and the input
    /// flags of graphics, controls, groups and masks. The input pass walks the canvases again after it.
    /// </summary>
    internal static int s_TreeVersion;
    internal static void TreeChanged() => s_TreeVersion++;

    public Vector2 anchorMin { get { Refresh(); return m_AnchorMin; } set { Refresh(); m_AnchorMin = value; Invalidate(); } }
    public Vector2 anchorMax { get { Refresh(); return m_AnchorMax; } set { Refresh(); m_AnchorMax = value; Invalidate(); } }
    public Vector2 pivot { get { Refresh(); return m_Pivot; } set { Refresh(); m_Pivot = value; Invalidate(); } }
    public Vector2 sizeDelta { get { Refresh(); return m_SizeDelta; } set { Refresh(); m_SizeDelta = value; Invalidate(); } }

    public Vector2 anchoredPosition
    {
        get { Refresh(); return m_AnchoredPosition; }
        set
        {
            Refresh();
            m_AnchoredPosition = value;
            if (m_IsCanvasRoot) return;
            var want = m_AnchorRef + value;
            localPosition = new Vector3(want, m_LocalPosition.Z);
            m_WrittenLocal = want;
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get { Refresh(); return m_AnchoredPosition - m_SizeDelta * m_Pivot; }
        set
        {
            var d = value - offsetMin;
            m_SizeDelta -= d;
            Invalidate();
            anchoredPosition = m_AnchoredPosition + d * (Vector2.One - m_Pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get { Refresh(); return m_AnchoredPosition + m_SizeDelta * (Vector2.One - m_Pivot); }
        set
        {
            var d = value - offsetMax;
            m_SizeDelta += d;
            Invalidate();
            anchoredPosition = m_AnchoredPosition + d * m_Pivot;
        }
    }

    /// <summary>The rectangle in local units relative to the pivot (y up).</summary>
    public Rect rect { get { Refresh(); return m_Rect; } }

    /// <summary>The canvas this rectangle is laid out in (null outside any canvas).</summary>
    public Canvas? canvas { get { Refresh(); return m_Canvas; } }

    /// <summary>Stretches to fill the parent (anchors 0..1, no offsets).</summary>
    public void Stretch()
    {
        Refresh();
        m_AnchorMin = Vector2.Zero; m_AnchorMax = Vector2.One; m_SizeDelta = Vector2.Zero;
        Invalidate();
        anchoredPosition = Vector2.Zero;
    }

    /// <summary>Brings the cached rectangle and the local position up to date.</summary>
    internal void Refresh()
    {
        if (m_Epoch != s_Epoch) Recompute();
        SyncPosition();
    }

    void Recompute()
    {
        m_Epoch = s_Epoch;
        var own = m_GameObject?.GetComponent<Canvas>();
        if (own is not null && m_Parent is not RectTransform)
        {
            m_IsCanvasRoot = true;
            m_Canvas = own;
            var s = own.size;
            m_Rect = new Rect(-m_Pivot.X * s.X, -m_Pivot.Y * s.Y, s.X, s.Y);
            m_AnchorRef = m_Pivot * s;
            return;
        }
        m_IsCanvasRoot = false;
        Rect parentRect = default;
        if (m_Parent is RectTransform prt)
        {
            prt.Refresh();
            parentRect = prt.m_Rect;
            m_Canvas = prt.m_Canvas;
        }
        else m_Canvas = null;
        var size = parentRect.size * (m_AnchorMax - m_AnchorMin) + m_SizeDelta;
        m_Rect = new Rect(-m_Pivot.X * size.X, -m_Pivot.Y * size.Y, size.X, size.Y);
        m_AnchorRef = parentRect.min + parentRect.size * (m_AnchorMin + (m_AnchorMax - m_AnchorMin) * m_Pivot);
    }

    void SyncPosition()
    {
        var cur = new Vector2(m_LocalPosition.X, m_LocalPosition.Y);
        if (m_IsCanvasRoot)
        {
            // a canvas covers the window: its pivot sits at pivot × size in canvas space
            if (cur != m_AnchorRef) localPosition = new Vector3(m_AnchorRef, m_LocalPosition.Z);
            m_WrittenLocal = m_AnchorRef;
            return;
        }
        if (cur != m_WrittenLocal)
        {
            // someone moved the local position (a tween, a re-parent keeping world placement)
            m_AnchoredPosition = cur - m_AnchorRef;
            m_WrittenLocal = cur;
            return;
        }
        var want = m_AnchorRef + m_AnchoredPosition;
        if (want != cur) localPosition = new Vector3(want, m_LocalPosition.Z);
        m_WrittenLocal = want;
    }

    /// <summary>Centre (canvas units, y down from the canvas top), size and rotation (degrees, clockwise on screen).</summary>
    internal void GetCanvasBox(out Vector2 centre, out Vector2 size, out float rotation)
    {
        Refresh();
        var m = localToWorldMatrix;
        var c = m_Rect.center;
        float wx = c.X * m.M11 + c.Y * m.M21 + m.M41;
        float wy = c.X * m.M12 + c.Y * m.M22 + m.M42;
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        size = new Vector2(m_Rect.width * sx, m_Rect.height * sy);
        rotation = m.M12 == 0f ? 0f : -MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        float h = m_Canvas is null ? 0f : m_Canvas.size.Y;
        centre = new Vector2(wx, m_Canvas is null ? -wy : h - wy);
    }

    /// <summary>The rectangle in canvas units with the origin at the canvas's top-left and y down (rotation ignored).</summary>
    public Rect GetWorldRect()
    {
        GetCanvasBox(out var c, out var s, out _);
        return new Rect(c.X - s.X * 0.5f, c.Y - s.Y * 0.5f, s.X, s.Y);
    }

    /// <summary>The rectangle in window pixels, origin top-left, y down.</summary>
    public Rect GetScreenRect()
    {
        var r = GetWorldRect();
        float k = m_Canvas?.scaleFactor ?? 1f;
        return new Rect(r.x * k, r.y * k, r.width * k, r.height * k);
    }
}
