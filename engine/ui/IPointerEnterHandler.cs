namespace Cleave.Engine.UI;

/// <summary>Receives a pointer event from the <see cref="EventSystem"/>, on the main thread at the start of the frame.</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    /// <summary>When a pointer came over the element.</summary>
    void OnPointerEnter(PointerEventData eventData);
}
