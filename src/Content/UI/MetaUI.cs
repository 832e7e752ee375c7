using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.UI;
using DriftPal.Game.Shell;

namespace DriftPal.Content.UI;

/// <summary>The pieces the garage, dressing room and shop share: backdrop, title ribbon, badges, price tags.</summary>
public static class MetaUI
{
    public static readonly Color ink = UIPalette.ink;
    public static readonly Color coin = UIPalette.gold;
    public static readonly Color gem = UIPalette.cyan;
    public static readonly Color buy = UIPalette.green;
    public static readonly Color close = UIPalette.red;
    public static readonly Color nav = UIPalette.violet;
    public static readonly Color card = new(1f, 1f, 1f, 0.94f);
    public static readonly Color row = new(0.17f, 0.14f, 0.25f, 0.08f);

    public static Image Outlined(Image img, float radius)
    {
        img.cornerRadius = radius;
        img.outlineWidth = 4f;
        img.outlineColor = UIFactory.outlineColor;
        return img;
    }

    /// <summary>A card with the game's thick outline and drop shadow.</summary>
    public static Image Card(Transform parent, string name, Vector2 size, Vector2 position, Color? color = null)
    {
        var img = UIFactory.CreateImage(parent, name, color ?? card, size, position);
        img.cornerRadius = 28f;
        img.outlineWidth = UIFactory.ButtonOutline;
        img.outlineColor = UIFactory.outlineColor;
        img.shadowColor = UIFactory.shadowColor;
        img.shadowOffset = new Vector2(0f, -10f);
        return img;
    }

    /// <summary>A round coin or a diamond gem.</summary>
    public static Image Badge(Transform parent, bool gemBadge, float size, Vector2 position)
    {
        var b = UIFactory.CreateImage(parent, gemBadge ? "GemBadge" : "CoinBadge", gemBadge ? gem : coin, new Vector2(size, size), position);
        b.cornerRadius = gemBadge ? size * 0.15f : size * 0.5f;
        b.extraRotation = gemBadge ? 45f : 0f;
        b.outlineWidth = 3f;
        b.outlineColor = UIFactory.outlineColor;
        b.raycastTarget = false;
        return b;
    }

    /// <summary>A badge and a number side by side, centred on <paramref name="position"/>; returns the number.</summary>
    public static RichText Price(Transform parent, string name, bool gemBadge, Vector2 position, float height = 40f, float width = 150f, Color? textColor = null)
    {
        var holder = UIFactory.CreateRect(parent, name);
        UIFactory.Place(holder, new Vector2(0.5f, 0.5f), position, new Vector2(width, height));
        Badge(holder, gemBadge, height * 0.72f, new Vector2(-width * 0.5f + height * 0.45f, 0f));
        var go = UIFactory.CreateObject("Value", holder);
        var rt = (RectTransform)go.transform;
        UIFactory.Stretch(rt);
        rt.offsetMin = new Vector2(height * 0.95f, 0f);
        var t = go.AddComponent<RichText>();
        t.fontSize = height * 0.8f;
        t.color = textColor ?? ink;
        t.alignment = TextAnchor.MiddleLeft;
        t.bold = true;
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 14f;
        return t;
    }

    /// <summary>A full-window backdrop in two tones, which swallows the pointer.</summary>
    public static void Backdrop(RectTransform root, Color top, Color bottom)
    {
        var bg = UIFactory.CreateImage(root, "Backdrop", bottom, Vector2.Zero);
        UIFactory.Stretch((RectTransform)bg.transform);
        bg.raycastTarget = true;
        var band = UIFactory.CreateImage(root, "Band", top, Vector2.Zero);
        var rt = (RectTransform)band.transform;
        rt.anchorMin = new Vector2(0f, 0.55f);
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        band.raycastTarget = false;
    }

    /// <summary>The screen's title on a ribbon at the top centre.</summary>
    public static Text Title(RectTransform root, string text, Color ribbon)
    {
        var r = UIFactory.CreateImage(root, "Title", ribbon, new Vector2(360f, 76f));
        // narrower on a tall window, where the corner controls sit beside it
        Orient(r.gameObject, new OrientationLayout.Placement(new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(360f, 76f), new Vector2(0.5f, 1f)),
            new OrientationLayout.Placement(new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(250f, 76f), new Vector2(0.5f, 1f)));
        r.cornerRadius = 30f;
        r.outlineWidth = UIFactory.ButtonOutline;
        r.outlineColor = UIFactory.outlineColor;
        r.shadowColor = UIFactory.shadowColor;
        r.shadowOffset = new Vector2(0f, -8f);
        r.raycastTarget = false;
        var t = UIFactory.CreateText(r.transform, "Label", text, 44f, Color.white);
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 20f;
        ((RectTransform)t.transform).sizeDelta = new Vector2(-30f, -6f);
        return t;
    }

    /// <summary>Places a rect one way on a wide window and another on a tall one.</summary>
    public static void Orient(GameObject go, OrientationLayout.Placement landscape, OrientationLayout.Placement portrait)
    {
        bool active = go.activeSelf;
        go.SetActive(false);
        var layout = go.AddComponent<OrientationLayout>();
        layout.landscape = landscape;
        layout.portrait = portrait;
        go.SetActive(active);
    }

    /// <summary>An empty rect under <paramref name="root"/>, placed one way on a wide window and another on a tall one.</summary>
    public static RectTransform Placed(RectTransform root, string name, OrientationLayout.Placement landscape, OrientationLayout.Placement portrait)
    {
        var rt = UIFactory.CreateRect(root, name);
        Orient(rt.gameObject, landscape, portrait);
        return rt;
    }

    /// <summary>The button to the sister screen: beside the close control when wide, in the top-right corner when tall.</summary>
    public static Button SideButton(RectTransform root, string name, string label, Color face, Action onClick)
    {
        var b = UIFactory.CreateButton(root, name, label, new Vector2(200f, 84f), face, onClick, default, TypeScale.body);
        Orient(b.gameObject, new OrientationLayout.Placement(new Vector2(0f, 1f), new Vector2(124f, -20f), new Vector2(200f, 84f), new Vector2(0f, 1f)),
            new OrientationLayout.Placement(new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(200f, 84f), new Vector2(1f, 1f)));
        return b;
    }

    /// <summary>The round close control in the top-left corner.</summary>
    public static Button CloseButton(RectTransform root, Action onClick)
    {
        var b = UIFactory.CreateButton(root, "CloseButton", "X", new Vector2(84f, 84f), close, onClick, default, TypeScale.button).Named(GameText.NAME_CLOSE);
        UIFactory.Place((RectTransform)b.transform, new Vector2(0f, 1f), new Vector2(24f, -20f), new Vector2(84f, 84f), new Vector2(0f, 1f));
        return b;
    }

    public static Text Label(Transform parent, string name, string text, float size, Vector2 box, Vector2 position, Color? color = null, TextAnchor anchor = TextAnchor.MiddleCenter)
    {
        var t = UIFactory.CreateText(parent, name, text, size, color ?? ink, anchor, box, position);
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 14f;
        t.wrapping = false;
        return t;
    }
}
