namespace Cleave.Engine.Input;

/// <summary>
/// What the devices report at the start of a frame, written by an <see cref="IInputSource"/>: which keys and
/// buttons are held, where the mouse and the fingers are, the gamepads' sticks and the window size. The engine
/// works out what went down or up since the last frame itself. Screen positions are in pixels, origin
/// bottom-left, y up.
/// </summary>
public sealed class InputState
{
    /// <summary>Number of gamepads the engine tracks.</summary>
    public const int MaxGamepads = 8;

    /// <summary>Buttons per gamepad.</summary>
    public const int ButtonsPerGamepad = 20;

    internal static readonly int KeyCount = Enum.GetValues<KeyCode>().Max(k => (int)k) + 1;

    internal readonly bool[] keys = new bool[KeyCount];

    // Keys that went down and came back up since the last report: a press too short for the frame rate.
    internal readonly bool[] taps = new bool[KeyCount];

    /// <summary>Whether any key, button or gamepad button was tapped since the last report.</summary>
    public bool AnyTaps { get; private set; }

    /// <summary>Fingers now on the screen, in the platform's order.</summary>
    public List<(int FingerId, Vector2 Position)> Touches { get; } = new();

    /// <summary>Mouse position; kept while the mouse is outside the window.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Mouse motion since the last frame, in pixels (also reported while the cursor is locked).</summary>
    public Vector2 MouseDelta { get; set; }

    /// <summary>Wheel notches turned since the last frame (positive away from the user) in y; tilt in x.</summary>
    public Vector2 MouseScroll { get; set; }

    /// <summary>Whether a mouse is connected.</summary>
    public bool MousePresent { get; set; } = true;

    /// <summary>Window size in pixels.</summary>
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    /// <summary>Names of the connected gamepads (null or empty: none in that slot).</summary>
    public string?[] GamepadNames { get; } = new string?[MaxGamepads];

    internal readonly float[,] gamepadAxes = new float[MaxGamepads, 6];

    public bool GetKey(KeyCode key) => keys[(int)key];
    public void SetKey(KeyCode key, bool held) => keys[(int)key] = held;

    /// <summary>
    /// Reports that the key went down and came back up since the last report, too quickly for the key's held
    /// state to show it (a tap, a touchpad click). The engine turns it into a press in the next frame and a release
    /// in the frame after, so a tap is never lost.
    /// </summary>
    public void TapKey(KeyCode key)
    {
        taps[(int)key] = true;
        AnyTaps = true;
    }

    /// <summary>Whether <paramref name="key"/> was reported tapped since the last report.</summary>
    public bool WasTapped(KeyCode key) => taps[(int)key];

    /// <summary>Forgets the taps reported so far (a source calls this once they have been handed over).</summary>
    public void ClearTaps()
    {
        if (!AnyTaps) return;
        Array.Clear(taps);
        AnyTaps = false;
    }

    /// <summary>Button index 0..19 of gamepad 0..7 (held or not).</summary>
    public void SetGamepadButton(int pad, int button, bool held) => keys[(int)GamepadButtonKey(pad, button)] = held;

    /// <summary>Reports a press and release of a gamepad button since the last report (see <see cref="TapKey"/>).</summary>
    public void TapGamepadButton(int pad, int button) => TapKey(GamepadButtonKey(pad, button));

    public float GetGamepadAxis(int pad, GamepadAxis axis) => gamepadAxes[pad, (int)axis];
    public void SetGamepadAxis(int pad, GamepadAxis axis, float value) => gamepadAxes[pad, (int)axis] = value;

    /// <summary>The key code of button <paramref name="button"/> on gamepad <paramref name="pad"/> (0-based).</summary>
    public static KeyCode GamepadButtonKey(int pad, int button)
    {
        if ((uint)pad >= MaxGamepads) throw new ArgumentOutOfRangeException(nameof(pad), pad, "Gamepads are numbered 0 to 7.");
        if ((uint)button >= ButtonsPerGamepad) throw new ArgumentOutOfRangeException(nameof(button), button, "Gamepad buttons are numbered 0 to 19.");
        return KeyCode.Joystick1Button0 + pad * ButtonsPerGamepad + button;
    }

    /// <summary>Copies everything from another state.</summary>
    public void CopyFrom(InputState other)
    {
        Array.Copy(other.keys, keys, keys.Length);
        Array.Copy(other.taps, taps, taps.Length);
        AnyTaps = other.AnyTaps;
        Touches.Clear();
        Touches.AddRange(other.Touches);
        MousePosition = other.MousePosition;
        MouseDelta = other.MouseDelta;
        MouseScroll = other.MouseScroll;
        MousePresent = other.MousePresent;
        ScreenWidth = other.ScreenWidth;
        ScreenHeight = other.ScreenHeight;
        Array.Copy(other.GamepadNames, GamepadNames, MaxGamepads);
        Array.Copy(other.gamepadAxes, gamepadAxes, gamepadAxes.Length);
    }

    /// <summary>Nothing held, nothing moving; the window size is kept.</summary>
    public void Clear()
    {
        Array.Clear(keys);
        ClearTaps();
        Touches.Clear();
        MouseDelta = default;
        MouseScroll = default;
        Array.Clear(GamepadNames);
        Array.Clear(gamepadAxes);
    }
}
