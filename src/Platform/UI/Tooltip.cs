/*
 * Shows one shared name pill on its own canvas, built on first use and rebuilt if it was
 * destroyed. Show makes a control the owner, copies its text when the owner changes and places the
 * pill on each call, so it can follow a moving control; Release hides it again. m_Owner links the
 * two and decides whose release counts.
 */
using System.Numerics;
using DriftPal.Platform.Core;

namespace DriftPal.Platform.UI;

/// <summary>The one tooltip of the interface: a dark pill with a name, under (or over) its control.</summary>
public sealed class Tooltip
{
    public const int SortOrder = 990;
    const float Gap = 10f, PadX = 18f, Height = 46f, FontSize = 26f;

    GameObject? m_Root;
    RectTransform? m_Pill;
    Text? m_Label;
    AccessibleName? m_Owner;

    /// <summary>The control whose name shows now, if any.</summary>
    public AccessibleName? owner => m_Owner is not null && EngineObject.IsAlive(m_Owner) ? m_Owner : null;
    public string? shownText => owner is not null ? m_Label?.text : null;

    internal void Show(AccessibleName name)
    {
        if (m_Root is null || !EngineObject.IsAlive(m_Root)) Build();
        if (!ReferenceEquals(m_Owner, name))
        {
            m_Owner = name;
            m_Label!.text = name.text;
        }
        Place(name);
        if (!m_Root!.activeSelf) m_Root.SetActive(true);
    }

    internal void Release(AccessibleName name)
    {
        // A late release from a previous owner is ignored, so it cannot hide the name another
        // control has since shown.
        if (!ReferenceEquals(m_Owner, name)) return;
        m_Owner = null;
        if (m_Root is not null && EngineObject.IsAlive(m_Root) && m_Root.activeSelf) m_Root.SetActive(false);
    }

    void Place(AccessibleName name)
    {
        var r = name.worldRect;
        var size = name.canvasSize;
        float w = m_Label!.preferredWidth + PadX * 2f;
        // Centres the pill on the control within the margins; the inner Max keeps the upper bound
        // from falling below Gap, where Math.Clamp would throw.
        float x = Math.Clamp(r.x + r.width * 0.5f - w * 0.5f, Gap, MathF.Max(Gap, size.X - w - Gap));
        float y = r.y + r.height + Gap;
        // On a canvas 720 high, a control at y 640 and 50 high gives 700; 700 + 46 passes 710, so
        // the pill moves up to 584.
        if (y + Height > size.Y - Gap) y = r.y - Gap - Height; // no room below: above
        var rt = m_Pill!;
        var want = new Vector2(w, Height);
        if (rt.sizeDelta != want) rt.sizeDelta = want;
        // y grows downward here but upward in anchoredPosition, hence the sign.
        var at = new Vector2(x, -y);
        if (rt.anchoredPosition != at) rt.anchoredPosition = at;
    }

    void Build()
    {
        var canvas = UIFactory.CreateCanvas("TooltipCanvas", SortOrder);
        canvas.allowNavigation = false;
        m_Root = canvas.gameObject;
        EngineObject.DontDestroyOnLoad(m_Root);
        var pill = UIFactory.CreateImage(canvas.transform, "Tooltip", new Color(0.13f, 0.1f, 0.2f, 0.92f), new Vector2(120f, Height));
        pill.raycastTarget = false;
        pill.cornerRadius = Height * 0.5f;
        pill.outlineWidth = 3f;
        pill.outlineColor = Color.white;
        m_Pill = (RectTransform)pill.transform;
        m_Pill.anchorMin = m_Pill.anchorMax = new Vector2(0f, 1f);
        m_Pill.pivot = new Vector2(0f, 1f);
        m_Label = UIFactory.CreateText(m_Pill, "Label", "", FontSize, Color.white);
        m_Label.wrapping = false;
        m_Root.SetActive(false);
    }
}
