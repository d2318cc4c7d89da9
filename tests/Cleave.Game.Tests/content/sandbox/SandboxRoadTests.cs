/*
 * Drives the sandbox without its tour by feeding keys, mouse and touches to the headless host,
 * then checks the avatar, the camera, the on-screen layout and the cursor. Each test owns a fresh
 * fixture and steps a few frames after an input before it asserts, because input takes effect only
 * as frames run. Keys stay down until released, so a test that taps a key must release it before
 * pressing it again.
 */
using Cleave.Engine.Input;
using Cleave.Game.Content.Sandbox;
using Cleave.Toolkit.Camera;
using Cleave.Toolkit.Input;
using static Cleave.Toolkit.Input.InputHubController;

namespace Cleave.Game.Tests.Content.Sandbox;

/// <summary>The toolkit's road in the sandbox, from the devices to the avatar and the camera, as a person drives it.</summary>
public class SandboxRoadTests
{
    /// <summary>
    /// Finds the hub by child name below the layout the camera currently shows, so call it again
    /// after a layout change rather than keeping the result.
    /// </summary>
    private static InputHubController Hub(SandboxPlayer p, string input) =>
        p.PlayerCamera.AvatarLayout!.transform.Find(input)!.GetComponent<InputHubController>()!;

    [Fact]
    public void A_held_key_walks_the_avatar_along_the_view_and_the_camera_follows_behind()
    {
        using var f = new SandboxFixture(tour: false);
        var keys = f.Host.Input;
        var p = f.Player;
        f.Host.Step(20);
        // Turn the view a quarter to the right with the mouse, then hold W.
        keys.MoveMouseBy(new Vector2(90f / SandboxSteering.DegreesPerPixel, 0f));
        // The mouse distance was 90 degrees divided by degrees per pixel, so the yaw must come out
        // at 90. The zero in the assertion is the number of decimals, which compares whole
        // degrees.
        f.Host.Step(2);
        Assert.Equal(90f, SandboxSteering.ViewYaw(p.Input), 0);
        var start = p.Root.position;
        keys.Press(KeyCode.W);
        f.Host.Step(60);
        var moved = p.Root.position - start;
        // A yaw of 90 looks along +X, so holding W for 60 frames must show up in X while Z stays
        // nearly unchanged.
        Assert.True(moved.X > 2f && MathF.Abs(moved.Z) < 0.2f, $"moved {moved}");
        // The direction from the camera to the avatar equals the view yaw only if the camera
        // stands behind the avatar.
        Assert.Equal(90f, SandboxSteering.YawTo(p.Input.CameraPosition, p.Root.position), 0);
        Assert.Equal(Mode.Keyboard, Hub(p, "Movement").inputMode);
    }

    [Fact]
    public void The_on_screen_stick_takes_the_family_and_a_key_gives_it_back_with_the_layout_and_prompts()
    {
        using var f = new SandboxFixture(tour: false);
        var devices = f.Host.Input;
        var p = f.Player;
        f.Host.Step(5);
        var controls = p.PlayerCamera.AvatarLayout!.GetComponent<SandboxTouchControls>()!;
        var prompts = p.PlayerCamera.AvatarLayout.GetComponentInChildren<MechanicalPromptsUI>()!.GetComponent<Cleave.Engine.UI.Text>()!;
        Assert.True(controls.Shown);

        // The stick's centre is stored as a fraction of the screen, so it is scaled to pixels
        // before it is touched.
        var centre = new Vector2(Screen.width * SandboxSteering.StickCentre.X, Screen.height * SandboxSteering.StickCentre.Y);
        devices.TouchDown(1, centre);
        f.Host.Step(2);
        // Dragging 80 pixels up from the centre has to read as nearly full forward, above 0.9 on
        // Y.
        devices.TouchMove(1, centre + new Vector2(0f, 80f));
        f.Host.Step(10);
        Assert.Equal(Mode.Touchscreen, Hub(p, "Movement").inputMode);
        Assert.True(p.Input.inputs["Movement"].Direction.Y > 0.9f);
        Assert.True(controls.Shown);

        // The finger is lifted before the key goes down, so the switch to the keyboard is tested
        // with no touch competing.
        devices.TouchUp(1);
        devices.Press(KeyCode.D);
        f.Host.Step(3);
        Assert.Equal(Mode.Keyboard, Hub(p, "Movement").inputMode);
        Assert.False(controls.Shown);
        Assert.Contains("Movement = A/D/S/W", prompts.text);
        Assert.Contains("Jump = Space MouseMiddle", prompts.text);
        // D is still held here, so the movement input reads fully right and nothing of the stick's
        // forward push remains.
        Assert.Equal(new Vector2(1f, 0f), p.Input.inputs["Movement"].Direction);
    }

    [Fact]
    public void Entering_and_leaving_the_cart_hands_the_camera_over_and_back_with_the_mode()
    {
        using var f = new SandboxFixture(tour: false);
        var p = f.Player;
        var cart = SandboxFixture.Named("Cart Avatar").GetComponent<AvatarOverallInput>()!;
        var cartViews = cart.GetComponent<CameraViewConfiguration>()!;
        var seat = cart.GetComponentInChildren<AvatarSeatController>()!;
        f.Host.Step(5);
        var playerLayout = p.PlayerCamera.AvatarLayout;
        // Moves the player off the starting camera mode first, so that finding "Shoulder" on the
        // cart later proves the mode was carried over.
        p.Views.SelectInCycle(true);
        Assert.Equal("Shoulder", p.Views.activeMode);

        // Interact aimed at the cart: the seat's receiver performs for the player's sender.
        cart.GetComponent<InteractionReceiverController>()!.OnInteractionPerform.Invoke(p.Sender);
        f.Host.Step(2);
        Assert.Same(seat.transform, p.Root.parent);
        Assert.Same(cart, p.PlayerCamera.ControllableAvatar);
        Assert.Equal("Shoulder", cartViews.activeMode);
        // Both view sets have a mode called "Shoulder", so the record is compared by reference to
        // show that the view uses the cart's own one.
        Assert.Same(cartViews.RecordOf("Shoulder"), p.View.Mode);
        // Boarding replaces the layout: the player's one is gone and a clone of the cart's stands
        // in its place.
        Assert.False(playerLayout!.IsAlive);
        Assert.Equal("Cart Layout(Clone)", p.PlayerCamera.AvatarLayout!.name);
        Assert.Equal("Shoulder", p.Hud.Mode);

        // The carried mode does not move the cart's cycle position: its first step lands on "Shoulder" again.
        cartViews.SelectInCycle(true);
        Assert.Equal("Shoulder", cartViews.activeMode);
        cartViews.SelectInCycle(true);
        // Leaves the cart on a different mode from the one the player boarded with, so the check
        // after getting out can tell a carried mode from a remembered one.
        Assert.Equal("Third", cartViews.activeMode);
        f.Host.Input.Press(KeyCode.Q);
        f.Host.Step(3);
        f.Host.Input.Release(KeyCode.Q);
        f.Host.Step(2);
        Assert.Null(p.Root.parent);
        Assert.Same(p.Input, p.PlayerCamera.ControllableAvatar);
        Assert.True(p.Input.HasPlayer);
        Assert.False(cart.HasPlayer);
        // The player's views were last on "Shoulder", so "Third" can only have come back from the
        // cart.
        Assert.Equal("Third", p.Views.activeMode);
        Assert.Same(p.Views.RecordOf("Third"), p.View.Mode);
        Assert.Equal("Player Layout(Clone)", p.PlayerCamera.AvatarLayout!.name);
    }

    [Fact]
    public void The_free_camera_takes_over_on_its_key_flies_on_the_camera_inputs_and_hands_back()
    {
        using var f = new SandboxFixture(tour: false);
        var p = f.Player;
        var keys = f.Host.Input;
        f.Host.Step(10);
        keys.Press(KeyCode.Tab);
        f.Host.Step(2);
        // Tab is released so that the second press further down counts as a new one and switches
        // the free camera off.
        keys.Release(KeyCode.Tab);
        Assert.True(p.FreeCamera.Flying);
        Assert.False(p.Camera.enabled);
        var free = SandboxFixture.Named("Free Camera").transform;
        var start = free.position;
        keys.Press(KeyCode.R);
        f.Host.Step(10);
        Assert.True(free.position.Y - start.Y > 0.9f);
        keys.Release(KeyCode.R);
        keys.Press(KeyCode.Tab);
        f.Host.Step(2);
        Assert.False(p.FreeCamera.Flying);
        Assert.True(p.Camera.enabled);
    }

    [Fact]
    public void Esc_frees_the_cursor_and_locks_it_again()
    {
        using var f = new SandboxFixture(tour: false);
        // Lets the scene run for half a second before the first cursor check, and again after each
        // Esc, so the lock state has time to settle.
        f.Host.RunSeconds(0.5f);
        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);
        f.Host.Input.Press(KeyCode.Escape);
        f.Host.Step();
        f.Host.Input.Release(KeyCode.Escape);
        f.Host.RunSeconds(0.5f);
        Assert.Equal(CursorLockMode.None, Cursor.lockState);
        Assert.True(Cursor.visible);
        f.Host.Input.Press(KeyCode.Escape);
        f.Host.Step();
        f.Host.RunSeconds(0.5f);
        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);
    }
}
