/*
 * Recomputes the layout each late update: one pass places the rows by their own heights and may
 * move the scroll to show the selected one, then the scroll is clamped and becomes the content's
 * position. Dragging only changes that scroll value, which is 0 at the top and grows downwards.
 */
using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.UI;

namespace DriftPal.Content.UI;

/// <summary>
/// Stacks the active children of <see cref="content"/> top to bottom inside a clipped viewport; the
/// pointer drags it, and a control chosen with the keyboard or gamepad is scrolled into view.
/// </summary>
public sealed class VerticalRowList : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public RectTransform? content;
    public float spacing = 8f;
    [NonSerializedCopy] float m_Scroll;
    [NonSerializedCopy] float m_ContentHeight;

    public float scroll => m_Scroll;

    protected override void Awake()
    {
        if (GetComponent<RectMask>() is null) gameObject.AddComponent<RectMask>();
    }

    protected override void LateUpdate()
    {
        if (content is null || transform is not RectTransform view) return;
        float y = 0f;
        float viewHeight = view.rect.height;
        Transform? selected = EventSystem.current.showSelection ? EventSystem.current.currentSelected?.transform : null;
        for (int i = 0; i < content.childCount; i++)
        {
            if (content.GetChild(i) is not RectTransform row || !row.gameObject.activeSelf) continue;
            var top = new Vector2(0.5f, 1f);
            if (row.anchorMin != top || row.anchorMax != top) { row.anchorMin = top; row.anchorMax = top; row.pivot = top; }
            float h = row.sizeDelta.Y;
            var want = new Vector2(0f, -y);
            if (row.anchoredPosition != want) row.anchoredPosition = want;
            // keep what the keyboard picked inside the viewport
            if (selected is not null && selected.IsChildOf(row))
            {
                // Rows 100 high with spacing 8 in a view of 300: the third spans 216 to 316, so a
                // scroll of 0 becomes 16. This runs each frame, so a drag cannot take the shown
                // selection out of view.
                if (y < m_Scroll) m_Scroll = y;
                else if (y + h > m_Scroll + viewHeight) m_Scroll = y + h - viewHeight;
            }
            y += h + spacing;
        }
        // Drops the gap after the last row; with no rows the -spacing becomes 0.
        m_ContentHeight = MathF.Max(0f, y - spacing);
        m_Scroll = Mathf.Clamp(m_Scroll, 0f, MathF.Max(0f, m_ContentHeight - viewHeight));
        var pos = new Vector2(0f, m_Scroll);
        if (content.anchoredPosition != pos) content.anchoredPosition = pos;
    }

    public void OnBeginDrag(PointerEventData eventData) { }
    /// <summary>
    /// May leave the valid range here; the next late update clamps it once the content height is
    /// known.
    /// </summary>
    public void OnDrag(PointerEventData eventData) => m_Scroll -= eventData.delta.Y;
    public void OnEndDrag(PointerEventData eventData) { }
}
