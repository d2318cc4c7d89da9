/*
 * Checks a physics ragdoll tied to an animated humanoid: while alive its bodies hold to the
 * animated bones, and once dead the bones show where the bodies fell. Standing() builds the floor,
 * skeleton and puppet and hands over a running host, which the caller must dispose. The final test
 * is separate and covers which object Singleton<T> reports as its instance.
 */
using Cleave.Engine.Animation;
using Cleave.Engine.Packages.Puppet;
using Cleave.Engine.Tests.Physics;

namespace Cleave.Engine.Tests.Packages.Puppet;

public class PuppetMasterTests
{
    /// <summary>
    /// An empty component that only supplies the type argument for Singleton&lt;T&gt;.
    /// </summary>
    private sealed class Effects : Singleton<Effects> { }

    private static (HeadlessHost Host, PuppetMaster Puppet) Standing()
    {
        var host = new HeadlessHost();
        PuppetMaster? pm = null;
        host.Load(_ =>
        {
            PhysicsFixtures.Floor();
            var character = new GameObject("Character");
            HumanoidSkeleton.Build(character.transform);
            pm = new GameObject("Puppet Holder", character.transform).AddComponent<PuppetMaster>();
            pm.targetRoot = character.transform;
        });
        // Gives the new puppet a frame to start before a test reads its muscles.
        host.Step(1);
        return (host, pm!);
    }

    [Fact]
    public void The_puppet_has_eleven_jointed_bodies_that_hold_the_animated_pose_while_alive()
    {
        var (host, pm) = Standing();
        using (host)
        {
            Assert.Equal(11, pm.muscles.Count);
            // One joint fewer than bodies: the joints form a tree, and its root body has no parent
            // to be joined to.
            Assert.Equal(10, pm.muscles.Count(m => m.joint is not null));
            host.RunSeconds(2f);
            foreach (var m in pm.muscles)
                Assert.True(Vector3.Distance(m.target.position, m.rigidbody.transform.position) < 0.05f, $"{m.name} strayed to {m.rigidbody.transform.position}");
        }
    }

    [Fact]
    public void The_puppet_walks_along_when_code_moves_the_character_root_every_step()
    {
        var (host, pm) = Standing();
        using (host)
        {
            var root = pm.targetRoot!;
            for (int i = 0; i < 90; i++)
            {
                // The root moves before each step, 90 times 0.03 for 2.7 in all. Bodies chasing a
                // moving target may trail it, so the tolerance below is 0.08, not the 0.05 allowed
                // when standing.
                root.position += new Vector3(0, 0, 0.03f);
                host.Step(1);
            }
            Assert.Equal(2.7f, root.position.Z, 3);
            foreach (var m in pm.muscles)
                Assert.True(Vector3.Distance(m.target.position, m.rigidbody.transform.position) < 0.08f, $"{m.name} at {m.rigidbody.transform.position}, bone at {m.target.position}");
            // The bodies sit under the character, so a push on every body in its hierarchy reaches them.
            Assert.Equal(11, root.GetComponentsInChildren<Cleave.Engine.Physics.Rigidbody>().Length);
        }
    }

    [Fact]
    public void A_dead_puppet_goes_limp_and_falls()
    {
        var (host, pm) = Standing();
        using (host)
        {
            host.RunSeconds(0.5f);
            pm.state = PuppetMaster.State.Dead;
            // The push along z tips the body over, so the fall does not depend on a limp stack
            // losing its balance by itself.
            pm.muscles[0].rigidbody.AddForce(new Vector3(0, 0, 30), Cleave.Engine.Physics.ForceMode.Impulse);
            host.RunSeconds(3f);
            var hips = pm.GetMuscle(HumanBodyBones.Hips)!;
            var head = pm.GetMuscle(HumanBodyBones.Head)!;
            Assert.True(head.rigidbody.transform.position.Y < 0.5f, $"head at {head.rigidbody.transform.position}");
            Assert.True(hips.rigidbody.transform.position.Y < 0.4f, $"hips at {hips.rigidbody.transform.position}");
            // The animated bones now show the ragdoll.
            Assert.True(Vector3.Distance(head.rigidbody.transform.position, head.target.position) < 1e-4f);
            // Death is final: setting the state back to Alive is ignored.
            pm.state = PuppetMaster.State.Alive;
            Assert.Equal(PuppetMaster.State.Dead, pm.state);
        }
    }

    [Fact]
    public void A_newer_singleton_takes_the_place_of_the_older_and_a_destroyed_one_leaves_none()
    {
        using var host = new HeadlessHost();
        Effects? a = null, b = null;
        host.Load(_ => a = new GameObject("A").AddComponent<Effects>());
        Assert.Same(a, Effects.instance);
        b = new GameObject("B").AddComponent<Effects>();
        Assert.Same(b, Effects.instance);
        // Destroy takes effect during the next step, not at the call, so the host must run before
        // the check. Object A still exists by then, yet the instance does not fall back to it.
        EngineObject.Destroy(b.gameObject);
        host.Step(1);
        Assert.Null(Effects.instance);
    }
}
