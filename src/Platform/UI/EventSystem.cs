using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.Input;

namespace DriftPal.Platform.UI;

/// <summary>
/// Turns this frame's touches, mouse, keys and gamepad into UI events. Each pointer is ray cast against
/// the canvases from the top; press, release, click and drag events go to the hit object or its nearest
/// parent with a handler. A click needs press and release on the same control and no drag taken by
/// another object. Arrow keys, Tab (Shift+Tab back), the D-pad and the left stick move the selection; Return, Space and
/// the gamepad's South button press it.
/// </summary>
public sealed class EventSystem
{
    public static EventSystem current => World.Current.UI.eventSystem;

    sealed class Pointer
    {
        public int fingerId = -1;
        public bool active, seen, overUI;
        public readonly PointerEventData data = new();
        public Vector2 last;
    }

    readonly UISystem m_UI;
    readonly Pointer[] m_Pointers = new Pointer[12];
    readonly PointerEventData m_Mouse = new() { pointerId = -1 };
    GameObject? m_HoverTarget;
    bool m_MouseOverUI;
    Vector2 m_LastMouse = new(float.NaN, float.NaN);
    bool m_StickNeutral = true;

    /// <summary>Distance in window pixels a pointer must travel before a drag begins.</summary>
    public float pixelDragThreshold = 10f;
    public Selectable? currentSelected
    {
        get;
        private set
        {
            field = value;
            value?.m_Name?.Wake();
        }
    }
    /// <summary>True after keyboard or gamepad navigation, until the pointer is used again.</summary>
    public bool showSelection { get; private set; }
    /// <summary>The text field being typed into, if any.</summary>
    public InputField? editing { get; private set; }

    static readonly Action<IPointerDownHandler, PointerEventData> s_Down = (h, d) => h.OnPointerDown(d);
    static readonly Action<IPointerUpHandler, PointerEventData> s_Up = (h, d) => h.OnPointerUp(d);
    static readonly Action<IPointerClickHandler, PointerEventData> s_Click = (h, d) => h.OnPointerClick(d);
    static readonly Action<IBeginDragHandler, PointerEventData> s_BeginDrag = (h, d) => h.OnBeginDrag(d);
    static readonly Action<IDragHandler, PointerEventData> s_Drag = (h, d) => h.OnDrag(d);
    static readonly Action<IEndDragHandler, PointerEventData> s_EndDrag = (h, d) => h.OnEndDrag(d);
    static readonly Action<IPointerEnterHandler, PointerEventData> s_Enter = (h, d) => h.OnPointerEnter(d);
    static readonly Action<IPointerExitHandler, PointerEventData> s_Exit = (h, d) => h.OnPointerExit(d);

    internal EventSystem(UISystem ui)
    {
        m_UI = ui;
        for (int i = 0; i < m_Pointers.Length; i++) m_Pointers[i] = new Pointer();
    }

    /// <summary>True when the pointer is over any UI element that catches the pointer.
    /// A finger id asks about that touch; -1 (or a finger that is not down) asks about the mouse.</summary>
    public bool IsPointerOverGameObject(int pointerId = -1)
    {
        if (pointerId >= 0)
            foreach (var p in m_Pointers)
                if (p.active && p.fingerId == pointerId) return p.overUI;
        return m_MouseOverUI;
    }

    public bool IsPointerOverUI => IsPointerOverGameObject(-1) || AnyTouchOverUI();

    bool AnyTouchOverUI()
    {
        foreach (var p in m_Pointers) if (p.active && p.overUI) return true;
        return false;
    }

    public void SetSelected(Selectable? s)
    {
        currentSelected = s;
        if (editing is not null && editing != s) EndEdit();
    }

    /// <summary>Selects and, with <paramref name="showFocus"/>, gives the keys the control at once: Return presses it without an arrow first.</summary>
    public void SetSelected(Selectable? s, bool showFocus)
    {
        if (s is not null && WaitsUnderneath(s)) return;
        // a screen or popup taking the keys: its opener gets them back when it goes
        if (showFocus && s is not null && currentSelected is { } old && old != s && EngineObject.IsAlive(old)) Remember(old);
        SetSelected(s);
        if (showFocus && s is not null) showSelection = true;
    }

    /// <summary>
    /// A control under a popup or screen that holds the keys (one on a canvas below the top one with controls)
    /// does not take them: it is remembered and gets them when what is on top goes.
    /// </summary>
    bool WaitsUnderneath(Selectable s)
    {
        int top = m_UI.TopNavigationCanvas();
        if (top < 0) return false;
        int own = m_UI.GatheredCanvasOf(s);
        if (own < 0 || own >= top) return false;
        if (currentSelected is not { } cur || !EngineObject.IsAlive(cur) || !m_UI.IsNavigable(cur, top)) return false;
        Remember(s);
        return true;
    }

    /// <summary>
    /// Gives <paramref name="s"/> the keys without showing the ring (a screen's main control for a mouse
    /// player too): Return or the pad's South button presses it at once while the ring is hidden, and
    /// the ring shows as soon as the keys or the pad are used, as for any selection.
    /// </summary>
    public void SetDefaultSelected(Selectable s)
    {
        m_Default = s;
        if (WaitsUnderneath(s)) return;
        SetSelected(s);
    }

    // the control that takes Return while the ring is hidden, if its canvas is in front
    Selectable? m_Default;

    // the controls that had the keys before a screen or popup took them, the latest last
    readonly Selectable?[] m_Previous = new Selectable?[8];
    int m_PreviousCount;

    void Remember(Selectable s)
    {
        if (m_PreviousCount > 0 && m_Previous[m_PreviousCount - 1] == s) return;
        if (m_PreviousCount == m_Previous.Length)
        {
            Array.Copy(m_Previous, 1, m_Previous, 0, m_Previous.Length - 1);
            m_PreviousCount--;
        }
        m_Previous[m_PreviousCount++] = s;
    }

    /// <summary>When the selected control went away (hidden or destroyed), the latest remembered one in the top canvas takes the keys again.</summary>
    void RestoreSelection()
    {
        if (m_PreviousCount == 0 || editing is not null) return;
        if (currentSelected is { } cs && EngineObject.IsAlive(cs) && cs.isActiveAndEnabled) return;
        int canvas = m_UI.TopNavigationCanvas();
        if (canvas < 0) return;
        for (int i = m_PreviousCount - 1; i >= 0; i--)
        {
            var p = m_Previous[i];
            if (p is not null && EngineObject.IsAlive(p) && m_UI.IsNavigable(p, canvas))
            {
                currentSelected = p;
                Array.Clear(m_Previous, i, m_PreviousCount - i);
                m_PreviousCount = i;
                return;
            }
        }
    }

    internal void BeginEdit(InputField f)
    {
        if (editing == f) return;
        if (editing is not null) EndEdit();
        editing = f;
        currentSelected = f;
    }

    internal void EndEdit()
    {
        var f = editing;
        editing = null;
        if (f is not null && EngineObject.IsAlive(f)) f.OnEditEnded();
    }

    internal void Clear()
    {
        foreach (var p in m_Pointers) { p.active = false; p.data.Reset(); }
        m_HoverTarget = null;
        currentSelected = null;
        m_Default = null;
        editing = null;
        showSelection = false;
        Array.Clear(m_Previous);
        m_PreviousCount = 0;
    }

    internal void Process(InputState input, int screenHeight)
    {
        ProcessMouseHover(input, screenHeight);
        ProcessTouches(input, screenHeight);
        RestoreSelection();
        ProcessKeys(input);
    }

    Vector2 ToTopLeft(Vector2 p, int screenHeight) => new(p.X, screenHeight - p.Y);

    void Fill(PointerEventData d, Vector2 window)
    {
        d.screenPosition = window;
        d.position = window / m_UI.pointerScale;
    }

    void ProcessMouseHover(InputState input, int screenHeight)
    {
        var pos = ToTopLeft(input.mousePosition, screenHeight);
        var hit = m_UI.RaycastTop(pos);
        m_MouseOverUI = hit is not null;
        if (input.hasTouchScreen) return;
        m_Mouse.delta = float.IsNaN(m_LastMouse.X) ? Vector2.Zero : (pos - m_LastMouse) / m_UI.pointerScale;
        m_LastMouse = pos;
        Fill(m_Mouse, pos);
        m_Mouse.pointerCurrentRaycast = hit;
        var target = GetEventHandler<IPointerEnterHandler>(hit);
        if (target == m_HoverTarget) return;
        if (m_HoverTarget is not null && EngineObject.IsAlive(m_HoverTarget)) Execute(m_HoverTarget, m_Mouse, s_Exit);
        m_HoverTarget = target;
        if (target is not null) Execute(target, m_Mouse, s_Enter);
    }

    void ProcessTouches(InputState input, int screenHeight)
    {
        foreach (var p in m_Pointers) p.seen = false;
        for (int i = 0; i < input.touchCount; i++)
        {
            var t = input.GetTouch(i);
            var pos = ToTopLeft(t.position, screenHeight);
            var p = Slot(t.fingerId, t.phase == TouchPhase.Began);
            if (p is null) continue;
            p.seen = true;
            switch (t.phase)
            {
                case TouchPhase.Began:
                    if (p.active) Release(p, p.last, true);
                    Press(p, t.fingerId, pos);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (!p.active) break;
                    Move(p, pos);
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    if (!p.active) break;
                    Move(p, pos);
                    Release(p, pos, t.phase == TouchPhase.Canceled);
                    break;
            }
        }
        foreach (var p in m_Pointers)
            if (p.active && !p.seen) Release(p, p.last, true); // the finger vanished without an end
    }

    Pointer? Slot(int fingerId, bool allocate)
    {
        Pointer? free = null;
        foreach (var p in m_Pointers)
        {
            if (p.active && p.fingerId == fingerId) return p;
            if (!p.active && free is null) free = p;
        }
        return allocate ? free : null;
    }

    void Press(Pointer p, int fingerId, Vector2 pos)
    {
        var d = p.data;
        d.Reset();
        p.active = true;
        p.fingerId = d.pointerId = fingerId;
        p.last = pos;
        Fill(d, pos);
        d.pressPosition = d.position;
        d.delta = Vector2.Zero;
        var hit = m_UI.RaycastTop(pos);
        p.overUI = hit is not null;
        d.pointerCurrentRaycast = hit;
        showSelection = false;
        if (editing is not null && (hit is null || GetEventHandler<IPointerClickHandler>(hit) != editing.gameObject)) EndEdit();

        var down = GetEventHandler<IPointerDownHandler>(hit);
        if (down is not null) Execute(down, d, s_Down);
        d.pointerPress = down ?? GetEventHandler<IPointerClickHandler>(hit);
        d.eligibleForClick = true;
        d.clickTime = Time.unscaledTime;
        d.pointerDrag = GetEventHandler<IDragHandler>(hit);
        UpdatePressedInside(d, hit);
    }

    void Move(Pointer p, Vector2 pos)
    {
        var d = p.data;
        var deltaWindow = pos - p.last;
        p.last = pos;
        Fill(d, pos);
        d.delta = deltaWindow / m_UI.pointerScale;
        var hit = m_UI.RaycastTop(pos);
        p.overUI = hit is not null;
        d.pointerCurrentRaycast = hit;
        UpdatePressedInside(d, hit);
        if (d.pointerDrag is null) return;
        if (!d.dragging && (d.position - d.pressPosition).Length() * m_UI.pointerScale >= pixelDragThreshold)
        {
            var begin = GetEventHandler<IBeginDragHandler>(d.pointerDrag);
            if (begin is not null) Execute(begin, d, s_BeginDrag);
            d.dragging = true;
        }
        if (!d.dragging) return;
        if (d.pointerPress is not null && d.pointerPress != d.pointerDrag)
        {
            // the drag belongs to someone else (a list under a button): the press is over
            Execute(d.pointerPress, d, s_Up);
            d.eligibleForClick = false;
            d.pointerPress = null;
        }
        if (d.delta != Vector2.Zero) Execute(d.pointerDrag, d, s_Drag);
    }

    void Release(Pointer p, Vector2 pos, bool canceled)
    {
        var d = p.data;
        var hit = m_UI.RaycastTop(pos);
        d.pointerCurrentRaycast = hit;
        var press = d.pointerPress;
        if (press is not null && EngineObject.IsAlive(press))
        {
            Execute(press, d, s_Up);
            var click = GetEventHandler<IPointerClickHandler>(hit);
            if (!canceled && d.eligibleForClick && click == press)
            {
                d.clickCount = 1;
                Execute(press, d, s_Click);
            }
        }
        if (d.dragging && d.pointerDrag is not null && EngineObject.IsAlive(d.pointerDrag))
        {
            var end = GetEventHandler<IEndDragHandler>(d.pointerDrag);
            if (end is not null) Execute(end, d, s_EndDrag);
        }
        p.active = false;
        p.overUI = hit is not null;
        d.Reset();
    }

    static void UpdatePressedInside(PointerEventData d, GameObject? hit)
    {
        if (d.pointerPress is null) return;
        var s = d.pointerPress.GetComponent<Selectable>();
        if (s is null) return;
        s.m_PointerInside = GetEventHandler<IPointerDownHandler>(hit) == d.pointerPress;
    }

    void ProcessKeys(InputState input)
    {
        if (editing is not null)
        {
            if (!EngineObject.IsAlive(editing) || !editing.isActiveAndEnabled) { editing = null; return; }
            if (editing.ProcessTyping(input)) EndEdit();
            return;
        }
        var dir = Vector2.Zero;
        if (input.GetKeyDown(KeyCode.LeftArrow) || input.GetButtonDown(GamepadButton.DPadLeft)) dir = new(-1, 0);
        else if (input.GetKeyDown(KeyCode.RightArrow) || input.GetButtonDown(GamepadButton.DPadRight)) dir = new(1, 0);
        else if (input.GetKeyDown(KeyCode.UpArrow) || input.GetButtonDown(GamepadButton.DPadUp)) dir = new(0, -1);
        else if (input.GetKeyDown(KeyCode.DownArrow) || input.GetButtonDown(GamepadButton.DPadDown)) dir = new(0, 1);
        var stick = input.leftStick;
        bool neutral = stick.LengthSquared() < 0.25f;
        if (!neutral && m_StickNeutral && dir == Vector2.Zero)
            dir = MathF.Abs(stick.X) >= MathF.Abs(stick.Y) ? new(MathF.Sign(stick.X), 0) : new(0, -MathF.Sign(stick.Y));
        m_StickNeutral = neutral;

        if (dir != Vector2.Zero) Navigate(dir);
        else if (input.GetKeyDown(KeyCode.Tab)) Tab(input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift));

        bool submit = input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.Space) || input.GetButtonDown(GamepadButton.South);
        if (!submit) return;
        // only on the top canvas with controls: never a control under a popup
        if (showSelection && currentSelected is not null && m_UI.IsNavigable(currentSelected, m_UI.TopNavigationCanvas())) currentSelected.OnSubmit();
        // no ring, or none left (the control that had it went away): the screen's own control
        else if (m_Default is { } d && EngineObject.IsAlive(d) && m_UI.IsNavigable(d, m_UI.TopNavigationCanvas()))
        {
            // the keys are in use now: the ring shows on what they pressed
            currentSelected = d;
            showSelection = true;
            d.OnSubmit();
        }
    }

    void Navigate(Vector2 dir)
    {
        int canvas = m_UI.TopNavigationCanvas();
        if (canvas < 0) return;
        bool wasShown = showSelection;
        showSelection = true;
        if (currentSelected is null || !m_UI.IsNavigable(currentSelected, canvas) || !wasShown)
        {
            if (currentSelected is null || !m_UI.IsNavigable(currentSelected, canvas))
                currentSelected = m_UI.FirstNavigable(canvas);
            return;
        }
        var next = m_UI.FindNavigable(currentSelected, dir, canvas);
        if (next is not null) currentSelected = next;
    }

    /// <summary>Tab moves to the next control in reading order, Shift+Tab to the previous one.</summary>
    void Tab(bool backwards)
    {
        int canvas = m_UI.TopNavigationCanvas();
        if (canvas < 0) return;
        bool wasShown = showSelection;
        showSelection = true;
        if (currentSelected is null || !m_UI.IsNavigable(currentSelected, canvas))
        {
            currentSelected = m_UI.FirstNavigable(canvas);
            return;
        }
        if (!wasShown) return;
        var next = m_UI.TabNavigable(currentSelected, backwards, canvas);
        if (next is not null) currentSelected = next;
    }

    /// <summary>The object at or above <paramref name="go"/> with an enabled component of type T.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? go) where T : class
    {
        for (var t = go?.transform; t is not null; t = t.parent)
        {
            var obj = t.gameObject;
            for (int i = 0; i < obj.componentCount; i++)
            {
                var c = obj.GetComponentAt(i);
                if (c is T && Usable(c)) return obj;
            }
        }
        return null;
    }

    static bool Usable(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.isActiveAndEnabled);

    /// <summary>Calls every enabled handler of type T on the object; failures are logged.</summary>
    static void Execute<T>(GameObject go, PointerEventData d, Action<T, PointerEventData> call) where T : class
    {
        for (int i = 0; i < go.componentCount; i++)
        {
            var c = go.GetComponentAt(i);
            if (c is T h && Usable(c))
            {
                try { call(h, d); } catch (Exception e) { Log.Exception(e); }
            }
        }
    }
}
