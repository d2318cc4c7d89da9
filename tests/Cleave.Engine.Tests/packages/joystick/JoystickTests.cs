/*
 * Feeds mouse, key and gamepad input to on-screen joysticks and checks the resulting axes and
 * handle offset. Tests set input on host.Input and then call host.Step(), which is when the stick
 * takes it up. An axis value is the pointer's offset from the centre divided by half the stick's
 * size, with the whole vector limited to length 1. Most tests share the fixed stick from Stick();
 * the floating one is assembled by hand and moves its base to the point pressed.
 */
using Cleave.Engine.Input;
using Cleave.Engine.Packages.Joystick;
using Cleave.Engine.UI;

namespace Cleave.Engine.Tests.Packages.Joystick;

using Joystick = Cleave.Engine.Packages.Joystick.Joystick;

public class JoystickTests
{
    /// <summary>A 200-unit stick centred at (300, 200) on a 1280 x 720 screen.</summary>
    private static Joystick Stick(HeadlessHost host)
    {
        Joystick? stick = null;
        host.Load(_ =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            // The zero anchor measures the position from the lower left corner, so (300, 200) is
            // also the mouse position of the stick's centre.
            stick = Joystick.Create<Joystick>(canvas.transform, "Stick", Vector2.Zero, new Vector2(300, 200), 200);
        });
        // One frame runs with the pointer in the corner, outside the stick's square of 200 to 400
        // by 100 to 300, before a test touches it.
        host.Input.MoveMouse(0, 0);
        host.Step();
        return stick!;
    }

    [Fact]
    public void Dragging_on_the_stick_sets_its_values_and_releasing_centres_it()
    {
        using var host = new HeadlessHost();
        var stick = Stick(host);
        var handle = stick.transform.GetChild(0).gameObject.GetComponent<RectTransform>()!;
        host.Input.MoveMouse(350, 200).PressMouse();
        host.Step();
        // 50 units right of the centre over a radius of 100 gives 0.5, and the handle moves by the
        // same 50 units.
        Assert.Equal((0.5f, 0f), (stick.Horizontal, stick.Vertical));
        Assert.Equal(new Vector2(50, 0), handle.anchoredPosition);
        host.Input.MoveMouse(300, 100);
        host.Step();
        Assert.Equal((0f, -1f), (stick.Horizontal, stick.Vertical));
        // The button is still held, so the drag goes on outside the square. The offset (300, 300)
        // is cut to length 1, which leaves 0.7071 on each axis and the handle 100 units out.
        host.Input.MoveMouse(600, 500);
        host.Step();
        Assert.Equal(0.7071f, stick.Horizontal, 3);
        Assert.Equal(0.7071f, stick.Vertical, 3);
        Assert.Equal(100f, handle.anchoredPosition.Length(), 2);
        host.Input.ReleaseMouse();
        host.Step();
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(Vector2.Zero, handle.anchoredPosition);
        // Negative zero equals zero, so the comparisons above would let it pass; this one demands
        // a positive zero.
        Assert.False(float.IsNegative(stick.Horizontal));
    }

    [Fact]
    public void A_press_outside_the_stick_does_not_move_it()
    {
        using var host = new HeadlessHost();
        var stick = Stick(host);
        host.Input.MoveMouse(700, 400).PressMouse();
        host.Step();
        // The button is still down and the pointer is now over the stick, but a drag belongs to
        // the place where the press began.
        host.Input.MoveMouse(320, 210);
        host.Step();
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    /// <summary>
    /// Opposite keys cancel, so A, D and S leave only S. Two keys at right angles are scaled to
    /// length 1, not left at (1, 1).
    /// </summary>
    [Theory]
    [InlineData(new[] { KeyCode.D }, 1f, 0f)]
    [InlineData(new[] { KeyCode.LeftArrow }, -1f, 0f)]
    [InlineData(new[] { KeyCode.W, KeyCode.D }, 0.7071f, 0.7071f)]
    [InlineData(new[] { KeyCode.A, KeyCode.D, KeyCode.S }, 0f, -1f)]
    public void Keys_steer_the_stick_on_the_desktop(KeyCode[] keys, float x, float y)
    {
        using var host = new HeadlessHost();
        var stick = Stick(host);
        foreach (var k in keys) host.Input.Press(k);
        host.Step();
        Assert.Equal(x, stick.Horizontal, 3);
        Assert.Equal(y, stick.Vertical, 3);
        // The handle must show key input as well. The tolerance absorbs the rounding of 0.7071
        // times 100.
        Assert.Equal(new Vector2(x, y) * 100f, stick.transform.GetChild(0).gameObject.GetComponent<RectTransform>()!.anchoredPosition, new Vector2EqualityComparer(0.05f));
    }

    /// <summary>
    /// Sources compete and are not added: a finger at 0.9 with a pad at 0.8 gives 0.9, not 1.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.8f, false, 0.8f)]   // stick deflected further than the finger
    [InlineData(0.9f, 0.8f, false, 0.9f)]   // finger further
    [InlineData(0.3f, 0.5f, true, 1f)]      // the key beats both
    [InlineData(0.3f, 0.1f, false, 0.3f)]   // stick inside its rest zone counts as centred
    public void The_source_deflected_furthest_wins(float finger, float padX, bool key, float expected)
    {
        using var host = new HeadlessHost();
        var stick = Stick(host);
        host.Input.SetGamepad(0, "Pad").SetGamepadAxis(0, GamepadAxis.LeftX, padX);
        if (key) host.Input.Press(KeyCode.RightArrow);
        // Turns the wanted deflection into a mouse position, so 0.3 presses at x = 330.
        host.Input.MoveMouse(300 + finger * 100, 200).PressMouse();
        host.Step();
        Assert.Equal(expected, stick.Horizontal, 3);
    }

    [Fact]
    public void With_the_fall_backs_off_only_the_pointer_counts()
    {
        using var host = new HeadlessHost();
        var stick = Stick(host);
        // Switched off after the stick's first frame, so the flags must take effect while it is
        // running.
        stick.useKeyboard = false;
        stick.useGamepad = false;
        host.Input.Press(KeyCode.D).SetGamepadAxis(0, GamepadAxis.LeftY, 1f);
        host.Step();
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void A_floating_stick_appears_where_the_finger_lands_and_hides_when_idle()
    {
        using var host = new HeadlessHost();
        FloatingJoystick? stick = null;
        GameObject? bgObject = null;
        host.Load(_ =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            var area = new GameObject("Area", canvas.transform);
            var art = area.AddComponent<RectTransform>();
            // Anchors from (0, 0) to (0.5, 1) with no extra size stretch the area over the left
            // half of the screen, which holds the press at (100, 100).
            art.anchorMin = Vector2.Zero; art.anchorMax = new Vector2(0.5f, 1f); art.sizeDelta = Vector2.Zero; art.anchoredPosition = Vector2.Zero;
            area.AddComponent<Image>().color = new Color(0, 0, 0, 0);
            var bg = Joystick.Create<Joystick>(area.transform, "Base", new Vector2(0.5f, 0.5f), Vector2.Zero, 160);
            // Create is used here only to build the base and handle objects. The handle is fetched
            // before the Joystick component is destroyed, and DestroyImmediate removes that
            // component at once, so FloatingJoystick alone drives the two objects.
            var handle = bg.handle;
            bgObject = bg.gameObject;
            EngineObject.DestroyImmediate(bg);
            stick = area.AddComponent<FloatingJoystick>();
            stick.background = bgObject.GetComponent<RectTransform>();
            stick.handle = handle;
        });
        host.Step();
        Assert.False(bgObject!.activeSelf);
        host.Input.MoveMouse(100, 100).PressMouse();
        host.Step();
        Assert.True(bgObject.activeSelf);
        var corners = new Vector3[4];
        bgObject.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        // Corners 0 and 2 are diagonal opposites, so their midpoint is the base's centre wherever
        // its pivot lies.
        Assert.Equal(new Vector2(100, 100), new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2), new Vector2EqualityComparer(0.01f));
        host.Input.MoveMouse(140, 100);
        host.Step();
        // This base is 160 wide, so 40 units over a radius of 80 gives 0.5.
        Assert.Equal(0.5f, stick!.Horizontal, 3);
        host.Input.ReleaseMouse();
        host.Step();
        Assert.False(bgObject.activeSelf);
    }


    sealed class Vector2EqualityComparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash code; a constant is
        /// the simple way to guarantee that.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
