/*
 * Relays pointer callbacks from EventSystem through Raise, which invokes the entries whose eventID
 * matches. While enabled, it counts as a handler for all eight kinds, even those without an entry.
 * EventSystem's upward search therefore stops at this object, and a parent button or draggable
 * list gets no such event from here.
 */
using DriftPal.Platform.Core;

namespace DriftPal.Platform.UI;

/// <summary>Forwards pointer events on its object to listeners set up in scene data, one list per event kind.</summary>
public sealed class EventTrigger : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    [Serializable]
    public sealed class Entry
    {
        public EventTriggerType eventID;
        public UIEvent<PointerEventData> callback = new();
    }

    public List<Entry> triggers = new();

    /// <summary>Adds an entry for the event kind and returns it.</summary>
    public Entry Add(EventTriggerType type, Action<PointerEventData>? listener = null)
    {
        // Adding the same kind twice makes two entries, and both are invoked.
        var e = new Entry { eventID = type };
        if (listener is not null) e.callback.AddListener(listener);
        triggers.Add(e);
        return e;
    }

    void Raise(EventTriggerType type, PointerEventData d)
    {
        // Count is read again on each pass, so a listener may append entries; a foreach would
        // throw after such a change.
        for (int i = 0; i < triggers.Count; i++)
            if (triggers[i].eventID == type) triggers[i].callback.Invoke(d);
    }

    public void OnPointerEnter(PointerEventData d) => Raise(EventTriggerType.PointerEnter, d);
    public void OnPointerExit(PointerEventData d) => Raise(EventTriggerType.PointerExit, d);
    public void OnPointerDown(PointerEventData d) => Raise(EventTriggerType.PointerDown, d);
    public void OnPointerUp(PointerEventData d) => Raise(EventTriggerType.PointerUp, d);
    public void OnPointerClick(PointerEventData d) => Raise(EventTriggerType.PointerClick, d);
    public void OnBeginDrag(PointerEventData d) => Raise(EventTriggerType.BeginDrag, d);
    public void OnDrag(PointerEventData d) => Raise(EventTriggerType.Drag, d);
    public void OnEndDrag(PointerEventData d) => Raise(EventTriggerType.EndDrag, d);
}
