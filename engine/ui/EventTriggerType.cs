namespace Cleave.Engine.UI;

/// <summary>The pointer events an <see cref="EventTrigger"/> entry can relay.</summary>
public enum EventTriggerType
{
    PointerEnter,
    PointerExit,
    PointerDown,
    PointerUp,
    PointerClick,
    BeginDrag,
    Drag,
    EndDrag,
}
