namespace Cleave.Engine.UI;

/// <summary>Receives a pointer event from the <see cref="EventSystem"/>, on the main thread at the start of the frame.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    /// <summary>When the pointer that went down on the element was released, wherever it is now.</summary>
    void OnPointerUp(PointerEventData eventData);
}
