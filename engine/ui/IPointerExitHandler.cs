namespace Cleave.Engine.UI;

/// <summary>Receives a pointer event from the <see cref="EventSystem"/>, on the main thread at the start of the frame.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    /// <summary>When a pointer left the element.</summary>
    void OnPointerExit(PointerEventData eventData);
}
