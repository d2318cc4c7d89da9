/*
 * Checks how kinematic bodies follow transforms: one parented below a moving vehicle must ride
 * along with its collider, and one placed by code must stay where it was put. Both run with
 * interpolation on, the first also with it off, as interpolated poses could otherwise pull a body
 * back to an older place.
 */
using Cleave.Engine.Physics;

namespace Cleave.Engine.Tests.Physics;

using Physics = Cleave.Engine.Physics.Physics;

public class KinematicChildTests
{
    [Theory]
    [InlineData(RigidbodyInterpolation.None)]
    [InlineData(RigidbodyInterpolation.Interpolate)]
    public void A_kinematic_body_below_a_moving_body_rides_along_and_its_collider_with_it(RigidbodyInterpolation interpolation)
    {
        using var host = new HeadlessHost();
        Rigidbody vehicle = null!, rider = null!;
        host.Load(_ =>
        {
            var car = new GameObject("Vehicle");
            car.AddComponent<BoxCollider>().size = new Vector3(2f, 0.5f, 3f);
            vehicle = car.AddComponent<Rigidbody>();
            vehicle.useGravity = false;
            var seated = new GameObject("Rider");
            seated.AddComponent<CapsuleCollider>();
            rider = seated.AddComponent<Rigidbody>();
            rider.isKinematic = true;
            // Keeps the rider from colliding with the vehicle it sits on; the ray at the end must
            // find its collider all the same.
            rider.detectCollisions = false;
            rider.interpolation = interpolation;
            // False keeps the local values instead of the world pose; the next line then seats the
            // rider 1 above the vehicle's centre.
            seated.transform.SetParent(car.transform, false);
            seated.transform.localPosition = new Vector3(0f, 1f, 0f);
        });
        host.Step(2);
        vehicle.velocity = new Vector3(0f, 0f, 3f);
        host.RunSeconds(1f);
        var carAt = vehicle.transform.position;
        // At 3 m/s for a second the vehicle covers about 3 m. This makes sure it really moved, or
        // the distance check below would prove nothing.
        Assert.True(carAt.Z > 2.5f, $"vehicle at {carAt}");
        Assert.True(Vector3.Distance(carAt + new Vector3(0f, 1f, 0f), rider.transform.position) < 1e-3f, $"rider at {rider.transform.position}, vehicle at {carAt}");
        host.Step();
        // The rider's collider is where the rider is, not where it got in.
        Assert.True(Physics.Raycast(new Vector3(5f, 1f, vehicle.transform.position.Z), -Vector3.UnitX, out var hit, 10f));
        // The ray runs at y = 1, above the vehicle's box, whose top is at 0.25, so a hit on the
        // rider shows its collider came along.
        Assert.Same(rider.gameObject, hit.collider.gameObject);
    }

    [Fact]
    public void A_kinematic_body_moved_by_its_transform_stays_where_it_was_put()
    {
        using var host = new HeadlessHost();
        Rigidbody body = null!;
        host.Load(_ =>
        {
            var go = new GameObject("Platform");
            go.AddComponent<BoxCollider>();
            body = go.AddComponent<Rigidbody>();
            body.isKinematic = true;
            body.interpolation = RigidbodyInterpolation.Interpolate;
        });
        host.Step(2);
        body.transform.position = new Vector3(4f, 0f, 0f);
        host.Step(5);
        // Compared exactly: neither the physics step nor interpolation may shift a pose set
        // through the transform.
        Assert.Equal(new Vector3(4f, 0f, 0f), body.transform.position);
        body.MovePosition(new Vector3(6f, 0f, 0f));
        // Three frames owe at least two fixed steps, time for the move to be carried out and for
        // interpolation to catch up.
        host.Step(3);
        Assert.True(Vector3.Distance(new Vector3(6f, 0f, 0f), body.transform.position) < 1e-3f);
    }
}
