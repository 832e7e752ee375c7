using System.Numerics;
using DriftPal.Platform.Core;

namespace DriftPal.Platform.UI;

/// <summary>
/// The name of a control that shows no text (an icon button). It appears as a tooltip while the
/// mouse is over the control or the keyboard or gamepad has it selected, and scripts can click the
/// control by it as by a visible label.
/// </summary>
public sealed class AccessibleName : Behaviour
{
    public string text = "";
    /// <summary>Off for a control whose own label already says it; scripts still find it by the name.</summary>
    public bool showTooltip = true;

    [NonSerializedCopy] Selectable? m_Selectable;

    /// <summary>Adds the name to a control and returns it.</summary>
    public static AccessibleName Attach(Selectable control, string name, bool showTooltip = true)
    {
        var n = control.GetComponent<AccessibleName>() ?? control.gameObject.AddComponent<AccessibleName>();
        n.text = name;
        n.showTooltip = showTooltip;
        return n;
    }

    public Selectable? selectable => m_Selectable ??= GetComponent<Selectable>();

    /// <summary>True while the tooltip should show: hovered, or selected by keys.</summary>
    public bool wantsTooltip
    {
        get
        {
            var s = selectable;
            if (!showTooltip || s is null || !s.IsInteractable() || text.Length == 0) return false;
            return s.m_PointerInside || (s.isSelected && EventSystem.current.showSelection);
        }
    }

    protected internal override void OnEnable()
    {
        World.Current.UI.AddName(this);
        if (selectable is { } s) s.m_Name = this;
    }

    protected internal override void OnDisable()
    {
        World.Current.UI.RemoveName(this);
        World.Current.UI.tooltip.Release(this);
        if (m_Selectable is { } s && s.m_Name == this) s.m_Name = null;
    }

    protected internal override void LateUpdate()
    {
        var tip = World.Current.UI.tooltip;
        if (wantsTooltip)
        {
            tip.Show(this);
            return;
        }
        tip.Release(this);
        // neither hovered nor selected: asleep until the pointer comes in or the selection lands here
        if (m_Selectable is { } s && !s.m_PointerInside && !s.isSelected) Sleep();
    }

    /// <summary>Where the control is, in canvas units from the top-left.</summary>
    internal Rect worldRect => transform is RectTransform rt ? rt.GetWorldRect() : new Rect(0f, 0f, 0f, 0f);
    internal Vector2 canvasSize => (transform as RectTransform)?.canvas?.size ?? new Vector2(1280f, 720f);
}
