using Cleave.Engine.UI;

namespace Cleave.Toolkit.Input;

/// <summary>
/// Shows a floating joystick, every frame: while its reader is active the base ring sits at the touch's start
/// point and the knob is offset from it by the direction times the base's width; otherwise both are
/// transparent. The authored colours are read on the first frame.
/// </summary>
public class TouchscreenJoystickAnimator : MonoBehaviour
{
    /// <summary>The base ring; its parent's rectangle is the joystick area the start point is placed in.</summary>
    public Graphic? Base;
    /// <summary>The knob, a child of <see cref="Base"/>.</summary>
    public Graphic? Button;
    public TouchscreenJoystickController? Controller;

    private Color baseColor, buttonColor;
    private RectTransform? joystickRectangle;
    private Canvas? canvas;

    public override void Start()
    {
        if (!Base || !Button || !Controller)
        {
            Debug.LogError($"Joystick visual '{name}' needs its {(!Base ? nameof(Base) : !Button ? nameof(Button) : nameof(Controller))}; it shows nothing.");
            enabled = false;
            return;
        }
        baseColor = Base!.color;
        buttonColor = Button!.color;
        var parent = Base.transform.parent;
        joystickRectangle = parent is not null ? parent.gameObject.GetComponent<RectTransform>() : null;
        canvas = gameObject.GetComponentInParent<Canvas>();
    }

    public override void Update()
    {
        if (!Base || !Button || !Controller) return;
        bool active = Controller!.IsActive;
        Base!.color = active ? baseColor : new Color(0, 0, 0, 0);
        Button!.color = active ? buttonColor : new Color(0, 0, 0, 0);
        if (!active) return;
        if (joystickRectangle && RectTransformUtility.ScreenPointToLocalPointInRectangle(joystickRectangle!, Controller.StartPosition, canvas ? canvas!.eventCamera : null, out var local))
            Base.rectTransform.anchoredPosition = local;
        float w = Base.rectTransform.sizeDelta.X;
        var d = Controller.VirtualInput.Direction;
        Button.rectTransform.anchoredPosition = new Vector2(w * d.X, w * d.Y);
    }
}
