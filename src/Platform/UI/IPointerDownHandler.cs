/*
 * Called on a press; Selectable sets its held flag here.
 */
namespace DriftPal.Platform.UI;

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
