namespace Cleave.Engine.UI;

/// <summary>
/// One pointer (the mouse, or a finger) as an event reports it. Positions are screen pixels, origin bottom-left,
/// y up. Handlers may keep the object only for the duration of the call; it is reused.
/// </summary>
public sealed class PointerEventData
{
    public enum InputButton { Left, Right, Middle }

    /// <summary>−1 left mouse button, −2 right, −3 middle; a finger's id for touches.</summary>
    public int pointerId { get; internal set; }
    public InputButton button { get; internal set; }
    public Vector2 position { get; internal set; }
    /// <summary>Movement since the last frame, pixels.</summary>
    public Vector2 delta { get; internal set; }
    /// <summary>Where the pointer went down.</summary>
    public Vector2 pressPosition { get; internal set; }
    /// <summary>The element that took the pointer down (its handler), or null.</summary>
    public GameObject? pointerPress { get; internal set; }
    /// <summary>The element that is being dragged, or null.</summary>
    public GameObject? pointerDrag { get; internal set; }
    /// <summary>The element the pointer is over.</summary>
    public GameObject? pointerEnter { get; internal set; }
    /// <summary>The graphic hit under the pointer this frame.</summary>
    public GameObject? pointerCurrentRaycast { get; internal set; }
    /// <summary>The graphic hit when the pointer went down.</summary>
    public GameObject? pointerPressRaycast { get; internal set; }
    /// <summary>The camera of the canvas that was hit when the pointer went down; null for a screen overlay.</summary>
    public ICanvasCamera? pressEventCamera { get; internal set; }
    /// <summary>The camera of the canvas under the pointer now; null for a screen overlay.</summary>
    public ICanvasCamera? enterEventCamera { get; internal set; }
    public bool dragging { get; internal set; }
    /// <summary>Whether a release over the pressed element counts as a click.</summary>
    public bool eligibleForClick { get; set; }
    /// <summary>Set by a handler to mark the event as dealt with.</summary>
    public bool used { get; private set; }
    public void Use() => used = true;
    internal void Reset() => used = false;
    public int clickCount { get; internal set; }
}
