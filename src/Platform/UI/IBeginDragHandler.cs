/*
 * Called when a drag starts; HorizontalSnapList cancels its running glide here.
 */
namespace DriftPal.Platform.UI;

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
