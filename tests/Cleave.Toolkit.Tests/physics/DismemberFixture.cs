/*
 * Builds a three-bone character with matching colliders, skinned mesh and body fragments for tests
 * of tearing limbs off. Build goes from the bones to the bodies and the joint, then the mesh, then
 * the visual with its fragments, and runs the caller's adjust last. The numbers in these steps
 * depend on each other: the mesh is laid out in the character's space with the bones at x 0, 0.5
 * and 1 and height 1, and the bind poses undo just those offsets. Moving a bone therefore means
 * changing its mesh box and bind pose too.
 */
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;
using Cleave.Engine.Rendering.Procedural;
using Cleave.Toolkit.Physics;

namespace Cleave.Toolkit.Tests.Physics;

/// <summary>
/// A small dismemberable character: "Character" (the visual) / "Torso" (body) / "Arm" (body, joint to the torso, strain
/// watcher) / "Hand", and "Body", a skinned renderer of three boxes (torso, arm, hand, in that vertex order) bound to
/// the three bones. Fragments: the root, "Arm" and "Hand", each with a box round its own part, and effect templates.
/// </summary>
internal sealed class DismemberFixture
{
    /// <summary>
    /// A box has six faces of two triangles each, which makes 12.
    /// </summary>
    public const int TorsoTriangles = 12, ArmTriangles = 12, HandTriangles = 12;

    public GameObject Root = null!;
    public RagdollDismembermentVisual Visual = null!;
    public SkinnedMeshRenderer Body = null!;
    public Transform Torso = null!, Arm = null!, Hand = null!;
    public JointDismemberPhysics ArmWatcher = null!;
    public CharacterJoint ArmJoint = null!;
    public Mesh SharedMesh = null!;
    public GameObject CutEnd = null!, Stump = null!;
    public readonly List<string> Completed = [];

    /// <summary>
    /// The indices count on the list already holding one fragment, the root, before Build adds Arm
    /// and Hand.
    /// </summary>
    public BodyFragment ArmFragment => Visual.Fragments[1];
    public BodyFragment HandFragment => Visual.Fragments[2];

    public static DismemberFixture Build(Action<DismemberFixture>? adjust = null)
    {
        var f = new DismemberFixture { Root = new GameObject("Character") };
        f.Torso = new GameObject("Torso", f.Root.transform).transform;
        f.Torso.localPosition = new Vector3(0f, 1f, 0f);
        f.Arm = new GameObject("Arm", f.Torso).transform;
        f.Arm.localPosition = new Vector3(0.5f, 0f, 0f);
        f.Hand = new GameObject("Hand", f.Arm).transform;
        f.Hand.localPosition = new Vector3(0.5f, 0f, 0f);

        var torsoBody = f.Torso.gameObject.AddComponent<Rigidbody>();
        torsoBody.isKinematic = true;
        f.Torso.gameObject.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.6f, 0.4f);
        var armBody = f.Arm.gameObject.AddComponent<Rigidbody>();
        armBody.isKinematic = true;
        var armBox = f.Arm.gameObject.AddComponent<BoxCollider>();
        armBox.size = new Vector3(0.5f, 0.2f, 0.2f);
        // Shifts the box to x 0 to 0.5 from the Arm bone, the stretch that the arm's part of the
        // mesh covers.
        armBox.center = new Vector3(0.25f, 0f, 0f);
        f.ArmJoint = f.Arm.gameObject.AddComponent<CharacterJoint>();
        f.ArmJoint.connectedBody = torsoBody;
        f.ArmWatcher = f.Arm.gameObject.AddComponent<JointDismemberPhysics>();

        var b = new MeshBuilder();
        // Bone weight and submesh stay in force until they are set again, so the torso lands in
        // the first submesh and the arm and the hand share submesh 1.
        b.boneWeight = BoneWeight.Single(0);
        ProceduralMeshes.AddBox(b, new Vector3(0f, 1f, 0f), new Vector3(0.4f, 0.6f, 0.4f), Quaternion.Identity);
        b.submesh = 1;
        b.boneWeight = BoneWeight.Single(1);
        ProceduralMeshes.AddBox(b, new Vector3(0.75f, 1f, 0f), new Vector3(0.5f, 0.2f, 0.2f), Quaternion.Identity);
        b.boneWeight = BoneWeight.Single(2);
        ProceduralMeshes.AddBox(b, new Vector3(1.25f, 1f, 0f), new Vector3(0.4f, 0.2f, 0.2f), Quaternion.Identity);
        f.SharedMesh = b.ToMesh("Three Boxes");
        // Each matrix undoes the rest position of one bone. The centre of the arm's box, (0.75, 1,
        // 0), becomes (0.25, 0, 0) in the space of Arm, which is also the Position of its
        // fragment.
        f.SharedMesh.bindposes =
        [
            Matrix4x4.CreateTranslation(0f, -1f, 0f),
            Matrix4x4.CreateTranslation(-0.5f, -1f, 0f),
            Matrix4x4.CreateTranslation(-1f, -1f, 0f),
        ];
        var body = new GameObject("Body", f.Root.transform);
        f.Body = body.AddComponent<SkinnedMeshRenderer>();
        f.Body.sharedMesh = f.SharedMesh;
        f.Body.sharedMaterials = [new Material("Skin"), new Material("Cloth")];
        // The order must match the bone weights 0, 1 and 2 and the order of the bind poses.
        f.Body.bones = [f.Torso, f.Arm, f.Hand];
        f.Body.rootBone = f.Torso;

        f.CutEnd = GameObject.CreateTemplate("Cut End");
        f.Stump = GameObject.CreateTemplate("Stump");
        f.Visual = f.Root.AddComponent<RagdollDismembermentVisual>();
        // The box runs from x -0.05 to 0.55 around an arm that runs from 0 to 0.5, so it has 0.05
        // to spare at both ends.
        f.Visual.Fragments.Add(new BodyFragment
        {
            Name = "Arm",
            bone = f.Arm,
            Position = new Vector3(0.25f, 0f, 0f),
            Size = new Vector3(0.6f, 0.3f, 0.3f),
            BoneEffect = f.CutEnd,
            BoneEffectPosition = new Vector3(0.01f, 0f, 0f),
            BoneEffectRotation = new Vector3(0f, 0f, 90f),
            BoneEffectSize = new Vector3(0.2f),
            BoneParentEffect = f.Stump,
            BoneParentEffectPosition = new Vector3(0.5f, 0f, 0f),
            BoneParentEffectSize = new Vector3(0.3f),
        });
        // Covers x 0 to 0.5 around a hand that runs from 0.05 to 0.45. Unlike Arm, it sets no
        // effect templates.
        f.Visual.Fragments.Add(new BodyFragment { Name = "Hand", bone = f.Hand, Position = new Vector3(0.25f, 0f, 0f), Size = new Vector3(0.5f, 0.3f, 0.3f) });
        f.Visual.OnDismemberCompleted.AddListener(f.Completed.Add);
        // Comes last, so that the caller can change anything set up above.
        adjust?.Invoke(f);
        return f;
    }

    /// <summary>Every submesh's triangle count of a renderer's mesh, summed.</summary>
    public static int Triangles(SkinnedMeshRenderer r) => r.sharedMesh!.indexCount / 3;

    /// <summary>The renderers of the character now: the body and any copies made for limbs.</summary>
    public SkinnedMeshRenderer[] Renderers() =>
        [.. Root.GetComponentsInChildren<SkinnedMeshRenderer>(true), .. Arm.GetComponentsInChildren<SkinnedMeshRenderer>(true).Where(r => !r.transform.IsChildOf(Root.transform))];
}
