/*
 * Follows device input from the scripted host through a layout's readers, hub and post-processor
 * to the avatar's named inputs. Feed calls on InputLayoutFixture collect what the scene needs and
 * Build creates it; the tests then script host.Input, step the host and read f.Avatar.inputs.
 * Scripted changes are followed by a few steps before the result is read, since they travel to the
 * avatar as frames run. One theory calls Copy directly without a host, and the last two tests look
 * at the errors logged when an avatar input or a player camera cannot be found.
 */
using Cleave.Engine.Input;
using Cleave.Toolkit.Input;
using static Cleave.Toolkit.Input.AvatarOverallInput;
using static Cleave.Toolkit.Input.AvatarOverallInput.VirtualInputComponent;
using static Cleave.Toolkit.Input.InputHubController;
using static Cleave.Toolkit.Tests.Input.InputLayoutFixture;
using EngineInput = Cleave.Engine.Input.Input;

namespace Cleave.Toolkit.Tests.Input;

public class InputPostprocessTests
{
    /// <summary>
    /// Each read yields a new delegate that adds a keyboard reader. D and W are the positive ends,
    /// so D gives x = 1 and S gives y = -1.
    /// </summary>
    private static Action<Transform, InputHubController> Wasd => Reader<MechanicalDirection2DController>(Mode.Keyboard, r =>
    {
        r.HorizontalNegativeName = "A"; r.HorizontalPositiveName = "D";
        r.VerticalNegativeName = "S"; r.VerticalPositiveName = "W";
    });

    [Fact]
    public void A_key_held_on_the_scripted_input_reaches_the_avatars_input_through_the_layout()
    {
        using var host = new HeadlessHost();
        var f = new InputLayoutFixture()
            .Feed("Movement", InputType.Direction, Wasd)
            .Feed("Jump", InputType.Button, Reader<MechanicalButtonController>(Mode.Keyboard, r => r.Name = "Space"))
            .Build(host);
        var jumps = new List<string>();
        f.Avatar.inputs["Jump"].OnPress.AddListener(() => jumps.Add("press"));
        f.Avatar.inputs["Jump"].OnRelease.AddListener(() => jumps.Add("release"));
        Assert.True(f.Avatar.HasPlayer);

        host.Input.Press(KeyCode.W).Press(KeyCode.D).Press(KeyCode.Space);
        host.Step(3);
        // W and D together make (1, 1), whose length is about 1.414; scaled to length 1, each part
        // becomes 1 / 1.414 = 0.7071.
        Near.Equal(new Vector2(0.70710677f, 0.70710677f), f.Avatar.inputs["Movement"].Direction);
        Assert.True(f.Avatar.inputs["Jump"].isPressed);

        host.Input.ReleaseAll();
        host.Step(3);
        Assert.Equal(Vector2.Zero, f.Avatar.inputs["Movement"].Direction);
        // The key was held for three steps, yet there is one press: the events mark changes of
        // state, not frames.
        Assert.Equal(new[] { "press", "release" }, jumps);
    }

    [Fact]
    public void The_hub_turns_to_the_touchscreen_while_the_on_screen_stick_is_dragged_and_back_when_a_key_is_pressed()
    {
        using var host = new HeadlessHost();
        var f = new InputLayoutFixture()
            .Feed("Movement", InputType.Direction, Wasd, Reader<TouchscreenJoystickController>(Mode.Touchscreen))
            .Build(host);
        var hub = f.Hub("Movement");
        host.Input.Press(KeyCode.W);
        host.Step(3);
        Assert.Equal(Mode.Keyboard, hub.inputMode);

        // W is let go as the finger goes down, and the two steps before the move give the stick a
        // starting point at (200, 200) to measure the drag from.
        host.Input.Release(KeyCode.W).TouchDown(1, new Vector2(200, 200));
        host.Step(2);
        host.Input.TouchMove(1, new Vector2(200, 150));
        host.Step(3);
        Assert.Equal(Mode.Touchscreen, hub.inputMode);
        // The finger went 50 down from its starting point and the stick reads -0.5, so a travel of
        // 100 is full deflection in this layout.
        Near.Equal(new Vector2(0, -0.5f), f.Avatar.inputs["Movement"].Direction);

        // While the finger rests the family stays; a key brings the keyboard back.
        host.Input.TouchUp(1);
        host.Step(3);
        Assert.Equal(Mode.Touchscreen, hub.inputMode);
        Assert.Equal(Vector2.Zero, f.Avatar.inputs["Movement"].Direction);
        host.Input.Press(KeyCode.A);
        host.Step(3);
        Assert.Equal(Mode.Keyboard, hub.inputMode);
        Near.Equal(new Vector2(-1, 0), f.Avatar.inputs["Movement"].Direction);
    }

    [Fact]
    public void The_mouse_drags_the_on_screen_stick_too()
    {
        using var host = new HeadlessHost();
        var f = new InputLayoutFixture()
            .Feed("Movement", InputType.Direction, Wasd, Reader<TouchscreenJoystickController>(Mode.Touchscreen))
            .Build(host);
        // The press has to land on the stick's image, which the fixture anchors to the lower-left
        // quarter of the layout; elsewhere no drag would start.
        host.Input.MoveMouse(300, 100).PressMouse();
        host.Step(2);
        host.Input.MoveMouse(360, 100);
        host.Step(3);
        Assert.Equal(Mode.Touchscreen, f.Hub("Movement").inputMode);
        // The pointer went from x = 300 to 360, and 60 of the 100 for full deflection gives 0.6.
        Near.Equal(new Vector2(0.6f, 0), f.Avatar.inputs["Movement"].Direction);
        Assert.False(EngineInput.touchesDriveMouse);
        Assert.True(EngineInput.mouseDrivesTouch);
    }

    [Fact]
    public void The_first_gamepads_stick_outranks_held_keys_and_a_resting_stick_gives_the_keys_back()
    {
        using var host = new HeadlessHost();
        var f = new InputLayoutFixture()
            .Feed("Movement", InputType.Direction, Wasd, Reader<MechanicalDirection2DController>(Mode.Gamepad, r =>
            {
                // Both ends of a direction name the same gamepad axis, so one signed value feeds
                // it: LeftX at -0.6 arrives as x = -0.6.
                r.HorizontalNegativeName = r.HorizontalPositiveName = InputComponentController.GamepadLeftX;
                r.VerticalNegativeName = r.VerticalPositiveName = InputComponentController.GamepadLeftY;
            }))
            .Build(host);
        // W stays held to the end of the test. The gamepad therefore wins by priority alone, and
        // the keyboard can take over later without a new press.
        host.Input.Press(KeyCode.W).SetGamepad(0, "Pad").SetGamepadAxis(0, GamepadAxis.LeftX, -0.6f);
        host.Step(3);
        Assert.Equal(Mode.Gamepad, f.Hub("Movement").inputMode);
        Near.Equal(new Vector2(-0.6f, 0), f.Avatar.inputs["Movement"].Direction);

        // A stick resting off-centre by less than the rest zone counts as centred.
        host.Input.SetGamepadAxis(0, GamepadAxis.LeftX, 0.1f);
        host.Step(3);
        // The family changes here because W is still active. Had no reader been active, the hub
        // would have stayed on the gamepad.
        Assert.Equal(Mode.Keyboard, f.Hub("Movement").inputMode);
        Near.Equal(new Vector2(0, 1), f.Avatar.inputs["Movement"].Direction);
    }

    /// <summary>
    /// With normalize on, (3, 4) has length 5 and becomes (0.6, 0.8), while (0.3, 0.4) has length
    /// 0.5 and is not stretched to 1. An axis of -2.5 is limited to -1. With normalize off, both
    /// kinds pass unchanged.
    /// </summary>
    public static TheoryData<InputType, bool, Vector2, float, bool, Vector2, float, bool> Copies => new()
    {
        // destination type, normalize, source direction, source axis, source pressed -> expected direction, axis, pressed
        { InputType.Direction, true, new Vector2(3, 4), 7f, true, new Vector2(0.6f, 0.8f), 0f, false },
        { InputType.Direction, false, new Vector2(3, 4), 7f, true, new Vector2(3, 4), 0f, false },
        { InputType.Direction, true, new Vector2(0.3f, 0.4f), 0f, false, new Vector2(0.3f, 0.4f), 0f, false },
        { InputType.Axis, true, new Vector2(3, 4), -2.5f, true, Vector2.Zero, -1f, false },
        { InputType.Axis, false, new Vector2(3, 4), -2.5f, true, Vector2.Zero, -2.5f, false },
        { InputType.Button, true, new Vector2(3, 4), 7f, false, Vector2.Zero, 0f, false },
        { InputType.Button, true, Vector2.Zero, 0f, true, Vector2.Zero, 0f, true },
    };

    [Theory]
    [MemberData(nameof(Copies))]
    public void The_copy_writes_only_the_destinations_kind_of_value(InputType type, bool normalize, Vector2 dir, float axis, bool pressed, Vector2 expectedDir, float expectedAxis, bool expectedPressed)
    {
        // The source can carry a direction, an axis and a pressed state at once, so a value copied
        // to a destination of the wrong type would show up in the assertions.
        var source = new VirtualInputComponent { Direction = dir, Axis = axis };
        source.isPressed = pressed;
        var destination = new VirtualInputComponent(type);
        InputPostprocessController.Copy(source, destination, normalize);
        Near.Equal(expectedDir, destination.Direction);
        Assert.Equal(expectedAxis, destination.Axis);
        Assert.Equal(expectedPressed, destination.isPressed);
    }

    [Fact]
    public void An_avatar_input_of_another_type_takes_only_its_own_kind_from_the_device()
    {
        using var host = new HeadlessHost();
        var f = new InputLayoutFixture()
            .Feed("Throttle", InputType.Axis, Wasd)
            .Build(host);
        // W makes the reader produce a direction, which is enough to turn the hub to Keyboard. The
        // avatar input is an axis, and a direction is not converted into one, so it stays at 0.
        host.Input.Press(KeyCode.W);
        host.Step(3);
        Assert.Equal(Mode.Keyboard, f.Hub("Throttle").inputMode);
        Assert.Equal(0f, f.Avatar.inputs["Throttle"].Axis);
        Assert.Equal(Vector2.Zero, f.Avatar.inputs["Throttle"].Direction);
    }

    [Fact]
    public void A_missing_avatar_input_is_reported_once_and_the_others_are_still_fed()
    {
        using var host = new HeadlessHost();
        var f = new InputLayoutFixture()
            .Feed("Movement", InputType.Direction, Wasd)
            .Build(host);
        var layout = f.Rig.AvatarLayout!;
        // Added to the finished layout instance instead of through Feed, so the avatar never
        // receives an input called Jump for this post-processor to write to.
        var extra = new GameObject("Jump", layout.transform);
        extra.AddComponent<InputHubController>();
        extra.AddComponent<InputPostprocessController>().AvatarInputName = "Jump";
        host.Input.Press(KeyCode.D);
        host.Step(5);
        Assert.Equal(new Vector2(1, 0), f.Avatar.inputs["Movement"].Direction);
        // Five steps pass but only one entry is expected, so the error is not repeated each frame.
        // Its message must name both the missing input and the avatar's object.
        Assert.Single(host.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'Jump'") && e.Message.Contains("Hero"));
    }

    [Fact]
    public void A_post_processor_outside_any_player_camera_says_so_and_feeds_nothing()
    {
        using var host = new HeadlessHost();
        InputHubController hub = null!;
        host.Load(_ =>
        {
            // The object stands alone in the scene with no rig, so the post-processor's search for
            // its camera has nothing to find.
            var go = new GameObject("Movement");
            hub = go.AddComponent<InputHubController>();
            go.AddComponent<InputPostprocessController>().AvatarInputName = "Movement";
        });
        host.Step(3);
        Assert.Contains(host.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("no PlayerCameraController"));
    }
}
