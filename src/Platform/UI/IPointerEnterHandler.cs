/*
 * Called when the pointer comes in; Selectable then wakes its tooltip name.
 */
namespace DriftPal.Platform.UI;

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
