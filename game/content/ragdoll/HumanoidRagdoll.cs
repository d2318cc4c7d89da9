using Cleave.Engine.Animation;
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;
using Cleave.Engine.Rendering.Procedural;
using Cleave.Toolkit.Physics;

namespace Cleave.Game.Content.Ragdoll;

/// <summary>
/// The ragdoll template of our humanoid for <see cref="CharacterRagdollPhysics"/>: a copy of the humanoid skeleton
/// (the same bone names, so each bone links to its animated namesake) with kinematic bodies, colliders and
/// character joints with limits on eleven bones, the skinned body bound to these bones, and the dismemberment of
/// nine limbs: a <see cref="RagdollDismembermentVisual"/> on the root with the <see cref="HumanoidFragments"/> and a
/// <see cref="JointDismemberPhysics"/> on each limb's joint.
/// </summary>
public static class HumanoidRagdoll
{
    public const string Name = "Humanoid Ragdoll";

    /// <summary>Path of the ragdoll's root bone inside an instance, for <see cref="CharacterRagdollPhysics.RagdollRootBonePath"/>.</summary>
    public const string RootBonePath = "Hips";

    /// <summary>One body of the ragdoll: its bone, the bone it hangs on, mass (kg), and its joint's swing and twist limits (degrees).</summary>
    public readonly record struct Part(HumanBodyBones Bone, HumanBodyBones? Parent, float Mass, float Swing, float Twist);

    /// <summary>The bodies, parents first. Masses add up to 75 kg; the limits are those of a loose, believable fall.</summary>
    public static IReadOnlyList<Part> Parts { get; } =
    [
        new(HumanBodyBones.Hips, null, 12f, 0f, 0f),
        new(HumanBodyBones.Spine, HumanBodyBones.Hips, 18f, 30f, 20f),
        new(HumanBodyBones.Head, HumanBodyBones.Spine, 5f, 40f, 40f),
        new(HumanBodyBones.LeftUpperArm, HumanBodyBones.Spine, 2.5f, 80f, 60f),
        new(HumanBodyBones.LeftLowerArm, HumanBodyBones.LeftUpperArm, 2f, 90f, 20f),
        new(HumanBodyBones.RightUpperArm, HumanBodyBones.Spine, 2.5f, 80f, 60f),
        new(HumanBodyBones.RightLowerArm, HumanBodyBones.RightUpperArm, 2f, 90f, 20f),
        new(HumanBodyBones.LeftUpperLeg, HumanBodyBones.Hips, 8f, 60f, 20f),
        new(HumanBodyBones.LeftLowerLeg, HumanBodyBones.LeftUpperLeg, 7.5f, 80f, 10f),
        new(HumanBodyBones.RightUpperLeg, HumanBodyBones.Hips, 8f, 60f, 20f),
        new(HumanBodyBones.RightLowerLeg, HumanBodyBones.RightUpperLeg, 7.5f, 80f, 10f),
    ];

    /// <summary>
    /// Makes the template (an inactive root that Instantiate clones); call while building a scene. The skin takes the
    /// three materials skin, clothes, detail. <paramref name="layer"/> is the layer of every body part.
    /// </summary>
    public static GameObject Create(Material skin, Material clothes, Material detail, int layer = 0)
    {
        var root = GameObject.CreateTemplate(Name);
        var bones = HumanoidSkeleton.Build(root.transform);
        var bodies = new Rigidbody?[bones.Length];
        foreach (var part in Parts)
        {
            var go = bones[(int)part.Bone].gameObject;
            go.layer = layer;
            AddCollider(go, part.Bone);
            var body = go.AddComponent<Rigidbody>();
            body.mass = part.Mass;
            body.isKinematic = true;
            body.maxAngularVelocity = 20f;
            body.angularDrag = 0.5f;
            bodies[(int)part.Bone] = body;
            if (part.Parent is not { } parent) continue;
            var joint = go.AddComponent<CharacterJoint>();
            joint.connectedBody = bodies[(int)parent];
            joint.axis = Vector3.UnitY;
            joint.swingAxis = Vector3.UnitX;
            joint.lowTwistLimit = new SoftJointLimit(-part.Twist);
            joint.highTwistLimit = new SoftJointLimit(part.Twist);
            joint.swing1Limit = new SoftJointLimit(part.Swing);
            joint.swing2Limit = new SoftJointLimit(part.Swing);
            if (HumanoidFragments.IsLimb(part.Bone)) go.AddComponent<JointDismemberPhysics>();
        }

        var body3d = new GameObject(HumanoidModel.BodyObjectName, root.transform);
        var skinned = body3d.AddComponent<SkinnedMeshRenderer>();
        skinned.sharedMesh = HumanoidModel.BodyMesh;
        skinned.bones = bones;
        skinned.rootBone = bones[(int)HumanBodyBones.Hips];
        skinned.sharedMaterials = [skin, clothes, detail];
        skinned.blobShadow = true;

        var visual = root.AddComponent<RagdollDismembermentVisual>();
        visual.Fragments = HumanoidFragments.Create(root.transform, bones, DismemberEffects.LimbEnd(), DismemberEffects.Stump());
        return root;
    }

    static void AddCollider(GameObject go, HumanBodyBones bone)
    {
        switch (bone)
        {
            case HumanBodyBones.Hips:
                Box(go, new Vector3(0.32f, 0.24f, 0.22f), new Vector3(0f, -0.02f, 0f));
                break;
            case HumanBodyBones.Spine:
                Box(go, new Vector3(0.34f, 0.5f, 0.22f), new Vector3(0f, 0.24f, 0f));
                break;
            case HumanBodyBones.Head:
                var sphere = go.AddComponent<SphereCollider>();
                sphere.radius = 0.12f;
                sphere.center = new Vector3(0f, 0.12f, 0.01f);
                break;
            case HumanBodyBones.LeftUpperArm or HumanBodyBones.RightUpperArm:
                Capsule(go, 0.06f, 0.3f);
                break;
            case HumanBodyBones.LeftLowerArm or HumanBodyBones.RightLowerArm:
                Capsule(go, 0.05f, 0.38f);
                break;
            case HumanBodyBones.LeftUpperLeg or HumanBodyBones.RightUpperLeg:
                Capsule(go, 0.08f, 0.45f);
                break;
            default:
                Capsule(go, 0.065f, 0.52f);
                break;
        }
    }

    static void Box(GameObject go, Vector3 size, Vector3 center)
    {
        var c = go.AddComponent<BoxCollider>();
        c.size = size;
        c.center = center;
    }

    /// <summary>A capsule hanging down the bone's −y axis from the joint.</summary>
    static void Capsule(GameObject go, float radius, float length)
    {
        var c = go.AddComponent<CapsuleCollider>();
        c.radius = radius;
        c.height = length;
        c.center = new Vector3(0f, -0.5f * length, 0f);
    }
}
