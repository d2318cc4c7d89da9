/*
 * Checks the weights that blend trees give their children, and that those weights reach the pose.
 * Most tests call ComputeWeights directly with a parameter point and a buffer holding one slot per
 * child, in the order the children were added. The last test goes the whole way, from animator
 * parameters through a state's tree to the rotation of a bone. No host is needed until then,
 * because the weights depend only on the tree and the point.
 */
using Cleave.Engine.Animation;

namespace Cleave.Engine.Tests.Animation;

public class BlendTreeTests
{
    static AnimationClip Clip(string name) => new(name, 1f, true);

    /// <summary>
    /// The order of the AddChild calls fixes the meaning of each weight slot, so changing it means
    /// reordering the expected values in both tests that use this tree.
    /// </summary>
    static BlendTree Walk()
    {
        var t = new BlendTree("Walk", BlendTreeType.SimpleDirectional2D, "x", "y");
        t.AddChild(Clip("Centre"), Vector2.Zero);
        t.AddChild(Clip("Forward"), new Vector2(0, 1));
        t.AddChild(Clip("Back"), new Vector2(0, -1));
        t.AddChild(Clip("Left"), new Vector2(-1, 0));
        t.AddChild(Clip("Right"), new Vector2(1, 0));
        return t;
    }

    // Expected weights in child order: centre, forward, back, left, right.
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 0f, 0f)]
    [InlineData(0f, 0.5f, 0.5f, 0.5f, 0f, 0f, 0f)]
    [InlineData(0f, -2f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData(-0.3f, 0f, 0.7f, 0f, 0f, 0.3f, 0f)]
    [InlineData(0.25f, 0.25f, 0.5f, 0.25f, 0f, 0f, 0.25f)]
    [InlineData(0.5f, 0.5f, 0f, 0.5f, 0f, 0f, 0.5f)]
    [InlineData(1f, 1f, 0f, 0.5f, 0f, 0f, 0.5f)]
    [InlineData(-0.6f, -0.2f, 0.2f, 0f, 0.2f, 0.6f, 0f)]
    public void Simple_directional_weights_share_between_neighbouring_directions_and_the_centre(float x, float y, float c, float f, float b, float l, float r)
    {
        var w = new float[5];
        // Inside the diamond the centre takes what the directions leave: (-0.6, -0.2) gives left
        // 0.6, back 0.2 and centre 0.2. Outside it the directions are scaled to a sum of 1, so (1,
        // 1) gives 0.5 each and the centre nothing.
        Walk().ComputeWeights(x, y, w);
        float[] expected = [c, f, b, l, r];
        for (int i = 0; i < 5; i++) Assert.Equal(expected[i], w[i], 4);
        Assert.Equal(1f, w.Sum(), 4);
    }

    /// <summary>
    /// With thresholds 0, 0.5 and 1, the value 0.25 lies halfway between A and B and gives each
    /// 0.5. Values of -1 and 3 lie outside and give the whole weight to the end child.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(0.25f, 0.5f, 0.5f, 0f)]
    [InlineData(0.75f, 0f, 0.5f, 0.5f)]
    [InlineData(3f, 0f, 0f, 1f)]
    public void One_dimensional_weights_are_linear_between_thresholds_and_clamped_outside(float x, float a, float b, float c)
    {
        var t = new BlendTree("1D", BlendTreeType.Simple1D, "p");
        t.AddChild(Clip("A"), 0f);
        t.AddChild(Clip("B"), 0.5f);
        t.AddChild(Clip("C"), 1f);
        var w = new float[3];
        t.ComputeWeights(x, 0f, w);
        Assert.Equal(a, w[0], 4);
        Assert.Equal(b, w[1], 4);
        Assert.Equal(c, w[2], 4);
    }

    [Fact]
    public void Freeform_weights_are_one_at_a_child_and_shared_between_two_neighbours()
    {
        var t = new BlendTree("Free", BlendTreeType.FreeformCartesian2D, "x", "y");
        t.AddChild(Clip("A"), new Vector2(0, 0));
        t.AddChild(Clip("B"), new Vector2(2, 0));
        t.AddChild(Clip("C"), new Vector2(0, 2));
        var w = new float[3];
        t.ComputeWeights(2, 0, w);
        // Rounding first lets the sequences be compared as exact values.
        Assert.Equal([0f, 1f, 0f], w.Select(v => MathF.Round(v, 4)));
        // This point is midway between A and B, so they share evenly, and C off to the side must
        // get nothing.
        t.ComputeWeights(1, 0, w);
        Assert.Equal(0.5f, w[0], 4);
        Assert.Equal(0.5f, w[1], 4);
        Assert.Equal(0f, w[2], 4);
        t.ComputeWeights(0.5f, 0.5f, w);
        Assert.Equal(1f, w.Sum(), 4);
        // At (0.5, 0.5) A is nearest, about 0.71 away against 1.58 for B and C. Only the ranking
        // and the sum are checked, not exact weights.
        Assert.True(w[0] > w[1] && w[0] > w[2]);
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 0f, 0f)]
    [InlineData(0f, 0.5f, 0.5f, 0.5f, 0f, 0f, 0f)]
    [InlineData(-1f, 0f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0.7071f, 0.7071f, 0f, 0.5f, 0f, 0f, 0.5f)]
    public void Freeform_directional_weights_share_by_angle_and_by_speed(float x, float y, float c, float f, float b, float l, float r)
    {
        var t = new BlendTree("Walk", BlendTreeType.FreeformDirectional2D, "x", "y");
        // Takes over the motions and positions of the simple tree, so the weight slots keep the
        // same order under the other blend type.
        foreach (var child in Walk().children) t.AddChild(child.motion, child.position);
        var w = new float[5];
        t.ComputeWeights(x, y, w);
        float[] expected = [c, f, b, l, r];
        // The diagonal input 0.7071 is itself rounded; it has length 1 and lies 45° from forward
        // and right, so each gets 0.5. Two decimals are compared.
        for (int i = 0; i < 5; i++) Assert.Equal(expected[i], w[i], 2);
    }

    [Fact]
    public void Freeform_directional_blends_walk_and_run_on_one_direction_by_speed()
    {
        var t = new BlendTree("Speeds", BlendTreeType.FreeformDirectional2D, "x", "y");
        t.AddChild(Clip("Idle"), Vector2.Zero);
        t.AddChild(Clip("Walk"), new Vector2(0, 1));
        t.AddChild(Clip("Run"), new Vector2(0, 3));
        var w = new float[3];
        // Speed 2 is midway between walk at 1 and run at 3, so they share evenly. Idle lies in the
        // same line but beyond walk, and must not take part.
        t.ComputeWeights(0, 2, w);
        Assert.Equal(0f, w[0], 3);
        Assert.Equal(0.5f, w[1], 3);
        Assert.Equal(0.5f, w[2], 3);
    }

    [Fact]
    public void A_blend_tree_state_follows_its_parameters_in_the_pose()
    {
        // Forward clip turns the chest 40° right; backward clip 40° left; a centre at rest.
        var forward = new AnimationClip("F", 1f, true);
        forward.SetRotationCurve(HumanBodyBones.Chest, new RotationKey(0f, 0f, 40f, 0f));
        var still = new AnimationClip("C", 1f, true);
        still.SetRotationCurve(HumanBodyBones.Chest, new RotationKey(0f, 0f, 0f, 0f));
        var c = new AnimatorController("T");
        c.AddParameter("x", AnimatorControllerParameterType.Float);
        c.AddParameter("y", AnimatorControllerParameterType.Float);
        var tree = new BlendTree("Walk", BlendTreeType.SimpleDirectional2D, "x", "y");
        tree.AddChild(still, Vector2.Zero);
        tree.AddChild(forward, new Vector2(0, 1));
        c.AddLayer("Base Layer").stateMachine.AddState("Move", tree);
        using var host = new HeadlessHost();
        Rig rig = null!;
        host.Load(_ => rig = Rig.Build(c));
        // x stays at its default of 0, so the point is halfway from the still child to the forward
        // one: half of 40° is 20°. At y = 1 the forward clip has the full weight.
        rig.animator.SetFloat("y", 0.5f);
        host.Step();
        Assert.Equal(20f, Quaternion.Angle(Quaternion.Identity, rig[HumanBodyBones.Chest].localRotation), 1);
        rig.animator.SetFloat("y", 1f);
        host.Step();
        Assert.Equal(40f, Quaternion.Angle(Quaternion.Identity, rig[HumanBodyBones.Chest].localRotation), 1);
    }
}
