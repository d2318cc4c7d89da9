/*
 * Drives the on-screen joystick, trackpad, steering strip and button with scripted touches or the
 * mouse, then checks their records and visuals. Fixture and Button load one control anchored to a
 * known part of the screen, so each test can pick pixels inside or outside it. The joystick,
 * trackpad and strip are read by calling Process after a Step, usually through Frame. The button
 * needs no Process call in these tests, as its state changes while the host steps. The visuals
 * take one more Step after Process before they show the new value.
 */
using Cleave.Engine.Animation;
using Cleave.Engine.UI;
using Cleave.Toolkit.Input;

namespace Cleave.Toolkit.Tests.Input;

/// <summary>On-screen controls on a 1280 × 720 screen, anchored in a full-screen canvas.</summary>
public class TouchscreenControlTests
{
    /// <summary>
    /// With sizeDelta at zero the rectangle is exactly the span between the anchors, which is what
    /// lets the tests state its limits in pixels.
    /// </summary>
    private static T Control<T>(Transform canvas, Vector2 anchorMin, Vector2 anchorMax) where T : InputComponentController, new()
    {
        var go = new GameObject(typeof(T).Name, canvas);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.sizeDelta = Vector2.Zero;
        go.AddComponent<Image>();
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Callers run this inside a host.Load callback, together with the control that is parented to
    /// it.
    /// </summary>
    private static Transform Canvas()
    {
        var go = new GameObject("Canvas");
        go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>();
        return go.transform;
    }

    /// <summary>The left half of the screen: x 0..640, y 0..720.</summary>
    private static (HeadlessHost, T) Fixture<T>() where T : InputComponentController, new()
    {
        var host = new HeadlessHost();
        T control = null!;
        host.Load(_ => control = Control<T>(Canvas(), new Vector2(0, 0), new Vector2(0.5f, 1f)));
        return (host, control);
    }

    /// <summary>A button in the bottom-right quarter of the screen: x 640..1280, y 0..360.</summary>
    private static (HeadlessHost, TouchscreenButtonController) Button()
    {
        var host = new HeadlessHost();
        TouchscreenButtonController button = null!;
        host.Load(_ => button = Control<TouchscreenButtonController>(Canvas(), new Vector2(0.5f, 0f), new Vector2(1f, 0.5f)));
        return (host, button);
    }

    /// <summary>
    /// The order matters: Step makes the scripted input current, and Process then reads it. Input
    /// scripted before this call is therefore seen by the reader in the same call.
    /// </summary>
    private static void Frame(HeadlessHost host, InputComponentController c)
    {
        host.Step();
        c.Process();
    }

    /// <summary>
    /// The offset from the start is divided by 100 pixels and its length is limited to 1.
    /// </summary>
    [Fact]
    public void The_joystick_measures_from_where_the_touch_began_and_limits_the_length()
    {
        var (host, stick) = Fixture<TouchscreenJoystickController>();
        using var _ = host;
        host.Input.TouchDown(1, new Vector2(200, 200));
        Frame(host, stick);
        Assert.Equal(new Vector2(200, 200), stick.StartPosition);
        Assert.Equal(Vector2.Zero, stick.VirtualInput.Direction);
        Assert.False(stick.IsActive);

        // The move from (200, 200) is (30, -40) pixels, which gives (0.3, -0.4). Its length is
        // 0.5, so nothing is cut.
        host.Input.TouchMove(1, new Vector2(230, 160));
        Frame(host, stick);
        Assert.Equal(0.3f, stick.VirtualInput.Direction.X, 5);
        Assert.Equal(-0.4f, stick.VirtualInput.Direction.Y, 5);

        // The offset (50, 200) becomes (0.5, 2) with length about 2.06. It is scaled back to
        // length 1, giving (0.2425, 0.9701), so the direction is kept and the start does not move.
        host.Input.TouchMove(1, new Vector2(250, 400));
        Frame(host, stick);
        Assert.Equal(0.2425f, stick.VirtualInput.Direction.X, 3);
        Assert.Equal(0.9701f, stick.VirtualInput.Direction.Y, 3);
        Assert.Equal(new Vector2(200, 200), stick.StartPosition);

        // Invert is changed in the middle of the touch and applies to the next Process: 50 pixels
        // to the right read as -0.5.
        stick.HorizontalInvert = true;
        host.Input.TouchMove(1, new Vector2(250, 200));
        Frame(host, stick);
        Assert.Equal(new Vector2(-0.5f, 0f), stick.VirtualInput.Direction);
    }

    /// <summary>
    /// The area ends at x 640, so 700 is outside and reads as centred. Coming back to 630 gives 30
    /// pixels from the old start at 600, or 0.3, rather than an offset from the point of re-entry.
    /// </summary>
    [Fact]
    public void A_touch_sliding_out_lets_go_and_sliding_back_resumes_from_the_old_start()
    {
        var (host, stick) = Fixture<TouchscreenJoystickController>();
        using var _ = host;
        host.Input.TouchDown(1, new Vector2(600, 300));
        Frame(host, stick);
        host.Input.TouchMove(1, new Vector2(700, 300));
        Frame(host, stick);
        Assert.Equal(Vector2.Zero, stick.VirtualInput.Direction);
        host.Input.TouchMove(1, new Vector2(630, 300));
        Frame(host, stick);
        Near.Equal(new Vector2(0.3f, 0f), stick.VirtualInput.Direction);

        // A finger that comes down outside and slides in is measured from the last recorded start.
        host.Input.TouchUp(1);
        Frame(host, stick);
        Frame(host, stick);
        // A touch that lands outside records no start, so StartPosition stays at (600, 300).
        // Sliding in to (610, 320) then reads as (0.1, 0.2).
        host.Input.TouchDown(2, new Vector2(900, 300));
        Frame(host, stick);
        host.Input.TouchMove(2, new Vector2(610, 320));
        Frame(host, stick);
        Assert.Equal(new Vector2(600, 300), stick.StartPosition);
        Assert.Equal(0.1f, stick.VirtualInput.Direction.X, 5);
        Assert.Equal(0.2f, stick.VirtualInput.Direction.Y, 5);
    }

    /// <summary>
    /// The reader must take the start from the touch itself and not from the position at which it
    /// first sees it.
    /// </summary>
    [Fact]
    public void A_touch_whose_first_frame_had_no_step_still_starts_where_it_began()
    {
        var (host, stick) = Fixture<TouchscreenJoystickController>();
        using var _ = host;
        Frame(host, stick);
        host.Input.TouchDown(1, new Vector2(300, 300));
        // A bare Step without Process: the touch begins in a frame the reader never looks at, and
        // it has moved 40 pixels by the next Process.
        host.Step();
        host.Input.TouchMove(1, new Vector2(340, 300));
        Frame(host, stick);
        Assert.Equal(new Vector2(300, 300), stick.StartPosition);
        Near.Equal(new Vector2(0.4f, 0f), stick.VirtualInput.Direction);
    }

    /// <summary>
    /// Finger 5 goes down first and drives, although finger 2 has the lower id. Its 50 pixels to
    /// the right give (0.5, 0); finger 2 would have given (0, -0.5).
    /// </summary>
    [Fact]
    public void With_two_fingers_inside_the_first_in_the_platform_order_drives()
    {
        var (host, stick) = Fixture<TouchscreenJoystickController>();
        using var _ = host;
        host.Input.TouchDown(5, new Vector2(100, 100)).TouchDown(2, new Vector2(300, 300));
        Frame(host, stick);
        host.Input.TouchMove(5, new Vector2(150, 100)).TouchMove(2, new Vector2(300, 250));
        Frame(host, stick);
        Assert.Equal(new Vector2(0.5f, 0f), stick.VirtualInput.Direction);
    }

    /// <summary>
    /// The area spans x 0 to 640 and y 0 to 720. Points on the lower limits belong to it and points
    /// on the upper limits do not, so areas sharing an edge do not both claim a touch there.
    /// </summary>
    [Theory]
    [InlineData(639.9f, 100f, true)]
    [InlineData(640f, 100f, false)]
    [InlineData(0f, 5f, true)]
    [InlineData(5f, 0f, true)]
    [InlineData(100f, 720f, false)]
    [InlineData(100f, 719.9f, true)]
    public void The_anchor_minimum_is_inside_and_the_maximum_outside(float x, float y, bool inside)
    {
        var (host, stick) = Fixture<TouchscreenJoystickController>();
        using var _ = host;
        host.Input.TouchDown(1, new Vector2(x, y));
        Frame(host, stick);
        // A touch that is accepted records its own position as the start, so comparing
        // StartPosition tells whether the point counted as inside.
        Assert.Equal(inside, stick.StartPosition == new Vector2(x, y));
    }

    /// <summary>
    /// Unlike the joystick, the trackpad writes pixels moved in the frame, neither divided by 100
    /// nor limited in length.
    /// </summary>
    [Fact]
    public void The_trackpad_writes_this_frames_movement_unlimited_and_the_same_in_every_step()
    {
        var (host, pad) = Fixture<TouchscreenTrackpadController>();
        using var _ = host;
        pad.VerticalInvert = true;
        pad.HorizontalSensitivity = 2f;
        host.Input.TouchDown(1, new Vector2(100, 100));
        Frame(host, pad);
        Assert.Equal(Vector2.Zero, pad.VirtualInput.Direction);
        // The movement is (300, 50). Horizontal sensitivity 2 makes 600, and the vertical invert
        // makes -50.
        host.Input.TouchMove(1, new Vector2(400, 150));
        Frame(host, pad);
        Assert.Equal(new Vector2(600, -50), pad.VirtualInput.Direction);
        // A second Process without a Step must give the same value, so reading the movement does
        // not use it up.
        pad.Process();
        Assert.Equal(new Vector2(600, -50), pad.VirtualInput.Direction);
        host.Input.TouchUp(1);
        host.Step(2);
        pad.Process();
        Assert.Equal(Vector2.Zero, pad.VirtualInput.Direction);
    }

    /// <summary>
    /// Only the horizontal offset counts: moving from x 300 to 250 is -0.5, inverted to 0.5, and
    /// the 200 pixels upwards are ignored. At x 0 the offset is -3, which is clamped and inverted
    /// to 1.
    /// </summary>
    [Fact]
    public void The_steering_strip_reads_the_horizontal_offset_clamped_and_resets_its_start_without_a_touch()
    {
        var (host, steer) = Fixture<TouchscreenSteerController>();
        using var _ = host;
        steer.Invert = true;
        host.Input.TouchDown(1, new Vector2(300, 300));
        Frame(host, steer);
        host.Input.TouchMove(1, new Vector2(250, 500));
        Frame(host, steer);
        Assert.Equal(0.5f, steer.VirtualInput.Axis, 5);
        host.Input.TouchMove(1, new Vector2(0, 500));
        Frame(host, steer);
        Assert.Equal(1f, steer.VirtualInput.Axis);
        host.Input.TouchUp(1);
        host.Step(2);
        steer.Process();
        Assert.Equal(0f, steer.VirtualInput.Axis);
        // The strip clears its start once the touch is gone, whereas the joystick keeps its last
        // one.
        Assert.Equal(Vector2.Zero, steer.StartPosition);
    }

    /// <summary>
    /// No touch is scripted here. The held mouse button supplies it, and 80 pixels upwards read as
    /// 0.8.
    /// </summary>
    [Fact]
    public void The_mouse_drives_the_joystick_through_the_engines_touch_stand_in()
    {
        var (host, stick) = Fixture<TouchscreenJoystickController>();
        using var _ = host;
        host.Input.MoveMouse(200, 200).PressMouse();
        Frame(host, stick);
        host.Input.MoveMouse(200, 280);
        Frame(host, stick);
        Near.Equal(new Vector2(0, 0.8f), stick.VirtualInput.Direction);
        host.Input.ReleaseMouse();
        host.Step(2);
        stick.Process();
        Assert.Equal(Vector2.Zero, stick.VirtualInput.Direction);
    }

    /// <summary>
    /// The point (1000, 100) lies in the button's quarter of the screen. Pressing shows after one
    /// Step, while releasing takes two: the first Step after the lift still reads as pressed.
    /// </summary>
    [Fact]
    public void The_button_presses_on_pointer_down_and_releases_one_frame_after_pointer_up()
    {
        var (host, button) = Button();
        using var _ = host;
        var events = new List<string>();
        button.VirtualInput.OnPress.AddListener(() => events.Add("press"));
        button.VirtualInput.OnRelease.AddListener(() => events.Add("release"));
        host.Step();
        host.Input.TouchDown(3, new Vector2(1000, 100));
        host.Step();
        Assert.True(button.VirtualInput.isPressed);
        // Frames spent holding must add no events, so the final list has a single press and a
        // single release.
        host.Step(3);
        host.Input.TouchUp(3);
        host.Step();
        Assert.True(button.VirtualInput.isPressed);
        host.Step();
        Assert.False(button.VirtualInput.isPressed);
        Assert.Equal(new[] { "press", "release" }, events);
    }

    [Fact]
    public void A_mouse_click_presses_the_on_screen_button_on_the_desktop()
    {
        var (host, button) = Button();
        using var _ = host;
        host.Step();
        host.Input.MoveMouse(1000, 100).PressMouse();
        host.Step();
        Assert.True(button.VirtualInput.isPressed);
        host.Input.ReleaseMouse();
        // Two Steps are needed because the release arrives a frame after the button goes up.
        host.Step(2);
        Assert.False(button.VirtualInput.isPressed);
    }

    [Fact]
    public void A_button_tapped_within_one_frame_stays_pressed_until_the_next_and_a_new_press_outlives_the_old_release()
    {
        var (host, button) = Button();
        using var _ = host;
        host.Step();
        host.Input.TouchDown(3, new Vector2(1000, 100));
        host.Step();
        host.Input.TouchUp(3);
        host.Step();
        Assert.True(button.VirtualInput.isPressed);
        // Finger 4 lands while the release of finger 3 is still waiting for its frame. That late
        // release must not end the new press, and the further Steps give it time to show if it
        // did.
        host.Input.TouchDown(4, new Vector2(1000, 100));
        host.Step();
        host.Step(3);
        Assert.True(button.VirtualInput.isPressed);
    }

    [Fact]
    public void A_button_hidden_while_held_is_released()
    {
        var (host, button) = Button();
        using var _ = host;
        host.Step();
        host.Input.TouchDown(3, new Vector2(1000, 100));
        host.Step();
        // The release has to happen during SetActive itself, as no Step runs before the check.
        button.gameObject.SetActive(false);
        Assert.False(button.VirtualInput.isPressed);
    }

    /// <summary>
    /// The visual shows the reader's record from the previous Process, hence the pattern of Step,
    /// Process and Step.
    /// </summary>
    [Fact]
    public void The_joystick_visual_follows_the_reader_and_hides_while_it_is_centred()
    {
        using var host = new HeadlessHost();
        TouchscreenJoystickController stick = null!;
        Image ring = null!, knob = null!;
        host.Load(_ =>
        {
            var canvas = Canvas();
            stick = Control<TouchscreenJoystickController>(canvas, new Vector2(0, 0), new Vector2(0.5f, 1f));
            var area = stick.GetComponent<RectTransform>()!;
            // The area's pivot and the ring's anchors both sit at the lower left corner, so the
            // ring's anchoredPosition can be compared directly with touch pixels.
            area.pivot = Vector2.Zero;
            var ringGo = new GameObject("Base", stick.transform);
            var ringRt = ringGo.AddComponent<RectTransform>();
            ringRt.anchorMin = ringRt.anchorMax = Vector2.Zero;
            ringRt.sizeDelta = new Vector2(160, 160);
            ring = ringGo.AddComponent<Image>();
            ring.color = new Color(1, 1, 1, 0.5f);
            var knobGo = new GameObject("Knob", ringGo.transform);
            knobGo.AddComponent<RectTransform>().sizeDelta = new Vector2(60, 60);
            knob = knobGo.AddComponent<Image>();
            knob.color = Color.white;
            var visual = stick.gameObject.AddComponent<TouchscreenJoystickAnimator>();
            visual.Base = ring;
            visual.Button = knob;
            visual.Controller = stick;
        });
        host.Input.TouchDown(1, new Vector2(200, 300));
        host.Step();
        stick.Process();
        host.Step();
        // A touch without movement leaves the stick centred, so the ring is still hidden although
        // a finger is down.
        Assert.Equal(0f, ring.color.a);
        host.Input.TouchMove(1, new Vector2(250, 300));
        host.Step();
        stick.Process();
        host.Step();
        // The ring returns to its authored alpha of 0.5, not to full opacity, so hiding it must
        // not lose that value.
        Assert.Equal(0.5f, ring.color.a);
        Assert.Equal(new Vector2(200, 300), ring.rectTransform.anchoredPosition);
        // A 50 pixel move gives a direction of 0.5, and the knob sits at 80, which equals 0.5
        // times the ring's size of 160.
        Assert.Equal(new Vector2(80, 0), knob.rectTransform.anchoredPosition);
    }

    [Fact]
    public void The_steering_visual_turns_the_wheel_by_the_axis_and_hides_it_when_released()
    {
        using var host = new HeadlessHost();
        TouchscreenSteerController steer = null!;
        Image wheel = null!;
        host.Load(_ =>
        {
            steer = Control<TouchscreenSteerController>(Canvas(), new Vector2(0, 0), new Vector2(0.5f, 1f));
            var wheelGo = new GameObject("Wheel", steer.transform);
            wheelGo.AddComponent<RectTransform>().sizeDelta = new Vector2(100, 100);
            wheel = wheelGo.AddComponent<Image>();
            var visual = steer.gameObject.AddComponent<TouchscreenSteerAnimator>();
            visual.Steer = wheel;
            visual.Controller = steer;
        });
        host.Input.TouchDown(1, new Vector2(300, 300));
        host.Step(); steer.Process();
        host.Input.TouchMove(1, new Vector2(350, 300));
        host.Step(); steer.Process();
        // This Step lets the visual pick up the axis of 0.5 written just before; the wheel then
        // stands at 22.5 degrees.
        host.Step();
        Assert.Equal(22.5f, wheel.transform.localEulerAngles.Z, 3);
        Assert.Equal(1f, wheel.color.a);
        host.Input.TouchUp(1);
        // Two Steps let the touch end, Process brings the axis back to zero, and the last Step
        // hides the wheel.
        host.Step(2); steer.Process();
        host.Step();
        Assert.Equal(0f, wheel.color.a);
    }

    /// <summary>
    /// The pressed state is written straight into the hub's record, so no reader or device takes
    /// part. The animator controller declares the Bool parameter before the scene loads, and the
    /// visual copies the state to it on each of the two Steps, both on and off.
    /// </summary>
    [Fact]
    public void The_button_visual_follows_the_hubs_pressed_state()
    {
        using var host = new HeadlessHost();
        InputHubController hub = null!;
        Animator animator = null!;
        var controller = new AnimatorController("Button");
        controller.AddParameter(InputButtonAnimator.PressedParameter, AnimatorControllerParameterType.Bool);
        controller.AddLayer("Base");
        host.Load(_ =>
        {
            hub = new GameObject("Jump").AddComponent<InputHubController>();
            var go = new GameObject("Visual");
            animator = go.AddComponent<Animator>();
            animator.runtimeAnimatorController = controller;
            go.AddComponent<InputButtonAnimator>().hub = hub;
        });
        hub.Input.isPressed = true;
        host.Step();
        Assert.True(animator.GetBool(InputButtonAnimator.PressedParameter));
        hub.Input.isPressed = false;
        host.Step();
        Assert.False(animator.GetBool(InputButtonAnimator.PressedParameter));
    }
}
