/*
 * Checks the inverse kinematics pass that bends arms and legs towards goals after the clips have
 * posed the skeleton. The animator calls OnAnimatorIK on the rig's behaviours once a frame for a
 * layer whose iKPass is set; HandGoals and FootAndTurn use that call to set goals and weights. The
 * tests choose goals in world space, step the host and measure where the bones ended up. Scene
 * returns a host that its caller must dispose.
 */
using Cleave.Engine.Animation;

namespace Cleave.Engine.Tests.Animation;

public class InverseKinematicsTests
{
    /// <summary>
    /// Goals are world positions. They are read again on every pass, so a test can change them
    /// between steps, and layers records which layer each pass was for.
    /// </summary>
    sealed class HandGoals : MonoBehaviour
    {
        public Vector3 left, right;
        public float weight = 1f;
        public readonly List<int> layers = new();

        public override void OnAnimatorIK(int layerIndex)
        {
            layers.Add(layerIndex);
            var a = GetComponent<Animator>()!;
            a.SetIKPosition(AvatarIKGoal.LeftHand, left);
            a.SetIKPositionWeight(AvatarIKGoal.LeftHand, weight);
            a.SetIKPosition(AvatarIKGoal.RightHand, right);
            a.SetIKPositionWeight(AvatarIKGoal.RightHand, weight);
        }
    }

    /// <summary>
    /// The pass is enabled on exactly one of the two layers.
    /// </summary>
    static (HeadlessHost, Rig, HandGoals) Scene(bool ikOnSecondLayer = false)
    {
        var c = new AnimatorController("T");
        var l0 = c.AddLayer("Base Layer");
        l0.iKPass = !ikOnSecondLayer;
        var idle = new AnimationClip("Idle", 1f, true);
        // A bent left elbow gives the pass an animated pose to start from; no clip moves the right
        // arm.
        idle.SetRotationCurve(HumanBodyBones.LeftLowerArm, new RotationKey(0f, -30f, 0f, 0f));
        l0.stateMachine.AddState("Idle", idle);
        var l1 = c.AddLayer("Top");
        l1.iKPass = ikOnSecondLayer;
        var host = new HeadlessHost();
        Rig rig = null!;
        HandGoals goals = null!;
        host.Load(_ =>
        {
            // The root is moved and turned so that local and world coordinates differ; a solver
            // that mixed them up would miss the goals.
            rig = Rig.Build(c, position: new Vector3(3f, 0f, -2f));
            rig.root.transform.rotation = Quaternion.Euler(0f, 50f, 0f);
            goals = rig.root.AddComponent<HandGoals>();
        });
        return (host, rig, goals);
    }

    [Fact]
    public void Hands_reach_goals_within_reach_to_the_centimetre()
    {
        var (host, rig, goals) = Scene();
        using var _ = host;
        var t = rig.root.transform;
        // Offsets are in the rig's own space, so the hands reach in front of the body whatever its
        // placement.
        goals.left = t.TransformPoint(new Vector3(-0.15f, 1.35f, 0.35f));
        goals.right = t.TransformPoint(new Vector3(0.35f, 1.6f, 0.25f));
        host.Step(3);
        Assert.True(Vector3.Distance(rig[HumanBodyBones.LeftHand].position, goals.left) < 0.01f);
        Assert.True(Vector3.Distance(rig[HumanBodyBones.RightHand].position, goals.right) < 0.01f);
        // Bone lengths are kept: the chain bent at the elbow.
        Assert.Equal(0.28f, Vector3.Distance(rig[HumanBodyBones.RightUpperArm].position, rig[HumanBodyBones.RightLowerArm].position), 3);
        Assert.Equal(0.26f, Vector3.Distance(rig[HumanBodyBones.RightLowerArm].position, rig[HumanBodyBones.RightHand].position), 3);
        Assert.All(goals.layers, l => Assert.Equal(0, l));
    }

    [Fact]
    public void An_unreachable_goal_stretches_the_arm_straight_towards_it()
    {
        var (host, rig, goals) = Scene();
        using var _ = host;
        var t = rig.root.transform;
        // The goal is well over a metre from the shoulder, more than twice the arm's length of
        // 0.54.
        goals.right = t.TransformPoint(new Vector3(1.5f, 1.5f, 1f));
        // The left hand's goal is where it already is, to keep that arm out of the test.
        goals.left = rig[HumanBodyBones.LeftHand].position;
        host.Step(2);
        var shoulder = rig[HumanBodyBones.RightUpperArm].position;
        var hand = rig[HumanBodyBones.RightHand].position;
        // Upper arm 0.28 plus forearm 0.26 gives 0.54, a length the chain reaches only when the
        // elbow is straight.
        Assert.Equal(0.54f, Vector3.Distance(shoulder, hand), 3);
        var toGoal = Vector3.Normalize(goals.right - shoulder);
        Assert.True(Vector3.Dot(Vector3.Normalize(hand - shoulder), toGoal) > 0.9999f);
    }

    [Fact]
    public void Weight_zero_keeps_the_animated_pose_and_the_pass_follows_the_layer_that_asks()
    {
        var (host, rig, goals) = Scene(ikOnSecondLayer: true);
        using var _ = host;
        goals.weight = 0f;
        host.Step();
        // No clip moves the right arm, so this position can serve as the reference for the later
        // frames.
        var animated = rig[HumanBodyBones.RightHand].position;
        // The goal lies about 0.37 away from the hand, so even a small pull towards it would
        // exceed the 1e-4 tolerance.
        goals.right = animated + new Vector3(0.2f, 0.3f, 0.1f);
        host.Step(2);
        Assert.True(Vector3.Distance(animated, rig[HumanBodyBones.RightHand].position) < 1e-4f);
        Assert.All(goals.layers, l => Assert.Equal(1, l));
        // One pass for each of the three frames stepped, so a weight of zero does not stop the
        // callback from being called.
        Assert.Equal(3, goals.layers.Count);
    }

    /// <summary>
    /// Sets a foot position, a hand position with its own rotation, and an elbow hint. With
    /// shoulder and hand fixed, the elbow can still swing around the line between them, and the
    /// hint settles where on that circle it goes.
    /// </summary>
    sealed class FootAndTurn : MonoBehaviour
    {
        public Vector3 foot, elbowHint;
        public Quaternion hand = Quaternion.Euler(0f, 90f, 30f);

        public override void OnAnimatorIK(int layerIndex)
        {
            var a = GetComponent<Animator>()!;
            a.SetIKPosition(AvatarIKGoal.LeftFoot, foot);
            a.SetIKPositionWeight(AvatarIKGoal.LeftFoot, 1f);
            a.SetIKRotation(AvatarIKGoal.RightHand, hand);
            a.SetIKRotationWeight(AvatarIKGoal.RightHand, 1f);
            a.SetIKPosition(AvatarIKGoal.RightHand, transform.TransformPoint(new Vector3(0.2f, 1.3f, 0.35f)));
            a.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
            a.SetIKHintPosition(AvatarIKHint.RightElbow, elbowHint);
            a.SetIKHintPositionWeight(AvatarIKHint.RightElbow, 1f);
        }
    }

    [Fact]
    public void Feet_reach_with_knees_forward_hands_take_goal_rotations_and_elbows_follow_hints()
    {
        var c = new AnimatorController("T");
        // The layer has no state, so the bent limbs measured below come from the pass and not from
        // a clip.
        c.AddLayer("Base Layer").iKPass = true;
        using var host = new HeadlessHost();
        Rig rig = null!;
        FootAndTurn ik = null!;
        host.Load(_ =>
        {
            rig = Rig.Build(c);
            ik = rig.root.AddComponent<FootAndTurn>();
            // Raises the foot to 0.35 above the ground, which forces the knee to bend and makes
            // its direction measurable.
            ik.foot = new Vector3(-0.1f, 0.35f, 0.2f);
            ik.elbowHint = new Vector3(1.2f, 1.4f, 0f);
        });
        host.Step();
        Assert.True(Vector3.Distance(ik.foot, rig[HumanBodyBones.LeftFoot].position) < 0.01f);
        Assert.True(rig[HumanBodyBones.LeftLowerLeg].position.Z > rig[HumanBodyBones.LeftFoot].position.Z, "the knee bends forward");
        Assert.True(Quaternion.Angle(ik.hand, rig[HumanBodyBones.RightHand].rotation) < 0.1f);
        // The hand's goal is at X 0.2 and the hint at 1.2, so an elbow beyond 0.35 has swung
        // outwards past the hand.
        Assert.True(rig[HumanBodyBones.RightLowerArm].position.X > 0.35f, "the elbow points out towards the hint");
    }

    [Fact]
    public void The_humanoid_bones_are_found_by_name()
    {
        var (host, rig, _) = Scene();
        using var __ = host;
        Assert.Same(rig[HumanBodyBones.Hips], rig.animator.GetBoneTransform(HumanBodyBones.Hips));
        Assert.Same(rig[HumanBodyBones.RightHand], rig.animator.GetBoneTransform(HumanBodyBones.RightHand));
        // Without a controller the bones are still found.
        var bare = new GameObject("Bare");
        HumanoidSkeleton.Build(bare.transform);
        var a = bare.AddComponent<Animator>();
        Assert.Equal("Hips", a.GetBoneTransform(HumanBodyBones.Hips)!.gameObject.name);
        // No bones below the object gives null, not an exception.
        Assert.Null(new GameObject("Empty").AddComponent<Animator>().GetBoneTransform(HumanBodyBones.Hips));
    }
}
