/*
 * Checks two components that act on bodies touching them: ObjectSnapPhysics, which parents a body
 * to a platform while it is in contact, and ObjectImpulsePhysics, which replaces the velocity of a
 * body entering its volume. The platform and launch tests run real physics through the host. The
 * other snapping tests call Attach and Detach directly with hand-made collision data, so only the
 * choice of body and parent is tested.
 */
using Cleave.Engine.Physics;
using Cleave.Toolkit.Collision;
using Cleave.Toolkit.Physics;

namespace Cleave.Toolkit.Tests.Physics;

using CollisionData = ObjectCollisionPhysics.CollisionData;

public class ObjectSnapAndImpulsePhysicsTests
{
    /// <summary>
    /// The position is set in world space after parenting, so a parent's own offset does not shift
    /// the box.
    /// </summary>
    private static BoxCollider Box(string name, Vector3 at, Vector3 size, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.transform.position = at;
        var c = go.AddComponent<BoxCollider>();
        c.size = size;
        return c;
    }

    [Fact]
    public void A_moving_platform_carries_a_crate_that_lands_on_it_and_lets_it_go_when_it_leaves()
    {
        using var host = new HeadlessHost { FrameDelta = 0.02f };
        Rigidbody platform = null!, crate = null!;
        ObjectSnapPhysics snap = null!;
        Transform stage = null!;
        host.Load(_ =>
        {
            stage = new GameObject("Stage").transform;
            var deck = Box("Platform", new Vector3(0, 1, 0), new Vector3(4, 0.5f, 4), stage);
            platform = deck.gameObject.AddComponent<Rigidbody>();
            // A kinematic platform moves only where MovePosition sends it and is not pushed down
            // by the crate.
            platform.isKinematic = true;
            var sensor = deck.gameObject.AddComponent<ObjectColliderPhysics>();
            snap = deck.gameObject.AddComponent<ObjectSnapPhysics>();
            // The sensor's enter and exit events are bound to the snap component by method name;
            // without these bindings, contact would not attach or release anything.
            sensor.OnCollisionEnterEvent.AddBinding(snap, nameof(ObjectSnapPhysics.Attach));
            sensor.OnCollisionExitEvent.AddBinding(snap, nameof(ObjectSnapPhysics.Detach));
            crate = Box("Crate", new Vector3(0, 2, 0), new Vector3(0.5f, 0.5f, 0.5f)).gameObject.AddComponent<Rigidbody>();
        });
        // The crate's underside starts at 1.75 and the deck's top is at 1.25, a fall of about a
        // third of a second, so one second leaves time to land and settle.
        host.RunSeconds(1f);
        Assert.Same(platform.transform, crate.transform.parent);
        Assert.Equal(1, snap.AttachedCount);
        for (int i = 0; i < 100; i++)
        {
            platform.MovePosition(new Vector3(i * 0.03f, 1, 0));
            host.Step(1);
        }
        // The last target is 99 x 0.03 = 2.97, and the range allows for some slip. A resting crate
        // has its centre at 1.25 + 0.25 = 1.5.
        Assert.InRange(crate.position.X, 2.5f, 3.5f);
        Assert.InRange(crate.position.Y, 1.4f, 1.6f);
        // Moving the crate far away ends the contact, and the following frames let the exit event
        // reach Detach.
        crate.transform.position = new Vector3(20, 5, 0);
        host.Step(3);
        // The crate began without a parent but is released to the stage, the platform's own
        // parent.
        Assert.Same(stage, crate.transform.parent);
        Assert.Equal(0, snap.AttachedCount);
    }

    [Fact]
    public void Attach_takes_the_outermost_body_once_skips_colliders_without_one_and_detach_leaves_a_body_moved_elsewhere()
    {
        using var host = new HeadlessHost();
        ObjectSnapPhysics snap = null!;
        BoxCollider hand = null!, wall = null!;
        Transform ragdoll = null!, elsewhere = null!;
        host.Load(_ =>
        {
            snap = new GameObject("Platform").AddComponent<ObjectSnapPhysics>();
            ragdoll = new GameObject("Ragdoll").transform;
            ragdoll.gameObject.AddComponent<Rigidbody>().isKinematic = true;
            var arm = new GameObject("Arm", ragdoll);
            arm.AddComponent<Rigidbody>().isKinematic = true;
            hand = Box("Hand", Vector3.Zero, Vector3.One, arm.transform);
            wall = Box("Wall", new Vector3(5, 0, 0), Vector3.One);
            elsewhere = new GameObject("Elsewhere").transform;
        });
        snap.Attach(new CollisionData { OtherCollider = wall });
        Assert.Equal(0, snap.AttachedCount);
        // The hand has no body of its own, and the arm above it has one, but the ragdoll's body is
        // the outermost and is the one taken. The second call must not count it again.
        snap.Attach(new CollisionData { OtherCollider = hand });
        snap.Attach(new CollisionData { OtherCollider = hand });
        Assert.Same(snap.transform, ragdoll.parent);
        Assert.Equal(1, snap.AttachedCount);
        // The wall has no body, so detaching it must leave the ragdoll attached.
        snap.Detach(new CollisionData { OtherCollider = wall });
        Assert.Same(snap.transform, ragdoll.parent);
        // Once something else has reparented the body, Detach only drops it from the count and
        // leaves the new parent in place.
        ragdoll.SetParent(elsewhere);
        snap.Detach(new CollisionData { OtherCollider = hand });
        Assert.Same(elsewhere, ragdoll.parent);
        Assert.Equal(0, snap.AttachedCount);
    }

    [Fact]
    public void A_body_that_holds_the_snapping_object_is_not_made_its_own_child()
    {
        using var host = new HeadlessHost();
        ObjectSnapPhysics snap = null!;
        BoxCollider hull = null!;
        host.Load(_ =>
        {
            // The hull's outermost body is the boat, which is also the parent of the deck.
            // Attaching it would make the boat a child of its own child.
            var boat = new GameObject("Boat");
            boat.AddComponent<Rigidbody>().isKinematic = true;
            hull = Box("Hull", Vector3.Zero, Vector3.One, boat.transform);
            snap = new GameObject("Deck", boat.transform).AddComponent<ObjectSnapPhysics>();
        });
        snap.Attach(new CollisionData { OtherCollider = hull });
        Assert.Equal(0, snap.AttachedCount);
        Assert.Null(hull.transform.root.parent);
    }

    /// <summary>
    /// Columns are direction, power, yaw of the pad in degrees and expected velocity. Direction
    /// gives only the heading, in the pad's own space: (0, 3, 4) has length 5, so a power of 10
    /// gives (0, 6, 8), and a yaw of 90 turns z into x. A zero direction must give zero velocity
    /// and not a division by zero.
    /// </summary>
    public static TheoryData<Vector3, float, float, Vector3> Launches => new()
    {
        { new Vector3(0, 0, 2), 5f, 0f, new Vector3(0, 0, 5) },
        { new Vector3(0, 0, 2), 5f, 90f, new Vector3(5, 0, 0) },
        { new Vector3(0, 3, 4), 10f, 0f, new Vector3(0, 6, 8) },
        { Vector3.Zero, 10f, 0f, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Launches))]
    public void A_body_entering_the_volume_gets_the_launch_velocity_in_place_of_its_own(Vector3 direction, float power, float yaw, Vector3 expected)
    {
        using var host = new HeadlessHost { FrameDelta = 0.02f };
        Rigidbody ball = null!;
        host.Load(_ =>
        {
            var pad = Box("Pad", Vector3.Zero, new Vector3(2, 1, 2));
            pad.isTrigger = true;
            pad.transform.rotation = Quaternion.Euler(0, yaw, 0);
            var impulse = pad.gameObject.AddComponent<ObjectImpulsePhysics>();
            impulse.Direction = direction;
            impulse.Power = power;
            var go = new GameObject("Ball");
            // The ball's underside is at 0.6 and the pad's top at 0.5, so it starts outside.
            // Falling 0.06 m a frame, it enters within the three frames stepped below.
            go.transform.position = new Vector3(0, 0.9f, 0);
            go.AddComponent<SphereCollider>().radius = 0.3f;
            ball = go.AddComponent<Rigidbody>();
            // Without gravity the launch velocity is not altered by falling before it is read.
            ball.useGravity = false;
        });
        ball.velocity = new Vector3(0, -3, 1);
        var seen = new List<Vector3>();
        // The velocity is recorded after each frame because the exact frame of entry does not
        // matter. The starting velocity differs from every expected one, so an untouched ball
        // cannot pass.
        for (int i = 0; i < 3; i++) { host.Step(1); seen.Add(ball.velocity); }
        Assert.Contains(seen, v => Vector3.Distance(v, expected) < 1e-3f);
    }
}
