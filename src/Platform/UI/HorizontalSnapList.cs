using System.Numerics;
using DriftPal.Platform.Core;

namespace DriftPal.Platform.UI;

/// <summary>
/// A row of items (the active children of <see cref="content"/>) that the pointer drags sideways; on
/// release it glides to the nearest item and settles with that item in the middle. Drawing is clipped
/// to the list's own rectangle.
/// </summary>
public sealed class HorizontalSnapList : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler
{
    public RectTransform? content;
    /// <summary>Distance between item centres minus <see cref="spacing"/>; 0 = the first item's width.</summary>
    public float itemWidth;
    public float spacing = 20f;
    /// <summary>Seconds a snap takes (real time, so it works while the game is paused).</summary>
    public float snapDuration = 0.25f;
    /// <summary>Raised with the new index when the list settles on a different item.</summary>
    public UIEvent<int> onIndexChanged = new();
    /// <summary>Raised with the index every time the list settles, even on the same item.</summary>
    public UIEvent<int> onSettled = new();

    [NonSerializedCopy] float m_Scroll, m_From, m_To, m_T, m_Duration, m_Velocity, m_LastDragTime;
    [NonSerializedCopy] bool m_Dragging, m_Animating;
    [NonSerializedCopy] int m_Index, m_Target;

    public int currentIndex => m_Index;
    /// <summary>The item the list is gliding to, or the one it rests on.</summary>
    public int targetIndex => m_Animating ? m_Target : m_Index;
    public bool isDragging => m_Dragging;
    public bool isMoving => m_Dragging || m_Animating;
    /// <summary>The scroll offset in canvas units (item i rests at i × step).</summary>
    public float scrollPosition => m_Scroll;

    public int itemCount
    {
        get
        {
            if (content is null) return 0;
            int n = 0;
            for (int i = 0; i < content.childCount; i++) if (content.GetChild(i).gameObject.activeSelf) n++;
            return n;
        }
    }

    public float step
    {
        get
        {
            float w = itemWidth;
            if (w <= 0f && content is not null)
                for (int i = 0; i < content.childCount; i++)
                    if (content.GetChild(i) is RectTransform rt && rt.gameObject.activeSelf) { w = rt.rect.width; break; }
            return MathF.Max(1f, w + spacing);
        }
    }

    protected internal override void Awake()
    {
        if (GetComponent<RectMask>() is null) gameObject.AddComponent<RectMask>();
    }

    /// <summary>Glides to an item; a duration of 0 jumps there at once (and settles this frame).</summary>
    public void SnapTo(int index, float duration = -1f)
    {
        int n = itemCount;
        if (n == 0) return;
        m_Target = Mathf.Clamp(index, 0, n - 1);
        m_From = m_Scroll;
        m_To = m_Target * step;
        m_T = 0f;
        m_Duration = duration < 0f ? snapDuration : duration;
        m_Animating = true;
        m_Dragging = false;
        if (m_Duration <= 0f) Finish();
        Arrange();
    }

    public void Next() => SnapTo((m_Animating ? m_Target : m_Index) + 1);
    public void Previous() => SnapTo((m_Animating ? m_Target : m_Index) - 1);

    /// <summary>Moves one item in the direction (+1 or −1).</summary>
    public void MoveToNext(int direction) { if (direction > 0) Next(); else if (direction < 0) Previous(); }

    protected internal override void Update()
    {
        if (m_Animating)
        {
            m_T += Time.unscaledDeltaTime;
            float k = m_Duration <= 0f ? 1f : Mathf.SmoothStep(0f, 1f, m_T / m_Duration);
            m_Scroll = Mathf.LerpUnclamped(m_From, m_To, k);
            if (m_T >= m_Duration) Finish();
        }
        Arrange();
    }

    void Finish()
    {
        m_Animating = false;
        m_Scroll = m_To;
        bool changed = m_Target != m_Index;
        m_Index = m_Target;
        if (changed) onIndexChanged.Invoke(m_Index);
        onSettled.Invoke(m_Index);
    }

    /// <summary>Places the items side by side and the row at the scroll offset.</summary>
    void Arrange()
    {
        if (content is null) return;
        float s = step;
        int k = 0;
        for (int i = 0; i < content.childCount; i++)
        {
            if (content.GetChild(i) is not RectTransform item || !item.gameObject.activeSelf) continue;
            var centre = new Vector2(0.5f, 0.5f);
            if (item.m_AnchorMin != centre || item.m_AnchorMax != centre) { item.anchorMin = centre; item.anchorMax = centre; }
            var want = new Vector2(k * s, 0f);
            if (item.anchoredPosition != want) item.anchoredPosition = want;
            k++;
        }
        var row = new Vector2(-m_Scroll, content.anchoredPosition.Y);
        if (content.anchoredPosition != row) content.anchoredPosition = row;
    }

    public void OnPointerDown(PointerEventData eventData) { m_Velocity = 0f; }

    public void OnBeginDrag(PointerEventData eventData)
    {
        m_Dragging = true;
        m_Animating = false;
        m_Velocity = 0f;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!m_Dragging) return;
        float dx = -eventData.delta.X;
        float max = MathF.Max(0f, (itemCount - 1) * step);
        if ((m_Scroll < 0f && dx < 0f) || (m_Scroll > max && dx > 0f)) dx *= 0.35f; // resist past the ends
        m_Scroll += dx;
        float dt = MathF.Max(Time.unscaledDeltaTime, 1e-3f);
        m_Velocity = Mathf.Lerp(m_Velocity, dx / dt, 0.5f);
        m_LastDragTime = Time.unscaledTime;
        Arrange();
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!m_Dragging) return;
        m_Dragging = false;
        float s = step;
        if (Time.unscaledTime - m_LastDragTime > 0.1f) m_Velocity = 0f; // the finger rested before letting go
        // a quick flick carries one item further than where the finger left it
        float projected = m_Scroll + Mathf.Clamp(m_Velocity * 0.08f, -s * 0.6f, s * 0.6f);
        SnapTo((int)MathF.Round(projected / s));
    }
}
