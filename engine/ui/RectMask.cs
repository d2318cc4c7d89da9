namespace Cleave.Engine.UI;

/// <summary>Clips everything drawn below this element (and its pointer hits) to the element's rectangle on screen.</summary>
public sealed class RectMask : Behaviour
{
}
