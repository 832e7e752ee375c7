/*
 * Assembles ready-to-use widgets from game objects, images, texts and controls. The widget
 * creators start with CreateObject, which guarantees a RectTransform, then position it with Place
 * (a fixed size around one point) or Stretch (follows the parent), and add the graphics and, where
 * there is one, the control wired to them. Composite widgets call the simpler creators and then
 * adjust the child's rectangle. The returned component is the caller's handle for further changes.
 */
using System.Numerics;
using DriftPal.Platform.Core;

namespace DriftPal.Platform.UI;

/// <summary>
/// Builds widgets in code with the game's look: big rounded buttons with a thick dark outline and a
/// drop shadow, bold labels, soft panels. Sizes are canvas units (720 units on the window's shorter side).
/// </summary>
public static class UIFactory
{
    static UIFactory() => ProcessState.Join(typeof(UIFactory));

    /// <summary>
    /// Shared defaults, read at the moment a widget is built: assigning a new value changes widgets
    /// created afterwards, not those that already exist.
    /// </summary>
    public static Color outlineColor = Color.Hex("#2B2340");
    public static Color shadowColor = new(0.08f, 0.05f, 0.16f, 0.45f);
    public static Color labelColor = Color.white;
    // opaque: a see-through panel lets the busy screen behind ghost through its text
    public static Color panelColor = new(1f, 1f, 1f, 1f);
    public const float ButtonOutline = 5f;

    public static GameObject CreateObject(string name, Transform? parent, params Type[] components)
    {
        var types = new Type[components.Length + 1];
        // RectTransform goes first so that the object's transform is one from the start; the
        // creators below cast go.transform to it and would throw otherwise.
        types[0] = typeof(RectTransform);
        components.CopyTo(types, 1);
        var go = new GameObject(name, types);
        if (parent is not null) go.transform.SetParent(parent, false);
        return go;
    }

    public static Canvas CreateCanvas(string name, int sortOrder = 0)
    {
        var go = CreateObject(name, null);
        go.layer = 5;
        var c = go.AddComponent<Canvas>();
        c.sortOrder = sortOrder;
        return c;
    }

    public static RectTransform CreateRect(Transform parent, string name) => (RectTransform)CreateObject(name, parent).transform;

    /// <summary>Places a rectangle by one anchor point (0..1 of the parent, y up), an offset from it and a size.</summary>
    public static RectTransform Place(RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        // With both anchors on one point the parent's size adds nothing, so sizeDelta is the real
        // size and position runs from that anchor to the pivot.
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>Fills the parent, inset by <paramref name="padding"/> on every side.</summary>
    public static RectTransform Stretch(RectTransform rt, float padding = 0f)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.pivot = new Vector2(0.5f, 0.5f);
        // Across stretched anchors sizeDelta is added to the parent's size, so an inset must be
        // negative: padding 10 in a parent 400 wide gives -20 and a width of 380, with 10 free on
        // each side.
        rt.sizeDelta = new Vector2(-2f * padding, -2f * padding);
        rt.anchoredPosition = Vector2.Zero;
        return rt;
    }

    public static Image CreateImage(Transform parent, string name, Color color, Vector2 size, Vector2 position = default)
    {
        var go = CreateObject(name, parent);
        Place((RectTransform)go.transform, new Vector2(0.5f, 0.5f), position, size);
        var img = go.AddComponent<Image>();
        img.color = color;
        return img;
    }

    /// <summary>A rounded panel filling its parent (inset by padding).</summary>
    public static Image CreatePanel(Transform parent, string name, Color? color = null, float padding = 0f, float cornerRadius = 28f)
    {
        var go = CreateObject(name, parent);
        Stretch((RectTransform)go.transform, padding);
        var img = go.AddComponent<Image>();
        // Null stands for panelColor, because a static field cannot be a default argument.
        img.color = color ?? panelColor;
        img.cornerRadius = cornerRadius;
        img.outlineWidth = 4f;
        img.outlineColor = outlineColor;
        return img;
    }

    /// <summary>A full-window block that swallows the pointer (dimmed by default).</summary>
    public static Image CreateBlocker(Transform parent, string name, float dim = 0.5f)
    {
        var go = CreateObject(name, parent);
        Stretch((RectTransform)go.transform);
        var img = go.AddComponent<Image>();
        img.color = new Color(0, 0, 0, dim);
        return img;
    }

    public static Text CreateText(Transform parent, string name, string text, float fontSize = 36f, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleCenter, Vector2? size = null, Vector2 position = default, bool bold = true)
    {
        var go = CreateObject(name, parent);
        var rt = (RectTransform)go.transform;
        // Without a size the text fills its parent and position is ignored; callers here then
        // shrink it through sizeDelta or offsetMin.
        if (size is { } s) Place(rt, new Vector2(0.5f, 0.5f), position, s);
        else Stretch(rt);
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color ?? labelColor;
        t.alignment = alignment;
        t.bold = bold;
        return t;
    }

    /// <summary>A big rounded button: face image (outline, drop shadow) and a bold label child named "Label".</summary>
    public static Button CreateButton(Transform parent, string name, string label, Vector2 size, Color face,
        Action? onClick = null, Vector2 position = default, float fontSize = 0f)
        => CreateButton<Button>(parent, name, label, size, face, onClick, position, fontSize);

    /// <summary>As the plain one, with a button type of the caller's (one that animates its press).</summary>
    public static T CreateButton<T>(Transform parent, string name, string label, Vector2 size, Color face,
        Action? onClick = null, Vector2 position = default, float fontSize = 0f) where T : Button, new()
    {
        var go = CreateObject(name, parent);
        Place((RectTransform)go.transform, new Vector2(0.5f, 0.5f), position, size);
        var img = go.AddComponent<Image>();
        img.color = face;
        // Half the height gives fully round ends up to a height of 60; above that the radius stays
        // 30, so a button 100 high only has rounded corners.
        img.cornerRadius = MathF.Min(size.Y * 0.5f, 30f);
        img.outlineWidth = ButtonOutline;
        img.outlineColor = outlineColor;
        img.shadowColor = shadowColor;
        img.shadowOffset = new Vector2(0f, -8f);
        var b = go.AddComponent<T>();
        b.targetGraphic = img;
        if (onClick is not null) b.onClick.AddListener(onClick);
        // A fontSize of 0 or less means it is derived from the height: a button 80 high gets 36,
        // while one 120 high would get 54 and is held at 44. No size is passed, so the label
        // stretches over the button; the sizeDelta set next leaves 12 units free at each side and
        // 4 above and below.
        var text = CreateText(go.transform, "Label", label, fontSize > 0f ? fontSize : MathF.Min(size.Y * 0.45f, 44f));
        ((RectTransform)text.transform).sizeDelta = new Vector2(-24f, -8f);
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 14f;
        return b;
    }

    /// <summary>A square check box with a label to its right.</summary>
    public static Toggle CreateToggle(Transform parent, string name, string label, bool isOn, Vector2 position = default, float boxSize = 56f)
    {
        var go = CreateObject(name, parent);
        // The control is six boxes wide: at the default 56 it spans 336 by 56, shared by box and
        // label.
        Place((RectTransform)go.transform, new Vector2(0.5f, 0.5f), position, new Vector2(boxSize * 6f, boxSize));
        var box = CreateImage(go.transform, "Box", Color.white, new Vector2(boxSize, boxSize));
        // Replaces the centred placement from CreateImage: anchored at the parent's left middle
        // and moved right by half its width, the box has its left edge exactly on the parent's.
        Place((RectTransform)box.transform, new Vector2(0f, 0.5f), new Vector2(boxSize * 0.5f, 0f), new Vector2(boxSize, boxSize));
        box.cornerRadius = 12f;
        box.outlineWidth = 4f;
        box.outlineColor = outlineColor;
        var check = CreateImage(box.transform, "Checkmark", Color.Hex("#3CC85A"), new Vector2(boxSize * 0.6f, boxSize * 0.6f));
        check.cornerRadius = 6f;
        check.raycastTarget = false;
        var text = CreateText(go.transform, "Label", label, boxSize * 0.6f, outlineColor, TextAnchor.MiddleLeft);
        var trt = (RectTransform)text.transform;
        // Moves only the left edge of the stretched label: with a box of 56 it starts at 72.8,
        // which leaves 16.8 units between box and text.
        trt.offsetMin = new Vector2(boxSize * 1.3f, 0f);
        var t = go.AddComponent<Toggle>();
        t.targetGraphic = box;
        t.graphic = check;
        // Must follow the graphic assignment: for false the value does not change, but Set still
        // hides the check mark, which would otherwise stay visible until Start runs.
        t.SetIsOnWithoutNotify(isOn);
        return t;
    }

    public static InputField CreateInputField(Transform parent, string name, Vector2 size, string placeholder = "", Vector2 position = default)
    {
        var go = CreateObject(name, parent);
        Place((RectTransform)go.transform, new Vector2(0.5f, 0.5f), position, size);
        var bg = go.AddComponent<Image>();
        bg.color = Color.white;
        bg.cornerRadius = 16f;
        bg.outlineWidth = 4f;
        bg.outlineColor = outlineColor;
        // Placeholder and text get the same area, 16 units in from each side, and the same font
        // size, so typed text appears where the hint stood.
        var ph = CreateText(go.transform, "Placeholder", placeholder, size.Y * 0.45f, new Color(0.45f, 0.45f, 0.5f, 1f), TextAnchor.MiddleLeft, bold: false);
        ((RectTransform)ph.transform).sizeDelta = new Vector2(-32f, 0f);
        var txt = CreateText(go.transform, "Text", "", size.Y * 0.45f, outlineColor, TextAnchor.MiddleLeft, bold: false);
        ((RectTransform)txt.transform).sizeDelta = new Vector2(-32f, 0f);
        txt.wrapping = false;
        var f = go.AddComponent<InputField>();
        f.targetGraphic = bg;
        f.textComponent = txt;
        f.placeholder = ph;
        return f;
    }

    /// <summary>A clipped, draggable row; add items under <see cref="HorizontalSnapList.content"/>.</summary>
    public static HorizontalSnapList CreateSnapList(Transform parent, string name, Vector2 size, float itemWidth, float spacing = 20f, Vector2 position = default)
    {
        var go = CreateObject(name, parent);
        Place((RectTransform)go.transform, new Vector2(0.5f, 0.5f), position, size);
        var bg = go.AddComponent<Image>();
        bg.color = Color.clear; // invisible, but catches drags between items
        var content = CreateRect(go.transform, "Content");
        Stretch(content);
        // The list sits on the outer object beside the image that catches drags, while items
        // belong under content, which starts out the same size as the outer object.
        var list = go.AddComponent<HorizontalSnapList>();
        list.content = content;
        list.itemWidth = itemWidth;
        list.spacing = spacing;
        return list;
    }
}
