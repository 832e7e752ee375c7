using System.Numerics;
using DriftPal.Platform.Core;

namespace DriftPal.Platform.UI;

public sealed partial class UISystem
{
    Button? m_SimButton;
    int m_SimStage, m_SimFinger;
    Vector2 m_SimPosition; // window pixels, bottom-left origin (as the input state keeps them)

    partial void ProcessInputCore()
    {
        var input = World.Current.Input;
        BeginPass(Screen.width, Screen.height);
        Collect();
        StepSimulatedClick(input);
        eventSystem.Process(input, screenHeight);
    }

    void StepSimulatedClick(Input.InputState input)
    {
        if (m_SimStage == 0) return;
        if (m_SimStage == 1)
        {
            // finger 0 when free, so game code asking "is pointer 0 over the UI" sees this tap
            m_SimFinger = 0;
            for (int i = 0; i < input.touchCount; i++) if (input.GetTouch(i).fingerId == 0) m_SimFinger = 9;
            input.SetTouch(m_SimFinger, m_SimPosition, true);
            m_SimStage = 2;
        }
        else
        {
            input.SetTouch(m_SimFinger, m_SimPosition, false);
            m_SimStage = 0;
            m_SimButton = null;
        }
    }

    /// <summary>True when the selectable can take the keyboard selection (in the given canvas, or any with -1).</summary>
    internal bool IsNavigable(Selectable s, int canvas = -1)
    {
        for (int i = 0; i < m_NavCount; i++)
            if (m_Nav[i].selectable == s) return canvas < 0 || m_Nav[i].canvasIndex == canvas;
        return false;
    }

    /// <summary>The index, as the targets were gathered, of the canvas that holds <paramref name="s"/>; -1 when it was not there.</summary>
    internal int GatheredCanvasOf(Selectable s)
    {
        for (var t = s.transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { } c)
            {
                int i = m_TargetCanvases.IndexOf(c);
                if (i >= 0) return i;
            }
        return -1;
    }

    /// <summary>The top-most canvas holding something navigation can reach, or -1.</summary>
    internal int TopNavigationCanvas()
    {
        int top = -1;
        for (int i = 0; i < m_NavCount; i++)
            if (m_Nav[i].canvasIndex > top && m_Sorted[m_Nav[i].canvasIndex].allowNavigation) top = m_Nav[i].canvasIndex;
        return top;
    }

    internal Selectable? FirstNavigable(int canvas)
    {
        for (int i = 0; i < m_NavCount; i++)
            if (m_Nav[i].canvasIndex == canvas) return m_Nav[i].selectable;
        return null;
    }

    /// <summary>
    /// The next control in reading order (rows top to bottom, then left to right), or the previous
    /// one; wraps around at the ends.
    /// </summary>
    internal Selectable? TabNavigable(Selectable from, bool backwards, int canvas)
    {
        int at = -1;
        for (int i = 0; i < m_NavCount; i++)
            if (m_Nav[i].selectable == from) { at = i; break; }
        if (at < 0) return null;
        var origin = ReadingKey(m_Nav[at].rect);
        Selectable? best = null, wrap = null;
        Vector2 bestKey = default, wrapKey = default;
        for (int i = 0; i < m_NavCount; i++)
        {
            ref var n = ref m_Nav[i];
            if (n.canvasIndex != canvas || n.selectable == from) continue;
            var key = ReadingKey(n.rect);
            int c = Compare(key, origin);
            if (backwards ? c < 0 : c > 0)
            {
                if (best is null || (backwards ? Compare(key, bestKey) > 0 : Compare(key, bestKey) < 0)) { best = n.selectable; bestKey = key; }
            }
            else if (wrap is null || (backwards ? Compare(key, wrapKey) > 0 : Compare(key, wrapKey) < 0)) { wrap = n.selectable; wrapKey = key; }
        }
        return best ?? wrap;
    }

    // controls whose centres are within a few units of height share a row
    static Vector2 ReadingKey(Rect r) => new(r.center.X, MathF.Round(r.center.Y / 24f));

    static int Compare(Vector2 a, Vector2 b) => a.Y != b.Y ? a.Y.CompareTo(b.Y) : a.X.CompareTo(b.X);

    /// <summary>The nearest control whose centre lies in the direction (y down), favouring ones in line (a control's span counts as in line).</summary>
    internal Selectable? FindNavigable(Selectable from, Vector2 dir, int canvas)
    {
        Rect origin = default;
        bool found = false;
        for (int i = 0; i < m_NavCount; i++)
            if (m_Nav[i].selectable == from) { origin = m_Nav[i].rect; found = true; break; }
        if (!found) return null;
        // first what lies in line (its side overlaps the control's across the arrow: the next one in a row or a
        // column), the nearest, the more nearly level between two as far; then within 45 degrees of the arrow; only
        // when nothing lies there, anything that way
        Selectable? inLine = null, best = null, wide = null;
        float lineScore = float.MaxValue, bestScore = float.MaxValue, wideScore = float.MaxValue;
        for (int i = 0; i < m_NavCount; i++)
        {
            ref var n = ref m_Nav[i];
            if (n.canvasIndex != canvas || n.selectable == from) continue;
            var d = n.rect.center - origin.center;
            float along = Vector2.Dot(d, dir);
            if (along <= 0.5f) continue;
            bool row = dir.X != 0f;
            if (row ? n.rect.y < origin.yMax && n.rect.yMax > origin.y : n.rect.x < origin.xMax && n.rect.xMax > origin.x)
            {
                float offset = MathF.Abs(row ? d.Y : d.X);
                if (along + offset * 0.25f < lineScore) { lineScore = along + offset * 0.25f; inLine = n.selectable; }
                continue;
            }
            // off the line by the gap to the control's nearer side: a wide button straight below is in line
            float half = row ? n.rect.height * 0.5f : n.rect.width * 0.5f;
            float across = MathF.Max(0f, (d - dir * along).Length() - half);
            float score = along + across * 2f;
            if (across <= along) { if (score < bestScore) { bestScore = score; best = n.selectable; } }
            else if (score < wideScore) { wideScore = score; wide = n.selectable; }
        }
        return inLine ?? best ?? wide;
    }

    /// <summary>
    /// Taps the button as a player would: a press at its centre on the next frame and the release on
    /// the one after, through the input state and the event system. Null when started, else why not.
    /// </summary>
    public string? Click(Button button)
    {
        var reach = Reach(button, out var c, out var hit);
        if (reach == Reachable.Gone) return "the button is gone";
        if (reach != Reachable.Yes)
        {
            var shown = Describe(button);
            return reach switch
            {
                Reachable.Hidden => $"{shown} is not shown",
                Reachable.Disabled => $"{shown} is disabled",
                Reachable.NoRect => $"{shown} has no rectangle",
                _ => hit is null ? $"{shown} is not under the pointer (off screen or not a pointer target)"
                                 : $"{shown} is covered by {DescribeObject(hit)}",
            };
        }
        m_SimButton = button;
        m_SimPosition = new Vector2(c.X, screenHeight - c.Y);
        m_SimStage = 1;
        return null;
    }

    /// <summary>True when a tap at the button's centre would reach it now (shown, interactable, uncovered).</summary>
    public bool CanClick(Button button) => Reach(button, out _, out _) == Reachable.Yes;

    enum Reachable { Yes, Gone, Hidden, Disabled, NoRect, Missed }

    Reachable Reach(Button button, out Vector2 centre, out GameObject? hit)
    {
        centre = default;
        hit = null;
        if (!EngineObject.IsAlive(button)) return Reachable.Gone;
        if (!button.gameObject.activeInHierarchy || !button.isActiveAndEnabled) return Reachable.Hidden;
        BeginPass(Screen.width, Screen.height);
        Collect();
        if (!button.IsInteractable()) return Reachable.Disabled;
        var rt = button.targetGraphic?.rectTransform ?? button.rectTransform;
        if (rt is null) return Reachable.NoRect;
        centre = ScreenBox(rt, rt.canvas?.scaleFactor ?? 1f).center;
        hit = RaycastTop(centre);
        return EventSystem.GetEventHandler<IPointerClickHandler>(hit) == button.gameObject ? Reachable.Yes : Reachable.Missed;
    }

    /// <summary>A button as the player sees it: its label ("button \"5 GEMS\""), or its object path when it shows no text.</summary>
    public static string Describe(Button button)
    {
        var label = button.GetComponentInChildren<Text>();
        var text = label?.displayText.Replace('\n', ' ').Trim();
        return string.IsNullOrEmpty(text) ? $"button '{button.transform.GetPath()}'" : $"button \"{text}\"";
    }

    static string DescribeObject(GameObject hit)
    {
        var b = hit.GetComponentInParent<Button>();
        if (b is not null) return Describe(b);
        var label = hit.GetComponentInChildren<Text>();
        var text = label?.displayText.Replace('\n', ' ').Trim();
        return string.IsNullOrEmpty(text) ? $"'{hit.transform.GetPath()}'" : $"\"{text}\"";
    }

    /// <summary>A simulated click is still on its way (press or release not yet delivered).</summary>
    public bool clickPending => m_SimStage != 0;
}
