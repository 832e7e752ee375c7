/*
 * Holds an on/off value that clicks, submits and code all change through Set, which shows or hides
 * the graphic and raises onValueChanged only on a real change.
 */
namespace DriftPal.Platform.UI;

/// <summary>An on/off control; <see cref="graphic"/> (the check mark) shows while on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    bool m_IsOn;
    public Graphic? graphic;
    public UIEvent<bool> onValueChanged = new();

    public bool isOn
    {
        get => m_IsOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        // Runs before the equality test, so a graphic assigned late is synced even when the value
        // stays the same.
        if (graphic is not null) graphic.enabled = value;
        if (m_IsOn == value) return;
        m_IsOn = value;
        if (notify) onValueChanged.Invoke(value);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) isOn = !isOn;
    }

    public override void OnSubmit()
    {
        if (!IsInteractable()) return;
        FlashPressed();
        isOn = !isOn;
    }

    protected internal override void Start()
    {
        if (graphic is not null) graphic.enabled = m_IsOn;
    }
}
