/*
 * Checks which input family a layout reports and what prompt text it shows as keyboard, mouse,
 * gamepad and touch are used in turn. Layout builds five hubs with readers per mode and hangs a
 * prompt label under the layout; Watch then subscribes to the switch events and returns the label.
 * Watch needs the built fixture and has to run before the first Step, or the opening touchscreen
 * event would be missed. Each test scripts a device, steps the host and compares events or text.
 */
using Cleave.Engine.Input;
using Cleave.Engine.UI;
using Cleave.Toolkit.Input;
using static Cleave.Toolkit.Input.AvatarOverallInput.VirtualInputComponent;
using static Cleave.Toolkit.Input.InputHubController;
using static Cleave.Toolkit.Tests.Input.InputLayoutFixture;

namespace Cleave.Toolkit.Tests.Input;

public class LayoutSwitchAndPromptsTests
{
    /// <summary>
    /// ViewDelta has no gamepad reader and Exit is a button hub holding a direction reader; both
    /// give the prompts a line with nothing after the equals sign. Zoom is fed mouse first,
    /// keyboard second, so the text can show an order that differs from the feed order.
    /// </summary>
    private static InputLayoutFixture Layout(HeadlessHost host) => new InputLayoutFixture()
        .Feed("Movement", InputType.Direction,
            Reader<MechanicalDirection2DController>(Mode.Keyboard, r =>
            {
                r.HorizontalNegativeName = "A"; r.HorizontalPositiveName = "D";
                r.VerticalNegativeName = "S"; r.VerticalPositiveName = "W";
            }),
            Reader<MechanicalDirection2DController>(Mode.Gamepad, r =>
            {
                // One name at both ends of an axis stands for a single signed source, and the
                // prompt prints it once.
                r.HorizontalNegativeName = r.HorizontalPositiveName = InputComponentController.GamepadLeftX;
                r.VerticalNegativeName = r.VerticalPositiveName = InputComponentController.GamepadLeftY;
            }),
            Reader<TouchscreenJoystickController>(Mode.Touchscreen))
        .Feed("ViewDelta", InputType.Direction,
            Reader<MechanicalDirection2DController>(Mode.Mouse, r =>
            {
                r.HorizontalNegativeName = r.HorizontalPositiveName = "Mouse X";
                r.VerticalNegativeName = r.VerticalPositiveName = "Mouse Y";
            }))
        .Feed("Jump", InputType.Button,
            Reader<MechanicalButtonController>(Mode.Keyboard, r => r.Name = "Space"),
            Reader<MechanicalButtonController>(Mode.Gamepad, r => r.Name = "JoystickButton0"))
        .Feed("Zoom", InputType.Axis,
            Reader<MechanicalAxisController>(Mode.Mouse, r => r.NegativeName = r.PositiveName = "Mouse ScrollWheel"),
            Reader<MechanicalAxisController>(Mode.Keyboard, r => { r.NegativeName = "Q"; r.PositiveName = "E"; }))
        .Feed("Exit", InputType.Button,
            Reader<MechanicalDirection2DController>(Mode.Keyboard, r => { r.HorizontalNegativeName = "A"; r.HorizontalPositiveName = "D"; r.VerticalPositiveName = "W"; }))
        .Build(host, layout =>
        {
            var label = new GameObject("Prompts", layout.transform);
            label.AddComponent<RectTransform>();
            label.AddComponent<Text>().text = "authored";
            label.AddComponent<MechanicalPromptsUI>();
        });

    /// <summary>
    /// The returned list is filled by the listeners as the host steps, so callers can keep
    /// asserting on the same instance.
    /// </summary>
    private static (List<string> Events, Text Label) Watch(InputLayoutFixture f)
    {
        var layout = f.Rig.AvatarLayout!;
        var sw = layout.GetComponent<LayoutSwitchUI>()!;
        var events = new List<string>();
        sw.OnKeyboardMouseInput.AddListener(() => events.Add("keyboard/mouse"));
        sw.OnGamepadInput.AddListener(() => events.Add("gamepad"));
        sw.OnTouchscreenInput.AddListener(() => events.Add("touchscreen"));
        return (events, layout.GetComponentInChildren<Text>()!);
    }

    [Fact]
    public void The_layout_starts_on_the_touchscreen_and_follows_each_hubs_family()
    {
        using var host = new HeadlessHost();
        var f = Layout(host);
        var (events, label) = Watch(f);
        host.Step();
        Assert.Equal(new[] { "touchscreen" }, events);
        Assert.Equal("authored", label.text);

        // D is named by keyboard readers of two hubs, Movement and Exit, and the expected list
        // gains two keyboard/mouse entries.
        host.Input.Press(KeyCode.D);
        host.Step(3);
        Assert.Equal(new[] { "touchscreen", "keyboard/mouse", "keyboard/mouse" }, events);
        Assert.Equal("Movement = A/D/S/W\nViewDelta = Mouse X/Mouse Y\nJump = Space\nZoom = Q/E Mouse ScrollWheel\nExit =\n", label.text);

        host.Input.Release(KeyCode.D).SetGamepad(0, "Pad").SetGamepadAxis(0, GamepadAxis.LeftY, 0.9f);
        host.Step(3);
        Assert.Equal("gamepad", events[^1]);
        Assert.Equal("Movement = Gamepad Left X/Gamepad Left Y\nViewDelta =\nJump = JoystickButton0\nZoom =\nExit =\n", label.text);

        // The stick is centred first so the pad stops driving Movement. Touching down gives the
        // joystick no offset yet; the later move of 60 pixels does.
        host.Input.SetGamepadAxis(0, GamepadAxis.LeftY, 0f).TouchDown(1, new Vector2(100, 100));
        host.Step(2);
        host.Input.TouchMove(1, new Vector2(100, 160));
        host.Step(3);
        Assert.Equal("touchscreen", events[^1]);
        Assert.Equal(Mode.Touchscreen, f.Hub("Movement").inputMode);
        // Switching to touch leaves the gamepad prompts standing, just as the authored text
        // survived the opening touchscreen event.
        Assert.Equal("Movement = Gamepad Left X/Gamepad Left Y\nViewDelta =\nJump = JoystickButton0\nZoom =\nExit =\n", label.text);
    }

    [Fact]
    public void Keyboard_readers_come_before_mouse_readers_on_a_line_and_a_wheel_named_twice_shows_once()
    {
        using var host = new HeadlessHost();
        var f = Layout(host);
        var (_, label) = Watch(f);
        host.Step();
        host.Input.Scroll(1);
        host.Step(2);
        Assert.Contains("Zoom = Q/E Mouse ScrollWheel\n", label.text);
    }
}
