namespace DriftPal.Platform.UI;

/// <summary>A control that raises <see cref="onClick"/> when tapped, clicked or submitted while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public ButtonClickedEvent onClick = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        Press();
    }

    public override void OnSubmit()
    {
        if (!IsInteractable()) return;
        FlashPressed();
        Press();
    }

    /// <summary>Delivers the click; subclasses may delay or drop it (press animations).</summary>
    protected virtual void Press() => onClick.Invoke();
}
