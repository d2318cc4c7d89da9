namespace Cleave.Engine.Animation;

/// <summary>The bones (by object name) that a layer is allowed to move.</summary>
public sealed class AvatarMask
{
    private readonly HashSet<string> bones = new(StringComparer.Ordinal);

    public AvatarMask(string name, IEnumerable<string> bones)
    {
        this.name = name;
        foreach (var b in bones) this.bones.Add(b);
    }

    public AvatarMask(string name, params HumanBodyBones[] bones) : this(name, bones.Select(HumanoidSkeleton.NameOf)) { }

    public string name { get; }

    public bool Includes(string bone) => bones.Contains(bone);

    public bool Includes(HumanBodyBones bone) => bones.Contains(HumanoidSkeleton.NameOf(bone));

    /// <summary>Spine, chest, neck, head and both arms: the legs keep the layers below.</summary>
    public static AvatarMask UpperBody() => new("Upper Body",
        HumanBodyBones.Spine, HumanBodyBones.Chest, HumanBodyBones.Neck, HumanBodyBones.Head,
        HumanBodyBones.LeftUpperArm, HumanBodyBones.LeftLowerArm, HumanBodyBones.LeftHand,
        HumanBodyBones.RightUpperArm, HumanBodyBones.RightLowerArm, HumanBodyBones.RightHand);

    /// <summary>The right arm alone.</summary>
    public static AvatarMask RightArm() => new("Right Arm",
        HumanBodyBones.RightUpperArm, HumanBodyBones.RightLowerArm, HumanBodyBones.RightHand);
}
