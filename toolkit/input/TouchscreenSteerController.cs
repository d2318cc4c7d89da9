using Cleave.Engine.Input;
using Cleave.Engine.UI;

namespace Cleave.Toolkit.Input;

/// <summary>
/// An on-screen steering strip: the axis is the horizontal offset of the first touch inside the control's
/// anchor area from where it began, times <see cref="Sensitivity"/>, clamped to −1..1. With no touch inside it
/// reads 0 and its start point goes back to (0, 0). Polled by its hub once per physics step; a touch that
/// began since the previous step (even in a frame without one) starts where it began.
/// </summary>
public class TouchscreenSteerController : InputComponentController
{
    public bool Invert;
    /// <summary>Factor on the horizontal offset in pixels.</summary>
    public float Sensitivity = 0.01f;

    private RectTransform? rectangle;
    private Vector2 startPosition;
    private readonly TouchBeginTracker begins = new();

    /// <summary>Screen position (pixels) where the current touch began; (0, 0) while none is inside.</summary>
    public Vector2 StartPosition => startPosition;

    public override void Awake() => rectangle = gameObject.GetComponent<RectTransform>();

    public override void Process()
    {
        // A rectangle added after this component is picked up on the first step.
        if (!rectangle) rectangle = gameObject.GetComponent<RectTransform>();
        begins.Advance();
        if (!TouchArea.TryFirstTouchInside(rectangle, out var touch))
            startPosition = Vector2.Zero;
        else if (begins.BeganSinceLastStep(touch) && TouchArea.Contains(rectangle!, touch.rawPosition, GameEngine.Current.GetOrAddModule<InputModule>()))
            startPosition = touch.rawPosition;
        VirtualInput.Axis = Math.Clamp(Sensitivity * (touch.position.X - startPosition.X) * (Invert ? -1f : 1f), -1f, 1f);
    }
}
