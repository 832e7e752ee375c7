/*
 * Callback for the pointer leaving an object; Selectable clears m_PointerInside in it.
 */
namespace DriftPal.Platform.UI;

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
