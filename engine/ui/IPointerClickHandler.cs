namespace Cleave.Engine.UI;

/// <summary>Receives a pointer event from the <see cref="EventSystem"/>, on the main thread at the start of the frame.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    /// <summary>When a pointer went down and up on the same element.</summary>
    void OnPointerClick(PointerEventData eventData);
}
