/*
 * Names the pointer events that EventSystem delivers through its handler interfaces.
 */
namespace DriftPal.Platform.UI;

public enum EventTriggerType { PointerEnter, PointerExit, PointerDown, PointerUp, PointerClick, BeginDrag, Drag, EndDrag }
