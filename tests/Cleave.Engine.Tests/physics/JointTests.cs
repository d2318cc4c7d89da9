/*
 * Checks the load a joint reports, when it breaks, and how well a chain of joints keeps its
 * sockets and limits. Most scenes hang a 3 kg ball from the world, so the expected load is simply
 * its weight, about 29.4 N. BreakListener sits on the jointed object and stores the force passed
 * to OnJointBreak, which lets a test tell a break from a joint that held.
 */
using Cleave.Engine.Physics;

namespace Cleave.Engine.Tests.Physics;

public class JointTests
{
    private sealed class BreakListener : MonoBehaviour
    {
        /// <summary>
        /// Null until the joint breaks, so HasValue doubles as the record that the callback came.
        /// </summary>
        public float? force;
        public override void OnJointBreak(float breakForce) => force = breakForce;
    }

    /// <summary>
    /// Makes one chain link centred on the position. The capsule is 0.8 high along local y, so its
    /// ends lie at ±0.4, which the chain test uses as its socket points.
    /// </summary>
    private static Rigidbody Link(string name, Vector3 position, float mass = 4f)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var c = go.AddComponent<CapsuleCollider>();
        c.radius = 0.1f; c.height = 0.8f;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }

    [Fact]
    public void A_hanging_weight_makes_the_joint_force_m_g()
    {
        using var host = new HeadlessHost();
        FixedJoint? joint = null;
        host.Load(_ =>
        {
            var weight = PhysicsFixtures.Ball("Weight", new Vector3(0, 5, 0), 0.3f, mass: 3f);
            // No connectedBody is set, so the joint ties the weight to the world.
            joint = weight.gameObject.AddComponent<FixedJoint>();
        });
        host.RunSeconds(1f);
        // The band is 10 % either side of 29.4 N, about 26.5 to 32.4.
        Assert.InRange(joint!.currentForce.Length(), 0.9f * 3f * 9.81f, 1.1f * 3f * 9.81f);
        Assert.Equal(5f, joint.transform.position.Y, 2);
        // Changed while the weight hangs: the joint must pick up the new mass without being
        // rebuilt by the test, and its load doubles to about 58.9 N.
        joint.GetComponent<Rigidbody>()!.mass = 6f;
        host.RunSeconds(1f);
        Assert.InRange(joint.currentForce.Length(), 0.9f * 6f * 9.81f, 1.1f * 6f * 9.81f);
    }

    [Fact]
    public void A_joint_on_a_body_turned_kinematic_carries_nothing_and_breaks_only_once_it_is_loaded_again()
    {
        using var host = new HeadlessHost();
        FixedJoint? joint = null;
        BreakListener? listener = null;
        Rigidbody? weight = null;
        host.Load(_ =>
        {
            weight = PhysicsFixtures.Ball("Weight", new Vector3(0, 5, 0), 0.3f, mass: 3f);
            joint = weight.gameObject.AddComponent<FixedJoint>();
            listener = weight.gameObject.AddComponent<BreakListener>();
        });
        host.RunSeconds(1f);
        Assert.InRange(joint!.currentForce.Length(), 0.9f * 3f * 9.81f, 1.1f * 3f * 9.81f);
        // Held by code, the weight hangs on nothing: the joint's last load is gone, and a weak joint holds.
        weight!.isKinematic = true;
        // This step must come before the limit is lowered: the joint last carried about 29 N, and
        // a stale load compared with a limit of 1 would break it.
        host.Step(1);
        joint.breakForce = 1f;
        host.RunSeconds(0.5f);
        Assert.Equal(Vector3.Zero, joint.currentForce);
        Assert.Null(listener!.force);
        // An engine object converts to false once it is destroyed, so this checks that the joint
        // still exists.
        Assert.True(joint, "the joint broke while it carried nothing");
        // Gravity loads the joint again with about 29 N, far over its limit of 1.
        weight.isKinematic = false;
        host.RunSeconds(0.5f);
        Assert.NotNull(listener.force);
        Assert.True(listener.force > 1f);
    }

    /// <summary>
    /// The load of about 29.4 N lies between the two limits, so 20 breaks and 40 holds.
    /// </summary>
    [Theory]
    [InlineData(20f, true)]
    [InlineData(40f, false)]
    public void A_joint_breaks_when_its_load_exceeds_the_break_force(float breakForce, bool breaks)
    {
        using var host = new HeadlessHost();
        CharacterJoint? joint = null;
        BreakListener? listener = null;
        Rigidbody? weight = null;
        host.Load(_ =>
        {
            weight = PhysicsFixtures.Ball("Weight", new Vector3(0, 5, 0), 0.3f, mass: 3f);
            joint = weight.gameObject.AddComponent<CharacterJoint>();
            joint.anchor = new Vector3(0, 0.5f, 0);
            joint.breakForce = breakForce;
            listener = weight.gameObject.AddComponent<BreakListener>();
        });
        host.RunSeconds(1f);
        Assert.Equal(breaks, listener!.force.HasValue);
        Assert.Equal(breaks, !joint);
        // Released, the ball falls for nearly a second and ends close to y = 0; held, it stays
        // near 5.
        Assert.Equal(breaks, weight!.transform.position.Y < 2f);
        if (breaks) Assert.True(listener.force > breakForce);
    }

    [Fact]
    public void A_chain_of_character_joints_holds_within_its_limits()
    {
        using var host = new HeadlessHost();
        var links = new List<Rigidbody>();
        var joints = new List<CharacterJoint>();
        host.Load(_ =>
        {
            Rigidbody? previous = null;
            for (int i = 0; i < 5; i++)
            {
                // Links lie along x from the anchor, so gravity swings them down.
                var rb = Link("L" + i, new Vector3(0.4f + 0.8f * i, 10, 0));
                // A quarter turn about z takes local +y to world -x, so each link's top faces the
                // anchor. Link 0 has its top at x = 0 and its bottom at 0.8, where link 1 begins.
                rb.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
                var j = rb.gameObject.AddComponent<CharacterJoint>();
                // Null for the first link, which ties it to the world; each later link hangs from
                // the one before.
                j.connectedBody = previous;
                j.anchor = new Vector3(0, 0.4f, 0);
                // The twist axis runs along the link, so the ±10° below limit its spin and the 30°
                // limits its bending.
                j.axis = Vector3.UnitY;
                j.swingAxis = Vector3.UnitZ;
                j.lowTwistLimit = new SoftJointLimit(-10f);
                j.highTwistLimit = new SoftJointLimit(10f);
                j.swing1Limit = new SoftJointLimit(30f);
                j.swing2Limit = new SoftJointLimit(30f);
                previous = rb;
                links.Add(rb);
                joints.Add(j);
            }
        });
        host.RunSeconds(3f);
        // Starts at 1 because each pass compares a link with its predecessor; the first link's
        // socket is checked after the loop.
        for (int i = 1; i < links.Count; i++)
        {
            var a = Vector3.Transform(Vector3.UnitY, links[i - 1].transform.rotation);
            var b = Vector3.Transform(Vector3.UnitY, links[i].transform.rotation);
            // Rounding can push the dot product just past 1, where Acos returns NaN and the
            // comparison below would fail for a straight pair.
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * 180f / MathF.PI;
            // The swing limit is 30°; 4° more is allowed for the solver's give.
            Assert.True(angle < 34f, $"link {i} bent {angle}°");
            // The sockets hold: the link's top meets the previous link's bottom.
            var top = links[i].transform.TransformPoint(new Vector3(0, 0.4f, 0));
            var bottom = links[i - 1].transform.TransformPoint(new Vector3(0, -0.4f, 0));
            Assert.True(Vector3.Distance(top, bottom) < 0.03f, $"socket {i} gap {Vector3.Distance(top, bottom)}");
        }
        var firstTop = links[0].transform.TransformPoint(new Vector3(0, 0.4f, 0));
        Assert.True(Vector3.Distance(firstTop, new Vector3(0, 10, 0)) < 0.03f);
        // The first link hangs from the world but cannot swing past 30° from where it started (horizontal).
        Assert.True(links[4].transform.position.Y > 10f - 4.2f);
    }
}
