using Cleave.Engine.Animation;
using Cleave.Toolkit.Physics;

namespace Cleave.Game.Content.Ragdoll;

/// <summary>
/// The body fragments of our humanoid: the root and nine limbs (head, upper and lower arms, upper and lower legs),
/// each named like its bone (the object of the limb's joint). The boxes are in the bone's space (its rest pose has
/// identity rotation, so the axes are the body's: x right, y up, z forward) and were fitted to the humanoid body's
/// parts: a lower limb's box takes the forearm and hand or the shin and boot whole (with the end of the upper limb's
/// capsule where the two overlap), an upper limb's box the rest of the arm or the thigh below the hips, the head's box
/// the head above the chin with the nose and hair; none reaches into the torso, so the body keeps its shape where a
/// limb left, and the caps cover the open ends.
/// </summary>
public static class HumanoidFragments
{
    /// <summary>One limb's authoring: selection box (centre, size; metres, bone space) and where its caps sit.</summary>
    public readonly record struct Limb(HumanBodyBones Bone, Vector3 BoxCenter, Vector3 BoxSize, Vector3 LimbCap, Vector3 StumpCap, float CapWidth);

    /// <summary>The nine limbs. The stump cap is in the parent bone's space, the limb cap in the limb's.</summary>
    public static IReadOnlyList<Limb> Limbs { get; } =
    [
        new(HumanBodyBones.Head, new Vector3(0f, 0.1725f, 0f), new Vector3(0.26f, 0.255f, 0.34f), new Vector3(0f, 0.045f, 0.01f), new Vector3(0f, 0.145f, 0.01f), 0.13f),
        new(HumanBodyBones.LeftUpperArm, new Vector3(-0.01425f, -0.125f, 0f), new Vector3(0.1115f, 0.43f, 0.14f), new Vector3(-0.01f, 0.02f, 0f), new Vector3(-0.21f, 0.2f, 0f), 0.12f),
        new(HumanBodyBones.LeftLowerArm, new Vector3(-0.00525f, -0.0475f, 0f), new Vector3(0.1095f, 0.205f, 0.14f), new Vector3(0f, 0.05f, 0f), new Vector3(0f, -0.225f, 0f), 0.1f),
        new(HumanBodyBones.RightUpperArm, new Vector3(0.01425f, -0.125f, 0f), new Vector3(0.1115f, 0.43f, 0.14f), new Vector3(0.01f, 0.02f, 0f), new Vector3(0.21f, 0.2f, 0f), 0.12f),
        new(HumanBodyBones.RightLowerArm, new Vector3(0.00525f, -0.0475f, 0f), new Vector3(0.1095f, 0.205f, 0.14f), new Vector3(0f, 0.05f, 0f), new Vector3(0f, -0.225f, 0f), 0.1f),
        new(HumanBodyBones.LeftUpperLeg, new Vector3(0f, -0.38f, 0f), new Vector3(0.2f, 0.36f, 0.2f), new Vector3(0f, -0.2f, 0f), new Vector3(-0.1f, -0.25f, 0f), 0.16f),
        new(HumanBodyBones.LeftLowerLeg, new Vector3(-0.0025f, -0.2225f, 0.05f), new Vector3(0.195f, 0.575f, 0.3f), new Vector3(0f, 0.065f, 0f), new Vector3(0f, -0.385f, 0f), 0.12f),
        new(HumanBodyBones.RightUpperLeg, new Vector3(0f, -0.38f, 0f), new Vector3(0.2f, 0.36f, 0.2f), new Vector3(0f, -0.2f, 0f), new Vector3(0.1f, -0.25f, 0f), 0.16f),
        new(HumanBodyBones.RightLowerLeg, new Vector3(0.0025f, -0.2225f, 0.05f), new Vector3(0.195f, 0.575f, 0.3f), new Vector3(0f, 0.065f, 0f), new Vector3(0f, -0.385f, 0f), 0.12f),
    ];

    /// <summary>
    /// Boxes that only add to a limb's selection (no joint, no effects): the hands and the lower forearms, which hang
    /// against the thighs in the rest pose, so their box stops short of the thigh's side where the forearm's stops at the torso.
    /// </summary>
    public static IReadOnlyList<Limb> Extras { get; } =
    [
        new(HumanBodyBones.LeftHand, new Vector3(-0.02175f, -0.015f, 0f), new Vector3(0.0765f, 0.25f, 0.14f), default, default, 0f),
        new(HumanBodyBones.RightHand, new Vector3(0.02175f, -0.015f, 0f), new Vector3(0.0765f, 0.25f, 0.14f), default, default, 0f),
    ];

    /// <summary>Whether <paramref name="bone"/> is one of the limbs that can come off.</summary>
    public static bool IsLimb(HumanBodyBones bone)
    {
        foreach (var l in Limbs) if (l.Bone == bone) return true;
        return false;
    }

    /// <summary>The fragment list for a ragdoll whose root is <paramref name="root"/> and whose bones are <paramref name="bones"/> (indexed by <see cref="HumanBodyBones"/>).</summary>
    public static List<BodyFragment> Create(Transform root, Transform[] bones, GameObject limbEnd, GameObject stump)
    {
        var list = new List<BodyFragment> { new() { Name = RagdollDismembermentVisual.RootFragmentName, bone = root, color = Color.black } };
        foreach (var l in Limbs)
        {
            list.Add(new BodyFragment
            {
                Name = HumanoidSkeleton.NameOf(l.Bone),
                bone = bones[(int)l.Bone],
                Position = l.BoxCenter,
                Size = l.BoxSize,
                BoneEffect = limbEnd,
                BoneEffectPosition = l.LimbCap,
                BoneEffectSize = new Vector3(l.CapWidth),
                BoneParentEffect = stump,
                BoneParentEffectPosition = l.StumpCap,
                BoneParentEffectSize = new Vector3(l.CapWidth),
                color = new Color(0.9f, 0.2f, 0.2f),
            });
        }
        foreach (var e in Extras)
            list.Add(new BodyFragment { Name = HumanoidSkeleton.NameOf(e.Bone), bone = bones[(int)e.Bone], Position = e.BoxCenter, Size = e.BoxSize, color = new Color(0.9f, 0.6f, 0.2f) });
        return list;
    }
}
