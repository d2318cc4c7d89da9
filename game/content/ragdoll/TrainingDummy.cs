using Cleave.Engine.Animation;
using Cleave.Engine.Physics;
using Cleave.Engine.Rendering.Procedural;
using Cleave.Game.Content.Animation;
using Cleave.Toolkit.Input;
using Cleave.Toolkit.Physics;

namespace Cleave.Game.Content.Ragdoll;

/// <summary>
/// A training dummy: our humanoid as an avatar (an <see cref="AvatarOverallInput"/> with a body that glides), animated by an invisible skeleton under "Rig" (the fighter's idle), and seen through its ragdoll
/// (<see cref="CharacterRagdollPhysics"/> with the <see cref="HumanoidRagdoll"/> template), which follows the
/// animation while the component is enabled and can lose limbs.
/// </summary>
public static class TrainingDummy
{
    public const string Name = "Dummy";
    public const string RigName = "Rig";

    /// <summary>Force and torque at which a limb's joint tears the limb off once the dummy has fallen, N and N·m.</summary>
    public const float LimbBreakForce = 3500f, LimbBreakTorque = 1500f;

    /// <summary>Builds the dummy under <paramref name="parent"/> at <paramref name="localPosition"/>, facing along <paramref name="localRotation"/>; returns its ragdoll.</summary>
    public static CharacterRagdollPhysics Create(Transform parent, Vector3 localPosition, Quaternion localRotation, GameObject ragdollTemplate)
    {
        var root = new GameObject(Name, parent);
        root.transform.localPosition = localPosition;
        root.transform.localRotation = localRotation;
        root.AddComponent<AvatarOverallInput>();
        var body = root.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.mass = 75f;

        var rig = new GameObject(RigName, root.transform);
        var bones = HumanoidSkeleton.Build(rig.transform);
        rig.AddComponent<Animator>().runtimeAnimatorController = HumanoidControllers.Fighter();

        var ragdoll = root.AddComponent<CharacterRagdollPhysics>();
        ragdoll.RagdollPrefab = ragdollTemplate;
        ragdoll.RagdollRootBonePath = HumanoidRagdoll.RootBonePath;
        ragdoll.AnimatorRootBone = bones[(int)HumanBodyBones.Hips];
        // Hits must land while the dummy stands, so the kinematic parts keep their colliders.
        ragdoll.DisableCollidersWhenKinematic = false;

        root.AddComponent<DummyGlide>().Ragdoll = ragdoll;
        return ragdoll;
    }

    /// <summary>The ragdoll template in the dummy's colours, with the limbs' strain limits set.</summary>
    public static GameObject Template(Color skin, Color clothes, Color detail)
    {
        var template = HumanoidRagdoll.Create(
            ProceduralModels.CreateMaterial("Dummy Skin", skin),
            ProceduralModels.CreateMaterial("Dummy Clothes", clothes),
            ProceduralModels.CreateMaterial("Dummy Detail", detail));
        foreach (var watcher in template.GetComponentsInChildren<JointDismemberPhysics>(true))
        {
            watcher.breakForce = LimbBreakForce;
            watcher.breakTorque = LimbBreakTorque;
        }
        return template;
    }
}
