namespace Cleave.Engine.UI;

/// <summary>Receives a pointer event from the <see cref="EventSystem"/>, on the main thread at the start of the frame.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    /// <summary>When a pointer went down on the element (or a child without its own handler).</summary>
    void OnPointerDown(PointerEventData eventData);
}
