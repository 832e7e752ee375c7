/*
 * Called when a press is released; Selectable clears its held flag.
 */
namespace DriftPal.Platform.UI;

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
