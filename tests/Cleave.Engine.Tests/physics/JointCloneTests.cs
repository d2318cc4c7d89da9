using Cleave.Engine.Physics;

namespace Cleave.Engine.Tests.Physics;

public class JointCloneTests
{
    [Fact]
    public void A_copy_of_a_simulating_joint_holds_its_own_weight_and_both_can_be_removed()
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
        Assert.Equal(5f, copy.transform.position.Y, 1);
        Assert.Equal(5f, original!.transform.position.Y, 1);
        EngineObject.Destroy(copy.GetComponent<FixedJoint>()!);
        EngineObject.Destroy(original);
        host.RunSeconds(0.5f);
        Assert.True(copy.transform.position.Y < 4.5f);
        Assert.Equal(0, host.Engine.Log.ErrorCount);
    }
}
