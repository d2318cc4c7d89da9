/*
 * Builds a drivable cart out of an avatar, a rigidbody, primitive shapes, a seat and camera views,
 * and scripts a tour that checks it can be entered, driven and left. Build keeps the cart, seat
 * and views in fields, and the step lambdas in TourSteps read them, so Build has to run before any
 * step does. The three steps form a chain: driving and getting out both start from the seated
 * player that the first step leaves behind.
 */
using Cleave.Engine.Input;
using Cleave.Engine.Physics;
using Cleave.Toolkit.Camera;
using Cleave.Toolkit.Input;
using static Cleave.Toolkit.Camera.CameraViewConfiguration;
using static Cleave.Toolkit.Input.AvatarOverallInput.VirtualInputComponent;
using Keys2D = Cleave.Game.Content.Sandbox.SandboxLayout.Keys2D;

namespace Cleave.Game.Content.Sandbox;

/// <summary>
/// A cart: a second avatar with its own inputs, layout and camera views, and a seat inside it. Interact at the
/// cart seats the player; the player camera then serves the cart (the view mode carried over), its keys drive
/// it, and its Exit lets the player out beside it. Tour steps "seat enter", "drive" and "seat exit".
/// </summary>
public sealed class CartStation : ISandboxStation
{
    public string Name => "Cart";
    public int Order => 40;
    public Vector3 Place => new(-4.5f, 0f, 1.5f);
    /// <summary>The cart carries its own sign (it drives away from its place), so the station has none.</summary>
    public string Label => "";

    private const string SignText = "<b>E</b> to get in, <b>W A S D</b> to drive, <b>Q</b> to get out";

    private AvatarOverallInput? cart;
    private AvatarSeatController? seat;
    /// <summary>
    /// Kept for the "seat enter" check, which compares its active mode with the player's to see
    /// that the mode carried over.
    /// </summary>
    private CameraViewConfiguration? views;

    public void Build(SandboxContext context, Transform root)
    {
        // The cart gets no parent, so Place acts as a world position here and the cart can drive
        // off without the station's root. The contact spheres below reach down to local height 0
        // (0.3 - 0.3), so the extra 0.05 starts them just above the height of Place.
        var go = new GameObject("Cart Avatar");
        go.transform.position = Place + new Vector3(0f, 0.05f, 0f);
        context.Sign(go.transform, SandboxScene.SignHeight, Name, SignText);
        cart = go.AddComponent<AvatarOverallInput>();
        cart.AddInput("Movement", InputType.Direction);
        SandboxSeatedAvatar.AddSeatInputs(cart);
        cart.AvatarLayoutPrefab = Layout();
        var body = go.AddComponent<Rigidbody>();
        body.mass = 180f;
        // Keeps collisions from tipping or spinning the cart.
        body.freezeRotation = true;
        body.interpolation = RigidbodyInterpolation.Interpolate;
        go.AddComponent<SandboxCartDriver>();
        // This and the receiver sit on the cart's root object and are handed to AddSeat further
        // down, so they must exist before the seat.
        var collision = go.AddComponent<CameraCollisionController>();
        var receiver = go.AddComponent<InteractionReceiverController>();

        var t = go.transform;
        // Bed and Front take part in collisions; the back, rails and wheels are created with
        // collider: false and are only seen.
        SandboxProps.Block(t, "Bed", new Vector3(0f, 0.55f, 0f), new Vector3(1.5f, 0.3f, 2.3f), SandboxPalette.Cart);
        SandboxProps.Block(t, "Front", new Vector3(0f, 0.95f, 1.05f), new Vector3(1.5f, 0.5f, 0.14f), SandboxPalette.Cart);
        SandboxProps.Block(t, "Back", new Vector3(0f, 0.85f, -1.08f), new Vector3(1.5f, 0.3f, 0.14f), SandboxPalette.Wood, collider: false);
        SandboxProps.Block(t, "Rail Left", new Vector3(-0.72f, 0.85f, 0f), new Vector3(0.08f, 0.3f, 2.2f), SandboxPalette.Wood, collider: false);
        SandboxProps.Block(t, "Rail Right", new Vector3(0.72f, 0.85f, 0f), new Vector3(0.08f, 0.3f, 2.2f), SandboxPalette.Wood, collider: false);
        foreach (var (x, z) in new[] { (-0.82f, 0.75f), (0.82f, 0.75f), (-0.82f, -0.75f), (0.82f, -0.75f) })
        {
            var wheel = SandboxProps.Cylinder(t, "Wheel", new Vector3(x, 0.33f, z), 0.33f, 0.16f, SandboxPalette.Detail, collider: false);
            // Lays the cylinder's axis across the cart. Its radius equals its height above the
            // cart's origin, so the visible wheel touches the same level as the contact spheres.
            wheel.transform.localRotation = Quaternion.Euler(0f, 0f, 90f);
        }
        // Rolling on four spheres keeps the bed off the ground and slides over small bumps.
        foreach (var (x, z) in new[] { (-0.6f, 0.75f), (0.6f, 0.75f), (-0.6f, -0.75f), (0.6f, -0.75f) })
        {
            var foot = new GameObject("Wheel Contact", t);
            foot.transform.localPosition = new Vector3(x, 0.3f, z);
            foot.AddComponent<SphereCollider>().radius = 0.3f;
        }
        // The spheres are fixed to a body that cannot rotate, so they slide instead of turning;
        // zero friction keeps that sliding from dragging on the cart. The loop has to come after
        // the spheres are made, and leaves the box colliders with their own material.
        var material = new PhysicMaterial("Cart Wheels") { dynamicFriction = 0f, staticFriction = 0f };
        foreach (var c in go.GetComponentsInChildren<SphereCollider>()) c.sharedMaterial = material;

        // The exit point is a child of the cart, so it travels along and the player gets out
        // wherever the cart has stopped. At x = 1.5 it lies 0.75 beyond the bed's side.
        seat = SandboxSeatedAvatar.AddSeat(t, "Seat", new Vector3(0f, 0.72f, -0.25f), receiver, collision,
            exitParent: t, exitName: "Exit Point", exitPosition: new Vector3(1.5f, 0.05f, -0.2f), exitRotation: Quaternion.Euler(0f, 90f, 0f));

        // The view line follows the cart's modes too while the player drives.
        context.TryGet<SandboxPlayer>(out var player);
        // The result of TryGet is ignored, so the player may be absent here, while TourSteps asks
        // for one with Get.
        views = SandboxSeatedAvatar.AddViews(go, cart, player, CameraConfiguration.UpAxisSource.GlobalUp,
            new SandboxSeatedAvatar.View("Cart Pivot", new Vector3(0f, 2.4f, 0f), OriginSlerp: 0.06f, Distance: 5.5f, DistanceLerp: 0.08f, YLimit: new Vector2(-10f, 60f), FOV: 62f),
            new SandboxSeatedAvatar.View("Cart Shoulder Pivot", new Vector3(0.75f, 2.05f, -0.25f), OriginSlerp: 0.1f, Distance: 2.6f, DistanceLerp: 0.1f, YLimit: new Vector2(-20f, 60f), FOV: 52f));
    }

    private static GameObject Layout()
    {
        var layout = new SandboxLayout("Cart Layout");
        const string Pad = InputComponentController.GamepadLeftX;
        // Uses the name of the direction input added in Build. The gamepad set names the same axis
        // for both ends of each direction, unlike the keyboard's separate keys.
        layout.Direction("Movement",
            new Keys2D("A", "D", "S", "W"),
            new Keys2D("", "", "None", "MouseRight"),
            new Keys2D(Pad, Pad, InputComponentController.GamepadLeftY, InputComponentController.GamepadLeftY),
            SandboxLayout.Pad.Stick, new Vector2(0f, 0f), new Vector2(0.34f, 0.62f), 0.012f);
        return SandboxSeatedAvatar.FinishLayout(layout, viewPadRight: 0.9f);
    }

    public IEnumerable<SandboxTourStep> TourSteps(SandboxContext context)
    {
        var p = context.Get<SandboxPlayer>();
        // Frame on which E went down, or -1 before that. Begin resets it, so a repeated step
        // approaches the cart afresh.
        int pressed = -1;
        yield return new SandboxTourStep("seat enter", 500,
            (hand, frame) =>
            {
                // Once E is down, only the timing counts and steering stops. With a press on frame
                // 200, E is released from frame 203 and the action reports done at 208.
                if (pressed >= 0)
                {
                    if (frame - pressed >= 3) hand.Release(KeyCode.E);
                    return frame - pressed >= 8;
                }
                var target = cart!.transform.position;
                var from = p.Root.position;
                // Turning, walking and aiming are tried again each frame, and each must succeed
                // before the next runs, so losing the heading brings the approach back to the
                // turn.
                if (!SandboxSteering.TurnTo(hand, p.Input, SandboxSteering.YawTo(from, target), 6f)) return false;
                if (!SandboxSteering.WalkTo(hand, p.Input, target, 2.1f)) return false;
                // Look down at the cart's bed, so the interaction ray meets the cart.
                var origin = p.Views.RecordOf(p.Views.activeMode)?.Origin is { } o ? o.position : from;
                // Aims at the top face of the bed: its centre at 0.55 plus half its 0.3 height
                // gives 0.7.
                if (!SandboxSteering.AimAt(hand, p.Input, origin, target + new Vector3(0f, 0.7f, 0f), 2f)) return false;
                // Waits until the sender has found a receiver, so E is not spent on nothing.
                if (!p.Sender.HasReceiver) return false;
                hand.Hold(KeyCode.E);
                pressed = frame;
                return false;
            },
            () => p.Root.parent == seat!.transform && p.PlayerCamera.ControllableAvatar == cart && cart!.HasPlayer && !p.Input.HasPlayer
                && views!.activeMode == p.Views.activeMode,
            Begin: () => pressed = -1);

        // Set by Begin when the drive starts, not when the steps are listed, so the distance check
        // measures this drive alone.
        Vector3 start = default;
        yield return new SandboxTourStep("drive", 120,
            (hand, frame) =>
            {
                // Forward with a left turn: the cart ends up parked away from the other stations.
                hand.Hold(KeyCode.W);
                // Steers left on frames 11 to 59 only, then straightens out. The action never
                // reports done, so the result rests on the check: over 4 units from the start with
                // the player still in the seat.
                if (frame > 10 && frame < 60) hand.Hold(KeyCode.A); else hand.Release(KeyCode.A);
                return false;
            },
            () => Vector3.Distance(cart!.transform.position, start) > 4f && p.Root.parent == seat!.transform,
            Begin: () => start = cart!.transform.position,
            SettleFrames: 20);

        yield return new SandboxTourStep("seat exit", 12,
            (hand, frame) =>
            {
                // Holds Q for frames 0 to 2, then lets go. The check wants the whole handover
                // undone: player unparented, camera and input back with the player, seat empty,
                // and the view using the player's own collision controller again.
                if (frame < 3) hand.Hold(KeyCode.Q); else hand.Release(KeyCode.Q);
                return false;
            },
            () => p.Root.parent is null && p.PlayerCamera.ControllableAvatar == p.Input && p.Input.HasPlayer && !cart!.HasPlayer
                && !seat!.IsOccupied && p.View.Collision == p.Root.GetComponent<CameraCollisionController>(),
            SettleFrames: 10);
    }
}
