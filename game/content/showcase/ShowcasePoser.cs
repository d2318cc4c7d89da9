/*
 * Poses a humanoid by writing bone rotations straight from the clock. Start takes the bone array
 * from the skinned renderer at or below this object, Update computes the angles, and Set writes
 * them. Nothing accumulates between frames: a pose depends on the time, phase and speed alone.
 */
using Cleave.Engine.Animation;
using Cleave.Engine.Rendering;

namespace Cleave.Game.Content.Showcase;

/// <summary>Bends a humanoid's joints in a slow loop so the skinning can be watched: arms, elbows, knees, spine and head.</summary>
public sealed class ShowcasePoser : MonoBehaviour
{
    /// <summary>Seconds added to the clock, so two posers move out of step.</summary>
    public float phase;

    /// <summary>Loops per second.</summary>
    public float speed = 0.6f;

    private Transform?[] bones = [];

    public override void Start()
    {
        var r = GetComponentInChildren<SkinnedMeshRenderer>();
        bones = r?.bones ?? [];
    }

    public override void Update()
    {
        // The array is indexed by HumanBodyBones, so a missing renderer or a shorter skeleton
        // leaves the pose untouched.
        if (bones.Length < HumanoidSkeleton.Bones.Count) return;
        // The phase is scaled by speed too: 0.8 seconds at 0.6 loops per second shifts the pose by
        // 0.48 of a loop.
        float t = (Time.time + phase) * speed * MathF.Tau;
        float s = MathF.Sin(t), c = MathF.Cos(t);
        Set(HumanBodyBones.LeftUpperArm, Quaternion.Euler(-35f * s, 0f, -25f - 25f * (c * 0.5f + 0.5f)));
        Set(HumanBodyBones.RightUpperArm, Quaternion.Euler(35f * s, 0f, 25f + 45f * (0.5f - 0.5f * c)));
        Set(HumanBodyBones.LeftLowerArm, Quaternion.Euler(-50f - 40f * (s * 0.5f + 0.5f), 0f, 0f));
        Set(HumanBodyBones.RightLowerArm, Quaternion.Euler(-30f - 60f * (0.5f - 0.5f * s), 0f, 0f));
        Set(HumanBodyBones.LeftUpperLeg, Quaternion.Euler(-30f * s, 0f, 0f));
        Set(HumanBodyBones.RightUpperLeg, Quaternion.Euler(30f * s, 0f, 0f));
        // The clamp bends this knee for one half of the loop and keeps it straight for the other;
        // the right knee uses -s, so they alternate.
        Set(HumanBodyBones.LeftLowerLeg, Quaternion.Euler(45f * MathF.Max(0f, s), 0f, 0f));
        Set(HumanBodyBones.RightLowerLeg, Quaternion.Euler(45f * MathF.Max(0f, -s), 0f, 0f));
        Set(HumanBodyBones.Spine, Quaternion.Euler(6f * c, 8f * s, 0f));
        Set(HumanBodyBones.Chest, Quaternion.Euler(4f * c, 10f * s, 0f));
        Set(HumanBodyBones.Head, Quaternion.Euler(-5f * c, -25f * s, 0f));
    }

    private void Set(HumanBodyBones bone, Quaternion q)
    {
        var b = bones[(int)bone];
        // A null slot is skipped, and the other bones still move.
        if (b is not null) b.localRotation = q;
    }
}
