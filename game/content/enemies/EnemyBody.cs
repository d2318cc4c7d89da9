using Cleave.Engine.Animation;
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering;
using Cleave.Engine.Rendering.Procedural;
using Cleave.Game.Enemies;

namespace Cleave.Game.Content.Enemies;

/// <summary>
/// The body every enemy template shares: the humanoid skeleton with its skinned body, a ragdoll of eleven kinematic
/// bodies with their colliders and character joints on the bones, the sliceable body on the root and the cut
/// receiver round the torso.
/// </summary>
public static class EnemyBody
{
    public const string ReceiverName = "Cut Receiver";

    /// <summary>The material of every enemy's cut faces.</summary>
    public static Material Flesh => CutFace.Material;

    /// <summary>Builds the body under <paramref name="root"/> and returns the bones, indexed by <see cref="HumanBodyBones"/>.</summary>
    public static Transform[] Build(GameObject root, Color skin, Color clothes, Color detail, AnimatorController controller)
    {
        root.layer = EnemyLayers.Enemy;
        var bones = HumanoidSkeleton.Build(root.transform);
        var body = new GameObject(HumanoidModel.BodyObjectName, root.transform);
        var skinned = body.AddComponent<SkinnedMeshRenderer>();
        skinned.sharedMesh = HumanoidModel.BodyMesh;
        skinned.bones = bones;
        skinned.rootBone = bones[(int)HumanBodyBones.Hips];
        skinned.sharedMaterials =
        [
            ProceduralModels.CreateMaterial(root.name + " Skin", skin),
            ProceduralModels.CreateMaterial(root.name + " Clothes", clothes),
            ProceduralModels.CreateMaterial(root.name + " Detail", detail),
        ];
        skinned.blobShadow = true;

        root.AddComponent<Animator>().runtimeAnimatorController = controller;
        Ragdoll(bones);

        var receiver = new GameObject(ReceiverName, bones[(int)HumanBodyBones.Hips]) { layer = EnemyLayers.Enemy };
        receiver.transform.localPosition = new Vector3(0f, 0.15f, 0f);
        var capsule = receiver.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 1.3f;
        capsule.isTrigger = true;
        receiver.AddComponent<KnifeSliceableAsync>();

        var sliceable = root.AddComponent<CharacterSlicerSampleFast>();
        sliceable._defaultSliceMaterial = Flesh;
        // The division runs on a worker beside the rest of the frame and lands on the next frame, always the next.
        sliceable._asynchronously = true;
        sliceable._applyOnNextFrame = true;
        sliceable.OnInitEnemy = true;
        return bones;
    }

    static void Ragdoll(Transform[] bones)
    {
        var hips = Part(bones, HumanBodyBones.Hips, null, Box(new Vector3(0.32f, 0.22f, 0.22f), Vector3.Zero), 10f);
        var chest = Part(bones, HumanBodyBones.Spine, hips, Box(new Vector3(0.34f, 0.44f, 0.22f), new Vector3(0f, 0.22f, 0f)), 15f, 30f, 20f);
        Part(bones, HumanBodyBones.Head, chest, Sphere(0.12f, new Vector3(0f, 0.08f, 0f)), 5f, 40f, 40f);
        var lu = Part(bones, HumanBodyBones.LeftUpperArm, chest, Capsule(0.055f, 0.28f), 2.5f, 80f, 60f);
        Part(bones, HumanBodyBones.LeftLowerArm, lu, Capsule(0.05f, 0.36f), 1.5f, 90f, 20f);
        var ru = Part(bones, HumanBodyBones.RightUpperArm, chest, Capsule(0.055f, 0.28f), 2.5f, 80f, 60f);
        Part(bones, HumanBodyBones.RightLowerArm, ru, Capsule(0.05f, 0.36f), 1.5f, 90f, 20f);
        var ll = Part(bones, HumanBodyBones.LeftUpperLeg, hips, Capsule(0.075f, 0.45f), 7f, 60f, 20f);
        Part(bones, HumanBodyBones.LeftLowerLeg, ll, Capsule(0.065f, 0.5f), 4f, 80f, 10f);
        var rl = Part(bones, HumanBodyBones.RightUpperLeg, hips, Capsule(0.075f, 0.45f), 7f, 60f, 20f);
        Part(bones, HumanBodyBones.RightLowerLeg, rl, Capsule(0.065f, 0.5f), 4f, 80f, 10f);
    }

    static Rigidbody Part(Transform[] bones, HumanBodyBones bone, Rigidbody? parent, Action<GameObject> collider, float mass, float swing = 0f, float twist = 0f)
    {
        var go = bones[(int)bone].gameObject;
        go.layer = EnemyLayers.Ragdoll;
        // The parts collide while alive too (kinematic, following the animation): the blade sees them pass and a
        // cut half falls on them.
        collider(go);
        var body = go.AddComponent<Rigidbody>();
        body.mass = mass;
        body.isKinematic = true;
        body.maxAngularVelocity = 20f;
        if (parent is not null) CharacterJoint.Limb(go, parent, swing, twist);
        return body;
    }

    static Action<GameObject> Box(Vector3 size, Vector3 center) => go => { var c = go.AddComponent<BoxCollider>(); c.size = size; c.center = center; };

    static Action<GameObject> Sphere(float r, Vector3 center) => go => { var c = go.AddComponent<SphereCollider>(); c.radius = r; c.center = center; };

    static Action<GameObject> Capsule(float r, float length) => go =>
    {
        var c = go.AddComponent<CapsuleCollider>();
        c.radius = r;
        c.height = length;
        c.center = new Vector3(0f, -0.5f * length, 0f);
    };
}
