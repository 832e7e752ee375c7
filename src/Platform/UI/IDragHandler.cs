/*
 * Called as a drag moves; HorizontalSnapList scrolls by the event's delta.
 */
namespace DriftPal.Platform.UI;

public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
