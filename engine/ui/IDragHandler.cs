namespace Cleave.Engine.UI;

/// <summary>Receives a pointer event from the <see cref="EventSystem"/>, on the main thread at the start of the frame.</summary>
public interface IDragHandler : IEventSystemHandler
{
    /// <summary>When every frame a dragging pointer moves.</summary>
    void OnDrag(PointerEventData eventData);
}
