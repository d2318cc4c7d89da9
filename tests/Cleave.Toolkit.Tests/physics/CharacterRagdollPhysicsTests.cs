/*
 * Checks a ragdoll that hangs under a character, holds the pose of an animated skeleton while
 * enabled, and is left to physics when disabled or when a collider is detached. Build assembles
 * the character inside host.Load from a ragdoll template and a separate animated rig, whose bones
 * are to be paired by name, and Wave keeps that rig moving. The tests then step the host, switch,
 * detach or reset the ragdoll, and compare the pairs in Links. They index Links by position, 0 for
 * Hips, 1 for Arm and 2 for Hand, an order the first test pins down.
 */
using Cleave.Engine.Physics;
using Cleave.Toolkit.Input;
using Cleave.Toolkit.Physics;

namespace Cleave.Toolkit.Tests.Physics;

public class CharacterRagdollPhysicsTests
{
    /// <summary>Moves the animated bone every frame before the animation phase, as an animator would.</summary>
    private sealed class Wave : MonoBehaviour
    {
        public override void Update()
        {
            // The pose depends on the time, so a ragdoll that missed a frame would be left
            // measurably behind. The z part keeps growing, so the bone does not come back to an
            // earlier place.
            float t = Time.time;
            transform.localPosition = new Vector3(MathF.Sin(t), 1f, 0.3f * t);
            transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, t);
        }
    }

    /// <summary>
    /// Handles to the parts of one built character. RootBody stays null when Build is called
    /// without an avatar.
    /// </summary>
    private sealed class Character
    {
        public GameObject Root = null!;
        public CharacterRagdollPhysics Ragdoll = null!;
        public Transform Hips = null!, Arm = null!, Hand = null!;
        public Rigidbody? RootBody;
    }

    /// <summary>
    /// Ragdoll template: "Ragdoll" / "Pelvis" (body, box) / "Hips" (body, box, joint) / "Arm" (body, capsule, joint) / "Hand"
    /// (no body) / "Extra" (no namesake). Animated: "Rig" / "Hips" / "Arm" / "Arm" (a second one, deeper) and "Hand".
    /// </summary>
    private static Character Build(bool avatar, bool disableColliders = true, bool startEnabled = true)
    {
        // The template is what the component copies. Pelvis has just a transform, Hips gets a body
        // and a box but no joint, and the joint of Arm connects to the body of Hips.
        var template = GameObject.CreateTemplate("Ragdoll");
        var pelvis = new GameObject("Pelvis", template.transform);
        var rHips = Limb("Hips", pelvis.transform, null);
        var rArm = Limb("Arm", rHips.transform, rHips.GetComponent<Rigidbody>());
        var rHand = new GameObject("Hand", rArm.transform);
        rHand.transform.localPosition = new Vector3(0f, -0.3f, 0f);
        // Has no animated namesake, so it must not appear in Links.
        new GameObject("Extra", rHand.transform);

        var c = new Character { Root = new GameObject("Character") };
        if (avatar)
        {
            c.Root.AddComponent<AvatarOverallInput>();
            c.RootBody = c.Root.AddComponent<Rigidbody>();
            // Without gravity the avatar's body does not pick up a falling speed of its own, which
            // would mix with the velocity a test gives it for the ragdoll to take over.
            c.RootBody.useGravity = false;
        }
        var rig = new GameObject("Rig", c.Root.transform);
        c.Hips = new GameObject("Hips", rig.transform).transform;
        c.Hips.gameObject.AddComponent<Wave>();
        c.Arm = new GameObject("Arm", c.Hips).transform;
        c.Arm.localPosition = new Vector3(0.3f, 0.2f, 0f);
        // A namesake below the first Arm and far off at (5, 5, 5), so that pairing with the wrong
        // one shows in the position as well as in the identity.
        new GameObject("Arm", c.Arm).transform.localPosition = new Vector3(5f, 5f, 5f);
        c.Hand = new GameObject("Hand", c.Arm).transform;
        c.Hand.localPosition = new Vector3(0f, -0.3f, 0f);

        var holder = new GameObject("Holder", c.Root.transform);
        c.Ragdoll = holder.AddComponent<CharacterRagdollPhysics>();
        // Set before the template and the bones are assigned, so a caller passing false can still
        // change those and then enable the component itself.
        c.Ragdoll.enabled = startEnabled;
        c.Ragdoll.RagdollPrefab = template;
        c.Ragdoll.RagdollRootBonePath = "Pelvis/Hips";
        c.Ragdoll.AnimatorRootBone = c.Hips;
        c.Ragdoll.DisableCollidersWhenKinematic = disableColliders;
        return c;
    }

    /// <summary>
    /// Makes a kinematic bone with a box collider. A null connected body means that no joint is
    /// added, as for Hips, the topmost limb.
    /// </summary>
    private static GameObject Limb(string name, Transform parent, Rigidbody? connected)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<BoxCollider>().size = new Vector3(0.1f, 0.3f, 0.1f);
        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = true;
        if (connected is not null) go.AddComponent<CharacterJoint>().connectedBody = connected;
        return go;
    }

    [Fact]
    public void EachRagdollBoneLinksToTheFirstAnimatedBoneOfItsNameInHierarchyOrder()
    {
        using var host = new HeadlessHost();
        Character c = null!;
        host.Load(_ => c = Build(avatar: false));
        host.Step();
        var links = c.Ragdoll.Links;
        Assert.Equal(["Hips", "Arm", "Hand"], links.Select(l => l.RagdollBone.name));
        Assert.Same(c.Hips, links[0].AnimatorBone);
        Assert.Same(c.Arm, links[1].AnimatorBone);
        Assert.Same(c.Hand, links[2].AnimatorBone);
        Assert.NotNull(links[1].Body);
        Assert.NotNull(links[1].Collider);
        // Hand has no body in the template and is linked all the same, so code that walks Links
        // must allow for a null Body.
        Assert.Null(links[2].Body);
        Assert.True(c.Ragdoll.RagdollInstance!.transform.IsChildOf(c.Ragdoll.transform));
    }

    [Fact]
    public void WhileEnabledTheRagdollIsKinematicWithCollidersOffAndHoldsTheAnimatedPoseAfterEveryFrame()
    {
        using var host = new HeadlessHost();
        Character c = null!;
        host.Load(_ => c = Build(avatar: false));
        for (int frame = 0; frame < 20; frame++)
        {
            host.Step();
            foreach (var link in c.Ragdoll.Links)
            {
                // A squared distance of 1e-10 is a gap of 1e-5 units, so this demands the pose of
                // the current frame and not that of the frame before.
                Assert.True(Vector3.DistanceSquared(link.AnimatorBone.position, link.RagdollBone.position) < 1e-10f);
                Assert.True(Quaternion.Dot(link.AnimatorBone.rotation, link.RagdollBone.rotation) > 0.99999f);
                if (link.Body is null) continue;
                Assert.True(link.Body.isKinematic);
                Assert.False(link.Collider!.enabled);
            }
        }
    }

    public static TheoryData<bool, bool> Falls() => new()
    {
        // avatar above the ragdoll, colliders off while kinematic
        { true, true },
        { false, true },
        { true, false },
    };

    [Theory]
    [MemberData(nameof(Falls))]
    public void DisablingLetsTheRagdollFallWithTheAvatarsVelocityOrStillWithoutAnAvatar(bool avatar, bool disableColliders)
    {
        using var host = new HeadlessHost();
        Character c = null!;
        host.Load(_ => c = Build(avatar, disableColliders));
        host.Step(3);
        var velocity = new Vector3(2f, 0f, -1f);
        if (avatar) c.RootBody!.velocity = velocity;
        host.Step();
        foreach (var link in c.Ragdoll.Links.Where(l => l.Body is not null))
            Assert.Equal(!disableColliders, link.Collider!.enabled);

        c.Ragdoll.enabled = false;

        // Read back from the body after the step, not taken from the number set above, so the
        // comparison holds even if the step altered the velocity a little.
        var expected = avatar ? c.RootBody!.velocity : Vector3.Zero;
        // Guards the comparison below: a zero velocity with an avatar would let it pass without
        // proving that anything was handed over.
        Assert.Equal(avatar, expected != Vector3.Zero);
        foreach (var link in c.Ragdoll.Links.Where(l => l.Body is not null))
        {
            Assert.False(link.Body!.isKinematic);
            Assert.True(Vector3.DistanceSquared(expected, link.Body.velocity) < 1e-6f);
            Assert.True(link.Collider!.enabled);
        }
        var armBefore = c.Ragdoll.Links[1].RagdollBone.position;
        host.Step(30);
        // Left to physics: the bones fall and no longer follow the animation.
        Assert.True(c.Ragdoll.Links[1].RagdollBone.position.Y < armBefore.Y - 0.1f);
        Assert.True(Vector3.Distance(c.Arm.position, c.Ragdoll.Links[1].RagdollBone.position) > 0.1f);

        c.Ragdoll.enabled = true;
        // Gives the ragdoll one frame in which to return to the animated pose before the position
        // is compared.
        host.Step();
        Assert.All(c.Ragdoll.Links.Where(l => l.Body is not null), l => Assert.True(l.Body!.isKinematic));
        Assert.True(Vector3.DistanceSquared(c.Arm.position, c.Ragdoll.Links[1].RagdollBone.position) < 1e-10f);
    }

    [Fact]
    public void DetachingAColliderLetsItsLinkAndThoseUnderItGoForGood()
    {
        using var host = new HeadlessHost();
        Character c = null!;
        host.Load(_ => c = Build(avatar: true));
        host.Step(3);
        c.RootBody!.velocity = new Vector3(3f, 0f, 0f);
        // Both links are taken before the detach, which removes them from Links: Arm because it
        // owns the collider, Hand because it lies under Arm.
        var arm = c.Ragdoll.Links[1];
        var hand = c.Ragdoll.Links[2];

        c.Ragdoll.DetachCollider(arm.Collider);

        Assert.Equal(["Hips"], c.Ragdoll.Links.Select(l => l.RagdollBone.name));
        Assert.False(arm.Body!.isKinematic);
        // A detached limb starts at rest, even though the avatar's body moves at 3 along x.
        Assert.Equal(Vector3.Zero, arm.Body.velocity);
        Assert.True(arm.Collider!.enabled);
        host.Step(20);
        Assert.True(Vector3.Distance(c.Hand.position, hand.RagdollBone.position) > 0.05f);
        // Switching the whole ragdoll no longer touches the detached links.
        c.Ragdoll.enabled = false;
        // Disabling hands the avatar's speed of 3 to the remaining Hips link, hence above 2.9. The
        // arm would be near 3 as well if it were still treated as linked, so staying below 1 shows
        // that it was left out.
        Assert.True(arm.Body.velocity.X < 1f);
        Assert.True(c.Ragdoll.Links[0].Body!.velocity.X > 2.9f);
    }

    [Fact]
    public void DetachingAColliderUnderNoLinkChangesNothing()
    {
        using var host = new HeadlessHost();
        Character c = null!;
        BoxCollider stray = null!;
        host.Load(_ =>
        {
            c = Build(avatar: false);
            stray = new GameObject("Stray").AddComponent<BoxCollider>();
        });
        host.Step();
        // Neither a collider outside the ragdoll nor null may throw, drop a link or release a
        // body.
        c.Ragdoll.DetachCollider(stray);
        c.Ragdoll.DetachCollider(null);
        Assert.Equal(3, c.Ragdoll.Links.Count);
        Assert.All(c.Ragdoll.Links.Where(l => l.Body is not null), l => Assert.True(l.Body!.isKinematic));
    }

    [Fact]
    public void ResetRagdollBuildsANewInstanceWithFreshLinksThatFollowTheAnimationAgain()
    {
        using var host = new HeadlessHost();
        Character c = null!;
        host.Load(_ => c = Build(avatar: false));
        host.Step();
        var first = c.Ragdoll.RagdollInstance!;
        // Leaves the first instance with one link out of three, so the count of 3 after the reset
        // proves that the links were built anew.
        c.Ragdoll.DetachCollider(c.Ragdoll.Links[1].Collider);
        host.Step(10);

        c.Ragdoll.ResetRagdoll();
        host.Step();

        // The reference itself is not null; an engine object converts to false once it has been
        // destroyed.
        Assert.False(first);
        var second = c.Ragdoll.RagdollInstance!;
        Assert.NotSame(first, second);
        Assert.Equal(3, c.Ragdoll.Links.Count);
        Assert.All(c.Ragdoll.Links, l => Assert.True(l.RagdollBone.IsChildOf(second.transform)));
        Assert.All(c.Ragdoll.Links.Where(l => l.Body is not null), l => Assert.True(l.Body!.isKinematic));
        Assert.True(Vector3.DistanceSquared(c.Arm.position, c.Ragdoll.Links[1].RagdollBone.position) < 1e-10f);
        // The arm of the first instance was detached before the reset. Had it been left behind
        // under the holder, its joint would be a second one of this name.
        Assert.Single(c.Ragdoll.GetComponentsInChildren<CharacterJoint>(), j => j.name == "Arm");
    }

    [Fact]
    public void ACopyOfALiveCharacterKeepsOneRagdollOfItsOwn()
    {
        using var host = new HeadlessHost();
        Character c = null!;
        host.Load(_ => c = Build(avatar: false));
        host.Step();

        // Copied while a ragdoll instance already hangs under Holder, so the copy brings a clone
        // of that instance along and must not end up with a second one beside it.
        var copy = EngineObject.Instantiate(c.Root);
        host.Step();

        var ragdoll = copy.GetComponentInChildren<CharacterRagdollPhysics>()!;
        Assert.NotSame(c.Ragdoll.RagdollInstance, ragdoll.RagdollInstance);
        Assert.True(ragdoll.RagdollInstance!.transform.IsChildOf(ragdoll.transform));
        // Inactive transforms are searched too, so a leftover that was merely switched off would
        // still be counted.
        Assert.Single(ragdoll.GetComponentsInChildren<Transform>(true), t => t.name == "Pelvis");
        Assert.All(ragdoll.Links, l => Assert.True(l.RagdollBone.IsChildOf(ragdoll.RagdollInstance.transform) && l.AnimatorBone.IsChildOf(copy.transform)));
        Assert.Equal(3, c.Ragdoll.Links.Count);
    }

    /// <summary>
    /// A row holds the label shown when the count is wrong, the change that breaks the set-up, and
    /// a part of the message expected for it.
    /// </summary>
    public static TheoryData<string, Action<CharacterRagdollPhysics>, string> BrokenSetUps() => new()
    {
        { "no template", r => r.RagdollPrefab = null, "has no RagdollPrefab" },
        { "wrong path", r => r.RagdollRootBonePath = "Pelvis/Nothing", "no bone at 'Pelvis/Nothing'" },
        { "no animated root", r => r.AnimatorRootBone = null, "has no AnimatorRootBone" },
    };

    [Theory]
    [MemberData(nameof(BrokenSetUps))]
    public void ABrokenSetUpIsReportedOnceByNameAndLeavesNoLinks(string what, Action<CharacterRagdollPhysics> breakIt, string message)
    {
        using var host = new HeadlessHost();
        CharacterRagdollPhysics ragdoll = null!;
        host.Load(_ =>
        {
            var c = Build(avatar: false, startEnabled: false);
            breakIt(c.Ragdoll);
            // Enabled after the break, so the component first comes on with the broken set-up in
            // place.
            c.Ragdoll.enabled = true;
            ragdoll = c.Ragdoll;
        });
        // Three frames, so that an error repeated per frame would show as more than one entry.
        host.Step(3);
        var errors = host.Engine.Log.Entries.Where(e => e.Level >= LogLevel.Error).ToList();
        Assert.True(errors.Count == 1, what);
        Assert.Contains(message, errors[0].Message);
        // The message has to carry the hierarchy path of the component, not just its type, so that
        // the character concerned can be found.
        Assert.Contains("Character/Holder", errors[0].Message);
        Assert.Empty(ragdoll.Links);
    }
}
