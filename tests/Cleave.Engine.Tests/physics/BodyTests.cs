/*
 * Builds small scenes in a headless host, runs them for a set time and compares the resulting
 * poses with hand-computed ones. They cover interpolation, sleep, layers, mesh floors, joints,
 * nested bodies, overlap recovery, late placement and copied hierarchies. Each test creates its
 * objects inside Load, keeps references to them, then steps the host and asserts. A frame lasts
 * 1/60 s while physics advances in fixed steps of 0.02 s, so a few frames may hold one step more
 * or less, and the tolerances allow for that.
 */
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;

namespace Cleave.Engine.Tests.Physics;

using Physics = Cleave.Engine.Physics.Physics;

public class BodyTests
{
    [Fact]
    public void Moving_the_parent_of_an_interpolated_body_moves_it_by_the_same_amount()
    {
        using var host = new HeadlessHost();
        GameObject? carrier = null;
        Rigidbody? rb = null;
        host.Load(_ =>
        {
            carrier = new GameObject("Carrier");
            rb = PhysicsFixtures.Ball("Ball", new Vector3(0, 10, 0));
            rb.transform.SetParent(carrier.transform);
            rb.useGravity = false;
            rb.interpolation = RigidbodyInterpolation.Interpolate;
            rb.velocity = new Vector3(1, 0, 0);
        });
        host.RunSeconds(1f);
        // Reads the simulated position, not the drawn one, so the interpolation offset stays out
        // of the difference measured below.
        var before = rb!.position;
        carrier!.transform.position += new Vector3(0, 0, 5);
        host.Step(3);
        // 3 frames of 1/60 s: two or three fixed steps of 0.02 s at 1 m/s, plus the 5 m the carrier moved.
        var moved = rb.position - before;
        Assert.Equal(5f, moved.Z, 3);
        // Two steps give 0.04 m and three give 0.06 m, with 0.001 m of slack at either end.
        Assert.InRange(moved.X, 0.039f, 0.061f);
    }

    [Fact]
    public void An_interpolated_body_is_drawn_between_its_last_two_steps()
    {
        using var host = new HeadlessHost();
        Rigidbody? rb = null;
        host.Load(_ =>
        {
            rb = PhysicsFixtures.Ball("Ball", Vector3.Zero);
            rb.useGravity = false;
            rb.velocity = new Vector3(10, 0, 0);
            rb.interpolation = RigidbodyInterpolation.Interpolate;
        });
        host.Step(30);
        float drawn = rb!.transform.position.X;
        float simulated = rb.position.X;
        // One step at 10 m/s covers 0.2 m, so the drawn x must trail the simulated x by no more
        // than that. The extra 1e-4 admits a frame drawn exactly at the previous step.
        Assert.True(drawn < simulated && drawn > simulated - 10f * 0.02f - 1e-4f, $"drawn {drawn}, simulated {simulated}");
    }

    [Fact]
    public void Changing_a_resting_body_to_an_ignored_layer_lets_it_fall_through()
    {
        using var host = new HeadlessHost();
        Rigidbody? crate = null;
        host.Load(_ =>
        {
            PhysicsFixtures.Floor();
            crate = PhysicsFixtures.Crate("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
            // Ignores the pair of layers before anything uses layer 12, so the crate still rests
            // on the floor until its own layer changes.
            Physics.IgnoreLayerCollision(0, 12);
        });
        host.RunSeconds(2f);
        Assert.True(crate!.IsSleeping() || crate.velocity.Length() < 0.05f);
        Assert.Equal(0.5f, crate.position.Y, 1);
        // The crate is at rest and may be asleep, so the layer change alone has to end its contact
        // with the floor and set it moving. One second of free fall is about 4.9 m, far below the
        // -1 m asserted.
        crate.gameObject.layer = 12;
        host.RunSeconds(1f);
        Assert.True(crate.position.Y < -1f, $"crate at {crate.position}");
        // Asked with the layers in the other order, which shows that the ignore setting is
        // symmetric.
        Assert.True(Physics.GetIgnoreLayerCollision(12, 0));
    }

    [Fact]
    public void A_body_sleeps_at_rest_and_wakes_when_pushed()
    {
        using var host = new HeadlessHost();
        Rigidbody? crate = null;
        host.Load(_ =>
        {
            PhysicsFixtures.Floor();
            crate = PhysicsFixtures.Crate("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        });
        host.RunSeconds(3f);
        Assert.True(crate!.IsSleeping());
        // VelocityChange adds 5 m/s whatever the mass. Even a single fixed step then lifts the
        // crate by about 0.096 m after gravity, to roughly 0.596, which clears the 0.55 asserted.
        crate.AddForce(new Vector3(0, 5, 0), ForceMode.VelocityChange);
        host.Step(2);
        Assert.False(crate.IsSleeping());
        Assert.True(crate.position.Y > 0.55f);
    }

    [Fact]
    public void A_ball_rests_on_a_static_triangle_mesh_floor()
    {
        using var host = new HeadlessHost();
        Rigidbody? ball = null;
        host.Load(_ =>
        {
            var mesh = new Mesh("Ground") { vertices = [new(-10, 0, -10), new(10, 0, -10), new(10, 0, 10), new(-10, 0, 10)] };
            // Both triangles are wound so that their normals point up (+Y), the side the ball
            // lands on and the ray comes from. They share the diagonal x = z, and the ball at (1,
            // 2, 1) drops right onto that seam.
            mesh.triangles = [0, 2, 1, 0, 3, 2];
            new GameObject("Ground").AddComponent<MeshCollider>().sharedMesh = mesh;
            ball = PhysicsFixtures.Ball("Ball", new Vector3(1, 2, 1));
        });
        host.RunSeconds(2f);
        Assert.Equal(0.5f, ball!.position.Y, 1);
        // Cast at x = -3, z = 0, well away from the ball, so the first thing below is the mesh at
        // y = 0, 5 m down.
        Assert.True(Physics.Raycast(new Vector3(-3, 5, 0), Vector3.UnitY * -1, out var hit, 10f));
        Assert.Equal("Ground", hit.collider.name);
        Assert.Equal(5f, hit.distance, 3);
    }

    [Fact]
    public void Destroying_a_joint_lets_its_body_go_and_a_zero_break_force_breaks_it()
    {
        using var host = new HeadlessHost();
        Rigidbody? a = null, b = null;
        FixedJoint? ja = null, jb = null;
        host.Load(_ =>
        {
            a = PhysicsFixtures.Ball("A", new Vector3(0, 5, 0));
            // With no connectedBody set, the joint holds the ball to the world, which is why it is
            // still at y = 5 after half a second of gravity.
            ja = a.gameObject.AddComponent<FixedJoint>();
            b = PhysicsFixtures.Ball("B", new Vector3(3, 5, 0));
            jb = b.gameObject.AddComponent<FixedJoint>();
        });
        host.RunSeconds(0.5f);
        Assert.Equal(5f, a!.position.Y, 2);
        EngineObject.Destroy(ja);
        // With a limit of zero, the load of carrying the ball's weight is enough to break the
        // joint. Half a second of fall is about 1.2 m, so both balls should be near y = 3.8, below
        // the 4.5 asserted.
        jb!.breakForce = 0f;
        host.RunSeconds(0.5f);
        Assert.True(a.position.Y < 4.5f);
        Assert.True(b!.position.Y < 4.5f);
        // A broken joint is destroyed, and a destroyed object converts to false although the
        // reference itself is not null.
        Assert.False(jb);
    }

    [Fact]
    public void A_configurable_joint_drive_turns_its_body_to_the_target_rotation()
    {
        using var host = new HeadlessHost();
        ConfigurableJoint? joint = null;
        host.Load(_ =>
        {
            var rb = PhysicsFixtures.Crate("Door", new Vector3(0, 2, 0), new Vector3(1, 0.2f, 0.2f), mass: 2f);
            rb.useGravity = false;
            joint = rb.gameObject.AddComponent<ConfigurableJoint>();
            // Locks the three linear axes so that the drive can only turn the crate; the last
            // assertion checks that it stayed within 2 cm of where it began.
            joint.xMotion = joint.yMotion = joint.zMotion = ConfigurableJointMotion.Locked;
            joint.rotationDriveMode = RotationDriveMode.Slerp;
            joint.slerpDrive = new JointDrive { positionSpring = 200f, positionDamper = 10f, maximumForce = float.MaxValue };
            // The target is the inverse of the turn wanted: 40° about local y.
            joint.targetRotation = Quaternion.Inverse(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 40f * MathF.PI / 180f));
        });
        host.RunSeconds(3f);
        var right = joint!.transform.right;
        // A turn by t about y takes the x axis to (cos t, 0, -sin t), so atan2(-Z, X) gives t
        // back. The absolute value leaves the direction of the turn unchecked; only its size must
        // be within 4° of 40°.
        float yaw = MathF.Atan2(-right.Z, right.X) * 180f / MathF.PI;
        Assert.InRange(MathF.Abs(yaw), 36f, 44f);
        Assert.True(Vector3.Distance(new Vector3(0, 2, 0), joint.transform.position) < 0.02f);
    }
}

public class NestedBodyTests
{
    [Fact]
    public void Nested_interpolated_bodies_fall_together_without_drifting_apart()
    {
        using var host = new HeadlessHost();
        Rigidbody? parent = null, child = null;
        host.Load(_ =>
        {
            parent = PhysicsFixtures.Ball("Parent", new Vector3(0, 20, 0));
            child = PhysicsFixtures.Ball("Child", new Vector3(2, 20, 0));
            child.transform.SetParent(parent.transform);
            // Only the parent interpolates. Its transform is therefore written between steps and
            // carries the child's transform along, which must not be taken for a move of the
            // child's body.
            parent.interpolation = RigidbodyInterpolation.Interpolate;
        });
        host.RunSeconds(1f);
        // Both fall freely from the same height: they stay level, 2 m apart, under gravity alone.
        Assert.Equal(parent!.position.Y, child!.position.Y, 3);
        Assert.Equal(2f, child.position.X - parent.position.X, 3);
        float expected = 20f - 0.5f * 9.81f * 1f;
        // Free fall for 1 s gives 20 - 4.905 = 15.095. At nearly 10 m/s one fixed step is about
        // 0.2 m, so the 0.3 m margin covers a step more or less.
        Assert.InRange(parent.position.Y, expected - 0.3f, expected + 0.3f);
    }
}

public class DepenetrationTests
{
    /// <summary>
    /// The crates overlap by 0.4 m. With a cap of 1 m/s the gap may grow by at most 0.026 m in a
    /// step (1.3 m/s with slack); with a practically unlimited cap some step must open it by at
    /// least 0.06 m (3 m/s), yet by no more than 2 m (100 m/s).
    /// </summary>
    [Theory]
    [InlineData(1e32f, 3f, 100f)]
    [InlineData(1f, 0.2f, 1.3f)]
    public void Overlapping_bodies_separate_no_faster_than_their_maximum_depenetration_velocity(float cap, float minSpeed, float maxSpeed)
    {
        using var host = new HeadlessHost();
        Rigidbody? a = null, b = null;
        host.Load(_ =>
        {
            a = PhysicsFixtures.Crate("A", new Vector3(0, 10, 0), Vector3.One);
            b = PhysicsFixtures.Crate("B", new Vector3(0.6f, 10, 0), Vector3.One);
            a.useGravity = b.useGravity = false;
            a.maxDepenetrationVelocity = b.maxDepenetrationVelocity = cap;
            // Turns off automatic stepping so that the crates move only in the Simulate calls
            // below and each measured move belongs to exactly one step.
            Cleave.Engine.Physics.Physics.autoSimulation = false;
        });
        // The solver pushes overlaps apart by moving the bodies, not by leaving them a velocity: measure the moves.
        float fastest = 0f;
        float gap = 0.6f;
        for (int i = 0; i < 10; i++)
        {
            Cleave.Engine.Physics.Physics.Simulate(0.02f);
            float now = b!.position.X - a!.position.X;
            // Keeps the largest growth of the gap in any step, as a speed: 0.02 m in 0.02 s counts
            // as 1 m/s. It is the relative speed of the two crates, not that of one.
            fastest = MathF.Max(fastest, (now - gap) / 0.02f);
            gap = now;
        }
        Assert.InRange(fastest, minSpeed, maxSpeed);
    }
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_moved_by_code_before_its_first_step_keeps_its_collider_on_it(bool kinematic)
    {
        using var host = new HeadlessHost();
        Rigidbody rb = null!;
        host.Load(_ =>
        {
            var go = new GameObject("Placed later");
            rb = go.AddComponent<Rigidbody>();
            rb.isKinematic = kinematic;
            rb.useGravity = false;
            go.AddComponent<SphereCollider>().radius = 0.5f;
        });
        // Made at the origin, then placed, as code does right after creating or instantiating an object.
        rb.transform.position = new Vector3(0, 100, 0);
        host.Step(2);
        var collider = rb.GetComponent<SphereCollider>()!;
        Assert.Equal(100f, collider.bounds.center.Y, 3);
        // The bounds could be right while the query structure still held the old place, so an
        // overlap query at the new position checks that as well.
        Assert.Contains(collider, Physics.OverlapSphere(new Vector3(0, 100, 0), 0.1f));
        // Moves the body again once it has been simulated, so that both the first placement and a
        // later teleport are covered.
        rb.transform.position = new Vector3(30, 3, 30);
        host.Step(2);
        Assert.True(Vector3.Distance(new Vector3(30, 3, 30), collider.bounds.center) < 1e-3f, collider.bounds.center.ToString());
    }
    private sealed class TriggerCount : MonoBehaviour
    {
        public int enters;
        public override void OnTriggerEnter(Collider other) => enters++;
    }

    [Fact]
    public void A_copy_of_a_simulated_hierarchy_simulates_on_its_own()
    {
        using var host = new HeadlessHost();
        GameObject original = null!;
        host.Load(_ =>
        {
            var floor = new GameObject("Floor");
            floor.transform.position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().size = new Vector3(40, 1, 40);
            var zone = new GameObject("Zone");
            zone.transform.position = new Vector3(10, 1, 0);
            var zoneBox = zone.AddComponent<BoxCollider>();
            zoneBox.size = new Vector3(2, 2, 2);
            zoneBox.isTrigger = true;
            zone.AddComponent<TriggerCount>();

            original = new GameObject("Pair");
            // Upper box centred at y = 1, lower one at 0.4 with its underside at 0.15: the pair
            // starts just above the floor, whose top is at y = 0.
            original.transform.position = new Vector3(0, 1, 0);
            var upper = original.AddComponent<Rigidbody>();
            original.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
            var lower = new GameObject("Lower", original.transform);
            lower.transform.localPosition = new Vector3(0, -0.6f, 0);
            var lowerBody = lower.AddComponent<Rigidbody>();
            lower.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
            // The joint refers to a body inside the same hierarchy, so a copy has to link to its
            // own upper body; tied to the original 10 m away, it would fail the distance check
            // below.
            lower.AddComponent<CharacterJoint>().connectedBody = upper;
        });
        host.RunSeconds(1f);
        // At y = 3 the lower box's underside is at 2.15, above the zone's top at 2. Both colliders
        // thus start outside the zone and have to enter it as they fall.
        var copy = GameObject.Instantiate(original, new Vector3(10, 3, 0), Quaternion.Identity);
        host.RunSeconds(2f);
        Assert.Equal(0, host.Engine.Log.ErrorCount);
        // The copy fell onto the floor through the zone (reporting it), held together by its own joint.
        var copyLower = copy.transform.Find("Lower")!;
        // A box resting flat has its centre at 0.25. The range leaves room for a tilted pose but
        // not for one that sank through the floor or hung in the air.
        Assert.InRange(copyLower.position.Y, 0f, 0.6f);
        Assert.InRange(Vector3.Distance(copy.transform.position, copyLower.position), 0.4f, 0.8f);
        Assert.Equal(2, GameObject.Find("Zone")!.GetComponent<TriggerCount>()!.enters); // its two colliders
        // The original stayed where it lay.
        Assert.InRange(original.transform.position.X, -0.5f, 0.5f);
        Assert.NotEqual(original.GetComponent<Collider>()!.id, copy.GetComponent<Collider>()!.id);
    }
}
