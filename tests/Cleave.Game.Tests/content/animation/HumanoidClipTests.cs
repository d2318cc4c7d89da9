/*
 * Checks the humanoid clips by the poses and motion they give a rig. Most tests build a rig from
 * just the clips they name, pose it at a point of a clip and compare bone positions in the rig's
 * own frame, where +Z is forward, +Y up and +X right. The two blend tests use the player's
 * controller instead: they set parameters, step the host and read the animator or a bone.
 * Thresholds are loose where a pose is described and tight where a value is exact.
 */
using Cleave.Engine.Animation;
using Cleave.Engine.Tests.Animation;
using Cleave.Game.Content.Animation;

namespace Cleave.Game.Tests.Content.Animation;

[Collection(nameof(HumanoidClipTests))]
public class HumanoidClipTests
{
    /// <summary>
    /// Builds the rig inside the load callback, so that its objects are made as part of the scene.
    /// The variable is returned straight after Load, which must therefore have run the callback by
    /// then.
    /// </summary>
    static Rig Show(HeadlessHost host, params AnimationClip[] clips)
    {
        Rig rig = null!;
        host.Load(_ => rig = Rig.Build(Rig.Single(clips)));
        return rig;
    }

    [Fact]
    public void Run_strides_with_the_left_foot_ahead_first_then_the_right_and_arms_countering()
    {
        using var host = new HeadlessHost();
        var rig = Show(host, HumanoidClips.Run);
        // Pose takes a share of the clip, not seconds: 0 and 0.5 are the two contacts of the
        // stride, 0.25 the passing between them.
        rig.Pose("Run", 0f);
        var hips = rig.Local(HumanBodyBones.Hips);
        Assert.True(rig.Local(HumanBodyBones.LeftFoot).Z > hips.Z + 0.2f);
        Assert.True(rig.Local(HumanBodyBones.RightFoot).Z < hips.Z - 0.2f);
        Assert.True(rig.Local(HumanBodyBones.RightHand).Z > rig.Local(HumanBodyBones.LeftHand).Z + 0.2f);
        rig.Pose("Run", 0.5f);
        Assert.True(rig.Local(HumanBodyBones.RightFoot).Z > rig.Local(HumanBodyBones.Hips).Z + 0.2f);
        Assert.True(rig.Local(HumanBodyBones.LeftHand).Z > rig.Local(HumanBodyBones.RightHand).Z + 0.2f);
        // Passing: the recovering leg's knee folds, its foot going up behind the knee.
        rig.Pose("Run", 0.25f);
        var knee = rig.Local(HumanBodyBones.RightLowerLeg);
        var foot = rig.Local(HumanBodyBones.RightFoot);
        Assert.True(foot.Z < knee.Z - 0.2f);
        Assert.True(foot.Y > 0.3f);
        // The hips bob: higher at passing than at contact.
        Assert.True(rig.Local(HumanBodyBones.Hips).Y > hips.Y + 0.03f);
    }

    /// <summary>
    /// Nine standing clips at five times and two runs at four give 53 cases. The runs are tried
    /// only at the quarters, as both feet may be off the ground in between.
    /// </summary>
    public static TheoryData<string, float> GroundedPoses()
    {
        var data = new TheoryData<string, float>();
        foreach (var clip in Grounded)
            foreach (var t in new[] { 0f, 0.1f, 0.3f, 0.6f, 0.9f }) data.Add(clip.name, t);
        // Runs have a flight phase: a foot is down at landing and at mid-stance.
        foreach (var clip in new[] { HumanoidClips.Run, HumanoidClips.FighterRun })
            foreach (var t in new[] { 0f, 0.25f, 0.5f, 0.75f }) data.Add(clip.name, t);
        return data;
    }

    /// <summary>
    /// Serves both as the source of cases and as the clips loaded into the rig, so a clip added
    /// here is tested without further change.
    /// </summary>
    static readonly AnimationClip[] Grounded =
    [
        HumanoidClips.Idle, HumanoidClips.WalkForward, HumanoidClips.WalkBack, HumanoidClips.StrafeLeft,
        HumanoidClips.StrafeRight, HumanoidClips.FighterIdle, HumanoidClips.Parry, HumanoidClips.RumbaDance, HumanoidClips.TwistDance,
    ];

    [Theory]
    [MemberData(nameof(GroundedPoses))]
    public void Standing_clips_keep_a_foot_on_the_ground_the_head_up_and_bones_their_lengths(string clipName, float normalizedTime)
    {
        using var host = new HeadlessHost();
        // The two runs are added because the cases name them too, though they are kept out of
        // Grounded for their flight phase.
        var rig = Show(host, [.. Grounded, HumanoidClips.Run, HumanoidClips.FighterRun]);
        rig.Pose(clipName, normalizedTime);
        float lowest = MathF.Min(rig.Local(HumanBodyBones.LeftFoot).Y, rig.Local(HumanBodyBones.RightFoot).Y);
        Assert.True(lowest is > -0.06f and < 0.12f, $"lowest foot {lowest}");
        // Clips may turn the joints but not stretch them: the shin stays 0.45 long to three
        // decimals.
        Assert.Equal(0.45f, Vector3.Distance(rig[HumanBodyBones.LeftLowerLeg].position, rig[HumanBodyBones.LeftFoot].position), 3);
        // An up axis with Y above 0.8 allows a tilt of about 37 degrees.
        Assert.True(rig[HumanBodyBones.Head].up.Y > 0.8f);
    }

    [Fact]
    public void The_walk_blend_moves_the_character_the_way_the_parameters_point()
    {
        using var host = new HeadlessHost();
        Rig rig = null!;
        host.Load(_ => rig = Rig.Build(HumanoidControllers.Player()));
        var cases = new (float x, float y, Vector3 dir)[] { (0, 1, Vector3.UnitZ), (0, -1, -Vector3.UnitZ), (1, 0, Vector3.UnitX), (-1, 0, -Vector3.UnitX) };
        foreach (var (x, y, dir) in cases)
        {
            rig.animator.SetFloat("xBlend", x);
            rig.animator.SetFloat("yBlend", y);
            // The velocity follows the parameters only through a step, so it is read after one. A
            // dot product above 0.99 allows about 8 degrees off the direction.
            host.Step();
            Assert.True(Vector3.Dot(Vector3.Normalize(rig.animator.velocity), dir) > 0.99f, $"({x}, {y}) -> {rig.animator.velocity}");
        }
        rig.animator.SetFloat("xBlend", 0);
        rig.animator.SetFloat("yBlend", 0);
        host.Step();
        Assert.Equal(Vector3.Zero, rig.animator.velocity);
        // "MoveSpeed" plays the walk faster.
        rig.animator.SetFloat("yBlend", 1);
        rig.animator.SetFloat("MoveSpeed", 2f);
        host.Step();
        // 2.8 at double speed stands for a walk of 1.4 at normal speed.
        Assert.Equal(2.8f, rig.animator.velocity.Length(), 2);
    }

    [Fact]
    public void The_lean_layer_bends_the_spine_forward_by_xLean_and_its_weight()
    {
        using var host = new HeadlessHost();
        Rig rig = null!;
        host.Load(_ => rig = Rig.Build(HumanoidControllers.Player()));
        host.Step();
        var upright = rig[HumanBodyBones.Head].position;
        // Layer 2 starts with weight 0, so xLean alone would not show; both are set before the
        // step that moves the head.
        rig.animator.SetLayerWeight(2, 1f);
        rig.animator.SetFloat("xLean", 1f);
        host.Step();
        var leaning = rig[HumanBodyBones.Head].position;
        Assert.True(leaning.Z > upright.Z + 0.1f);
    }

    [Fact]
    public void The_strike_winds_up_over_the_head_and_cuts_down_in_front_at_its_event()
    {
        using var host = new HeadlessHost();
        var rig = Show(host, HumanoidClips.Strike);
        rig.Pose("Strike", 0.4f / HumanoidClips.Strike.length);
        Assert.True(rig.Local(HumanBodyBones.RightHand).Y > rig.Local(HumanBodyBones.Head).Y + 0.1f);
        rig.Pose("Strike", HumanoidClips.StrikeHitTime / HumanoidClips.Strike.length);
        var hand = rig.Local(HumanBodyBones.RightHand);
        Assert.True(hand.Z > 0.4f, hand.ToString());
        Assert.InRange(hand.Y, 1.1f, 1.7f);
        var e = Assert.Single(HumanoidClips.Strike.events);
        // The event must sit at the same StrikeHitTime whose pose is checked above, so the blow
        // counts when the hand is out in front.
        Assert.Equal(("HitPlayer", HumanoidClips.StrikeHitTime), (e.functionName, e.time));
    }

    /// <summary>A sword in the fist leaves it along the hand's forward axis; where that points in the body's frame.</summary>
    public static TheoryData<string, float, Vector3> BladeDirections() => new()
    {
        { "Strike", 0f, new Vector3(0f, 1f, 0f) },                   // at the ready, blade up
        { "Strike", 0.4f, new Vector3(0f, -1f, -0.3f) },             // top of the wind-up: hanging down the back
        { "Strike", HumanoidClips.StrikeHitTime, Vector3.UnitZ },    // the blow: running on from the arm, forward
        { "Strike", 0.75f, new Vector3(-0.5f, -0.7f, 0.5f) },        // the follow-through: forward, down and across
        { "Parry", HumanoidClips.ParryLength, new Vector3(-1f, 0.3f, 0f) }, // the guard: across the face to the left
    };

    [Theory]
    [MemberData(nameof(BladeDirections))]
    public void The_sword_hand_carries_the_blade_through_the_cut_and_holds_it_across_the_guard(string clip, float seconds, Vector3 expected)
    {
        using var host = new HeadlessHost();
        var rig = Show(host, HumanoidClips.Strike, HumanoidClips.Parry);
        // Any name but Strike takes the length of Parry, so a third clip among the cases would
        // need a branch of its own.
        var length = clip == "Strike" ? HumanoidClips.Strike.length : HumanoidClips.Parry.length;
        rig.Pose(clip, seconds / length);
        // The hand's forward axis goes through its world rotation and back into the root's frame,
        // so the result does not depend on which way the rig faces.
        var blade = rig.root.transform.InverseTransformDirection(Vector3.Transform(Vector3.UnitZ, rig[HumanBodyBones.RightHand].rotation));
        // With both vectors at length 1 the dot product is the cosine of the angle between them;
        // above 0.75 means within about 41 degrees.
        float agreement = Vector3.Dot(Vector3.Normalize(blade), Vector3.Normalize(expected));
        Assert.True(agreement > 0.75f, $"blade {blade} at {seconds} s of {clip}, wanted about {expected}");
    }

    [Fact]
    public void The_parry_raises_the_sword_hand_in_front_of_the_face_and_ends_with_UnParry()
    {
        using var host = new HeadlessHost();
        var rig = Show(host, HumanoidClips.Parry);
        rig.Pose("Parry", 1f);
        var hand = rig.Local(HumanBodyBones.RightHand);
        var head = rig.Local(HumanBodyBones.Head);
        Assert.True(hand.Z > head.Z + 0.2f);
        Assert.InRange(hand.Y, head.Y - 0.3f, head.Y + 0.3f);
        // The forearm lies across the body, towards the left.
        Assert.True(hand.X < rig.Local(HumanBodyBones.RightLowerArm).X - 0.1f);
        Assert.False(HumanoidClips.Parry.isLooping);
        var e = Assert.Single(HumanoidClips.Parry.events);
        Assert.Equal(("UnParry", HumanoidClips.ParryLength), (e.functionName, e.time));
    }

    [Fact]
    public void The_dances_and_the_goofy_run_move_as_described()
    {
        using var host = new HeadlessHost();
        var rig = Show(host, HumanoidClips.RumbaDance, HumanoidClips.TwistDance, HumanoidClips.GoofyRun);
        rig.Pose("Rumba Dance", 0f);
        float right = rig.Local(HumanBodyBones.Hips).X;
        rig.Pose("Rumba Dance", 0.5f);
        Assert.True(right - rig.Local(HumanBodyBones.Hips).X > 0.08f);

        rig.Pose("Twist Dance", 0f);
        var a = rig[HumanBodyBones.Hips].rotation;
        rig.Pose("Twist Dance", 0.5f);
        // Half the clip turns the hips by 60 to 80 degrees, whichever way, as the angle has no
        // sign.
        Assert.InRange(Quaternion.Angle(a, rig[HumanBodyBones.Hips].rotation), 60f, 80f);
        Assert.True(rig.Local(HumanBodyBones.Hips).Y < 0.97f);

        rig.Pose("Goofy Run", 0f);
        Assert.True(rig.Local(HumanBodyBones.RightHand).Y > rig.Local(HumanBodyBones.Head).Y);
        Assert.True(rig.Local(HumanBodyBones.LeftLowerLeg).Y > 0.55f);
        Assert.Equal(4.5f, HumanoidClips.GoofyRun.rootVelocity.Z);
    }
}
