namespace Cleave.Toolkit.Input;

/// <summary>
/// A floating on-screen joystick: the first touch inside the control's anchor area drives it, measured from
/// where that touch began (<see cref="StartPosition"/>, screen pixels). The direction is the offset in pixels
/// times the sensitivities, limited to length 1 (with 0.01, 100 pixels give full deflection); with no touch
/// inside it is (0, 0). Polled by its hub once per physics step; a touch that began inside since the previous
/// step (even in a frame without one) starts where it began.
/// </summary>
public class TouchscreenJoystickController : InputComponentController
{
    public bool HorizontalInvert;
    /// <summary>Factor on the horizontal offset in pixels.</summary>
    public float HorizontalSensitivity = 0.01f;
    public bool VerticalInvert;
    /// <summary>Factor on the vertical offset in pixels.</summary>
    public float VerticalSensitivity = 0.01f;

    private readonly TouchDrag drag = new();

    /// <summary>Screen position (pixels, origin bottom-left) where the current touch began.</summary>
    public Vector2 StartPosition => drag.Start;

    public override void Awake() => drag.Attach(gameObject);

    public override void Process()
    {
        if (!drag.TryStep(gameObject, out var d))
        {
            VirtualInput.Direction = Vector2.Zero;
            return;
        }
        float x = d.X * (HorizontalInvert ? -1f : 1f) * HorizontalSensitivity;
        float y = d.Y * (VerticalInvert ? -1f : 1f) * VerticalSensitivity;
        VirtualInput.Direction = ClampLength(new Vector2(x, y));
    }

    internal static Vector2 ClampLength(Vector2 v)
    {
        float sq = v.LengthSquared();
        return sq > 1f ? v / MathF.Sqrt(sq) : v;
    }
}
