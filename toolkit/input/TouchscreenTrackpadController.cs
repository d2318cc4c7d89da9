using Cleave.Engine.UI;

namespace Cleave.Toolkit.Input;

/// <summary>
/// An on-screen trackpad: the direction is the movement in pixels since the previous frame of the first touch
/// inside the control's anchor area, times the sensitivities, not limited; (0, 0) with no touch inside. Every
/// physics step of one frame writes the same movement.
/// </summary>
public class TouchscreenTrackpadController : InputComponentController
{
    public bool HorizontalInvert;
    /// <summary>Factor on the horizontal movement in pixels.</summary>
    public float HorizontalSensitivity = 1f;
    public bool VerticalInvert;
    /// <summary>Factor on the vertical movement in pixels.</summary>
    public float VerticalSensitivity = 1f;

    private RectTransform? rectangle;

    public override void Awake() => rectangle = gameObject.GetComponent<RectTransform>();

    public override void Process()
    {
        // A rectangle added after this component is picked up on the first step.
        if (!rectangle) rectangle = gameObject.GetComponent<RectTransform>();
        var m = TouchArea.TryFirstTouchInside(rectangle, out var touch) ? touch.deltaPosition : Vector2.Zero;
        VirtualInput.Direction = new Vector2(
            m.X * (HorizontalInvert ? -1f : 1f) * HorizontalSensitivity,
            m.Y * (VerticalInvert ? -1f : 1f) * VerticalSensitivity);
    }
}
