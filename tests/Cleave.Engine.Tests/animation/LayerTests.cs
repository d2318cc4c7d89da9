/*
 * Checks how a second animator layer combines with the base layer by weight, blending mode and
 * avatar mask. TwoLayers gives both layers a constant turn of the same bones, 20° below and 60° on
 * top, so the result on a bone tells which layers reached it and how strongly. The tests build a
 * rig from it, set weights before stepping a frame, and measure bones with Angle.
 */
using Cleave.Engine.Animation;

namespace Cleave.Engine.Tests.Animation;

public class LayerTests
{
    /// <summary>
    /// A single key holds the turn constant, so the result does not depend on how many frames were
    /// stepped. The turns share the X axis, which lets the angles of two layers simply add up.
    /// </summary>
    static AnimationClip Turn(string name, HumanBodyBones[] bones, float degrees)
    {
        var clip = new AnimationClip(name, 1f, true);
        foreach (var b in bones) clip.SetRotationCurve(b, new RotationKey(0f, degrees, 0f, 0f));
        return clip;
    }

    /// <summary>
    /// The arm and the chest lie inside the upper-body mask and the leg outside it.
    /// </summary>
    static readonly HumanBodyBones[] Probe = [HumanBodyBones.RightUpperArm, HumanBodyBones.LeftUpperLeg, HumanBodyBones.Chest];

    static AnimatorController TwoLayers(AnimatorLayerBlendingMode mode)
    {
        var c = new AnimatorController("T");
        c.AddLayer("Base Layer").stateMachine.AddState("Base", Turn("Base", Probe, 20f));
        var top = c.AddLayer("Top");
        top.avatarMask = AvatarMask.UpperBody();
        top.blendingMode = mode;
        // The top layer starts without influence; a test must raise its weight to see it.
        top.defaultWeight = 0f;
        top.stateMachine.AddState("Top", Turn("Top", Probe, 60f));
        return c;
    }

    /// <summary>
    /// Measures the unsigned turn away from the identity rotation, in degrees.
    /// </summary>
    static float Angle(Rig rig, HumanBodyBones b)
    {
        var e = rig[b].localRotation;
        return Quaternion.Angle(Quaternion.Identity, e);
    }

    // Override: the upper-body bones go from the base's 20° towards the layer's 60° by the weight; the masked-out
    // leg keeps the base pose. Additive: the layer's 60° is added on top (20 + 60 at weight 1).
    [Theory]
    [InlineData(AnimatorLayerBlendingMode.Override, 0f, 20f)]
    [InlineData(AnimatorLayerBlendingMode.Override, 0.5f, 40f)]
    [InlineData(AnimatorLayerBlendingMode.Override, 1f, 60f)]
    [InlineData(AnimatorLayerBlendingMode.Additive, 0.5f, 50f)]
    [InlineData(AnimatorLayerBlendingMode.Additive, 1f, 80f)]
    public void A_masked_layer_blends_by_its_weight_and_leaves_the_other_bones_alone(AnimatorLayerBlendingMode mode, float weight, float upper)
    {
        using var host = new HeadlessHost();
        Rig rig = null!;
        host.Load(_ => rig = Rig.Build(TwoLayers(mode)));
        rig.animator.SetLayerWeight(1, weight);
        host.Step();
        Assert.Equal(weight, rig.animator.GetLayerWeight(1));
        // Override at 0.5 gives 20 + (60 - 20) * 0.5 = 40. Additive at 0.5 adds half of the top
        // turn: 20 + 30 = 50.
        Assert.Equal(upper, Angle(rig, HumanBodyBones.RightUpperArm), 1);
        Assert.Equal(upper, Angle(rig, HumanBodyBones.Chest), 1);
        Assert.Equal(20f, Angle(rig, HumanBodyBones.LeftUpperLeg), 1);
    }

    [Fact]
    public void Layer_weights_are_clamped_and_the_base_layer_always_counts()
    {
        using var host = new HeadlessHost();
        Rig rig = null!;
        host.Load(_ => rig = Rig.Build(TwoLayers(AnimatorLayerBlendingMode.Override)));
        rig.animator.SetLayerWeight(1, 3f);
        Assert.Equal(1f, rig.animator.GetLayerWeight(1));
        rig.animator.SetLayerWeight(0, 0f);
        host.Step();
        // The leg is masked out of the top layer, so its 20° can come only from the base layer,
        // which still counts in full after its weight was set to 0.
        Assert.Equal(20f, Angle(rig, HumanBodyBones.LeftUpperLeg), 1);
        Assert.Equal(2, rig.animator.layerCount);
        Assert.Equal(1, rig.animator.GetLayerIndex("Top"));
        Assert.Equal("Top", rig.animator.GetLayerName(1));
    }

    [Fact]
    public void Bones_no_clip_moves_stay_at_rest()
    {
        using var host = new HeadlessHost();
        Rig rig = null!;
        host.Load(_ => rig = Rig.Build(TwoLayers(AnimatorLayerBlendingMode.Override)));
        // Turns the head by hand, a bone that neither clip moves. The next frame must put it back,
        // so values written before the animator's update do not survive.
        rig[HumanBodyBones.Head].localRotation = Quaternion.Euler(10, 0, 0);
        host.Step();
        Assert.Equal(0f, Angle(rig, HumanBodyBones.Head), 2);
        Assert.Equal(HumanoidSkeleton.Bones[(int)HumanBodyBones.Head].RestOffset, rig[HumanBodyBones.Head].localPosition);
    }
}
