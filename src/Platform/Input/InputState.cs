using System.Numerics;

namespace DriftPal.Platform.Input;

/// <summary>
/// This frame's input. The backend writes raw key, mouse, touch and gamepad levels into it
/// once per frame (<see cref="BeginFrame"/> then the setters); edges are derived here.
/// Screen positions are pixels with the origin at the bottom-left and y up.
/// </summary>
public sealed class InputState
{
    const int KeyCount = (int)KeyCode.Count;
    const int PadCount = (int)GamepadButton.Count;
    readonly bool[] m_Keys = new bool[KeyCount], m_PrevKeys = new bool[KeyCount];
    readonly bool[] m_Pad = new bool[PadCount], m_PrevPad = new bool[PadCount];
    readonly bool[] m_Mouse = new bool[3], m_PrevMouse = new bool[3];
    readonly Touch[] m_Touches = new Touch[10];
    readonly System.Text.StringBuilder m_Typed = new();
    int m_TouchCount;
    // a key, pad or mouse button set to another level since the frame began
    bool m_Changed;
    Vector2 m_PrevMouse0Pos;
    bool m_SynthTouchDown;

    public Vector2 mousePosition;
    public float mouseScroll;
    public bool hasTouchScreen;
    public bool gamepadConnected;
    public Vector2 leftStick;
    public bool applicationFocused = true;

    /// <summary>Characters typed this frame, for text fields.</summary>
    public string typedText => m_Typed.ToString();
    public int typedLength => m_Typed.Length;
    public char TypedAt(int i) => m_Typed[i];

    public void BeginFrame()
    {
        Array.Copy(m_Keys, m_PrevKeys, KeyCount);
        Array.Copy(m_Pad, m_PrevPad, PadCount);
        Array.Copy(m_Mouse, m_PrevMouse, 3);
        m_Changed = false;
        m_Typed.Clear();
        mouseScroll = 0f;
        // ended touches leave the list; the rest become stationary until moved
        int w = 0;
        for (int i = 0; i < m_TouchCount; i++)
        {
            var t = m_Touches[i];
            if (t.phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            t.phase = TouchPhase.Stationary;
            t.deltaPosition = Vector2.Zero;
            m_Touches[w++] = t;
        }
        m_TouchCount = w;
    }

    public void SetKey(KeyCode key, bool down) => Set(ref m_Keys[(int)key], down);
    public void SetGamepadButton(GamepadButton b, bool down) => Set(ref m_Pad[(int)b], down);
    public void SetMouseButton(int button, bool down) { if (button is >= 0 and < 3) Set(ref m_Mouse[button], down); }

    void Set(ref bool level, bool down)
    {
        if (level == down) return;
        level = down;
        m_Changed = true;
    }
    public void AddTypedChar(char c) => m_Typed.Append(c);

    /// <summary>Reports a finger's position this frame; phases follow from the previous frame.</summary>
    public void SetTouch(int fingerId, Vector2 position, bool down)
    {
        int idx = -1;
        for (int i = 0; i < m_TouchCount; i++) if (m_Touches[i].fingerId == fingerId) { idx = i; break; }
        if (idx < 0)
        {
            if (!down || m_TouchCount == m_Touches.Length) return;
            m_Touches[m_TouchCount++] = new Touch { fingerId = fingerId, position = position, phase = TouchPhase.Began };
            return;
        }
        ref var t = ref m_Touches[idx];
        var delta = position - t.position;
        t.deltaPosition = delta;
        t.position = position;
        if (!down) t.phase = TouchPhase.Ended;
        else if (t.phase != TouchPhase.Began && delta != Vector2.Zero) t.phase = TouchPhase.Moved;
    }

    /// <summary>With no touch screen, the left mouse button acts as finger 0.</summary>
    public void SynthesizeTouchFromMouse()
    {
        if (hasTouchScreen) return;
        bool down = m_Mouse[0];
        if (down || m_SynthTouchDown) SetTouch(0, mousePosition, down);
        m_SynthTouchDown = down;
        m_PrevMouse0Pos = mousePosition;
    }

    public bool GetKey(KeyCode k) => m_Keys[(int)k];
    public bool GetKeyDown(KeyCode k) => m_Keys[(int)k] && !m_PrevKeys[(int)k];
    public bool GetKeyUp(KeyCode k) => !m_Keys[(int)k] && m_PrevKeys[(int)k];
    public bool GetButton(GamepadButton b) => m_Pad[(int)b];
    public bool GetButtonDown(GamepadButton b) => m_Pad[(int)b] && !m_PrevPad[(int)b];
    public bool GetButtonUp(GamepadButton b) => !m_Pad[(int)b] && m_PrevPad[(int)b];
    public bool GetMouseButton(int b) => m_Mouse[b];
    public bool GetMouseButtonDown(int b) => m_Mouse[b] && !m_PrevMouse[b];
    public bool GetMouseButtonUp(int b) => !m_Mouse[b] && m_PrevMouse[b];
    public int touchCount => m_TouchCount;
    public Touch GetTouch(int i) => m_Touches[i];

    /// <summary>A key, pad or mouse button set to another level this frame; while false, none went down or up.</summary>
    public bool buttonsChanged => m_Changed;

    public bool anyKeyDown
    {
        get
        {
            for (int i = 1; i < KeyCount; i++) if (m_Keys[i] && !m_PrevKeys[i]) return true;
            for (int i = 0; i < PadCount; i++) if (m_Pad[i] && !m_PrevPad[i]) return true;
            return GetMouseButtonDown(0);
        }
    }

    /// <summary>
    /// Anything pressed or let go this frame (key, gamepad or mouse button), a finger down, text typed,
    /// the wheel or the left stick moved. Behaviours that sleep until input wake on it.
    /// </summary>
    public bool anyActivity => m_Changed || m_TouchCount > 0 || m_Typed.Length > 0 || mouseScroll != 0f || leftStick != Vector2.Zero;

    public void ReleaseAll()
    {
        Array.Clear(m_Keys); Array.Clear(m_Pad); Array.Clear(m_Mouse);
        m_Changed = true;
        for (int i = 0; i < m_TouchCount; i++) m_Touches[i].phase = TouchPhase.Canceled;
    }
}
