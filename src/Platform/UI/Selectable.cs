using DriftPal.Platform.Core;

namespace DriftPal.Platform.UI;

/// <summary>
/// A control the pointer, the keyboard and the gamepad can reach: it tints its target graphic by state
/// (normal, highlighted, pressed, selected, disabled) and shrinks a little while held.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    bool m_Interactable = true, m_Navigable = true;
    Graphic? m_TargetGraphic;

    public bool interactable
    {
        get => m_Interactable;
        set { if (m_Interactable == value) return; m_Interactable = value; RectTransform.TreeChanged(); }
    }

    public Graphic? targetGraphic
    {
        get => m_TargetGraphic;
        set { if (ReferenceEquals(m_TargetGraphic, value)) return; m_TargetGraphic = value; RectTransform.TreeChanged(); }
    }

    public ColorBlock colors = ColorBlock.defaultColorBlock;
    /// <summary>Scale of the control's drawing while it is held down.</summary>
    public float pressScale = 0.94f;
    /// <summary>Keyboard and gamepad navigation can land here.</summary>
    public bool navigable
    {
        get => m_Navigable;
        set { if (m_Navigable == value) return; m_Navigable = value; RectTransform.TreeChanged(); }
    }

    [NonSerializedCopy] internal bool m_GroupsAllow = true;
    [NonSerializedCopy] internal bool m_PointerDown;
    [NonSerializedCopy] bool m_Inside;
    /// <summary>The control's name, whose tooltip sleeps until the pointer comes in or the control is selected.</summary>
    [NonSerializedCopy] internal AccessibleName? m_Name;

    internal bool m_PointerInside
    {
        get => m_Inside;
        set
        {
            m_Inside = value;
            if (value) m_Name?.Wake();
        }
    }
    [NonSerializedCopy] internal float m_SubmitFlashUntil = -1f;

    public RectTransform? rectTransform => transform as RectTransform;

    /// <summary>Interactable itself and not switched off by an enclosing canvas group.</summary>
    public bool IsInteractable() => interactable && m_GroupsAllow && isActiveAndEnabled;

    public bool isSelected => World.Current.UI.eventSystem.currentSelected == this;

    public SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if ((m_PointerDown && m_PointerInside) || Time.unscaledTime < m_SubmitFlashUntil) return SelectionState.Pressed;
            if (isSelected && World.Current.UI.eventSystem.showSelection) return SelectionState.Selected;
            if (m_PointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    internal Color CurrentTint() => currentSelectionState switch
    {
        SelectionState.Disabled => colors.disabledColor,
        SelectionState.Pressed => colors.pressedColor,
        SelectionState.Selected => colors.selectedColor,
        SelectionState.Highlighted => colors.highlightedColor,
        _ => colors.normalColor,
    };

    internal bool visuallyPressed => IsInteractable() && ((m_PointerDown && m_PointerInside) || Time.unscaledTime < m_SubmitFlashUntil);

    public void Select() => World.Current.UI.eventSystem.SetSelected(this);

    /// <summary>Return, Space or the gamepad's South button while selected.</summary>
    public virtual void OnSubmit() { }

    public virtual void OnPointerDown(PointerEventData eventData) => m_PointerDown = true;
    public virtual void OnPointerUp(PointerEventData eventData) => m_PointerDown = false;
    public virtual void OnPointerEnter(PointerEventData eventData) => m_PointerInside = true;
    public virtual void OnPointerExit(PointerEventData eventData) => m_PointerInside = false;

    protected internal override void OnDisable()
    {
        m_PointerDown = m_PointerInside = false;
        if (targetGraphic is not null) targetGraphic.m_Tint = Color.white;
    }

    /// <summary>Shows a short pressed look (keyboard presses have no pointer to hold).</summary>
    protected void FlashPressed() => m_SubmitFlashUntil = Time.unscaledTime + 0.1f;
}
