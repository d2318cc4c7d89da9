/*
 * Drives JoystickManager with a scripted mouse and checks its value, its handle and its notInUse
 * flag. Build lays out a 200 × 200 background with a 60 × 60 handle on an 800 × 600 screen. Drag
 * presses and moves the mouse with a Step after each, because the event system passes input on to
 * the joystick as frames run.
 */
using Cleave.Engine.Input;
using Cleave.Engine.UI;
using Cleave.Game.Player;

namespace Cleave.Game.Tests.Player;

public class JoystickManagerTests
{
    /// <summary>
    /// The middle of the 800 × 600 screen, where the background sits, so an offset from here is
    /// also the finger's local point.
    /// </summary>
    static readonly Vector2 Centre = new(400, 300);

    static (HeadlessHost host, ScriptedInput input, JoystickManager joystick, RectTransform handle) Build()
    {
        var host = new HeadlessHost();
        var input = ScriptedInput.AttachTo(host.Engine);
        input.SetScreenSize(800, 600);
        host.Engine.GetOrAddModule<EventSystem>();
        JoystickManager? joystick = null;
        RectTransform? handle = null;
        host.Load(_ =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            var background = new GameObject("Joystick", canvas.transform).AddComponent<Image>();
            background.rectTransform.sizeDelta = new Vector2(200, 200);
            var knob = new GameObject("Handle", background.transform).AddComponent<Image>();
            knob.rectTransform.sizeDelta = new Vector2(60, 60);
            handle = knob.rectTransform;
            // Added last, when its handle child already exists; no image is assigned to it here.
            joystick = background.gameObject.AddComponent<JoystickManager>();
        });
        host.Step();
        return (host, input, joystick!, handle!);
    }

    /// <summary>
    /// The press lands on the background first, so the drag belongs to the joystick even when the
    /// finger ends outside it, as with (300, 300).
    /// </summary>
    static void Drag(HeadlessHost host, ScriptedInput input, Vector2 localFingerPoint)
    {
        input.MoveMouse(Centre);
        input.PressMouse();
        host.Step();
        input.MoveMouse(Centre + localFingerPoint);
        host.Step();
    }

    /// <summary>
    /// The value is the finger's point divided by the full background size, cut to length 1, and
    /// the handle moves by value × 50. So 150 / 200 = 0.75 and 37.5, while (300, 300) gives (1.5,
    /// 1.5), which is cut to 0.70711 on each axis.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2> Drags => new()
    {
        // finger's local point, value, handle's anchored position
        { new Vector2(150, 0), new Vector2(0.75f, 0), new Vector2(37.5f, 0) },
        { new Vector2(300, 300), new Vector2(0.70711f, 0.70711f), new Vector2(35.3553f, 35.3553f) },
        { new Vector2(-50, 20), new Vector2(-0.25f, 0.1f), new Vector2(-12.5f, 5f) },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_drag_sets_the_value_and_the_handle_travels_a_quarter_of_the_background(Vector2 finger, Vector2 value, Vector2 handlePosition)
    {
        var (host, input, joystick, handle) = Build();
        using var _ = host;
        Assert.True(joystick.notInUse);
        Drag(host, input, finger);
        Assert.False(joystick.notInUse);
        Assert.Equal(value.X, joystick.InputHorizontal(), 3);
        Assert.Equal(value.Y, joystick.InputVertical(), 3);
        // The small margin allows for rounding when the value is normalised.
        Assert.True(joystick.joystickInput.Length() <= 1f + 1e-5f);
        Assert.Equal(handlePosition.X, handle.anchoredPosition.X, 2);
        Assert.Equal(handlePosition.Y, handle.anchoredPosition.Y, 2);
    }

    [Fact]
    public void Releasing_the_finger_returns_value_and_handle_to_zero_at_once()
    {
        var (host, input, joystick, handle) = Build();
        using var _ = host;
        Drag(host, input, new Vector2(-80, -60));
        Assert.NotEqual(Vector2.Zero, joystick.joystickInput);
        input.ReleaseMouse();
        host.Step();
        Assert.True(joystick.notInUse);
        Assert.Equal(Vector2.Zero, joystick.joystickInput);
        Assert.Equal(Vector2.Zero, handle.anchoredPosition);
        // A negative zero is read as 0.
        joystick.joystickInput = new Vector2(-0f, -0f);
        // -0f equals 0f in a comparison, so only the sign can show the difference.
        Assert.False(float.IsNegative(joystick.InputHorizontal()));
        Assert.False(float.IsNegative(joystick.InputVertical()));
    }
    [Fact]
    public void A_background_without_area_ignores_drags_instead_of_dividing_by_zero()
    {
        var (host, input, joystick, handle) = Build();
        using var _ = host;
        joystick.imgJoystickBG!.rectTransform.sizeDelta = Vector2.Zero;
        // Called directly, because the pointer cannot hit a background without area. Dividing
        // floats by its zero size would not throw but put NaN or infinity into the value and the
        // handle.
        joystick.OnDrag(new Cleave.Engine.UI.PointerEventData());
        Assert.Equal(Vector2.Zero, joystick.joystickInput);
        Assert.Equal(Vector2.Zero, handle.anchoredPosition);
    }
}
