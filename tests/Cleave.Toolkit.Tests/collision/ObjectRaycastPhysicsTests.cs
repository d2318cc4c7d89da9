/*
 * Exercises a sensor that casts a ray, or a thick cast, on each physics step and keeps one record
 * per collider hit. Most tests take the shared two-wall scene, change the sensor's pose, reach or
 * mode, step the host, and compare the ordered event log with the sensor's stored records and
 * Distance. Frames last 0.02 s so that one Step call stands for one physics step, which the exact
 * event lists depend on. Tracking mode is tested apart, since there the cast covers the path moved
 * between steps instead of the forward axis.
 */
using Cleave.Engine.Physics;
using Cleave.Toolkit.Collision;

namespace Cleave.Toolkit.Tests.Collision;

using static Cleave.Engine.Tests.Physics.PhysicsFixtures;
using static CollisionFixtures;
using CastMode = ObjectRaycastPhysics.CastMode;
using HitDirectionMode = ObjectRaycastPhysics.HitDirectionMode;

public class ObjectRaycastPhysicsTests
{
    /// <summary>A sensor at the origin looking along +z (one physics step per frame), with walls A at z = 5 and B at x = 5.</summary>
    private static (HeadlessHost host, ObjectRaycastPhysics sensor, EventLog log, BoxCollider a, BoxCollider b) Walls(float thickness = 0f)
    {
        var host = new HeadlessHost { FrameDelta = 0.02f };
        ObjectRaycastPhysics sensor = null!;
        BoxCollider a = null!, b = null!;
        host.Load(_ =>
        {
            a = Box("A", new Vector3(0, 0, 5.5f), new Vector3(4, 4, 1));
            b = Box("B", new Vector3(5.5f, 0, 0), new Vector3(1, 4, 4));
            sensor = new GameObject("Laser").AddComponent<ObjectRaycastPhysics>();
            sensor.Thickness = thickness;
        });
        return (host, sensor, new EventLog(sensor), a, b);
    }

    /// <summary>
    /// Thickness acts as a radius on the cast: with 0.5 the cast shape touches the face at z = 5
    /// after travelling only 4.5. Distance therefore shrinks while the contact point stays on the
    /// face.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 5f)]
    [InlineData(0.5f, 4.5f, 5f)]
    public void A_cast_that_keeps_hitting_one_wall_enters_once_then_updates_the_record_in_place(float thickness, float distance, float pointZ)
    {
        var (host, sensor, log, a, _) = Walls(thickness);
        using var _h = host;
        host.Step(1);
        Assert.Equal(["enter A"], log.Lines);
        var record = sensor.Collisions[a];
        Assert.Equal(distance, record.Distance, 3);
        Assert.Equal(distance, sensor.Distance, 3);
        Near(new Vector3(0, 0, -1), record.Normal);
        Assert.Equal(pointZ, record.Point.Z, 3);

        // Moving 1 m closer takes 1 off the distance, and the sideways metre shows up in the
        // point's X. The ray still meets wall A, which spans x from -2 to 2, so the same record
        // object has to be refilled without a new enter.
        sensor.transform.position = new Vector3(1, 0, 1);
        host.Step(3);
        Assert.Equal(["enter A"], log.Lines);
        Assert.Same(record, sensor.Collisions[a]);
        Assert.Equal(distance - 1f, record.Distance, 3);
        Assert.Equal(1f, record.Point.X, 3);
    }

    [Fact]
    public void Turning_from_one_wall_to_another_exits_the_first_before_entering_the_second_in_one_step()
    {
        var (host, sensor, log, _, _) = Walls();
        using var _h = host;
        host.Step(2);
        // A yaw of 90 degrees turns +z into +x, so the next cast leaves A and meets B within a
        // single step.
        sensor.transform.rotation = Quaternion.Euler(0, 90, 0);
        host.Step(1);
        Assert.Equal(["enter A", "exit A", "enter B"], log.Lines);
        Assert.True(log.StoredOnExit);
        Assert.Equal("B", Assert.Single(sensor.Collisions).Key.name);
    }

    [Fact]
    public void With_nothing_in_reach_the_distance_reads_max_distance_and_the_record_ends()
    {
        var (host, sensor, log, _, _) = Walls();
        using var _h = host;
        host.Step(1);
        // The wall's face is 5 m away, so a reach of 3 falls short of it and Distance reports the
        // reach itself.
        sensor.MaxDistance = 3f;
        host.Step(1);
        Assert.Equal(["enter A", "exit A"], log.Lines);
        Assert.Equal(3f, sensor.Distance);
        Assert.False(sensor.IsColliding);
        // Facing -z there is no wall at all, so Distance must follow the new maximum rather than
        // keep the earlier 3.
        sensor.transform.rotation = Quaternion.Euler(0, 180, 0);
        sensor.MaxDistance = 50f;
        host.Step(1);
        Assert.Equal(50f, sensor.Distance);
    }

    [Fact]
    public void A_tracking_sensor_that_stops_moving_casts_no_path_and_ends_its_record()
    {
        var (host, sensor, log, a, _) = Walls();
        using var _h = host;
        sensor.Mode = CastMode.TrackDeltaPosition;
        // Even a path from the origin to z = 4 ends before A's face at 5, so this step must log
        // nothing.
        sensor.transform.position = new Vector3(0, 0, 4);
        host.Step(1);
        Assert.Empty(log.Lines);
        // Moving 2 m along +z crosses A's face at z = 5.
        sensor.transform.position = new Vector3(0, 0, 6);
        host.Step(1);
        Assert.Equal(["enter A"], log.Lines);
        // The path starts at z = 4 and meets the face at 5, so the distance is measured from the
        // previous position, not the current one.
        Assert.Equal(1f, sensor.Collisions[a].Distance, 3);
        Assert.Equal(5f, sensor.Collisions[a].Point.Z, 3);
        // No movement means a path of zero length: nothing is hit, the record ends, and Distance
        // falls back to the maximum.
        host.Step(1);
        Assert.Equal(["enter A", "exit A"], log.Lines);
        Assert.Equal(sensor.MaxDistance, sensor.Distance);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.05f)]
    public void A_fast_tracking_projectile_reports_a_thin_wall_it_passed_between_two_steps(float thickness)
    {
        using var host = new HeadlessHost { FrameDelta = 0.02f };
        ObjectRaycastPhysics sensor = null!;
        Rigidbody bolt = null!;
        host.Load(_ =>
        {
            Box("Pane", new Vector3(0, 0, 10), new Vector3(4, 4, 0.02f), layer: 8);
            bolt = Ball("Bolt", Vector3.Zero, radius: 0.05f);
            bolt.useGravity = false;
            bolt.gameObject.layer = 9;
            sensor = bolt.gameObject.AddComponent<ObjectRaycastPhysics>();
            sensor.Mode = CastMode.TrackDeltaPosition;
            sensor.Thickness = thickness;
            sensor.Mask = 1 << 8;
            // The bolt must fly through the pane physically while the cast still sees it. Ignoring
            // the layer pair stops the contact, and the sensor's mask keeps layer 8 in the cast.
            Engine.Physics.Physics.IgnoreLayerCollision(8, 9);
        });
        var log = new EventLog(sensor);
        // At 300 m/s and 0.02 s per step the bolt moves 6 m at a time, from z = 6 to 12 across the
        // pane at 10. No step ends inside the 0.02 m pane, so only a cast along the path can find
        // it.
        bolt.velocity = new Vector3(0, 0, 300);
        host.Step(5);
        Assert.True(bolt.position.Z > 20f);
        Assert.Equal("enter Pane", log.Lines[0]);
    }

    [Fact]
    public void Disabling_drops_the_record_without_an_exit_and_reenabling_does_not_sweep_the_gap()
    {
        var (host, sensor, log, _, _) = Walls();
        using var _h = host;
        host.Step(1);
        sensor.enabled = false;
        Assert.Empty(sensor.Collisions);
        Assert.Equal(sensor.MaxDistance, sensor.Distance);
        Assert.Equal(["enter A"], log.Lines);

        // In tracking mode, a move made while disabled is not cast when the sensor comes back.
        sensor.Mode = CastMode.TrackDeltaPosition;
        // The jump from z = 0 to 8 crosses A's face at 5, so sweeping it on return would log a
        // second enter.
        sensor.transform.position = new Vector3(0, 0, 8);
        sensor.enabled = true;
        host.Step(1);
        Assert.Equal(["enter A"], log.Lines);
    }

    /// <summary>
    /// The ray hits a face whose normal is (0, 0, -1). Reflecting (0.28, 0, 0.96) about that normal
    /// flips only Z, giving (0.28, 0, -0.96).
    /// </summary>
    [Theory]
    [InlineData(HitDirectionMode.SameAsTransform, 0.28f, 0f, 0.96f)]
    [InlineData(HitDirectionMode.AlongsideNormal, 0f, 0f, -1f)]
    [InlineData(HitDirectionMode.Reflect, 0.28f, 0f, -0.96f)]
    public void The_marker_sits_at_the_hit_turned_by_its_mode_and_hides_when_nothing_is_hit(HitDirectionMode mode, float x, float y, float z)
    {
        var (host, sensor, _, _, _) = Walls();
        using var _h = host;
        var marker = new GameObject("Spot");
        sensor.HitShot = marker.transform;
        sensor.DirectionMode = mode;
        sensor.transform.forward = new Vector3(0.28f, 0, 0.96f);
        host.Step(1);
        Assert.True(marker.activeSelf);
        // The direction has unit length, so reaching z = 5 takes 5 / 0.96, about 5.21 m, and lands
        // at x of about 1.46, still on the 4 m wide wall.
        Near(new Vector3(0.28f, 0, 0.96f) * (5f / 0.96f), marker.transform.position);
        Near(new Vector3(x, y, z), marker.transform.forward);
        sensor.MaxDistance = 1f;
        host.Step(1);
        Assert.False(marker.activeSelf);
        sensor.MaxDistance = 50f;
        host.Step(1);
        Assert.True(marker.activeSelf);
        sensor.enabled = false;
        Assert.False(marker.activeSelf);
    }
}
