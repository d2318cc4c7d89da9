/*
 * Drives small physics scenes through a HeadlessHost and checks contact and trigger callbacks, a
 * kinematic push, repeatable stepping and force modes. Each test builds its scene inside
 * host.Load, keeps the bodies it needs in captured locals, advances the host by frames or seconds,
 * and then reads the state back. Recorder turns callbacks into an ordered list of strings, so a
 * single list comparison covers which callbacks came, in what order and how often. Each scene gets
 * its own host, disposed when the test or run ends.
 */
using Cleave.Engine.Physics;

namespace Cleave.Engine.Tests.Physics;

using Physics = Cleave.Engine.Physics.Physics;

public class ContactTests
{
    /// <summary>
    /// Logs the name of the other collider, so the expected text depends on which object carries
    /// the recorder: on the ball it reads "enter Floor", on the zone "tenter Ball".
    /// </summary>
    private sealed class Recorder : MonoBehaviour
    {
        public readonly List<string> log = new();
        /// <summary>
        /// A later enter overwrites this one; the exact log comparison proves there was a single
        /// enter before it is read.
        /// </summary>
        public Collision? lastEnter;
        public override void OnCollisionEnter(Collision c) { log.Add("enter " + c.collider.name); lastEnter = c; }
        public override void OnCollisionExit(Collision c) => log.Add("exit " + c.collider.name);
        public override void OnTriggerEnter(Collider other) => log.Add("tenter " + other.name);
        public override void OnTriggerExit(Collider other) => log.Add("texit " + other.name);
    }

    [Fact]
    public void A_falling_ball_reports_enter_with_an_upward_normal_then_exit_when_lifted()
    {
        using var host = new HeadlessHost();
        Recorder? rec = null;
        Rigidbody? ball = null;
        host.Load(_ =>
        {
            PhysicsFixtures.Floor();
            ball = PhysicsFixtures.Ball("Ball", new Vector3(0, 2, 0));
            rec = ball.gameObject.AddComponent<Recorder>();
        });
        // A fall of 2 m takes about 0.64 s, so the ball has landed well before the end. A bounce
        // that parted the two would show up as extra log entries.
        host.RunSeconds(1.5f);
        Assert.Equal(["enter Floor"], rec!.log);
        var c = rec.lastEnter!;
        Assert.True(c.contactCount > 0);
        // A dot product above 0.95 keeps the normal within about 18° of straight up, which also
        // fixes its sign: it points from the floor towards the ball that carries the recorder.
        Assert.True(Vector3.Dot(c.GetContact(0).normal, Vector3.UnitY) > 0.95f);
        Assert.InRange(c.GetContact(0).point.Y, -0.05f, 0.05f);
        // Negative Y means approach from above, as seen from the ball. It is read well after the
        // landing, so the Collision must keep the speed of the impact.
        Assert.True(c.relativeVelocity.Y < -1f);
        Assert.Null(c.rigidbody);
        ball!.transform.position = new Vector3(0, 5, 0);
        // Two frames of 1/60 s cover 0.033 s and so owe at least one fixed step of 0.02 s; a
        // single frame may owe none, and the exit would not be seen yet.
        host.Step(2);
        Assert.Equal(["enter Floor", "exit Floor"], rec.log);
    }

    /// <summary>
    /// In the first case the ball falls through; in the second the layer pair 8 and 9 is ignored;
    /// in the third two colliders without a Rigidbody overlap from the start and report nothing.
    /// </summary>
    [Theory]
    [InlineData(false, false, new[] { "tenter Ball", "texit Ball" })]
    [InlineData(true, false, new string[0])]
    [InlineData(false, true, new string[0])]
    public void A_ball_falling_through_a_trigger_reports_enter_and_exit_unless_the_matrix_or_a_missing_body_forbids(bool ignoreLayers, bool noBody, string[] expected)
    {
        using var host = new HeadlessHost();
        Recorder? rec = null;
        host.Load(_ =>
        {
            // The zone is 1 high around y = 3, so it spans 2.5 to 3.5. With no floor below, the
            // ball leaves it again and the exit can follow the enter.
            var zone = PhysicsFixtures.Box("Zone", new Vector3(0, 3, 0), new Vector3(4, 1, 4), layer: 8, trigger: true);
            rec = zone.gameObject.AddComponent<Recorder>();
            if (noBody) PhysicsFixtures.Box("Ball", new Vector3(0, 3, 0), Vector3.One, layer: 9);
            else PhysicsFixtures.Ball("Ball", new Vector3(0, 5, 0), layer: 9);
            if (ignoreLayers) Physics.IgnoreLayerCollision(8, 9);
        });
        // Free fall covers about 19.6 m in 2 s, far more than the way from y = 5 out of the zone's
        // underside.
        host.RunSeconds(2f);
        Assert.Equal(expected, rec!.log);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("destroy")]
    public void A_collider_disabled_or_destroyed_inside_a_trigger_sends_no_exit(string how)
    {
        using var host = new HeadlessHost();
        Recorder? rec = null;
        Rigidbody? ball = null;
        host.Load(_ =>
        {
            var zone = PhysicsFixtures.Box("Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
            rec = zone.gameObject.AddComponent<Recorder>();
            ball = PhysicsFixtures.Ball("Ball", Vector3.Zero);
            // Without gravity the ball stays at the centre of the zone, so nothing but the
            // disabling or destroying can end the overlap.
            ball.useGravity = false;
        });
        host.Step(3);
        Assert.Equal(["tenter Ball"], rec!.log);
        if (how == "disable") ball!.GetComponent<SphereCollider>()!.enabled = false;
        else EngineObject.Destroy(ball!.gameObject);
        // Five frames owe at least four fixed steps, enough for a late exit to reach the log and
        // fail the comparison.
        host.Step(5);
        Assert.Equal(["tenter Ball"], rec.log);
    }

    [Fact]
    public void Trigger_reports_reach_the_body_object_of_a_child_collider()
    {
        using var host = new HeadlessHost();
        Recorder? atBody = null;
        host.Load(_ =>
        {
            PhysicsFixtures.Box("Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
            var root = new GameObject("Root");
            root.transform.position = new Vector3(0, 0, 0);
            var rb = root.AddComponent<Rigidbody>();
            rb.useGravity = false;
            new GameObject("Child", root.transform).AddComponent<SphereCollider>();
            // The recorder sits on the object with the Rigidbody, not on the child that owns the
            // sphere, so the log fills only if the report goes to the body's object.
            atBody = root.AddComponent<Recorder>();
        });
        host.Step(3);
        Assert.Equal(["tenter Zone"], atBody!.log);
    }

    [Fact]
    public void A_kinematic_body_moved_by_code_pushes_a_dynamic_one()
    {
        using var host = new HeadlessHost();
        Rigidbody? crate = null, pusher = null;
        host.Load(_ =>
        {
            PhysicsFixtures.Floor();
            crate = PhysicsFixtures.Crate("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
            pusher = PhysicsFixtures.Crate("Pusher", new Vector3(-2f, 0.5f, 0), new Vector3(1, 1, 2));
            pusher.isKinematic = true;
        });
        // Half a second lets the crate settle on the floor before the push begins.
        host.Step(30);
        for (int i = 0; i < 60; i++)
        {
            // 60 moves of 0.05 take the pusher from x = -2 to 1. Its front face then stands at
            // 1.5, which puts the centre of a unit crate near 2; the 1.8 below leaves some slack.
            pusher!.transform.position += new Vector3(0.05f, 0, 0);
            host.Step(1);
        }
        // Two decimals absorb the rounding of 60 float additions.
        Assert.Equal(1f, pusher!.transform.position.X, 2);
        Assert.True(crate!.transform.position.X > 1.8f, $"crate at {crate.transform.position}");
    }

    [Fact]
    public void Manual_stepping_gives_the_same_poses_as_automatic_stepping()
    {
        static Vector3 Run(bool manual)
        {
            using var host = new HeadlessHost();
            Rigidbody? ball = null;
            host.Load(_ =>
            {
                PhysicsFixtures.Floor();
                ball = PhysicsFixtures.Ball("Ball", new Vector3(0, 3, 0));
                ball.velocity = new Vector3(1, 0, 0.5f);
                // Assigned in both runs, as the setting is static and neither run should depend on
                // what the other left.
                Physics.autoSimulation = !manual;
            });
            // Frames of 1/60 s with fixed steps of 0.02 s: 90 frames owe 75 steps.
            if (manual) for (int i = 0; i < 75; i++) Physics.Simulate(0.02f);
            else host.Step(90);
            // No frame follows the manual steps, so Simulate itself must have written the pose to
            // the transform by the time it returns.
            return ball!.transform.position;
        }
        // Compared without a tolerance: both ways must go through the same steps of the same
        // length.
        Assert.Equal(Run(false), Run(true));
    }

    [Fact]
    public void Two_identical_runs_give_identical_poses()
    {
        static List<Vector3> Run()
        {
            using var host = new HeadlessHost();
            var bodies = new List<Rigidbody>();
            host.Load(_ =>
            {
                PhysicsFixtures.Floor();
                for (int i = 0; i < 12; i++)
                {
                    // The small shifts in x and z, with the growing rotation below, make the
                    // crates land off-centre on one another, so the outcome is sensitive to any
                    // change in the order of the solving.
                    var b = PhysicsFixtures.Crate("C" + i, new Vector3(0.3f * (i % 3), 0.6f + 1.1f * i, 0.2f * (i % 2)), new Vector3(1, 1, 1));
                    b.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.3f * i, 0.1f * i, 0f);
                    bodies.Add(b);
                }
            });
            host.Step(240);
            return bodies.Select(b => b.transform.position).ToList();
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Forces_follow_their_modes()
    {
        using var host = new HeadlessHost();
        Rigidbody? a = null, b = null;
        host.Load(_ =>
        {
            a = PhysicsFixtures.Ball("A", new Vector3(0, 10, 0), mass: 2f);
            b = PhysicsFixtures.Ball("B", new Vector3(5, 10, 0), mass: 2f);
            a.useGravity = false; b.useGravity = false;
            // With gravity and drag off, the velocities below come from the applied forces alone.
            a.drag = 0; b.drag = 0;
        });
        a!.AddForce(new Vector3(4, 0, 0), ForceMode.Impulse);
        b!.AddForce(new Vector3(4, 0, 0), ForceMode.VelocityChange);
        // Read before any step, so both modes must act at once. An impulse is divided by the mass,
        // 4 / 2 = 2, while a velocity change ignores it and gives 4.
        Assert.Equal(2f, a.velocity.X, 3);
        Assert.Equal(4f, b.velocity.X, 3);
        a.velocity = Vector3.Zero;
        a.gameObject.AddComponent<Cleave.Engine.Physics.ConstantForce>().force = new Vector3(0, 0, 10);
        host.RunSeconds(1f);
        // 10 N on 2 kg for about a second: about 5 m/s.
        Assert.InRange(a.velocity.Z, 4.5f, 5.5f);
    }
}
