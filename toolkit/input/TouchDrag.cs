using Cleave.Engine.Input;
using Cleave.Engine.UI;

namespace Cleave.Toolkit.Input;

/// <summary>
/// The drag an on-screen control reads: the first touch inside the control's anchor area, measured from where
/// that touch began (screen pixels, origin bottom-left). A touch that began inside since the previous step
/// (even in a frame without a step) starts where it began; one that began outside and slid in keeps the start
/// recorded before. Stepped by its control once per physics step.
/// </summary>
internal sealed class TouchDrag
{
    private readonly TouchBeginTracker begins = new();
    private RectTransform? rectangle;

    /// <summary>Screen position (pixels) where the current touch began.</summary>
    public Vector2 Start { get; set; }

    /// <summary>Takes the control's rectangle; one added later is picked up by the first <see cref="TryStep"/>.</summary>
    public void Attach(GameObject owner) => rectangle = owner.GetComponent<RectTransform>();

    /// <summary>
    /// Advances one step and reads the touch inside the area: its offset from <see cref="Start"/> (pixels), or
    /// false and (0, 0) with no touch inside.
    /// </summary>
    public bool TryStep(GameObject owner, out Vector2 offset)
    {
        if (!rectangle) rectangle = owner.GetComponent<RectTransform>();
        begins.Advance();
        if (!TouchArea.TryFirstTouchInside(rectangle, out var touch))
        {
            offset = Vector2.Zero;
            return false;
        }
        if (begins.BeganSinceLastStep(touch) && TouchArea.Contains(rectangle!, touch.rawPosition, GameEngine.Current.GetOrAddModule<InputModule>()))
            Start = touch.rawPosition;
        offset = touch.position - Start;
        return true;
    }
}
