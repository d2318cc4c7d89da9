namespace Cleave.Engine.Animation;

/// <summary>
/// The humanoid skeleton's layout: bone names, parents and rest offsets (metres, in the parent's space, the root
/// at the feet). The rest pose has identity local rotations, the body faces +z, its left is −x, arms hang down.
/// </summary>
public static class HumanoidSkeleton
{
    /// <summary>One bone of the layout; <see cref="Parent"/> is null for the hips, which hang under the root.</summary>
    public readonly record struct BoneSpec(HumanBodyBones Bone, HumanBodyBones? Parent, Vector3 RestOffset);

    /// <summary>Every bone, parents before children.</summary>
    public static IReadOnlyList<BoneSpec> Bones { get; } =
    [
        new(HumanBodyBones.Hips, null, new Vector3(0f, 1.0f, 0f)),
        new(HumanBodyBones.Spine, HumanBodyBones.Hips, new Vector3(0f, 0.12f, 0f)),
        new(HumanBodyBones.Chest, HumanBodyBones.Spine, new Vector3(0f, 0.18f, 0f)),
        new(HumanBodyBones.Neck, HumanBodyBones.Chest, new Vector3(0f, 0.24f, 0f)),
        new(HumanBodyBones.Head, HumanBodyBones.Neck, new Vector3(0f, 0.1f, 0f)),
        new(HumanBodyBones.LeftUpperArm, HumanBodyBones.Chest, new Vector3(-0.2f, 0.2f, 0f)),
        new(HumanBodyBones.LeftLowerArm, HumanBodyBones.LeftUpperArm, new Vector3(0f, -0.28f, 0f)),
        new(HumanBodyBones.LeftHand, HumanBodyBones.LeftLowerArm, new Vector3(0f, -0.26f, 0f)),
        new(HumanBodyBones.RightUpperArm, HumanBodyBones.Chest, new Vector3(0.2f, 0.2f, 0f)),
        new(HumanBodyBones.RightLowerArm, HumanBodyBones.RightUpperArm, new Vector3(0f, -0.28f, 0f)),
        new(HumanBodyBones.RightHand, HumanBodyBones.RightLowerArm, new Vector3(0f, -0.26f, 0f)),
        new(HumanBodyBones.LeftUpperLeg, HumanBodyBones.Hips, new Vector3(-0.1f, -0.05f, 0f)),
        new(HumanBodyBones.LeftLowerLeg, HumanBodyBones.LeftUpperLeg, new Vector3(0f, -0.45f, 0f)),
        new(HumanBodyBones.LeftFoot, HumanBodyBones.LeftLowerLeg, new Vector3(0f, -0.45f, 0f)),
        new(HumanBodyBones.RightUpperLeg, HumanBodyBones.Hips, new Vector3(0.1f, -0.05f, 0f)),
        new(HumanBodyBones.RightLowerLeg, HumanBodyBones.RightUpperLeg, new Vector3(0f, -0.45f, 0f)),
        new(HumanBodyBones.RightFoot, HumanBodyBones.RightLowerLeg, new Vector3(0f, -0.45f, 0f)),
    ];

    /// <summary>The scene object name of a bone (its enum name).</summary>
    public static string NameOf(HumanBodyBones bone) => bone.ToString();

    /// <summary>
    /// Builds the bone objects under <paramref name="root"/> in the rest pose and returns them indexed by
    /// <see cref="HumanBodyBones"/>.
    /// </summary>
    public static Transform[] Build(Transform root)
    {
        var bones = new Transform[Bones.Count];
        foreach (var spec in Bones)
        {
            var parent = spec.Parent is { } p ? bones[(int)p] : root;
            var go = new GameObject(NameOf(spec.Bone), parent);
            go.transform.localPosition = spec.RestOffset;
            bones[(int)spec.Bone] = go.transform;
        }
        return bones;
    }
}
