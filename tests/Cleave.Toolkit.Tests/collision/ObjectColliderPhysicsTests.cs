/*
 * Checks a sensor that keeps one record per touched collider and raises an event when contact
 * starts and ends, using real simulated contacts. Drop supplies a ball falling onto a floor, and
 * an EventLog writes down the events and whether the record was stored while each one ran. The
 * tests let the body settle, then move it or remove the floor, and compare the log with the
 * sensor's Collisions. The log must be attached before the body lands, or the enter event is
 * missed.
 */
using Cleave.Engine.Physics;
using Cleave.Toolkit.Collision;

namespace Cleave.Toolkit.Tests.Collision;

using static Cleave.Engine.Tests.Physics.PhysicsFixtures;
using static CollisionFixtures;

public class ObjectColliderPhysicsTests
{
    /// <summary>A ball of radius 0.5 with the sensor falls from 2 m onto a floor whose top is at y = 0.</summary>
    private static (HeadlessHost host, ObjectColliderPhysics sensor, EventLog log, Rigidbody ball, BoxCollider floor) Drop()
    {
        var host = new HeadlessHost();
        ObjectColliderPhysics sensor = null!;
        Rigidbody ball = null!;
        BoxCollider floor = null!;
        host.Load(_ =>
        {
            floor = Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            ball = Ball("Ball", new Vector3(0, 2, 0));
            sensor = ball.gameObject.AddComponent<ObjectColliderPhysics>();
        });
        // The log is attached after loading but before the caller runs any time, while the ball is
        // still well above the floor.
        return (host, sensor, new EventLog(sensor), ball, floor);
    }

    [Fact]
    public void A_ball_landing_reports_the_floor_contact_point_normal_and_distance_then_exits_when_lifted()
    {
        var (host, sensor, log, ball, floor) = Drop();
        using var _ = host;
        // The centre falls from 2 to 0.5, which takes a little over half a second under normal
        // gravity. The rest of the time lets the ball settle.
        host.RunSeconds(1.5f);
        Assert.Equal(["enter Floor"], log.Lines);
        Assert.True(sensor.IsColliding);
        var record = sensor.Collisions[floor];
        Assert.Same(log.Entered[0], record);
        Assert.Same(floor, record.OtherCollider);
        Assert.InRange(record.Point.Y, -0.03f, 0.03f);
        Assert.InRange(record.Point.X, -0.05f, 0.05f);
        // The normal points up, out of the floor and towards the ball.
        Assert.True(Vector3.Dot(record.Normal, Vector3.UnitY) > 0.99f, $"normal {record.Normal}");
        // The expected distance equals the ball's radius, compared to one decimal because the
        // resting depth is not exact.
        Assert.Equal(0.5f, record.Distance, 1);
        Assert.True(log.StoredOnEnter);

        // The record is kept and refilled in place: moving the resting ball sideways moves the point with it.
        ball.transform.position = new Vector3(3, 0.5f, 0);
        host.Step(3);
        Assert.Same(record, sensor.Collisions[floor]);
        Assert.Equal(3f, record.Point.X, 1);

        ball.transform.position = new Vector3(0, 5, 0);
        host.Step(2);
        Assert.Equal(["enter Floor", "exit Floor"], log.Lines);
        // The exit hands over the same record instance that the enter did, and it must still be in
        // Collisions while the listener runs.
        Assert.Same(record, log.Exited[0]);
        Assert.True(log.StoredOnExit);
        Assert.False(sensor.IsColliding);
        Assert.Empty(sensor.Collisions);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("disable")]
    [InlineData("deactivate")]
    public void A_touched_collider_that_vanishes_gets_its_exit_at_the_next_physics_step(string how)
    {
        var (host, sensor, log, _, floor) = Drop();
        using var _h = host;
        host.RunSeconds(1.5f);
        // Guards the test: without an existing contact, a missing exit would prove nothing about
        // the removal.
        Assert.True(sensor.IsColliding);
        // None of these moves the ball away, so the exit has to come from the floor no longer
        // taking part in physics.
        switch (how)
        {
            case "destroy": EngineObject.Destroy(floor.gameObject); break;
            case "disable": floor.enabled = false; break;
            default: floor.gameObject.SetActive(false); break;
        }
        host.Step(3);
        // In the "destroy" case too the log reads the collider's name for the exit line, so the
        // record must still refer to it after its object is gone.
        Assert.Equal(["enter Floor", "exit Floor"], log.Lines);
        Assert.False(sensor.IsColliding);
    }

    [Fact]
    public void Two_colliders_of_one_body_on_one_floor_make_one_record_one_enter_and_one_exit()
    {
        using var host = new HeadlessHost();
        ObjectColliderPhysics sensor = null!;
        BoxCollider floor = null!;
        Rigidbody body = null!;
        host.Load(_ =>
        {
            floor = Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            var root = new GameObject("Sled");
            root.transform.position = new Vector3(0, 1, 0);
            foreach (float x in new[] { -1f, 1f })
            {
                var runner = new GameObject("Runner", root.transform);
                runner.transform.localPosition = new Vector3(x, 0, 0);
                runner.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 2f);
            }
            // The body sits on the root, so both runners below it act as colliders of one rigid
            // body.
            body = root.AddComponent<Rigidbody>();
            sensor = root.AddComponent<ObjectColliderPhysics>();
        });
        var log = new EventLog(sensor);
        host.RunSeconds(1.5f);
        // Both runners land on the same floor, yet one enter is expected because records are keyed
        // by the touched collider.
        Assert.Equal(["enter Floor"], log.Lines);
        Assert.Single(sensor.Collisions);
        body.transform.position = new Vector3(0, 6, 0);
        host.Step(3);
        // Both runners leave together when the sled is raised, and the shared record must end with
        // a single exit.
        Assert.Equal(["enter Floor", "exit Floor"], log.Lines);
        Assert.Empty(sensor.Collisions);
    }
}
