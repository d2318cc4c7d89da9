namespace Cleave.Engine.UI;

/// <summary>Receives a pointer event from the <see cref="EventSystem"/>, on the main thread at the start of the frame.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    /// <summary>When a dragging pointer was released.</summary>
    void OnEndDrag(PointerEventData eventData);
}
