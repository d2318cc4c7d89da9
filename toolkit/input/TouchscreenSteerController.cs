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

    private readonly TouchDrag drag = new();

    /// <summary>Screen position (pixels) where the current touch began; (0, 0) while none is inside.</summary>
    public Vector2 StartPosition => drag.Start;

    public override void Awake() => drag.Attach(gameObject);

    public override void Process()
    {
        if (!drag.TryStep(gameObject, out var d)) drag.Start = Vector2.Zero;
        VirtualInput.Axis = Math.Clamp(Sensitivity * d.X * (Invert ? -1f : 1f), -1f, 1f);
    }
}
