/*
 * Cuts characters in two and checks what each piece is left with: bodies, joints and hierarchy for
 * a jointed puppet, mesh and skin weights for a posed humanoid. Puppet builds the jointed figure
 * from Limb and Join, a torso with two arms under one drawn box, and two tests cut it level
 * between torso and arms. The first follows the regrouping of the bodies on both sides, the second
 * the failure when the old root is ambiguous. The last test cuts a skinned model along a slanted
 * plane and needs no joints.
 */
using Cleave.Engine.Animation;
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;
using Cleave.Engine.Rendering.Procedural;
using Cleave.Toolkit.Physics;

namespace Cleave.Toolkit.Tests.Physics;

public class CharacterComponentManagerFastTests
{
    /// <summary>
    /// The position is set after parenting, so it is a world position whatever the parent's own.
    /// Each box reaches 0.2 either way: the torso spans y 1.8 to 2.2 and the arms 0.8 to 1.2, so a
    /// cut at 1.5 touches no collider. Being kinematic, the bodies stay put while the host steps,
    /// which the exact positions asserted later rely on.
    /// </summary>
    private static Rigidbody Limb(string name, Transform parent, Vector3 worldAt)
    {
        var go = new GameObject(name, parent);
        go.transform.position = worldAt;
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(0.4f, 0.4f, 0.4f);
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        return rb;
    }

    /// <summary>
    /// The joint lives on the child and points at the parent's body, so a piece that keeps the
    /// child but loses the parent's body has a joint with nothing to hang from.
    /// </summary>
    private static CharacterJoint Join(Rigidbody child, Rigidbody parent)
    {
        var j = child.gameObject.AddComponent<CharacterJoint>();
        j.connectedBody = parent;
        return j;
    }

    /// <summary>A torso body at (0, 2, 0) with two arm bodies hanging at (±1, 1, 0), all drawn by one box.</summary>
    private static VundSliceableCharacterBase Puppet()
    {
        var root = new GameObject("Puppet");
        root.AddComponent<MeshFilter>().sharedMesh = ProceduralMeshes.Box(new Vector3(3, 3, 0.5f));
        root.AddComponent<MeshRenderer>().sharedMaterial = new Material("Cloth");
        // The drawn box stands from y = 0 to 3.
        root.GetComponent<MeshFilter>()!.sharedMesh!.vertices = [.. root.GetComponent<MeshFilter>()!.sharedMesh!.vertices.Select(v => v + new Vector3(0, 1.5f, 0))];
        // The torso is the only direct child of the root with a body, as the arms hang below it.
        // The cut needs that to recognise the old root.
        var torso = Limb("Torso", root.transform, new Vector3(0, 2, 0));
        var left = Limb("Left", torso.transform, new Vector3(-1, 1, 0));
        var right = Limb("Right", torso.transform, new Vector3(1, 1, 0));
        Join(left, torso);
        Join(right, torso);
        var s = root.AddComponent<VundSliceableCharacterBase>();
        s._defaultSliceMaterial = new Material("Flesh");
        return s;
    }

    [Fact]
    public void LooseBodiesOfAPieceAreJoinedToItsMainBodyUnderANewRoot()
    {
        using var host = new HeadlessHost();
        VundSliceableCharacterBase puppet = null!;
        host.Load(_ => puppet = Puppet());
        VundSliceTryResult? r = null;
        // The plane holds the points where y - 1.5 = 0. The torso at y = 2 gives 0.5 and goes to
        // the positive piece; the arms at y = 1 give -0.5 and go to the negative one.
        Assert.True(puppet.Slice(new Plane(Vector3.UnitY, -1.5f), 1, x => r = x));
        host.Step(1);
        Assert.True(r!.sliced);

        // Below the plane: both arms lost the torso they hung from; the left one (first found) is the main body.
        var neg = r.outObjectNeg!.transform;
        var newRoot = neg.Find(CharacterComponentManagerFast.RootName)!;
        var left = newRoot.Find("Left")!;
        var right = newRoot.Find("Right")!;
        // The main body is what the others are joined to, so it must hold no joint of its own.
        Assert.Null(left.GetComponent<CharacterJoint>());
        var joint = right.GetComponent<CharacterJoint>()!;
        Assert.Same(left.GetComponent<Rigidbody>(), joint.connectedBody);
        Assert.False(joint.autoConfigureConnectedAnchor);
        Assert.Equal(Vector3.Zero, joint.connectedAnchor);
        // Both anchors name the same point, the main body's origin. In Right's space that is (-1,
        // 1, 0) - (1, 1, 0) = (-2, 0, 0). Automatic configuration has to be off, or the zero
        // connected anchor would be worked out anew.
        Assert.Equal(new Vector3(-2, 0, 0), joint.anchor);
        Assert.Equal((-22.5f, 22.5f, 45f, 45f), (joint.lowTwistLimit.limit, joint.highTwistLimit.limit, joint.swing1Limit.limit, joint.swing2Limit.limit));
        Assert.Equal((20f, 1f), (joint.twistLimitSpring.spring, joint.twistLimitSpring.damper));
        Assert.Equal((20f, 1f), (joint.swingLimitSpring.spring, joint.swingLimitSpring.damper));
        // The old root (the torso, the one direct child with a body) hangs under the main body, without its body.
        var torso = left.Find("Torso")!;
        Assert.Null(torso.GetComponent<Rigidbody>());
        // The torso keeps its world place when moved under Left: with Left at (-1, 1, 0) it now
        // sits at local (1, 1, 0).
        Assert.Equal(new Vector3(0, 2, 0), torso.position);

        // Above the plane: only the torso keeps a collider; the arms' bodies go.
        var pos = r.outObjectPos!.transform;
        var posTorso = pos.Find(CharacterComponentManagerFast.RootName + "/Torso")!;
        Assert.NotNull(posTorso.GetComponent<Rigidbody>());
        // The arm objects themselves must still be there under the torso; only their bodies and
        // joints are removed.
        Assert.Null(posTorso.Find("Left")!.GetComponent<Rigidbody>());
        Assert.Null(posTorso.Find("Left")!.GetComponent<CharacterJoint>());
        Assert.Equal(Vector3.Zero, posTorso.GetComponent<Rigidbody>()!.centerOfMass);
    }

    [Fact]
    public void APieceWithSeveralBodiedChildrenAndNoNamedRootFails()
    {
        using var host = new HeadlessHost();
        VundSliceableCharacterBase puppet = null!;
        host.Load(_ =>
        {
            puppet = Puppet();
            // Stray sits beside Torso directly under the root, so two direct children have bodies
            // and neither can be picked as the old root.
            Limb("Stray", puppet.transform, new Vector3(0, 0.5f, 0));
        });
        // The exception comes out of Slice itself, before any host step.
        var e = Assert.Throws<InvalidOperationException>(() => puppet.Slice(new Plane(Vector3.UnitY, -1.5f), 1, null));
        Assert.Equal("Cannot find root object. Several objects with rigidbody was found", e.Message);
    }

    [Fact]
    public void ASkinnedHumanoidInABentPoseIsCutIntoTwoClosedHalves()
    {
        using var host = new HeadlessHost();
        GameObject fighter = null!;
        host.Load(_ =>
        {
            fighter = HumanoidModel.Create("Fighter");
            var s = fighter.AddComponent<VundSliceableBase>();
            s._defaultSliceMaterial = new Material("Flesh");
        });
        var source = VundMeshData.FromMesh(HumanoidModel.BodyMesh);
        // The uncut body must be closed to begin with; otherwise a gap found in a half could not
        // be blamed on the cut.
        Assert.Null(MeshChecks.ClosedFault(source));
        Transform Bone(HumanBodyBones b) => fighter.transform.GetComponentsInChildren<Transform>().First(t => t.name == HumanoidSkeleton.NameOf(b));
        // Bending the spine, an arm and both legs makes the pose differ from the stored mesh, so
        // the cut is tried on a deformed skin.
        Bone(HumanBodyBones.Spine).localRotation = Quaternion.Euler(25, 0, 10);
        Bone(HumanBodyBones.LeftUpperArm).localRotation = Quaternion.Euler(0, 0, -70);
        Bone(HumanBodyBones.RightLowerLeg).localRotation = Quaternion.Euler(60, 0, 0);
        Bone(HumanBodyBones.LeftUpperLeg).localRotation = Quaternion.Euler(-35, 0, 0);

        VundSliceTryResult? r = null;
        var normal = Vector3.Normalize(new Vector3(0.4f, 1f, 0.25f));
        // A distance of -dot(normal, point) puts the plane through that point, here (0, 1.05, 0),
        // whatever the tilt of the normal.
        Assert.True(fighter.GetComponent<VundSliceableBase>()!.Slice(new Plane(normal, -Vector3.Dot(normal, new Vector3(0, 1.05f, 0))), 1, x => r = x));
        // The result is read with no host step in between, so the callback has to run before Slice
        // returns.
        Assert.True(r!.sliced);
        foreach (var piece in new[] { r.outObjectNeg!, r.outObjectPos! })
        {
            var skinned = piece.GetComponentInChildren<SkinnedMeshRenderer>()!;
            var half = VundMeshData.FromMesh(skinned.sharedMesh!);
            // The lower bound keeps a sliver from passing as a half, since a tiny closed mesh
            // would satisfy the next check too.
            Assert.True(half.TriangleCount > 100);
            Assert.Null(MeshChecks.ClosedFault(half));
            Assert.Equal(4, skinned.sharedMaterials.Length);
            // The cut face's material comes last, after the other three.
            Assert.Equal("Flesh", skinned.sharedMaterials[^1]!.name);
            // Each vertex needs its own weights, those made by the cut included, or the piece
            // could not follow its bones.
            Assert.Equal(half.VertexCount, half.BoneWeights!.Count);
        }
    }
}
