/*
 * Checks that collider pairs are found again when a change lets them interact, and that trigger
 * events reach their listeners. The scenes place overlapping or passing shapes, let them run, then
 * switch a kinematic flag, a trigger flag or a listener and run on. A Recorder component writes
 * the callbacks it receives to a text log in order of arrival, and the tests compare that log or
 * the final positions with what is expected.
 */
using Cleave.Engine.Physics;

namespace Cleave.Engine.Tests.Physics;

/// <summary>
/// The broad phase keeps no candidate pair that cannot collide at that moment (two bodies that are not dynamic, a
/// trigger); every change that makes a pair able to collide must bring it back, and trigger overlaps must still
/// reach whoever listens, on either side.
/// </summary>
public class CandidatePairTests
{
    private sealed class Recorder : MonoBehaviour
    {
        public readonly List<string> log = new();
        public override void OnCollisionEnter(Collision c) => log.Add("enter " + c.collider.name);
        public override void OnTriggerEnter(Collider other) => log.Add("tenter " + other.name);
        /// <summary>
        /// Stay events repeat for as long as an overlap lasts, so just the first for each name is
        /// logged. The tests can then compare the whole log without depending on the number of
        /// steps.
        /// </summary>
        public override void OnTriggerStay(Collider other) { if (!log.Contains("tstay " + other.name)) log.Add("tstay " + other.name); }
        public override void OnTriggerExit(Collider other) => log.Add("texit " + other.name);
    }

    /// <summary>
    /// Unit crate without gravity: any movement comes from the contact or from the test itself.
    /// </summary>
    private static Rigidbody Body(string name, Vector3 position, bool kinematic)
    {
        var rb = PhysicsFixtures.Crate(name, position, Vector3.One);
        rb.useGravity = false;
        rb.isKinematic = kinematic;
        return rb;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_turned_dynamic_inside_another_is_pushed_out_and_reports_the_contact(bool otherKinematic)
    {
        using var host = new HeadlessHost();
        Transform? a = null;
        Rigidbody? b = null;
        Recorder? rec = null;
        host.Load(_ =>
        {
            // The static variant has a collider but no Rigidbody, so A is kept as a Transform,
            // which both variants have.
            a = otherKinematic ? Body("A", Vector3.Zero, kinematic: true).transform : PhysicsFixtures.Box("A", Vector3.Zero, Vector3.One).transform;
            b = Body("B", new Vector3(0.6f, 0f, 0f), kinematic: true);
            rec = b.gameObject.AddComponent<Recorder>();
        });
        // Neither is dynamic: they overlap for a while with nothing to find.
        host.Step(5);
        Assert.Empty(rec!.log);
        Assert.Equal(0.6f, b!.position.X, 3);
        // Nothing moves into place here: the pair has overlapped by 0.4 m since the start, so the
        // flag alone has to bring it back. Full separation is 1 m between centres, and 0.9 is the
        // least accepted.
        b.isKinematic = false;
        host.RunSeconds(1f);
        Assert.Contains("enter A", rec.log);
        Assert.True(b.position.X - a!.position.X > 0.9f, $"B at {b.position.X - a.position.X} m from A, still inside it");
    }

    [Fact]
    public void A_trigger_turned_solid_around_a_body_pushes_it_and_a_solid_turned_trigger_lets_it_pass()
    {
        using var host = new HeadlessHost();
        BoxCollider? wall = null;
        Rigidbody? ball = null;
        host.Load(_ =>
        {
            wall = PhysicsFixtures.Box("Wall", Vector3.Zero, new Vector3(1f, 4f, 4f), trigger: true);
            ball = PhysicsFixtures.Ball("Ball", new Vector3(0.7f, 0f, 0f), radius: 0.5f);
            ball.useGravity = false;
        });
        host.Step(5);
        Assert.Equal(0.7f, ball!.position.X, 3);
        // The wall's face is at x = 0.5 and the ball's radius is 0.5, so the centre has to go from
        // 0.7 to about 1 to be clear; 0.98 leaves 2 cm of slack.
        wall!.isTrigger = false;
        host.RunSeconds(1f);
        Assert.True(ball.position.X > 0.98f, $"ball at {ball.position.X}, not pushed out of the wall");
        wall.isTrigger = true;
        // At -2 m/s for 1.5 s the ball covers about 3 m, from x = 1 to about -2. A wall that was
        // still solid would hold it near 1.
        ball.velocity = new Vector3(-2f, 0f, 0f);
        host.RunSeconds(1.5f);
        Assert.True(ball.position.X < -0.5f, $"ball at {ball.position.X}, stopped by a trigger");
    }

    /// <summary>
    /// Names the object that carries the Recorder: the static trigger, the kinematic body's object,
    /// or the child object that has the moving collider.
    /// </summary>
    public enum Listener { Trigger, BodyObject, ColliderObject }

    /// <summary>
    /// A kinematic body carrying a child collider (solid, or a trigger itself) walks through a static trigger; the
    /// listener sits on one of three objects.
    /// </summary>
    [Theory]
    [InlineData(Listener.Trigger, false, "Part")]
    [InlineData(Listener.BodyObject, false, "Zone")]
    [InlineData(Listener.ColliderObject, false, "Zone")]
    [InlineData(Listener.Trigger, true, "Part")]
    [InlineData(Listener.ColliderObject, true, "Zone")]
    public void A_kinematic_part_walking_through_a_static_trigger_is_heard_by_a_listener_on_either_side(Listener where, bool partIsTrigger, string other)
    {
        using var host = new HeadlessHost();
        Recorder? rec = null;
        GameObject? carrier = null;
        host.Load(_ =>
        {
            var zone = PhysicsFixtures.Box("Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
            carrier = new GameObject("Carrier");
            carrier.transform.position = new Vector3(-3f, 0f, 0f);
            carrier.AddComponent<Rigidbody>().isKinematic = true;
            var part = new GameObject("Part", carrier.transform);
            var sphere = part.AddComponent<SphereCollider>();
            sphere.radius = 0.3f;
            sphere.isTrigger = partIsTrigger;
            // The name expected in the log is that of the other collider's object: a listener on
            // the zone hears "Part", not "Carrier", although the body sits on the carrier.
            rec = (where switch { Listener.Trigger => zone.gameObject, Listener.BodyObject => carrier, _ => part }).AddComponent<Recorder>();
        });
        // 60 moves of 0.1 m take the part from x = -3 to 3. With a radius of 0.3 against a zone
        // reaching to 1, it overlaps between about -1.3 and 1.3, so both the entry and the exit
        // fall within the run.
        for (int i = 0; i < 60; i++)
        {
            carrier!.transform.position += new Vector3(0.1f, 0f, 0f);
            host.Step(1);
        }
        Assert.Equal(["tenter " + other, "tstay " + other, "texit " + other], rec!.log);
    }

    [Fact]
    public void A_listener_added_while_a_body_is_inside_an_unheard_trigger_hears_it_enter_then_leave()
    {
        using var host = new HeadlessHost();
        GameObject? zone = null;
        Rigidbody? ball = null;
        host.Load(_ =>
        {
            zone = PhysicsFixtures.Box("Zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true).gameObject;
            ball = PhysicsFixtures.Ball("Ball", Vector3.Zero);
            ball.useGravity = false;
        });
        host.Step(3);
        // The ball has been inside for three frames with nobody listening. The new listener must
        // still get an enter first, not just a stay or a lone exit later.
        var rec = zone!.AddComponent<Recorder>();
        host.Step(2);
        Assert.Equal(["tenter Ball", "tstay Ball"], rec.log);
        // At y = 10 the ball is far outside the zone, which reaches up to y = 2, so the next steps
        // must report the exit.
        ball!.transform.position = new Vector3(0f, 10f, 0f);
        host.Step(2);
        Assert.Equal(["tenter Ball", "tstay Ball", "texit Ball"], rec.log);
    }
}
