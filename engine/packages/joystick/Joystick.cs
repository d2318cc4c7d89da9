using Cleave.Engine.Input;
using Cleave.Engine.UI;

namespace Cleave.Engine.Packages.Joystick;

/// <summary>
/// An on-screen stick: a round background with a handle that follows a finger or the mouse dragging on it.
/// <see cref="Horizontal"/> and <see cref="Vertical"/> each run −1..1 (the direction's length is at most 1).
/// On the desktop the same values come from W/A/S/D, the arrow keys and the left stick of a gamepad; whichever
/// source is deflected furthest this frame wins, so the game plays without a touchscreen.
/// </summary>
public class Joystick : MonoBehaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private Vector2 pointerValue;
    private bool held;

    /// <summary>The round base the values are measured in; null: this element's own rectangle.</summary>
    public RectTransform? background { get; set; }

    /// <summary>The knob; null: the first child of the background (of this element when it is its own background).</summary>
    public RectTransform? handle { get; set; }

    /// <summary>How far the handle travels, as a fraction of the background's radius.</summary>
    public float handleRange { get; set; } = 1f;

    /// <summary>Deflections shorter than this (fraction of the radius) read as centred.</summary>
    public float deadZone { get; set; }

    /// <summary>Whether W/A/S/D and the arrow keys steer the stick too.</summary>
    public bool useKeyboard { get; set; } = true;

    /// <summary>Whether a gamepad's left stick steers the stick too.</summary>
    public bool useGamepad { get; set; } = true;

    /// <summary>−1 (left) .. 1 (right).</summary>
    public float Horizontal => Direction.X;

    /// <summary>−1 (down) .. 1 (up).</summary>
    public float Vertical => Direction.Y;

    /// <summary>The winning source's deflection this frame, length at most 1.</summary>
    public Vector2 Direction
    {
        get
        {
            var best = pointerValue;
            if (useKeyboard) best = Stronger(best, KeyValue());
            if (useGamepad) best = Stronger(best, StickValue());
            return Clean(best);
        }
    }

    /// <summary>Whether a pointer is held on the stick.</summary>
    public bool isHeld => held;

    /// <summary>The deflection from the pointer alone.</summary>
    public Vector2 pointerDirection => pointerValue;

    protected RectTransform Background => background ??= GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    protected RectTransform? Handle
    {
        get
        {
            if (handle is not null) return handle;
            var holder = Background.transform;
            if (holder.childCount > 0) handle = holder.GetChild(0).gameObject.GetComponent<RectTransform>();
            return handle;
        }
    }

    public override void LateUpdate()
    {
        if (Handle is { } h) h.anchoredPosition = Direction * Radius() * handleRange;
    }

    public override void OnDisable() => ReleasePointer();

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        held = true;
        OnDrag(eventData);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!held) return;
        var bg = Background;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(bg, eventData.position, eventData.pressEventCamera, out var local)) return;
        var radius = Radius();
        var v = new Vector2(radius.X > 0f ? (local.X - bg.rect.center.X) / radius.X : 0f, radius.Y > 0f ? (local.Y - bg.rect.center.Y) / radius.Y : 0f);
        pointerValue = LimitLength(v);
        if (pointerValue.Length() < deadZone) pointerValue = Vector2.Zero;
        if (Handle is { } h) h.anchoredPosition = Direction * radius * handleRange;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => ReleasePointer();

    protected void ReleasePointer()
    {
        held = false;
        pointerValue = Vector2.Zero;
        if (Handle is { } h && isActiveAndEnabled) h.anchoredPosition = Direction * Radius() * handleRange;
    }

    private Vector2 Radius() => Background.rect.size * 0.5f;

    private static Vector2 KeyValue()
    {
        var input = GameEngine.Current.GetOrAddModule<InputModule>();
        float x = 0f, y = 0f;
        if (input.GetKey(KeyCode.D) || input.GetKey(KeyCode.RightArrow)) x += 1f;
        if (input.GetKey(KeyCode.A) || input.GetKey(KeyCode.LeftArrow)) x -= 1f;
        if (input.GetKey(KeyCode.W) || input.GetKey(KeyCode.UpArrow)) y += 1f;
        if (input.GetKey(KeyCode.S) || input.GetKey(KeyCode.DownArrow)) y -= 1f;
        return LimitLength(new Vector2(x, y));
    }

    private static Vector2 StickValue()
    {
        var input = GameEngine.Current.GetOrAddModule<InputModule>();
        return LimitLength(new Vector2(input.LeftStick(GamepadAxis.LeftX), input.LeftStick(GamepadAxis.LeftY)));
    }

    private static Vector2 Stronger(Vector2 a, Vector2 b) => b.LengthSquared() > a.LengthSquared() ? b : a;

    private static Vector2 LimitLength(Vector2 v)
    {
        float len = v.Length();
        return len > 1f ? v / len : v;
    }

    // No negative zeros: callers compare and print these values.
    private static Vector2 Clean(Vector2 v) => new(v.X == 0f ? 0f : v.X, v.Y == 0f ? 0f : v.Y);

    /// <summary>
    /// Builds a stick under a UI parent: a circular background of the given diameter (canvas units) at an
    /// anchored position, with a handle half its size.
    /// </summary>
    public static T Create<T>(Transform parent, string name, Vector2 anchor, Vector2 anchoredPosition, float diameter) where T : Joystick, new()
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = anchor;
        rt.sizeDelta = new Vector2(diameter, diameter);
        rt.anchoredPosition = anchoredPosition;
        var bg = go.AddComponent<Image>();
        bg.shape = Image.Shape.Circle;
        bg.color = new Color(1f, 1f, 1f, 0.25f);
        var knob = new GameObject("Handle", go.transform);
        var krt = knob.AddComponent<RectTransform>();
        krt.sizeDelta = new Vector2(diameter * 0.5f, diameter * 0.5f);
        var ki = knob.AddComponent<Image>();
        ki.shape = Image.Shape.Circle;
        ki.color = new Color(1f, 1f, 1f, 0.8f);
        ki.raycastTarget = false;
        var stick = go.AddComponent<T>();
        stick.background = rt;
        stick.handle = krt;
        return stick;
    }
}
