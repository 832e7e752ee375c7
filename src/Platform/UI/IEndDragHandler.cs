/*
 * Called when a drag ends; HorizontalSnapList picks its snap target here.
 */
namespace DriftPal.Platform.UI;

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
