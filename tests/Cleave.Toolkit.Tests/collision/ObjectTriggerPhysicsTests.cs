using Cleave.Engine.Physics;
using Cleave.Toolkit.Collision;

namespace Cleave.Toolkit.Tests.Collision;

using static Cleave.Engine.Tests.Physics.PhysicsFixtures;
using static CollisionFixtures;

public class ObjectTriggerPhysicsTests
{
    /// <summary>A 4 m trigger cube at the origin facing +z, with the sensor, and one kinematic unit box.</summary>
    private static (HeadlessHost host, ObjectTriggerPhysics sensor, EventLog log, BoxCollider other) Zone(Vector3 otherAt, float raycastDistance = 0f)
    {
        var host = new HeadlessHost();
        ObjectTriggerPhysics sensor = null!;
        BoxCollider other = null!;
        host.Load(_ =>
        {
            var zone = Box("Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
            sensor = zone.gameObject.AddComponent<ObjectTriggerPhysics>();
            sensor.RaycastDistance = raycastDistance;
            other = KinematicBox("Crate", otherAt, Vector3.One);
        });
        return (host, sensor, new EventLog(sensor), other);
    }

    public static TheoryData<float, Vector3, Vector3, Vector3, float> Locating => new()
    {
        // Straight ahead, 1 m to its near face: the ray's hit point, the face's normal, the hit distance.
        { 2f, new Vector3(0, 0, 1.5f), new Vector3(0, 0, 1), new Vector3(0, 0, -1), 1f },
        // Beside the sensor, out of the ray: the nearest point and the reversed forward axis.
        { 2f, new Vector3(1.5f, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 0, -1), 1f },
        // Ahead but beyond the ray's reach: the nearest point again.
        { 0.5f, new Vector3(0, 0, 1.5f), new Vector3(0, 0, 1), new Vector3(0, 0, -1), 1f },
        // No ray at all, the box diagonally off: nearest corner region.
        { 0f, new Vector3(1.5f, 1.5f, 0), new Vector3(1, 1, 0), new Vector3(0, 0, -1), MathF.Sqrt(2f) },
        // The sensor's position inside the other collider: the position itself, distance 0.
        { 0f, new Vector3(0, 0, 0.2f), Vector3.Zero, new Vector3(0, 0, -1), 0f },
    };

    [Theory]
    [MemberData(nameof(Locating))]
    public void A_record_is_located_by_the_ray_when_it_hits_else_by_the_nearest_point(float raycastDistance, Vector3 otherAt, Vector3 point, Vector3 normal, float distance)
    {
        var (host, sensor, log, other) = Zone(otherAt, raycastDistance);
        using var _ = host;
        host.Step(3);
        Assert.Equal(["enter Crate"], log.Lines);
        Assert.True(log.StoredOnEnter);
        var record = sensor.Collisions[other];
        Assert.Same(other, record.OtherCollider);
        Near(point, record.Point);
        Near(normal, record.Normal);
        Assert.Equal(distance, record.Distance, 3);
    }

    [Fact]
    public void The_record_is_refilled_every_step_and_the_exit_comes_with_it_when_the_collider_leaves()
    {
        var (host, sensor, log, other) = Zone(new Vector3(1.5f, 0, 0));
        using var _ = host;
        host.Step(3);
        var record = sensor.Collisions[other];
        other.transform.position = new Vector3(0, 1.5f, 0);
        host.Step(2);
        Assert.Same(record, sensor.Collisions[other]);
        Near(new Vector3(0, 1, 0), record.Point);
        other.transform.position = new Vector3(0, 10, 0);
        host.Step(3);
        Assert.Equal(["enter Crate", "exit Crate"], log.Lines);
        Assert.Same(record, log.Exited[0]);
        Assert.True(log.StoredOnExit);
        Assert.False(sensor.IsColliding);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("disable")]
    [InlineData("deactivate")]
    public void A_collider_destroyed_or_disabled_inside_gets_its_exit_within_one_physics_step(string how)
    {
        var (host, sensor, log, other) = Zone(new Vector3(1, 0, 0));
        using var _ = host;
        host.Step(3);
        Assert.True(sensor.IsColliding);
        switch (how)
        {
            case "destroy": EngineObject.Destroy(other.gameObject); break;
            case "disable": other.enabled = false; break;
            default: other.gameObject.SetActive(false); break;
        }
        // One physics step per frame. A disabled collider is gone at once, so the next step raises its exit; a
        // destroyed one is removed at the end of the frame, and the step after that raises it.
        host.FrameDelta = host.Engine.Clock.fixedDeltaTime;
        host.Step(how == "destroy" ? 2 : 1);
        Assert.Equal(["enter Crate", "exit Crate"], log.Lines);
        Assert.True(log.StoredOnExit);
        Assert.False(sensor.IsColliding);
        Assert.Empty(sensor.Collisions);
    }
}
