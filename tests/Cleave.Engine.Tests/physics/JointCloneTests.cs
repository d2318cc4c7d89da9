/*
 * Copies a body that is already simulating, with its joint and collider, and checks that copy and
 * original no longer share anything in the simulation. The copy must hang from its own joint, keep
 * its own collider, and fall once that joint is destroyed.
 */
using Cleave.Engine.Physics;

namespace Cleave.Engine.Tests.Physics;

public class JointCloneTests
{
    [Fact]
    public void A_copy_of_a_simulating_body_with_its_joint_and_collider_is_simulated_on_its_own()
    {
        using var host = new HeadlessHost();
        GameObject? original = null;
        host.Load(_ =>
        {
            original = PhysicsFixtures.Ball("Weight", new Vector3(0, 5, 0), 0.3f, mass: 3f).gameObject;
            original.AddComponent<FixedJoint>();
        });
        host.RunSeconds(0.5f);
        var copy = EngineObject.Instantiate(original!, new Vector3(3, 5, 0), Quaternion.Identity);
        host.RunSeconds(1f);
        // Without a working joint of its own the copy would have fallen about 4.9 m by now.
        Assert.Equal(5f, copy.transform.position.Y, 1);
        Assert.Equal(5f, original!.transform.position.Y, 1);
        // Its colliders are its own in the simulation: switching one off and on leaves the original alone.
        var collider = copy.GetComponent<Collider>()!;
        collider.enabled = false;
        host.Step();
        collider.enabled = true;
        host.Step();
        // One ray comes down over each body, at x = 0 and x = 3.
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f));
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(3, 10, 0), -Vector3.UnitY, 20f));
        EngineObject.Destroy(copy.GetComponent<FixedJoint>()!);
        EngineObject.Destroy(original);
        host.RunSeconds(0.5f);
        // Free fall for 0.5 s is about 1.2 m, so a released copy is near 3.8.
        Assert.True(copy.transform.position.Y < 4.5f);
        Assert.Equal(0, host.Engine.Log.ErrorCount);
    }
}
