namespace Cleave.Engine.UI;

/// <summary>Receives a pointer event from the <see cref="EventSystem"/>, on the main thread at the start of the frame.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    /// <summary>When a pointer held on the element moved past the drag threshold.</summary>
    void OnBeginDrag(PointerEventData eventData);
}
