/*
 * Covers the path from an avatar's look position to what a receiver does with it. A sender looks
 * along a ray, focuses the receiver on the collider it hits, and the avatar's Interact button then
 * performs the interaction. Scene builds the common setup and records the receiver's events in one
 * ordered list, which most tests compare as a whole. Look needs a host step for the focus to
 * change, while Press takes effect at once. The last two tests attach a pickup and a seat, the
 * seat also passing the player camera between avatars.
 */
using Cleave.Engine.Physics;
using Cleave.Toolkit.Camera;
using Cleave.Toolkit.Input;
using static Cleave.Toolkit.Input.AvatarOverallInput.VirtualInputComponent;

namespace Cleave.Toolkit.Tests.Input;

public class InteractionTests
{
    /// <summary>An avatar at the origin looking along +z, with two boxes ahead: a receiver at z = 2 (x = 0) and a plain wall at x = 3.</summary>
    private sealed class Scene : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public AvatarOverallInput Avatar = null!;
        public InteractionSenderController Sender = null!;
        public InteractionReceiverController Receiver = null!;
        public GameObject Wall = null!;
        public readonly List<string> Events = new();

        public Scene(float thickness = 0f, Action<Scene>? extra = null)
        {
            Host.Load(_ =>
            {
                var root = new GameObject("Hero");
                Avatar = root.AddComponent<AvatarOverallInput>();
                Avatar.AddInput("Interact", InputType.Button);
                // This collider surrounds the avatar's own position, so focusing the crate also
                // shows that the sender is not stopped by its own body.
                var body = root.AddComponent<BoxCollider>();
                body.size = new Vector3(0.6f, 1.8f, 0.6f);
                Sender = root.AddComponent<InteractionSenderController>();
                // Long enough for both targets: the crate's near face is 1.75 away, and the wall's
                // centre about 3.6, the root of 3² + 2².
                Sender.RayLength = 5f;
                Sender.RayThickness = thickness;

                var target = new GameObject("Crate");
                target.transform.position = new Vector3(0, 0, 2);
                target.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
                Receiver = target.AddComponent<InteractionReceiverController>();

                Wall = new GameObject("Wall");
                Wall.transform.position = new Vector3(3, 0, 2);
                Wall.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
                // Runs inside the load callback once all the objects above exist, so a test can
                // add to Receiver or Wall before the first frame.
                extra?.Invoke(this);
            });
            Receiver.OnSenderFocused.AddListener(s => Events.Add("focus " + s.name));
            Receiver.OnSenderUnfocused.AddListener(s => Events.Add("unfocus " + s.name));
            Receiver.OnInteractionActive.AddListener(() => Events.Add("active"));
            Receiver.OnInteractionInactive.AddListener(() => Events.Add("inactive"));
            Receiver.OnInteractionPerform.AddListener(s => Events.Add("perform " + s.name));
        }

        public void Look(Vector3 at)
        {
            Avatar.LookPosition = at;
            Host.Step();
        }

        public void Press()
        {
            // The interaction is performed as the value turns true, without a step. Setting it
            // back to false lets the next Press count as a new one.
            Avatar.inputs["Interact"].isPressed = true;
            Avatar.inputs["Interact"].isPressed = false;
        }

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.2f)]
    public void Looking_at_a_receiver_focuses_it_and_the_button_performs_while_looking_away_unfocuses(float thickness)
    {
        using var s = new Scene(thickness);
        // Nothing is focused yet, so this press must leave no event in the list.
        s.Press();
        s.Look(new Vector3(0, 0, 2));
        Assert.True(s.Sender.HasReceiver);
        s.Press();
        // A second frame on the same crate must not raise focus again.
        s.Look(new Vector3(0, 0, 2));
        // The ray climbs 2.5 for each unit of z, so at the crate's near face it is already about
        // 4.4 high, far above its top at 0.25.
        s.Look(new Vector3(0, 5, 2));
        Assert.False(s.Sender.HasReceiver);
        s.Press();
        // The receiver's own bookkeeping listens first, so its active and inactive come before the focus events seen here.
        Assert.Equal(new[] { "active", "focus Hero", "perform Hero", "inactive", "unfocus Hero" }, s.Events);
    }

    [Fact]
    public void A_collider_without_a_receiver_clears_the_focus_and_is_not_searched_again()
    {
        using var s = new Scene();
        s.Look(new Vector3(0, 0, 2));
        // The ray still hits something, but the wall has no receiver, and that ends the crate's
        // focus just as hitting nothing would.
        s.Look(new Vector3(3, 0, 2));
        Assert.False(s.Sender.HasReceiver);
        // A receiver added to the wall while it stays hit is not picked up: the same collider is not searched again.
        s.Wall.AddComponent<InteractionReceiverController>();
        s.Look(new Vector3(3, 0, 2));
        Assert.False(s.Sender.HasReceiver);
        // Looking into empty space makes the sender forget the wall, so the next hit searches it
        // again and finds the receiver added above.
        s.Look(new Vector3(0, 9, 2));
        s.Look(new Vector3(3, 0, 2));
        Assert.True(s.Sender.HasReceiver);
        // The wall's own focus is not listed, because only the crate's receiver has the recording
        // listeners.
        Assert.Equal(new[] { "active", "focus Hero", "inactive", "unfocus Hero" }, s.Events);
    }

    [Fact]
    public void Two_senders_make_the_receiver_active_once_and_inactive_when_the_second_looks_away()
    {
        InteractionSenderController second = null!;
        using var s = new Scene(extra: sc =>
        {
            var other = new GameObject("Friend");
            // The friend stands behind the crate, 2 away and within its reach, and looks back at
            // it. Its look position never changes, so it keeps its focus while the hero looks up.
            other.transform.position = new Vector3(0, 0, 4);
            var avatar = other.AddComponent<AvatarOverallInput>();
            avatar.AddInput("Interact", InputType.Button);
            avatar.LookPosition = new Vector3(0, 0, 2);
            second = other.AddComponent<InteractionSenderController>();
            second.RayLength = 5f;
        });
        s.Look(new Vector3(0, 0, 2));
        s.Look(new Vector3(0, 9, 2));
        // Disabling a sender drops its focus at once, with no step in between.
        second.enabled = false;
        // Active comes with the first sender and inactive only with the last, so the hero's
        // unfocus in the middle does not end the active state.
        Assert.Equal(new[] { "active", "focus Hero", "focus Friend", "unfocus Hero", "inactive", "unfocus Friend" }, s.Events);
    }

    [Fact]
    public void The_same_sender_focused_twice_is_listed_once_and_a_disabled_receiver_forgets_quietly()
    {
        using var s = new Scene();
        // The event is raised by hand, without a ray or a step. Listeners hear both calls, but the
        // receiver keeps the sender only once.
        s.Receiver.OnSenderFocused.Invoke(s.Sender);
        s.Receiver.OnSenderFocused.Invoke(s.Sender);
        Assert.Single(s.Receiver.FocusedSenders);
        s.Receiver.enabled = false;
        Assert.Empty(s.Receiver.FocusedSenders);
        // Disabling empties the list without an inactive or unfocus event, so a listener must not
        // count on every focus being followed by its counterpart.
        Assert.Equal(new[] { "active", "focus Hero", "focus Hero" }, s.Events);
        Assert.Contains(s.Host.Engine.Log.Entries, e => e.Message == "Receiver has been disabled");
    }

    [Fact]
    public void A_pickup_is_carried_by_the_sender_that_interacts()
    {
        using var s = new Scene(extra: sc => sc.Receiver.gameObject.AddComponent<ObjectPickupController>());
        s.Look(new Vector3(0, 0, 2));
        s.Press();
        Assert.Same(s.Avatar.transform, s.Receiver.transform.parent);
        // The crate keeps its world position when it becomes a child of the avatar, and from then
        // on moves with it: shifting the avatar by 1 in x takes the crate to (1, 0, 2).
        Near.Equal(new Vector3(0, 0, 2), s.Receiver.transform.position);
        s.Avatar.transform.position = new Vector3(1, 0, 0);
        Near.Equal(new Vector3(1, 0, 2), s.Receiver.transform.position);
    }

    [Fact]
    public void A_seat_takes_the_sender_in_hands_the_camera_over_and_lets_it_out_with_the_exit_button()
    {
        using var host = new HeadlessHost();
        AvatarOverallInput rider = null!, cart = null!;
        InteractionSenderController sender = null!;
        AvatarSeatController seat = null!;
        PlayerCameraController rig = null!;
        Rigidbody riderBody = null!, cartBody = null!;
        host.Load(_ =>
        {
            var floor = new GameObject("Floor");
            // Puts the floor's top at y = 0. The cart, 1 high with its centre at 0.5, and the
            // rider, 1.8 high with its centre at 0.9, both start resting on it.
            floor.transform.position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().size = new Vector3(40, 1, 40);

            // A shared parent for cart and rider, which gives the rider a parent to be returned to
            // on leaving the seat.
            var world = new GameObject("World");
            var cartGo = new GameObject("Cart", world.transform);
            cartGo.transform.position = new Vector3(0, 0.5f, 3);
            cartGo.AddComponent<BoxCollider>().size = new Vector3(1.5f, 1, 2);
            cartBody = cartGo.AddComponent<Rigidbody>();
            cart = cartGo.AddComponent<AvatarOverallInput>();
            cart.AddInput("Exit", InputType.Button);
            cartGo.AddComponent<CameraCollisionController>();
            var seatGo = new GameObject("Seat", cartGo.transform);
            seatGo.transform.localPosition = new Vector3(0, 0.8f, 0);
            seat = seatGo.AddComponent<AvatarSeatController>();
            // The receiver sits on the cart, whose collider the rider's ray hits, and the seat
            // below it is told which receiver to listen to.
            seat.InteractionReceiver = cartGo.AddComponent<InteractionReceiverController>();
            seat.PlaceOnSeat = true;

            var riderGo = new GameObject("Rider", world.transform);
            riderGo.transform.position = new Vector3(0, 0.9f, 0);
            riderGo.AddComponent<CapsuleCollider>().height = 1.8f;
            riderBody = riderGo.AddComponent<Rigidbody>();
            rider = riderGo.AddComponent<AvatarOverallInput>();
            rider.AddInput("Interact", InputType.Button);
            rider.LookPosition = new Vector3(0, 0.5f, 3);
            riderGo.AddComponent<CameraCollisionController>();
            sender = riderGo.AddComponent<InteractionSenderController>();
            sender.RayLength = 5f;
            rig = new GameObject("Rig", riderGo.transform).AddComponent<PlayerCameraController>();
        });
        var events = new List<string>();
        seat.OnEnter.AddListener(() => events.Add("enter"));
        seat.OnExit.AddListener(() => events.Add("exit"));
        // Gives the camera time to take up its avatar and the sender time to find the cart;
        // without a focus the press below would do nothing.
        host.Step(5);
        Assert.Same(rider, rig.ControllableAvatar);
        Assert.True(sender.HasReceiver);

        // Entering happens within this write, so everything below is checked without a step.
        rider.inputs["Interact"].isPressed = true;
        Assert.True(seat.IsOccupied);
        Assert.Same(seat.transform, rider.transform.parent);
        // While seated, the rider's body is moved by its parent and takes no part in collisions,
        // so it cannot push against the cart it sits in.
        Assert.True(riderBody.isKinematic);
        Assert.False(riderBody.detectCollisions);
        Near.Equal(seat.transform.position, rider.transform.position);
        Assert.Same(cart, rig.ControllableAvatar);
        Assert.True(cart.HasPlayer);
        Assert.False(rider.HasPlayer);

        // Entering again while occupied does nothing.
        seat.InteractionReceiver!.OnInteractionPerform.Invoke(sender);
        Assert.Equal(new[] { "enter" }, events);

        host.Step(5);
        cartBody.velocity = new Vector3(1.5f, 0, 0);
        // The exit button belongs to the cart's avatar, which has the player while the seat is
        // taken.
        cart.inputs["Exit"].isPressed = true;
        Assert.False(seat.IsOccupied);
        Assert.Equal("World", rider.transform.parent!.name);
        Assert.False(riderBody.isKinematic);
        Assert.True(riderBody.detectCollisions);
        Assert.Same(rider, rig.ControllableAvatar);
        Assert.True(rider.HasPlayer);
        Assert.False(cart.HasPlayer);
        Assert.Equal(new[] { "enter", "exit" }, events);
        // The button has to go back to false first, or the next write would not be a new press.
        // Pressing it with the seat empty must add no second exit.
        cart.inputs["Exit"].isPressed = false;
        cart.inputs["Exit"].isPressed = true;
        Assert.Equal(new[] { "enter", "exit" }, events);
    }
}
