/*
 * Receives a pointer click, separately from the down and up callbacks.
 */
namespace DriftPal.Platform.UI;

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
