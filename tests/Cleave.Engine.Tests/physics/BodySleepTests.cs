/*
 * Runs small scenes in a headless host to check when a body may fall asleep and which contacts
 * kinematic bodies report. The sleep tests spin a ball without gravity at 1 rad/s and compare that
 * with its resting angular speed, set either after the scene has loaded or while it is being
 * built. The kinematic test drives one crate into another and reads the callback counts that a
 * Hits component keeps on the moving crate.
 */
using Cleave.Engine.Physics;

namespace Cleave.Engine.Tests.Physics;

using Physics = Cleave.Engine.Physics.Physics;

public class BodySleepTests
{
    /// <summary>A ball spinning in place with no gravity: about 1 rad/s for seconds (the angular drag is small).</summary>
    private static Rigidbody Spinner(HeadlessHost host)
    {
        Rigidbody ball = null!;
        host.Load(_ =>
        {
            ball = PhysicsFixtures.Ball("Spinner", new Vector3(0, 5, 0));
            ball.useGravity = false;
        });
        ball.angularVelocity = new Vector3(0, 1, 0);
        return ball;
    }

    [Fact]
    public void A_body_moving_slower_than_its_resting_speeds_falls_asleep_and_a_faster_one_stays_awake()
    {
        using (var host = new HeadlessHost())
        {
            var ball = Spinner(host);
            host.RunSeconds(3f);
            Assert.False(ball.IsSleeping());
            Assert.Equal(1, Physics.world.AwakeDynamicBodyCount);
        }
        using (var host = new HeadlessHost())
        {
            var ball = Spinner(host);
            // The spin of 1 rad/s is now below the resting speed of 2 rad/s, so the ball may
            // sleep, where the same spin kept it awake at the default. RunUntil gives it at most
            // 180 frames.
            ball.sleepAngularVelocity = 2f;
            Assert.Equal(2f, ball.sleepAngularVelocity);
            Assert.True(host.RunUntil(ball.IsSleeping, 60 * 3));
            Assert.Equal(0, Physics.world.AwakeDynamicBodyCount);
            // Negative speeds are no speeds.
            ball.sleepVelocity = -1f;
            Assert.Equal(0f, ball.sleepVelocity);
        }
    }

    [Fact]
    public void A_resting_speed_set_before_the_body_joins_the_simulation_holds_once_it_has()
    {
        using var host = new HeadlessHost();
        Rigidbody ball = null!;
        host.Load(_ =>
        {
            ball = PhysicsFixtures.Ball("Spinner", new Vector3(0, 5, 0));
            ball.useGravity = false;
            // Set while the scene is still being built, so the value has to be carried over when
            // the body joins the simulation; if it were lost, the default would keep the ball
            // awake as above.
            ball.sleepAngularVelocity = 2f;
            ball.angularVelocity = new Vector3(0, 1, 0);
        });
        Assert.True(host.RunUntil(ball.IsSleeping, 60 * 3));
    }

    private sealed class Hits : MonoBehaviour
    {
        public int enters, triggers;
        public override void OnCollisionEnter(Collision collision) => enters++;
        public override void OnTriggerEnter(Collider other) => triggers++;
    }

    [Fact]
    public void Two_kinematic_bodies_passing_through_each_other_touch_only_as_triggers()
    {
        using var host = new HeadlessHost();
        Rigidbody a = null!, b = null!;
        Hits hits = null!;
        host.Load(_ =>
        {
            a = PhysicsFixtures.Crate("A", new Vector3(-2, 1, 0), Vector3.One);
            a.isKinematic = true;
            hits = a.gameObject.AddComponent<Hits>();
            b = PhysicsFixtures.Crate("B", new Vector3(2, 1, 0), Vector3.One);
            b.isKinematic = true;
            var sensor = PhysicsFixtures.Box("Sensor", new Vector3(2, 1, 0), Vector3.One, trigger: true);
            sensor.transform.SetParent(b.transform, worldPositionStays: true);
        });
        // 120 requests of 4/120 m ask for 4 m in all, from x = -2 towards B at x = 2. The unit
        // crates start to overlap once A passes x = 1.
        for (int i = 0; i < 120; i++)
        {
            host.Step();
            a.MovePosition(a.position + new Vector3(4f / 120f, 0, 0));
        }
        Assert.Equal(0, hits.enters);
        Assert.Equal(1, hits.triggers);
        // Where a dynamic body meets the kinematic one, the contact is there as before.
        var ball = PhysicsFixtures.Ball("Ball", a.position + new Vector3(0, 2, 0));
        Assert.True(host.RunUntil(() => hits.enters > 0, 120));
        Assert.True(ball);
    }
}
