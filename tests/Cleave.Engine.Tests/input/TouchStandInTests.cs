using Cleave.Engine.Input;

namespace Cleave.Engine.Tests.Input;

using Input = Cleave.Engine.Input.Input;

public class TouchStandInTests
{
    [Fact]
    public void With_touches_kept_off_the_mouse_a_finger_moves_no_mouse_but_the_mouse_still_makes_a_finger()
    {
        using var host = new HeadlessHost();
        host.Load(_ => { });
        // Only the touch-to-mouse direction is switched off; the combined flag then reads false
        // although the mouse can still make a finger.
        Input.touchesDriveMouse = false;
        Assert.False(Input.simulateMouseWithTouches);
        host.Input.MoveMouse(5, 5).TouchDown(4, new Vector2(300, 200));
        host.Step();
        host.Input.TouchMove(4, new Vector2(340, 200));
        host.Step();
        Assert.Equal(new Vector3(5, 5, 0), Input.mousePosition);
        Assert.False(Input.GetMouseButton(0));
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
        Assert.Equal(4, Assert.Single(Input.touches).fingerId);

        host.Input.TouchUp(4);
        host.Step();
        // An ended touch is still listed for one step, so a second one clears it before the mouse
        // makes its own finger.
        host.Step();
        host.Input.MoveMouse(50, 60).PressMouse();
        host.Step();
        var t = Assert.Single(Input.touches);
        Assert.Equal((InputModule.EmulatedFingerId, TouchPhase.Began, new Vector2(50, 60)), (t.fingerId, t.phase, t.position));
    }

    [Fact]
    public void A_locked_cursor_stands_in_for_no_finger_and_a_held_touch_ends_when_it_locks()
    {
        using var host = new HeadlessHost();
        host.Load(_ => { });
        host.Input.MoveMouse(640, 360).PressMouse();
        host.Step();
        Assert.Equal(1, Input.touchCount);
        // The button stays down throughout: locking ends the touch for one step, the next has
        // none, and unlocking gives a fresh Began without a new press.
        Cursor.lockState = CursorLockMode.Locked;
        host.Step();
        Assert.Equal(TouchPhase.Ended, Assert.Single(Input.touches).phase);
        host.Step();
        Assert.Equal(0, Input.touchCount);
        Assert.True(Input.GetMouseButton(0));
        Cursor.lockState = CursorLockMode.None;
        host.Step();
        Assert.Equal(TouchPhase.Began, Assert.Single(Input.touches).phase);
    }

    [Fact]
    public void Writing_both_stand_ins_at_once_sets_each()
    {
        using var host = new HeadlessHost();
        host.Load(_ => { });
        Input.simulateMouseWithTouches = false;
        Assert.False(Input.touchesDriveMouse);
        Assert.False(Input.mouseDrivesTouch);
        Input.simulateMouseWithTouches = true;
        Assert.True(Input.touchesDriveMouse && Input.mouseDrivesTouch);
    }
}
