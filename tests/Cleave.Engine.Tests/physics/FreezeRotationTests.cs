/*
 * Checks that freezeRotation stops physics from turning a body but leaves code free to do so. Both
 * tests build a box in a fresh host, let it run, and measure an angle between a world axis and one
 * of the body's own axes.
 */
using Cleave.Engine.Physics;

namespace Cleave.Engine.Tests.Physics;

public class FreezeRotationTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_box_dropped_on_its_edge_tips_over_unless_its_rotation_is_frozen(bool frozen)
    {
        using var host = new HeadlessHost();
        Rigidbody body = null!;
        host.Load(_ =>
        {
            PhysicsFixtures.Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
            var go = new GameObject("Box");
            // At 30° the lowest edge starts about 0.52 above the ground, so the box lands on an
            // edge and gets a torque.
            go.transform.SetPositionAndRotation(new Vector3(0f, 1.2f, 0f), Quaternion.Euler(0f, 0f, 30f));
            go.AddComponent<BoxCollider>().size = Vector3.One;
            body = go.AddComponent<Rigidbody>();
            body.freezeRotation = frozen;
        });
        host.RunSeconds(3f);
        // A free cube settles on a face, with its up axis near 0° or 90°; a frozen one keeps its
        // 30°.
        float tilt = Vector3.Angle(Vector3.UnitY, body.transform.up);
        if (frozen) Assert.Equal(30f, tilt, 1);
        else Assert.True(tilt < 5f || MathF.Abs(tilt - 90f) < 5f, $"tilt {tilt}");
        Assert.True(body.transform.position.Y < 1.1f);
    }

    [Fact]
    public void A_frozen_body_can_still_be_turned_by_code()
    {
        using var host = new HeadlessHost();
        Rigidbody body = null!;
        host.Load(_ =>
        {
            var go = new GameObject("Box");
            go.AddComponent<BoxCollider>();
            body = go.AddComponent<Rigidbody>();
            body.useGravity = false;
            body.freezeRotation = true;
        });
        host.Step();
        body.transform.rotation = Quaternion.Euler(0f, 90f, 0f);
        host.Step(5);
        // The signed angle also catches a turn the wrong way, which would give -90.
        Assert.Equal(90f, Vector3.SignedAngle(Vector3.UnitZ, body.transform.forward, Vector3.UnitY), 1);
    }
}
