namespace Cleave.Engine.Input;

/// <summary>
/// Keys, mouse, touches, gamepads and named axes of the current frame. Every read in one frame gives the same
/// answer (the snapshot is taken at frame start); "down" and "up" hold for exactly one frame. Positions are in
/// screen pixels, origin bottom-left, y up.
/// </summary>
public static class Input
{
    private static readonly Dictionary<string, KeyCode> keyNames =
        Enum.GetValues<KeyCode>().ToDictionary(k => k.ToString(), k => k, StringComparer.Ordinal);

    private static InputModule Module => GameEngine.Current.GetOrAddModule<InputModule>();

    /// <summary>True while the key or button is held.</summary>
    public static bool GetKey(KeyCode key) => Module.GetKey(key);
    /// <summary>True in the frame the key went down.</summary>
    public static bool GetKeyDown(KeyCode key) => Module.GetKeyDown(key);
    /// <summary>True in the frame the key was released.</summary>
    public static bool GetKeyUp(KeyCode key) => Module.GetKeyUp(key);

    /// <summary>Mouse button 0 left, 1 right, 2 middle, 3..6 extra buttons.</summary>
    public static bool GetMouseButton(int button) => (uint)button <= 6 && Module.GetKey(KeyCode.Mouse0 + button);
    public static bool GetMouseButtonDown(int button) => (uint)button <= 6 && Module.GetKeyDown(KeyCode.Mouse0 + button);
    public static bool GetMouseButtonUp(int button) => (uint)button <= 6 && Module.GetKeyUp(KeyCode.Mouse0 + button);

    /// <summary>Mouse position in screen pixels (z is 0).</summary>
    public static Vector3 mousePosition { get { var p = Module.mousePositionPixels; return new Vector3(p.X, p.Y, 0f); } }

    /// <summary>Wheel notches this frame (y: positive away from the user).</summary>
    public static Vector2 mouseScrollDelta => Module.mouseScrollDelta;

    public static bool mousePresent => Module.mousePresent;

    /// <summary>Any key, mouse button or gamepad button held.</summary>
    public static bool anyKey => Module.anyKey;
    /// <summary>Any key, mouse button or gamepad button went down this frame.</summary>
    public static bool anyKeyDown => Module.anyKeyDown;

    /// <summary>
    /// A named axis. "Horizontal" (A/D, left/right arrows, left stick x) and "Vertical" (S/W, down/up arrows,
    /// left stick y) run −1..1, keys ramping at 3 units per real second, the stronger of keys and stick winning;
    /// "Mouse X" / "Mouse Y" are this frame's mouse motion in tenths of a pixel (0.1 per pixel);
    /// "Mouse ScrollWheel" is this frame's wheel notches. An unknown name reads 0 and is logged once.
    /// </summary>
    public static float GetAxis(string axisName) => Module.GetAxis(axisName);

    /// <summary>As <see cref="GetAxis"/>, with keys giving −1, 0 or 1 at once.</summary>
    public static float GetAxisRaw(string axisName) => Module.GetAxisRaw(axisName);

    /// <summary>This frame's touches (fingers down, and fingers lifted this frame with phase Ended).</summary>
    public static Touch[] touches => Module.touches.ToArray();

    public static int touchCount => Module.touches.Count;

    public static Touch GetTouch(int index)
    {
        var list = Module.touches;
        if ((uint)index >= (uint)list.Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {list.Count} touches this frame.");
        return list[index];
    }

    /// <summary>True while a touchscreen reports fingers (touches the mouse stands in for do not count).</summary>
    public static bool touchSupported => Module.hasRealTouches;

    /// <summary>
    /// Whether mouse and touch stand in for each other both ways (on by default): with no touchscreen the left
    /// mouse button drives finger 0, and real touches drive the mouse. Switch it off to keep them apart; the two
    /// directions can also be switched one by one.
    /// </summary>
    public static bool simulateMouseWithTouches { get => Module.simulateMouseWithTouches; set => Module.simulateMouseWithTouches = value; }

    /// <summary>Whether real touches drive the mouse (the first finger is the mouse position and button 0); on by default.</summary>
    public static bool touchesDriveMouse { get => Module.touchesDriveMouse; set => Module.touchesDriveMouse = value; }

    /// <summary>Whether, without a touchscreen, the held left mouse button is a finger at the mouse position (not while the cursor is locked); on by default.</summary>
    public static bool mouseDrivesTouch { get => Module.mouseDrivesTouch; set => Module.mouseDrivesTouch = value; }

    /// <summary>Names of the connected gamepads by slot ("" for an empty slot between connected ones).</summary>
    public static string[] GetJoystickNames() => Module.GetJoystickNames();

    /// <summary>An analog control of gamepad <paramref name="pad"/> (0-based); sticks have y up.</summary>
    public static float GetGamepadAxis(int pad, GamepadAxis axis) => Module.GetGamepadAxis(pad, axis);

    /// <summary>Looks a key code up by its exact, case-sensitive member name ("Space", "JoystickButton0"); numbers are not names.</summary>
    public static bool TryParseKeyCode(string? name, out KeyCode key)
    {
        if (name is not null && keyNames.TryGetValue(name, out key)) return true;
        key = KeyCode.None;
        return false;
    }
}
