/*
 * Keeps the registered canvases in drawing order and walks their object trees, either to fill the
 * draw list or to record what the pointer and navigation can reach. BeginPass must come first: it
 * fits the canvases to the window and rebuilds m_Sorted, which Walk and the stored canvas indices
 * depend on. Walk then starts Visit at each root canvas, and Visit recurses with a state that
 * carries scale, alpha, group flags and clip downwards. Collect keeps its hit, navigation and mask
 * arrays between passes and only re-measures them while the tree and canvas order stay the same.
 * RaycastTop answers from those arrays, so it sees the interface as the last Collect left it.
 */
using System.Numerics;
using DriftPal.Platform.Core;

namespace DriftPal.Platform.UI;

public sealed partial class UISystem
{
    enum WalkMode { Collect, Draw, Texts }

    /// <summary>
    /// Entries are stored in visiting order, bottom to top, which is why RaycastTop searches from
    /// the end.
    /// </summary>
    internal struct HitTarget
    {
        public Graphic graphic;
        public RectTransform rt;
        public Rect rect;
        public bool hasClip;
        public Rect clip;
        /// <summary>
        /// Index into m_Clips of the innermost mask, or -1 without one; it lets the clip be
        /// refreshed without another walk.
        /// </summary>
        public int clipNode;
        public int canvasIndex;
    }

    internal struct NavTarget
    {
        public Selectable selectable;
        /// <summary>
        /// The rectangle that is measured: the target graphic's when that is active, otherwise the
        /// control's own.
        /// </summary>
        public RectTransform rt;
        public Rect rect;
        public int canvasIndex;
    }

    /// <summary>A mask on the way down to a pointer target: its rectangle, cut by the masks above it.</summary>
    struct ClipNode
    {
        public RectTransform rt;
        /// <summary>
        /// Index of the enclosing mask, or -1. It is lower than this node's own index, because
        /// outer masks are recorded first.
        /// </summary>
        public int parent;
        public int canvasIndex;
        public Rect rect;
    }

    readonly List<Canvas> m_Canvases = new(16);
    readonly List<Canvas> m_Sorted = new(16);
    /// <summary>
    /// Only counts up, so a canvas that is removed and registered again gets a higher number and
    /// lands above others of equal sort order.
    /// </summary>
    int m_Registrations;
    /// <summary>
    /// Only the first m_HitCount entries are valid; the array doubles when full and keeps its size
    /// between walks. The navigation and mask arrays work the same way.
    /// </summary>
    HitTarget[] m_Hits = new HitTarget[256];
    int m_HitCount;
    NavTarget[] m_Nav = new NavTarget[64];
    int m_NavCount;
    ClipNode[] m_Clips = new ClipNode[16];
    int m_ClipCount;
    // the input targets stay as the last walk found them until the tree changes (see RectTransform.s_TreeVersion)
    int m_TargetsTree = -1, m_TargetsLayout = -1;
    /// <summary>
    /// Copy of m_Sorted from the last full walk, which is the order the stored canvasIndex values
    /// refer to.
    /// </summary>
    readonly List<Canvas> m_TargetCanvases = new(16);

    /// <summary>How often the input pass has walked the whole interface (benches print it).</summary>
    internal int targetWalks;
    readonly List<Text> m_VisibleTexts = new(64);
    WalkMode m_Mode;
    EventSystem? m_Events;

    /// <summary>The pointer and navigation dispatcher.</summary>
    public EventSystem eventSystem => m_Events ??= new EventSystem(this);

    /// <summary>The window size the canvases were last fitted to.</summary>
    public int screenWidth { get; private set; } = Screen.width;
    public int screenHeight { get; private set; } = Screen.height;

    /// <summary>Window pixels per canvas unit of the top-most canvas (pointer positions use it).</summary>
    internal float pointerScale { get; private set; } = 1f;

    /// <summary>Enabled canvases, bottom first.</summary>
    public int canvasCount => m_Sorted.Count;

    /// <summary>Outline drawn around the keyboard/gamepad selection.</summary>
    public Color selectionColor = new(1f, 0.84f, 0.1f, 1f);
    public float selectionWidth = 5f;

    internal void Register(Canvas c)
    {
        if (m_Canvases.Contains(c)) return;
        c.m_Registration = ++m_Registrations;
        m_Canvases.Add(c);
    }

    internal void Unregister(Canvas c) => m_Canvases.Remove(c);

    /// <summary>
    /// A zero or negative size is ignored, so the last usable size stays in force.
    /// </summary>
    void FitScreen(int w, int h)
    {
        if (w <= 0 || h <= 0) return;
        bool changed = w != screenWidth || h != screenHeight;
        screenWidth = w; screenHeight = h;
        // The |= operator does not short-circuit, so Fit runs on each canvas even after a change
        // has been found.
        foreach (var c in m_Canvases) changed |= c.Fit(w, h);
        if (changed) { RectTransform.Invalidate(); RectTransform.TreeChanged(); }
    }

    /// <summary>Sorts the root canvases by sort order (then by age) without allocating.</summary>
    void SortCanvases()
    {
        m_Sorted.Clear();
        for (int i = 0; i < m_Canvases.Count; i++)
        {
            var c = m_Canvases[i];
            if (!c.isActiveAndEnabled || IsNested(c)) continue;
            int j = m_Sorted.Count;
            m_Sorted.Add(c);
            // Insertion sort: larger entries move up one slot until c fits. With orders 0 and 5 in
            // place, a new 3 moves the 5 to index 2 and lands at index 1.
            while (j > 0 && Before(c, m_Sorted[j - 1])) { m_Sorted[j] = m_Sorted[j - 1]; j--; }
            m_Sorted[j] = c;
        }
        pointerScale = m_Sorted.Count > 0 ? m_Sorted[^1].scaleFactor : 1f;
    }

    static bool Before(Canvas a, Canvas b) => a.sortOrder != b.sortOrder ? a.sortOrder < b.sortOrder : a.m_Registration < b.m_Registration;

    /// <summary>
    /// Only enabled ancestors count, so a canvas below a switched-off one is sorted as a root
    /// itself. Nested canvases are left out of m_Sorted because Visit reaches them through their
    /// parent.
    /// </summary>
    static bool IsNested(Canvas c)
    {
        for (var t = c.transform.parent; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { enabled: true }) return true;
        return false;
    }

    /// <summary>
    /// Fitting comes before sorting, so that pointerScale is taken from a canvas already fitted to
    /// this size.
    /// </summary>
    void BeginPass(int w, int h)
    {
        FitScreen(w, h);
        RectTransform.NewPass();
        SortCanvases();
    }

    /// <summary>
    /// Records pointer targets and navigation targets. The whole interface is walked only when what
    /// can take input changed (objects shown or hidden, components added or removed, controls switched
    /// on or off, canvases reordered); otherwise the targets found last time are measured again.
    /// </summary>
    internal void Collect()
    {
        // The canvas check is needed besides the tree version: stored targets hold indices into
        // m_Sorted, and after a reorder these would pick another canvas's scale.
        if (m_TargetsTree == RectTransform.s_TreeVersion && SameCanvases())
        {
            MeasureTargets();
            return;
        }
        targetWalks++;
        m_HitCount = 0;
        m_NavCount = 0;
        m_ClipCount = 0;
        Walk(WalkMode.Collect);
        m_TargetsTree = RectTransform.s_TreeVersion;
        m_TargetsLayout = RectTransform.s_LayoutVersion;
        m_TargetCanvases.Clear();
        m_TargetCanvases.AddRange(m_Sorted);
    }

    bool SameCanvases()
    {
        if (m_TargetCanvases.Count != m_Sorted.Count) return false;
        for (int i = 0; i < m_Sorted.Count; i++)
            if (!ReferenceEquals(m_TargetCanvases[i], m_Sorted[i])) return false;
        return true;
    }

    /// <summary>The rectangles of the known targets (and the masks that clip them) as they stand now.</summary>
    void MeasureTargets()
    {
        if (m_TargetsLayout == RectTransform.s_LayoutVersion) return; // nothing on screen moved since
        MeasureTargetsNow();
        m_TargetsLayout = RectTransform.s_LayoutVersion;
    }

    void MeasureTargetsNow()
    {
        // Masks go first because the hit targets copy their clip from them. Going up by index
        // means a parent is already current: a parent spanning 0 to 100 and a child spanning 50 to
        // 150 give 50 to 100.
        for (int i = 0; i < m_ClipCount; i++)
        {
            ref var n = ref m_Clips[i];
            var r = ScreenBox(n.rt, m_Sorted[n.canvasIndex].scaleFactor);
            n.rect = n.parent >= 0 ? Rect.Intersect(m_Clips[n.parent].rect, r) : r;
        }
        for (int i = 0; i < m_HitCount; i++)
        {
            ref var h = ref m_Hits[i];
            h.rect = ScreenBox(h.rt, m_Sorted[h.canvasIndex].scaleFactor);
            if (h.clipNode >= 0) h.clip = m_Clips[h.clipNode].rect;
        }
        for (int i = 0; i < m_NavCount; i++)
        {
            ref var n = ref m_Nav[i];
            n.rect = ScreenBox(n.rt, m_Sorted[n.canvasIndex].scaleFactor);
        }
    }

    void Walk(WalkMode mode)
    {
        m_Mode = mode;
        for (int i = 0; i < m_Sorted.Count; i++)
        {
            var c = m_Sorted[i];
            var st = new UIDrawState
            {
                scale = c.scaleFactor, alpha = 1f, interactable = true, blocksRaycasts = true,
                pressScale = 1f, canvasIndex = i, clipNode = -1,
            };
            Visit(c.transform, st);
        }
    }

    partial void BuildDrawListCore(int screenWidth, int screenHeight)
    {
        BeginPass(screenWidth, screenHeight);
        Walk(WalkMode.Draw);
    }

    /// <summary>
    /// The state is passed by value, so what an object changes reaches its children but not its
    /// siblings.
    /// </summary>
    void Visit(Transform t, UIDrawState st)
    {
        var go = t.gameObject;
        // Returning here skips the whole subtree, not just this object.
        if (!go.activeInHierarchy) return;
        var rt = t as RectTransform;
        rt?.Refresh();
        Selectable? sel = null;
        int n = go.componentCount;
        // This first loop only gathers state and the second handles graphics, so a mask or group
        // affects graphics on its own object whatever the component order.
        for (int i = 0; i < n; i++)
        {
            switch (go.GetComponentAt(i))
            {
                case CanvasGroup g when !g.IsDestroyed:
                    // Groups multiply on the way down: 0.5 inside 0.5 gives 0.25. With
                    // ignoreParentGroups the inherited values are replaced instead.
                    if (g.ignoreParentGroups) { st.alpha = g.alpha; st.interactable = g.interactable; st.blocksRaycasts = g.blocksRaycasts; }
                    else { st.alpha *= g.alpha; st.interactable &= g.interactable; st.blocksRaycasts &= g.blocksRaycasts; }
                    break;
                case Canvas nested:
                    if (!nested.enabled) return; // a switched-off inner canvas hides its subtree
                    break;
                case RectMask m when m.enabled && rt is not null:
                    var r = ScreenBox(rt, st.scale);
                    st.clip = st.hasClip ? Rect.Intersect(st.clip, r) : r;
                    st.hasClip = true;
                    if (m_Mode == WalkMode.Collect)
                    {
                        if (m_ClipCount == m_Clips.Length) Array.Resize(ref m_Clips, m_ClipCount * 2);
                        // The node takes the current clipNode as its parent before the next line
                        // makes the node itself current for everything below.
                        m_Clips[m_ClipCount] = new ClipNode { rt = rt, parent = st.clipNode, canvasIndex = st.canvasIndex, rect = st.clip };
                        st.clipNode = m_ClipCount++;
                    }
                    break;
                // Only the first active selectable on an object is used.
                case Selectable s when sel is null && s.isActiveAndEnabled:
                    sel = s;
                    break;
            }
        }
        if (sel is not null)
        {
            // after the loop: a group on the control's own object counts whatever the component order
            sel.m_GroupsAllow = st.interactable;
            if (m_Mode == WalkMode.Draw)
            {
                // Set before the second loop and the children, so a target graphic on this object
                // or below it has the tint when its Draw runs.
                if (sel.targetGraphic is not null) sel.targetGraphic.m_Tint = sel.CurrentTint();
                if (sel.visuallyPressed && rt is not null && sel.pressScale != 1f)
                {
                    // an outer press keeps its centre; the inner one only adds its squeeze
                    if (st.pressScale == 1f) st.pressCentre = ScreenBox(rt, st.scale).center;
                    st.pressScale *= sel.pressScale;
                }
            }
            else if (m_Mode == WalkMode.Collect && rt is not null && sel.navigable && sel.IsInteractable())
            {
                if (m_NavCount == m_Nav.Length) Array.Resize(ref m_Nav, m_NavCount * 2);
                var nrt = sel.targetGraphic?.rectTransform is { } tr && tr.gameObject.activeInHierarchy ? tr : rt;
                m_Nav[m_NavCount++] = new NavTarget { selectable = sel, rt = nrt, rect = ScreenBox(nrt, st.scale), canvasIndex = st.canvasIndex };
            }
        }
        // Only drawing stops at zero alpha; in Collect mode a fully transparent object can still
        // become a target.
        if (m_Mode == WalkMode.Draw && st.alpha <= 0f) return;
        for (int i = 0; i < n; i++)
        {
            if (go.GetComponentAt(i) is not Graphic g || !g.isActiveAndEnabled) continue;
            switch (m_Mode)
            {
                case WalkMode.Draw:
                    g.Draw(drawList, st);
                    break;
                case WalkMode.Collect:
                    if (g.raycastTarget && st.blocksRaycasts && g.rectTransform is { } grt)
                    {
                        if (m_HitCount == m_Hits.Length) Array.Resize(ref m_Hits, m_HitCount * 2);
                        m_Hits[m_HitCount++] = new HitTarget { graphic = g, rt = grt, rect = ScreenBox(grt, st.scale), hasClip = st.hasClip, clip = st.clip, clipNode = st.clipNode, canvasIndex = st.canvasIndex };
                    }
                    break;
                case WalkMode.Texts:
                    // The group alpha and the text's own alpha are multiplied: 0.1 times 0.05 is
                    // 0.005, below the limit, so that text is left out.
                    if (g is Text tx && st.alpha * tx.color.a > 0.01f && tx.textLength > 0 && tx.rectTransform is { } trt
                        && (!st.hasClip || ScreenBox(trt, st.scale).Overlaps(st.clip)))
                        m_VisibleTexts.Add(tx);
                    break;
            }
        }
        var children = t.m_Children;
        // Children follow the object's own graphics and so lie above them, later siblings above
        // earlier ones.
        for (int i = 0; i < children.Count; i++) Visit(children[i], st);

        // Done after the children so the outline lies over the control's content; objects visited
        // later can still cover it.
        if (m_Mode == WalkMode.Draw && sel is not null && eventSystem.showSelection && eventSystem.currentSelected == sel && sel.IsInteractable())
            DrawSelection(sel, rt, st);
    }

    void DrawSelection(Selectable sel, RectTransform? rt, in UIDrawState st)
    {
        var target = sel.targetGraphic?.rectTransform ?? rt;
        if (target is null) return;
        target.GetCanvasBox(out var centre, out var size, out var rotation);
        float pad = 6f;
        // Padding is added on both sides in canvas units: a 100 by 40 control gets a 112 by 52
        // outline before scaling.
        var r = st.ToWindow(centre, size + new Vector2(pad * 2f, pad * 2f));
        ref var cmd = ref drawList.Add();
        cmd.kind = UIDrawKind.Rect;
        cmd.rect = r;
        cmd.color = Color.clear;
        cmd.outlineColor = selectionColor;
        cmd.outlineWidth = selectionWidth * st.scale;
        // The radius grows by the padding to follow the image's corners: 10 becomes 16, and a
        // target that is not an Image gets 6.
        float radius = sel.targetGraphic is Image img ? img.cornerRadius + pad : pad;
        cmd.cornerRadius = radius * st.scale;
        cmd.rotation = rotation;
        cmd.fillAmount = 1f;
        cmd.clip = st.ClipVector;
    }

    /// <summary>
    /// Turns a centre and size in canvas units into a top-left rectangle in window pixels. Centre
    /// (100, 50), size (40, 20) and scale 2 give position (160, 80) and size (80, 40). Rotation is
    /// dropped, so a turned element is measured by its unturned box.
    /// </summary>
    static Rect ScreenBox(RectTransform rt, float scale)
    {
        rt.GetCanvasBox(out var c, out var s, out _);
        return new Rect((c.X - s.X * 0.5f) * scale, (c.Y - s.Y * 0.5f) * scale, s.X * scale, s.Y * scale);
    }

    /// <summary>The top-most pointer target under a point in window pixels (top-left origin), or null.</summary>
    public GameObject? RaycastTop(Vector2 windowPosition)
    {
        for (int i = m_HitCount - 1; i >= 0; i--)
        {
            ref var h = ref m_Hits[i];
            if (!h.rect.Contains(windowPosition)) continue;
            if (h.hasClip && !h.clip.Contains(windowPosition)) continue;
            // Targets may be older than the current state, so a graphic destroyed or disabled
            // since is passed over and the search goes on below it.
            if (!EngineObject.IsAlive(h.graphic) || !h.graphic.isActiveAndEnabled) continue;
            return h.graphic.gameObject;
        }
        return null;
    }

    partial void ClearCore()
    {
        m_Canvases.Clear();
        m_Sorted.Clear();
        // Clearing the arrays, not just the counts, releases their references to the old objects.
        Array.Clear(m_Hits);
        Array.Clear(m_Nav);
        Array.Clear(m_Clips);
        m_HitCount = m_NavCount = m_ClipCount = 0;
        // Back to the starting values, so the next Collect does a full walk instead of
        // re-measuring emptied arrays.
        m_TargetsTree = m_TargetsLayout = -1;
        m_TargetCanvases.Clear();
        m_VisibleTexts.Clear();
        m_Events?.Clear();
        // Drops a simulated click that is still under way, so clickPending turns false.
        m_SimButton = null;
        m_SimStage = 0;
    }
}
