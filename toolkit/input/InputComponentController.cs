using Cleave.Engine.Input;
using EngineInput = Cleave.Engine.Input.Input;

namespace Cleave.Toolkit.Input;

/// <summary>
/// Base of every device reader: a component that reads one device family and writes its own record,
/// <see cref="VirtualInput"/>, when its hub runs it (once per physics step, on the main thread). Subclasses
/// read sources by name through <see cref="GetAnalogButton"/>, <see cref="GetButton"/> and <see cref="GetAxis"/>.
/// </summary>
/// <remarks>
/// Source names: "" or "None" read 0; "MouseLeft", "MouseRight", "MouseMiddle" read 1 while that mouse button is
/// held; "Mouse X", "Mouse Y", "Mouse ScrollWheel" read the engine's axes of those names (signed); the exact
/// name of a key code ("Space", "W", "JoystickButton0", "Joystick1Button3", "Mouse0") reads 1 while held;
/// and, for the first gamepad, "Gamepad Left X", "Gamepad Left Y", "Gamepad Right X", "Gamepad Right Y" read its
/// sticks (−1..1, y up, signed) and "Gamepad Left Trigger", "Gamepad Right Trigger" its triggers (0..1), each with
/// the engine's stick rest zone cut out. Any other text reads 0 without a message. The gamepad names contain
/// spaces, so no key-code name can ever mean one of them.
/// </remarks>
public class InputComponentController : MonoBehaviour
{
    /// <summary>Source name of the first gamepad's left stick, horizontal (−1 left .. 1 right).</summary>
    public const string GamepadLeftX = "Gamepad Left X";
    /// <summary>Source name of the first gamepad's left stick, vertical (−1 down .. 1 up).</summary>
    public const string GamepadLeftY = "Gamepad Left Y";
    /// <summary>Source name of the first gamepad's right stick, horizontal.</summary>
    public const string GamepadRightX = "Gamepad Right X";
    /// <summary>Source name of the first gamepad's right stick, vertical.</summary>
    public const string GamepadRightY = "Gamepad Right Y";
    /// <summary>Source name of the first gamepad's left trigger (0 released .. 1 pulled).</summary>
    public const string GamepadLeftTrigger = "Gamepad Left Trigger";
    /// <summary>Source name of the first gamepad's right trigger (0 released .. 1 pulled).</summary>
    public const string GamepadRightTrigger = "Gamepad Right Trigger";

    /// <summary>Squared length below which a direction counts as centred (0.00001 squared).</summary>
    public const float ActiveDirectionSquared = 9.9999994e-11f;

    /// <summary>Authored device number; nothing reads it (the input configuration copies it with the other settings).</summary>
    public int DeviceIndex;

    /// <summary>The reader's own output record.</summary>
    public AvatarOverallInput.VirtualInputComponent VirtualInput = new();

    /// <summary>True while the record holds any input: a non-zero axis, a non-centred direction or a pressed state.</summary>
    public bool IsActive
    {
        get
        {
            var r = VirtualInput;
            if (r is null) return false;
            return r.Axis != 0f || r.Direction.LengthSquared() >= ActiveDirectionSquared || r.isPressed;
        }
    }

    /// <summary>Reads the device and writes <see cref="VirtualInput"/>; the base reads nothing.</summary>
    public virtual void Process() { }

    /// <summary>
    /// The value of one source name (see the type's remarks). <paramref name="invert"/> negates only the signed
    /// analog sources (mouse axes and wheel, gamepad sticks); keys, buttons and triggers ignore it.
    /// </summary>
    protected float GetAnalogButton(string? name, bool invert) => ReadSource(name, invert);

    /// <summary>
    /// A pressed state from one source: pressed when the value exceeds <paramref name="threshold"/> (strictly).
    /// Inverted, a signed source presses the other way (below −threshold) and a one-sided source (a key, a mouse
    /// button, a trigger) presses while it is not held. An empty name never presses.
    /// </summary>
    protected bool GetButton(string? name, bool invert, float threshold)
    {
        if (string.IsNullOrEmpty(name)) return false;
        if (!invert) return GetAnalogButton(name, false) > threshold;
        // The inverted reading of a signed source is its negation, so it presses below −threshold.
        if (IsSignedSource(name)) return GetAnalogButton(name, true) > threshold;
        return 1f - Math.Clamp(GetAnalogButton(name, false), 0f, 1f) > threshold;
    }

    /// <summary>
    /// An axis from a negative and a positive source: 0 when either name is empty, and 0 while the screen is
    /// touched if either is a mouse motion axis; one signed source when both names are the same (times
    /// <paramref name="sensitivity"/>, negated when inverted); otherwise (positive − negative), each clamped to
    /// 0..1 first, times <paramref name="sensitivity"/>, negated when inverted.
    /// </summary>
    protected float GetAxis(string? negative, string? positive, bool invert, float sensitivity)
    {
        if (string.IsNullOrEmpty(negative) || string.IsNullOrEmpty(positive)) return 0f;
        if (TouchCount() > 0 && (IsMouseMotion(negative) || IsMouseMotion(positive))) return 0f;
        if (string.Equals(negative, positive, StringComparison.Ordinal)) return GetAnalogButton(negative, invert) * sensitivity;
        float n = Math.Clamp(GetAnalogButton(negative, false), 0f, 1f);
        float p = Math.Clamp(GetAnalogButton(positive, false), 0f, 1f);
        float v = (p - n) * sensitivity;
        return invert ? -v : v;
    }

    /// <summary>Whether the name is a signed source, one that reads below zero (mouse axes and wheel, gamepad sticks).</summary>
    public static bool IsSignedSource(string? name) => name switch
    {
        "Mouse X" or "Mouse Y" or "Mouse ScrollWheel" or GamepadLeftX or GamepadLeftY or GamepadRightX or GamepadRightY => true,
        _ => false,
    };

    private static bool IsMouseMotion(string name) => name is "Mouse X" or "Mouse Y";

    private static int TouchCount() => GameEngine.Current.GetOrAddModule<InputModule>().touches.Count;

    internal static float ReadSource(string? name, bool invert)
    {
        if (string.IsNullOrEmpty(name)) return 0f;
        switch (name)
        {
            case "None": return 0f;
            case "MouseLeft": return EngineInput.GetMouseButton(0) ? 1f : 0f;
            case "MouseRight": return EngineInput.GetMouseButton(1) ? 1f : 0f;
            case "MouseMiddle": return EngineInput.GetMouseButton(2) ? 1f : 0f;
            case "Mouse X":
            case "Mouse Y":
            case "Mouse ScrollWheel":
                {
                    float v = EngineInput.GetAxis(name);
                    return invert ? -v : v;
                }
            case GamepadLeftX: return Stick(GamepadAxis.LeftX, invert);
            case GamepadLeftY: return Stick(GamepadAxis.LeftY, invert);
            case GamepadRightX: return Stick(GamepadAxis.RightX, invert);
            case GamepadRightY: return Stick(GamepadAxis.RightY, invert);
            case GamepadLeftTrigger: return Stick(GamepadAxis.LeftTrigger, false);
            case GamepadRightTrigger: return Stick(GamepadAxis.RightTrigger, false);
        }
        return EngineInput.TryParseKeyCode(name, out var key) && EngineInput.GetKey(key) ? 1f : 0f;
    }

    // A resting stick rarely reads exactly 0; without the rest zone a worn pad would keep the gamepad family in
    // use and shut out the mouse and keyboard behind it.
    private static float Stick(GamepadAxis axis, bool invert)
    {
        float v = Math.Clamp(EngineInput.GetGamepadAxis(0, axis), -1f, 1f);
        if (MathF.Abs(v) < InputModule.StickDeadZone) return 0f;
        return invert ? -v : v;
    }
}
