/*
 * Pins down how source names are turned into numbers, presses and axes, and how the mechanical
 * readers store the results. The theories share one shape: script a device, step the host once,
 * then read through Probe, which forwards to the protected helpers. The script has to run before
 * the Step, because the reading is taken from the frame that Step produces. The later tests cover
 * the mouse acting as a finger, the records written by Process, and the limits behind IsActive.
 */
using Cleave.Engine.Input;
using Cleave.Toolkit.Input;

namespace Cleave.Toolkit.Tests.Input;

/// <summary>The reading helpers and the three mechanical readers against scripted devices.</summary>
public class MechanicalReaderTests
{
    /// <summary>Exposes the protected helpers.</summary>
    private sealed class Probe : InputComponentController
    {
        public float Analog(string? name, bool invert) => GetAnalogButton(name, invert);
        public bool Button(string? name, bool invert, float threshold) => GetButton(name, invert, threshold);
        public float Axis(string? negative, string? positive, bool invert, float sensitivity) => GetAxis(negative, positive, invert, sensitivity);
    }

    /// <summary>
    /// The probe is created inside the Load callback, so it is set only once Load has run. The host
    /// is handed over to the caller, and each test disposes it with a using declaration.
    /// </summary>
    private static (HeadlessHost Host, Probe Probe) Fixture()
    {
        var host = new HeadlessHost();
        Probe probe = null!;
        host.Load(_ => probe = new GameObject("Probe").AddComponent<Probe>());
        return (host, probe);
    }

    /// <summary>
    /// Columns are script, source name, invert and expected value. Mouse motion is scaled by a
    /// tenth, so 30 pixels read as 3. Invert flips signed sources such as motion, wheel and sticks,
    /// but keys and triggers keep their value: W inverted is still 1. Key names are case-sensitive,
    /// so "w" reads 0. A stick at 0.1 reads 0 while 0.5 comes through unchanged, and 1.5 reads as
    /// 1. The stick names ignore the second pad, although Joystick2Button3 reaches its button.
    /// </summary>
    public static TheoryData<Action<ScriptedInput>, string, bool, float> Sources => new()
    {
        { _ => { }, "", false, 0f },
        { s => s.Press(KeyCode.Space), "None", false, 0f },
        { s => s.PressMouse(0), "MouseLeft", false, 1f },
        { s => s.PressMouse(1), "MouseRight", false, 1f },
        { s => s.PressMouse(2), "MouseMiddle", false, 1f },
        { s => s.PressMouse(1), "MouseLeft", false, 0f },
        { s => s.MoveMouseBy(new Vector2(30, 0)), "Mouse X", false, 3f },
        { s => s.MoveMouseBy(new Vector2(30, 0)), "Mouse X", true, -3f },
        { s => s.MoveMouseBy(new Vector2(0, -20)), "Mouse Y", false, -2f },
        { s => s.Scroll(1), "Mouse ScrollWheel", false, 1f },
        { s => s.Scroll(1), "Mouse ScrollWheel", true, -1f },
        { s => s.Press(KeyCode.W), "W", false, 1f },
        { s => s.Press(KeyCode.W), "W", true, 1f },
        { s => s.Press(KeyCode.W), "w", false, 0f },
        { s => s.Press(KeyCode.W), "Wx", false, 0f },
        { s => s.SetGamepadButton(0, 0, true), "JoystickButton0", false, 1f },
        { s => s.SetGamepadButton(1, 3, true), "Joystick2Button3", false, 1f },
        { s => s.SetGamepadAxis(0, GamepadAxis.LeftX, -0.8f), InputComponentController.GamepadLeftX, false, -0.8f },
        { s => s.SetGamepadAxis(0, GamepadAxis.LeftX, -0.8f), InputComponentController.GamepadLeftX, true, 0.8f },
        { s => s.SetGamepadAxis(0, GamepadAxis.LeftY, 0.1f), InputComponentController.GamepadLeftY, false, 0f },
        { s => s.SetGamepadAxis(0, GamepadAxis.RightY, 0.5f), InputComponentController.GamepadRightY, false, 0.5f },
        { s => s.SetGamepadAxis(0, GamepadAxis.RightX, 1.5f), InputComponentController.GamepadRightX, false, 1f },
        { s => s.SetGamepadAxis(0, GamepadAxis.RightTrigger, 0.75f), InputComponentController.GamepadRightTrigger, true, 0.75f },
        { s => s.SetGamepadAxis(0, GamepadAxis.LeftTrigger, 0.6f), InputComponentController.GamepadLeftTrigger, false, 0.6f },
        { s => s.SetGamepadAxis(1, GamepadAxis.LeftX, 1f), InputComponentController.GamepadLeftX, false, 0f },
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public void Every_source_name_reads_its_device(Action<ScriptedInput> script, string name, bool invert, float expected)
    {
        var (host, probe) = Fixture();
        using var _ = host;
        script(host.Input);
        host.Step();
        Assert.Equal(expected, probe.Analog(name, invert), 5);
    }

    /// <summary>
    /// Columns are script, name, invert, threshold and expected press. The comparison is strict: a
    /// key reads 1 and does not press at threshold 1, and a wheel at 0.5 does not press at 0.5. An
    /// empty name stays unpressed even with threshold -1 or with invert set.
    /// </summary>
    public static TheoryData<Action<ScriptedInput>, string, bool, float, bool> Buttons => new()
    {
        { s => s.Press(KeyCode.Space), "Space", false, 0.5f, true },
        { _ => { }, "Space", false, 0.5f, false },
        { s => s.Press(KeyCode.Space), "Space", false, 1f, false },
        { s => s.Press(KeyCode.Space), "", false, -1f, false },
        { s => s.Scroll(0.5f), "Mouse ScrollWheel", false, 0.5f, false },
        { s => s.Scroll(1f), "Mouse ScrollWheel", false, 0.5f, true },
        // Inverted: a signed source presses the other way, a key presses while it is up.
        { s => s.Scroll(-1f), "Mouse ScrollWheel", true, 0.5f, true },
        { s => s.Scroll(1f), "Mouse ScrollWheel", true, 0.5f, false },
        { s => s.Press(KeyCode.Space), "Space", true, 0.5f, false },
        { _ => { }, "Space", true, 0.5f, true },
        { _ => { }, "", true, 0.5f, false },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void A_button_presses_above_its_threshold(Action<ScriptedInput> script, string name, bool invert, float threshold, bool expected)
    {
        var (host, probe) = Fixture();
        using var _ = host;
        script(host.Input);
        host.Step();
        Assert.Equal(expected, probe.Button(name, invert, threshold));
    }

    /// <summary>
    /// Columns are script, negative name, positive name, invert, sensitivity and expected value.
    /// Different names give positive minus negative, times sensitivity: triggers at 1 and 0.5 make
    /// -0.5. Equal names are read once as a signed value, so -40 pixels become -4 and, at
    /// sensitivity 0.5, -2. The product is not limited to one, as D at sensitivity 2 shows. A touch
    /// silences the mouse axes but leaves keys working.
    /// </summary>
    public static TheoryData<Action<ScriptedInput>, string, string, bool, float, float> Axes => new()
    {
        { s => s.Press(KeyCode.A).Press(KeyCode.D), "A", "D", false, 2f, 0f },
        { s => s.Press(KeyCode.D), "A", "D", false, 2f, 2f },
        { s => s.Press(KeyCode.A), "A", "D", false, 2f, -2f },
        { s => s.Press(KeyCode.A), "A", "D", true, 1f, 1f },
        { s => s.Press(KeyCode.A), "", "D", false, 1f, 0f },
        { s => s.MoveMouseBy(new Vector2(-40, 0)), "Mouse X", "Mouse X", false, 0.5f, -2f },
        { s => s.MoveMouseBy(new Vector2(-40, 0)), "Mouse X", "Mouse X", true, 0.5f, 2f },
        // Different names: each is clamped to 0..1 first, so only the positive part of each motion counts.
        { s => s.MoveMouseBy(new Vector2(30, -50)), "Mouse Y", "Mouse X", false, 1f, 1f },
        { s => s.MoveMouseBy(new Vector2(-30, 50)), "Mouse Y", "Mouse X", false, 1f, -1f },
        { s => s.MoveMouseBy(new Vector2(-30, -50)), "Mouse Y", "Mouse X", false, 1f, 0f },
        { s => s.MoveMouseBy(new Vector2(30, 0)).TouchDown(1, new Vector2(10, 10)), "Mouse X", "Mouse X", false, 1f, 0f },
        { s => s.Press(KeyCode.D).TouchDown(1, new Vector2(10, 10)), "A", "D", false, 1f, 1f },
        { s => s.SetGamepadAxis(0, GamepadAxis.LeftY, -0.6f), InputComponentController.GamepadLeftY, InputComponentController.GamepadLeftY, false, 1f, -0.6f },
        { s => s.SetGamepadAxis(0, GamepadAxis.LeftTrigger, 1f).SetGamepadAxis(0, GamepadAxis.RightTrigger, 0.5f), InputComponentController.GamepadLeftTrigger, InputComponentController.GamepadRightTrigger, false, 1f, -0.5f },
    };

    [Theory]
    [MemberData(nameof(Axes))]
    public void An_axis_combines_its_two_sources(Action<ScriptedInput> script, string negative, string positive, bool invert, float sensitivity, float expected)
    {
        var (host, probe) = Fixture();
        using var _ = host;
        script(host.Input);
        host.Step();
        Assert.Equal(expected, probe.Axis(negative, positive, invert, sensitivity), 5);
    }

    /// <summary>
    /// Holding the left button makes the mouse act as a touch, so its motion must not also turn up
    /// as an axis value.
    /// </summary>
    [Fact]
    public void Mouse_axes_read_zero_while_the_mouse_stands_in_for_a_finger_too()
    {
        var (host, probe) = Fixture();
        using var _ = host;
        host.Input.MoveMouse(100, 100).PressMouse(0);
        host.Step();
        host.Input.MoveMouse(140, 100);
        host.Step();
        Assert.Equal(0f, probe.Axis("Mouse X", "Mouse X", false, 1f));
        host.Input.ReleaseMouse(0);
        host.Step();
        host.Input.MoveMouse(180, 100);
        host.Step();
        Assert.Equal(4f, probe.Axis("Mouse X", "Mouse X", false, 1f), 4);
    }

    [Fact]
    public void The_mechanical_readers_write_their_records()
    {
        using var host = new HeadlessHost();
        MechanicalAxisController axis = null!;
        MechanicalButtonController button = null!;
        MechanicalDirection2DController direction = null!;
        host.Load(_ =>
        {
            var go = new GameObject("Readers");
            axis = go.AddComponent<MechanicalAxisController>();
            axis.NegativeName = "Q"; axis.PositiveName = "E"; axis.Sensitivity = 3f;
            button = go.AddComponent<MechanicalButtonController>();
            button.Name = "Space";
            direction = go.AddComponent<MechanicalDirection2DController>();
            direction.HorizontalNegativeName = "A"; direction.HorizontalPositiveName = "D";
            direction.VerticalNegativeName = "S"; direction.VerticalPositiveName = "W";
        });
        // Listeners are attached before the first Process, since that call already raises the
        // press.
        var events = new List<string>();
        button.VirtualInput.OnPress.AddListener(() => events.Add("press"));
        button.VirtualInput.OnRelease.AddListener(() => events.Add("release"));

        host.Input.Press(KeyCode.E).Press(KeyCode.Space).Press(KeyCode.D).Press(KeyCode.W);
        host.Step();
        // Process is called by hand after the Step. E gives 1 times sensitivity 3, and D with W
        // gives (1, 1), so this reader does not shorten diagonals to unit length.
        axis.Process(); button.Process(); direction.Process();
        Assert.Equal(3f, axis.VirtualInput.Axis);
        Assert.True(button.VirtualInput.isPressed);
        Assert.Equal(new Vector2(1, 1), direction.VirtualInput.Direction);
        // A second Process with the key still down must not raise another press; the list below
        // holds just one.
        button.Process();
        host.Input.ReleaseAll();
        host.Step();
        button.Process();
        direction.Process();
        Assert.Equal(new[] { "press", "release" }, events);
        Assert.Equal(Vector2.Zero, direction.VirtualInput.Direction);
        Assert.False(direction.IsActive);
    }

    /// <summary>
    /// Columns are axis, direction x and y, pressed and expected activity. A single non-zero part
    /// is enough, and a negative axis counts too. For the direction the limit is tiny: 0.00001 is
    /// active while 0.000009 still counts as centred.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, false, false)]
    [InlineData(0.001f, 0f, 0f, false, true)]
    [InlineData(0f, 0.00001f, 0f, false, true)]
    [InlineData(0f, 0.000009f, 0f, false, false)]
    [InlineData(0f, 0f, 0f, true, true)]
    [InlineData(-0.5f, 0f, 0f, false, true)]
    public void A_reader_is_active_while_its_record_holds_any_input(float axis, float dx, float dy, bool pressed, bool expected)
    {
        // Built with new and without a host, because IsActive is judged here purely from the
        // values put in the record.
        var reader = new InputComponentController();
        reader.VirtualInput.Axis = axis;
        reader.VirtualInput.Direction = new Vector2(dx, dy);
        reader.VirtualInput.isPressed = pressed;
        Assert.Equal(expected, reader.IsActive);
    }
}
