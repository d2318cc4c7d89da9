namespace Cleave.Engine.UI;

/// <summary>
/// Relays pointer events on its element to events that code or scene data bind: each entry names a pointer
/// event and carries the event it fires. Like any handler it takes every pointer event of its element (and of
/// children without handlers of their own), also those it has no entry for.
/// </summary>
public sealed class EventTrigger : MonoBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>One relayed pointer event.</summary>
    public sealed class Entry
    {
        public EventTriggerType eventID = EventTriggerType.PointerClick;
        public EngineEvent<PointerEventData> callback = new();
    }

    /// <summary>The entries, fired in list order when their event arrives.</summary>
    public List<Entry> triggers { get; set; } = new();

    /// <summary>Adds an entry for a pointer event and returns its event, ready for listeners.</summary>
    public EngineEvent<PointerEventData> Add(EventTriggerType type)
    {
        var e = new Entry { eventID = type };
        triggers.Add(e);
        return e.callback;
    }

    private void Fire(EventTriggerType type, PointerEventData data)
    {
        foreach (var e in triggers.ToArray())
            if (e.eventID == type) e.callback.Invoke(data);
    }

    public void OnPointerEnter(PointerEventData eventData) => Fire(EventTriggerType.PointerEnter, eventData);
    public void OnPointerExit(PointerEventData eventData) => Fire(EventTriggerType.PointerExit, eventData);
    public void OnPointerDown(PointerEventData eventData) => Fire(EventTriggerType.PointerDown, eventData);
    public void OnPointerUp(PointerEventData eventData) => Fire(EventTriggerType.PointerUp, eventData);
    public void OnPointerClick(PointerEventData eventData) => Fire(EventTriggerType.PointerClick, eventData);
    public void OnBeginDrag(PointerEventData eventData) => Fire(EventTriggerType.BeginDrag, eventData);
    public void OnDrag(PointerEventData eventData) => Fire(EventTriggerType.Drag, eventData);
    public void OnEndDrag(PointerEventData eventData) => Fire(EventTriggerType.EndDrag, eventData);
}
