using Cleave.Engine.UI;

namespace Cleave.Toolkit.Input;

/// <summary>
/// Shows a steering strip, every frame: while its reader is active the wheel sits at the touch's start point
/// and turns about the screen's normal by the axis times <see cref="SteerAngle"/> degrees; otherwise it is
/// transparent. The authored colour is read on the first frame.
/// </summary>
public class TouchscreenSteerAnimator : MonoBehaviour
{
    /// <summary>The wheel; its parent's rectangle is the area the start point is placed in.</summary>
    public Graphic? Steer;
    /// <summary>Wheel rotation at full deflection, degrees.</summary>
    public float SteerAngle = 45f;
    public TouchscreenSteerController? Controller;

    private Color steerColor;
    private Canvas? canvas;
    private RectTransform? steerRectangle;

    public override void Start()
    {
        if (!Steer || !Controller)
        {
            Debug.LogError($"Steering visual '{name}' needs its {(!Steer ? nameof(Steer) : nameof(Controller))}; it shows nothing.");
            enabled = false;
            return;
        }
        steerColor = Steer!.color;
        canvas = gameObject.GetComponentInParent<Canvas>();
        var parent = Steer.transform.parent;
        steerRectangle = parent is not null ? parent.gameObject.GetComponent<RectTransform>() : null;
    }

    public override void Update()
    {
        if (!Steer || !Controller) return;
        if (!Controller!.IsActive)
        {
            Steer!.color = new Color(0, 0, 0, 0);
            return;
        }
        Steer!.color = steerColor;
        if (steerRectangle && RectTransformUtility.ScreenPointToLocalPointInRectangle(steerRectangle!, Controller.StartPosition, canvas ? canvas!.eventCamera : null, out var local))
            Steer.rectTransform.anchoredPosition = local;
        var e = Steer.transform.localEulerAngles;
        Steer.transform.localEulerAngles = new Vector3(e.X, e.Y, Controller.VirtualInput.Axis * SteerAngle);
    }
}
