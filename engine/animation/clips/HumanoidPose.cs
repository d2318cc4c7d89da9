namespace Cleave.Engine.Animation.Clips;

/// <summary>
/// One key pose of a humanoid clip in readable joint terms: thighs and arms swing forward (+) or back (-) and
/// lift out to the side, knees and elbows bend, the spine leans and turns. Angles in degrees; the engine's
/// left-handed, y-up, z-forward frame with the rest pose standing, arms down. <see cref="Clip"/> turns key poses
/// into a clip on the <see cref="HumanoidSkeleton"/> bones.
/// </summary>
public sealed class HumanoidPose
{
    private readonly Dictionary<HumanBodyBones, Vector3> euler = new();
    private Vector3? hips;

    /// <summary>
    /// Makes a clip from key poses at times in seconds from its start; a bone missing from a key is at rest there,
    /// and the hips keep their rest height in a key that does not place them.
    /// </summary>
    public static AnimationClip Clip(string name, float length, bool loop, params (float Time, HumanoidPose Pose)[] keys)
    {
        var clip = new AnimationClip(name, length, loop);
        var bones = keys.SelectMany(k => k.Pose.euler.Keys).Distinct().OrderBy(b => (int)b).ToArray();
        foreach (var bone in bones)
        {
            var rk = keys.Select(k => new RotationKey(k.Time, Quaternion.Euler(k.Pose.euler.GetValueOrDefault(bone)))).ToArray();
            clip.SetRotationCurve(HumanoidSkeleton.NameOf(bone), rk);
        }
        if (keys.Any(k => k.Pose.hips is not null))
        {
            var rest = HumanoidSkeleton.Bones[(int)HumanBodyBones.Hips].RestOffset;
            clip.SetPositionCurve(HumanoidSkeleton.NameOf(HumanBodyBones.Hips), keys.Select(k => new Vector3Key(k.Time, k.Pose.hips ?? rest)).ToArray());
        }
        return clip;
    }

    /// <summary>Thigh swing forward (+) or back (-) and out to its side (+).</summary>
    public HumanoidPose Thigh(bool left, float forward, float outward = 0f, float twist = 0f) =>
        Set(left ? HumanBodyBones.LeftUpperLeg : HumanBodyBones.RightUpperLeg, -forward, twist, Side(left) * outward);

    /// <summary>Knee bend (the shin swings back; +).</summary>
    public HumanoidPose Knee(bool left, float bend) => Set(left ? HumanBodyBones.LeftLowerLeg : HumanBodyBones.RightLowerLeg, bend, 0f, 0f);

    /// <summary>Ankle: toes up (+) or down (-).</summary>
    public HumanoidPose Foot(bool left, float up) => Set(left ? HumanBodyBones.LeftFoot : HumanBodyBones.RightFoot, -up, 0f, 0f);

    /// <summary>Upper arm swing forward (+, 180 straight up) and out to its side (+), twist about its length.</summary>
    public HumanoidPose Arm(bool left, float forward, float outward = 0f, float twist = 0f) =>
        Set(left ? HumanBodyBones.LeftUpperArm : HumanBodyBones.RightUpperArm, -forward, twist, Side(left) * outward);

    /// <summary>Elbow bend (the forearm swings forward; +), and a turn of the forearm towards the body's middle (+).</summary>
    public HumanoidPose Elbow(bool left, float bend, float inward = 0f) =>
        Set(left ? HumanBodyBones.LeftLowerArm : HumanBodyBones.RightLowerArm, -bend, 0f, -Side(left) * inward);

    /// <summary>
    /// Wrist: the hand bends forward (+) from the forearm's front, so a held sword, which leaves the fist at right
    /// angles to the forearm, swings round to continue the arm's line at 90; then a turn and tilt of the hand.
    /// </summary>
    public HumanoidPose Wrist(bool left, float flex, float turn = 0f, float tilt = 0f) =>
        Set(left ? HumanBodyBones.LeftHand : HumanBodyBones.RightHand, flex, turn, tilt);

    /// <summary>Hips: lean forward (+), turn right (+), tilt towards the left side (+).</summary>
    public HumanoidPose Hips(float lean, float turn = 0f, float tilt = 0f) => Set(HumanBodyBones.Hips, lean, turn, tilt);

    /// <summary>Hips height and sway, metres (rest (0, 1, 0)).</summary>
    public HumanoidPose HipsAt(float x, float y, float z = 0f) { hips = new Vector3(x, y, z); return this; }

    public HumanoidPose Spine(float lean, float turn = 0f, float tilt = 0f) => Set(HumanBodyBones.Spine, lean, turn, tilt);
    public HumanoidPose Chest(float lean, float turn = 0f, float tilt = 0f) => Set(HumanBodyBones.Chest, lean, turn, tilt);
    public HumanoidPose Neck(float nod, float turn = 0f, float tilt = 0f) => Set(HumanBodyBones.Neck, nod, turn, tilt);
    public HumanoidPose Head(float nod, float turn = 0f, float tilt = 0f) => Set(HumanBodyBones.Head, nod, turn, tilt);

    /// <summary>The same pose seen in a mirror: left and right swap, turns and tilts change sign.</summary>
    public HumanoidPose Mirrored()
    {
        var m = new HumanoidPose();
        foreach (var (bone, e) in euler) m.euler[Swap(bone)] = new Vector3(e.X, -e.Y, -e.Z);
        if (hips is { } h) m.hips = new Vector3(-h.X, h.Y, h.Z);
        return m;
    }

    public HumanoidPose Copy()
    {
        var c = new HumanoidPose { hips = hips };
        foreach (var (bone, e) in euler) c.euler[bone] = e;
        return c;
    }

    private static float Side(bool left) => left ? -1f : 1f;

    private HumanoidPose Set(HumanBodyBones bone, float x, float y, float z)
    {
        euler[bone] = new Vector3(x, y, z);
        return this;
    }

    private static HumanBodyBones Swap(HumanBodyBones b)
    {
        var name = b.ToString();
        if (name.StartsWith("Left", StringComparison.Ordinal)) return Enum.Parse<HumanBodyBones>("Right" + name[4..]);
        if (name.StartsWith("Right", StringComparison.Ordinal)) return Enum.Parse<HumanBodyBones>("Left" + name[5..]);
        return b;
    }
}
