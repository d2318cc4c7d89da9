/*
 * Tests the static Input, Screen and Cursor classes with events scripted on host.Input. Scripted
 * events are taken in by the next host.Step, and what Input returns then stays fixed for that
 * frame, so tests follow the pattern of script, step, read. KeyProbe records key state from inside
 * the frame, while other tests read Input between steps. Timing numbers assume the default frame
 * of 1/60 second.
 */
using Cleave.Engine.Input;

namespace Cleave.Engine.Tests.Input;

using Input = Cleave.Engine.Input.Input;

public class InputTests
{
    /// <summary>
    /// Stores one (Held, Down, Up) row per Update, so a test can compare the whole history of a
    /// key, and records the Down state for each fixed step separately.
    /// </summary>
    sealed class KeyProbe : MonoBehaviour
    {
        public readonly List<(bool Held, bool Down, bool Up)> frames = new();
        public readonly List<bool> fixedDown = new();
        public KeyCode key = KeyCode.Space;
        public override void Update() => frames.Add((Input.GetKey(key), Input.GetKeyDown(key), Input.GetKeyUp(key)));
        public override void FixedUpdate() => fixedDown.Add(Input.GetKeyDown(key));
    }

    [Theory]
    [InlineData(KeyCode.Space)]
    [InlineData(KeyCode.Mouse0)]
    [InlineData(KeyCode.JoystickButton0)]
    public void A_press_reads_down_for_one_frame_held_until_released_and_up_for_one_frame(KeyCode key)
    {
        using var host = new HeadlessHost();
        KeyProbe? probe = null;
        host.Load(_ => { probe = new GameObject("Probe").AddComponent<KeyProbe>(); probe.key = key; });
        host.Step();
        // The gamepad row is driven through pad 0, button 0, which the any-pad code
        // JoystickButton0 must report.
        if (key == KeyCode.JoystickButton0) host.Input.SetGamepadButton(0, 0, true); else host.Input.Press(key);
        host.Step(3);
        if (key == KeyCode.JoystickButton0) host.Input.SetGamepadButton(0, 0, false); else host.Input.Release(key);
        host.Step(2);
        // One row per frame: 1 idle, 3 held and 2 after the release. Down appears only in the
        // first held row, and Up comes with Held already false.
        Assert.Equal(new[]
        {
            (false, false, false),
            (true, true, false), (true, false, false), (true, false, false),
            (false, false, true), (false, false, false),
        }, probe!.frames);
    }

    [Theory]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.Mouse0)]
    [InlineData(KeyCode.Joystick1Button0)]
    public void A_press_and_release_between_two_frames_reads_as_one_press_and_one_release(KeyCode key)
    {
        using var host = new HeadlessHost();
        KeyProbe? probe = null;
        host.Load(_ => { probe = new GameObject("Probe").AddComponent<KeyProbe>(); probe.key = key; });
        host.Step();
        // Press and release both arrive before the next frame. They are spread over two frames,
        // the press first, so a quick tap is not lost to code that polls once per frame.
        host.Input.Tap(key);
        host.Step(3);
        Assert.Equal(new[]
        {
            (false, false, false),
            (true, true, false), (false, false, true), (false, false, false),
        }, probe!.frames);
    }

    [Fact]
    public void A_tap_right_after_a_held_key_is_released_shows_its_release_then_its_own_press()
    {
        using var host = new HeadlessHost();
        KeyProbe? probe = null;
        host.Load(_ => probe = new GameObject("Probe").AddComponent<KeyProbe>());
        host.Input.Press(KeyCode.Space);
        host.Step();
        // Three changes are now waiting on a key that reads as held: its release, the new press
        // and the new release. Each gets its own frame, in that order, so the tap does not merge
        // with the earlier hold.
        host.Input.Tap(KeyCode.Space);
        host.Step(3);
        Assert.Equal(new[]
        {
            (true, true, false),
            (false, false, true), (true, true, false), (false, false, true),
        }, probe!.frames);
    }

    [Fact]
    public void Every_fixed_step_of_the_frame_sees_the_same_snapshot()
    {
        // A frame this long holds several fixed steps, which is what the test needs.
        using var host = new HeadlessHost { FrameDelta = 0.05f };
        KeyProbe? probe = null;
        host.Load(_ => probe = new GameObject("Probe").AddComponent<KeyProbe>());
        host.Input.Press(KeyCode.Space);
        host.Step();
        // Assert.All passes on an empty list, so the count is checked first.
        Assert.True(probe!.fixedDown.Count >= 2);
        Assert.All(probe.fixedDown, Assert.True);
    }

    [Fact]
    public void The_left_mouse_button_drives_one_touch_through_its_phases()
    {
        using var host = new HeadlessHost();
        host.Load(_ => { });
        var phases = new List<(int Count, TouchPhase Phase, Vector2 Delta)>();
        // With no touch it records a filler row instead of calling GetTouch(0), which would have
        // no touch to return.
        void Read() => phases.Add(Input.touchCount == 0 ? (0, TouchPhase.Canceled, Vector2.Zero) : (Input.touchCount, Input.GetTouch(0).phase, Input.GetTouch(0).deltaPosition));

        // The pointer jumps and presses in the same frame, yet the touch begins with a zero delta:
        // its motion counts from where it went down.
        host.Input.MoveMouse(100, 200).PressMouse();
        host.Step(); Read();
        host.Step(); Read();
        host.Input.MoveMouse(110, 195);
        host.Step(); Read();
        host.Input.ReleaseMouse();
        host.Step(); Read();
        host.Step(); Read();

        // The ended touch is still listed for one frame, and the count falls to zero on the next.
        Assert.Equal(new[]
        {
            (1, TouchPhase.Began, Vector2.Zero),
            (1, TouchPhase.Stationary, Vector2.Zero),
            (1, TouchPhase.Moved, new Vector2(10, -5)),
            (1, TouchPhase.Ended, Vector2.Zero),
            (0, TouchPhase.Canceled, Vector2.Zero),
        }, phases);
        Assert.Equal(0, Input.touchCount);
    }

    [Fact]
    public void With_the_emulation_off_the_mouse_makes_no_touch_and_a_held_one_vanishes_at_once()
    {
        using var host = new HeadlessHost();
        host.Load(_ => { });
        host.Input.MoveMouse(50, 50).PressMouse();
        host.Step();
        Assert.Equal(1, Input.touchCount);
        // Switching off drops the touch on the next frame with no Ended phase, so code waiting for
        // Ended would not see one.
        Input.simulateMouseWithTouches = false;
        host.Step();
        Assert.Equal(0, Input.touchCount);
        // Released and pressed again to show that a fresh press makes no touch either, while the
        // mouse button itself still works.
        host.Input.ReleaseMouse();
        host.Step();
        host.Input.PressMouse();
        host.Step();
        Assert.Equal(0, Input.touchCount);
        Assert.True(Input.GetMouseButtonDown(0));
    }

    [Fact]
    public void Real_touches_keep_their_order_and_the_first_one_drives_the_mouse()
    {
        using var host = new HeadlessHost();
        host.Load(_ => { });
        // The ids are out of numeric order on purpose: touches are listed by arrival, and finger
        // 7, which came first, moves the mouse and presses its left button.
        host.Input.TouchDown(7, new Vector2(10, 10)).TouchDown(3, new Vector2(500, 300));
        host.Step();
        Assert.Equal(new[] { 7, 3 }, Input.touches.Select(t => t.fingerId));
        Assert.Equal(new Vector3(10, 10, 0), Input.mousePosition);
        Assert.True(Input.GetMouseButtonDown(0));
        host.Input.TouchMove(3, new Vector2(520, 290)).TouchUp(7);
        host.Step();
        var touches = Input.touches;
        // The ended finger now comes after the live one, so an index does not follow a finger
        // between frames; fingerId does.
        Assert.Equal((3, TouchPhase.Moved), (touches[0].fingerId, touches[0].phase));
        Assert.Equal(new Vector2(20, -10), touches[0].deltaPosition);
        Assert.Equal((7, TouchPhase.Ended), (touches[1].fingerId, touches[1].phase));
    }

    [Fact]
    public void Opposite_keys_cancel_and_key_axes_ramp_at_three_units_per_second()
    {
        using var host = new HeadlessHost();
        host.Load(_ => { });
        host.Input.Press(KeyCode.A).Press(KeyCode.D);
        host.Step();
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal"));
        host.Input.Release(KeyCode.A);
        // Ten frames at 3 units per second give 10 / 60 * 3 = 0.5 on the smoothed axis, while the
        // raw axis is already at 1.
        host.Step(10);
        Assert.Equal(1f, Input.GetAxisRaw("Horizontal"));
        Assert.Equal(0.5f, Input.GetAxis("Horizontal"), 3);
        // Thirty more frames would add 1.5, so this checks that the value stops at 1.
        host.Step(30);
        Assert.Equal(1f, Input.GetAxis("Horizontal"));
        host.Input.Release(KeyCode.D).Press(KeyCode.LeftArrow);
        host.Step();
        // Reversing direction drops the value to zero before it ramps: one frame gives -3 / 60 =
        // -0.05, where ramping down from 1 would give 0.95.
        Assert.Equal(-0.05f, Input.GetAxis("Horizontal"), 3);
    }

    [Theory]
    [InlineData(0.1f, 1f, 1f)]     // stick inside its rest zone: the key wins
    [InlineData(-0.8f, 0f, -0.8f)] // no key: the stick
    [InlineData(-0.6f, 1f, 1f)]    // the key is stronger
    public void The_stronger_of_keys_and_left_stick_gives_the_vertical_axis(float stick, float key, float expected)
    {
        using var host = new HeadlessHost();
        host.Load(_ => { });
        // Uses pad slot 1 with no pad set in slot 0, so the axis must not depend on the first slot
        // being filled.
        host.Input.SetGamepad(1, "Pad").SetGamepadAxis(1, GamepadAxis.LeftY, stick);
        if (key > 0) host.Input.Press(KeyCode.W);
        host.Step();
        // Strength is compared by size, ignoring sign, and the winner keeps its sign: -0.6 loses
        // to 1, while -0.8 passes through unscaled when no key is held.
        Assert.Equal(expected, Input.GetAxisRaw("Vertical"), 4);
    }

    [Fact]
    public void Mouse_axes_report_this_frames_motion_and_wheel()
    {
        using var host = new HeadlessHost();
        host.Load(_ => { });
        host.Input.MoveMouse(100, 100);
        // Sets the starting position, so the next frame's motion is (30, -20). At 0.1 per pixel
        // that reads as 3 and -2, while the wheel value is passed on unscaled.
        host.Step();
        host.Input.MoveMouse(130, 80).Scroll(2);
        host.Step();
        Assert.Equal(3f, Input.GetAxis("Mouse X"), 4);
        Assert.Equal(-2f, Input.GetAxis("Mouse Y"), 4);
        Assert.Equal(2f, Input.GetAxis("Mouse ScrollWheel"));
        // A frame without events must read zero, as motion and wheel do not carry over.
        host.Step();
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
        Assert.Equal(0f, Input.GetAxis("Mouse ScrollWheel"));
    }

    [Fact]
    public void An_unknown_axis_reads_zero_and_is_reported_once()
    {
        using var host = new HeadlessHost();
        host.Load(_ => { });
        host.Step();
        Assert.Equal(0f, Input.GetAxis("Jump Axis"));
        Assert.Equal(0f, Input.GetAxis("Jump Axis"));
        // Both reads return zero, but only the first adds an error, so polling a misspelt axis
        // does not flood the log.
        Assert.Equal(1, host.Engine.Log.ErrorCount);
    }

    /// <summary>
    /// "5" must fail although Enum.TryParse by itself accepts digits as a numeric value. The
    /// joystick rows mark the edges: button 19 and pad 8 exist, pad 9 does not.
    /// </summary>
    [Theory]
    [InlineData("Space", true)]
    [InlineData("space", false)]
    [InlineData("5", false)]
    [InlineData("Alpha5", true)]
    [InlineData("JoystickButton19", true)]
    [InlineData("Joystick8Button19", true)]
    [InlineData("Joystick9Button0", false)]
    [InlineData("", false)]
    public void Key_codes_are_found_by_their_exact_names_only(string name, bool found)
    {
        Assert.Equal(found, Input.TryParseKeyCode(name, out var key));
        // The code must print back as the same name; the parsed key means something only when it
        // was found.
        if (found) Assert.Equal(name, key.ToString());
    }

    [Fact]
    public void A_gamepad_button_is_held_on_its_pad_name_and_on_the_any_pad_name()
    {
        using var host = new HeadlessHost();
        host.Load(_ => { });
        host.Input.SetGamepad(2, "Third").SetGamepadButton(2, 3, true);
        host.Step();
        // Pad slots count from 0 but key names count from 1, so slot 2 is Joystick3. The button
        // number is the same in both.
        Assert.True(Input.GetKey(KeyCode.Joystick3Button3));
        Assert.True(Input.GetKey(KeyCode.JoystickButton3));
        Assert.False(Input.GetKey(KeyCode.Joystick1Button3));
        // The empty slots before the pad are kept as empty strings, so an index in this array is a
        // pad slot.
        Assert.Equal(new[] { "", "", "Third" }, Input.GetJoystickNames());
        Assert.True(Input.anyKey);
    }

    [Fact]
    public void Screen_size_and_cursor_state_come_from_the_frame()
    {
        using var host = new HeadlessHost();
        host.Load(_ => { });
        host.Input.SetScreenSize(800, 600);
        host.Step();
        Assert.Equal((800, 600), (Screen.width, Screen.height));
        // Cursor settings read back at once, without a frame step, unlike the screen size above.
        Cursor.lockState = CursorLockMode.Confined;
        Cursor.visible = false;
        Assert.Equal((CursorLockMode.Confined, false), (Cursor.lockState, Cursor.visible));
    }

    [Fact]
    public void Without_a_source_nothing_is_held()
    {
        using var host = new HeadlessHost();
        host.Load(_ => { });
        host.Step();
        Assert.False(Input.anyKey);
        Assert.Equal(0, Input.touchCount);
        // The size reported when the script sets none.
        Assert.Equal((1280, 720), (Screen.width, Screen.height));
    }

    [Fact]
    public void Scripted_steps_run_just_before_their_frame()
    {
        using var host = new HeadlessHost();
        KeyProbe? probe = null;
        host.Load(_ => probe = new GameObject("Probe").AddComponent<KeyProbe>());
        // Frames are numbered from 1 and the list from 0, so the press before frame 3 shows in
        // frames[2] and the release before frame 4 in frames[3].
        host.Input.At(3, s => s.Press(KeyCode.Space)).At(4, s => s.Release(KeyCode.Space));
        host.Step(4);
        Assert.Equal(new[] { false, false, true, false }, probe!.frames.Select(f => f.Down));
        Assert.True(probe.frames[3].Up);
    }
}
