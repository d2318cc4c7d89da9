/*
 * Checks that IkTargets and IKManager each write both hand goals during the animator's IK pass.
 * The scene holds an Animator, one of the two components and a GoalReader that records the goals
 * layer by layer. The test moves one target while running and looks at the records of the last
 * frame.
 */
using Cleave.Engine.Animation;
using Cleave.Game.Player;

namespace Cleave.Game.Tests.Player;

public class HandTargetTests
{
    /// <summary>Sits after the hand-target component and reads the goals it set in the same IK pass.</summary>
    sealed class GoalReader : MonoBehaviour
    {
        /// <summary>
        /// One entry per IK callback, in call order, so a frame adds as many entries as there are
        /// layers with an IK pass.
        /// </summary>
        public readonly List<(int layer, Vector3 left, float leftWeight, Vector3 right, float rightWeight)> seen = new();
        public override void OnAnimatorIK(int layerIndex)
        {
            var a = GetComponent<Animator>()!;
            seen.Add((layerIndex, a.GetIKPosition(AvatarIKGoal.LeftHand), a.GetIKPositionWeight(AvatarIKGoal.LeftHand),
                a.GetIKPosition(AvatarIKGoal.RightHand), a.GetIKPositionWeight(AvatarIKGoal.RightHand)));
        }
    }

    /// <summary>
    /// Layers 0 and 2 ask for IK and layer 1 does not, so a frame should record exactly 0 and then
    /// 2.
    /// </summary>
    static AnimatorController Controller()
    {
        var c = new AnimatorController("Hands");
        c.AddLayer("Base").iKPass = true;
        c.AddLayer("No IK");
        c.AddLayer("Upper").iKPass = true;
        return c;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Both_hand_goals_follow_their_targets_at_full_weight_on_every_layer_that_asks(bool animatorFromScene)
    {
        using var host = new HeadlessHost();
        GoalReader? reader = null;
        Transform? left = null, right = null;
        host.Load(_ =>
        {
            left = new GameObject("Left Target").transform;
            left.position = new Vector3(-1, 2, 3);
            right = new GameObject("Right Target").transform;
            right.position = new Vector3(1, 2, 3);
            var body = new GameObject("Character");
            var animator = body.AddComponent<Animator>();
            animator.runtimeAnimatorController = Controller();
            // IkTargets is handed its animator through a field; IKManager is given none and only
            // shares the object with it.
            if (animatorFromScene)
            {
                var targets = body.AddComponent<IkTargets>();
                targets.leftHandIKTarget = left;
                targets.rightHandIKTarget = right;
                targets.animator = animator;
            }
            else
            {
                var manager = body.AddComponent<IKManager>();
                manager.leftHandIKTarget = left;
                manager.rightHandIKTarget = right;
            }
            // Must be added last: placed earlier, it would read the goals before they are set in
            // that pass.
            reader = body.AddComponent<GoalReader>();
        });
        host.Step(2);
        // Moved after two frames, so a position read only at start-up would be caught.
        left!.position = new Vector3(-4, 1, 0);
        host.Step();
        var last = reader!.seen.TakeLast(2).ToArray();
        Assert.Equal(new[] { 0, 2 }, last.Select(s => s.layer));
        Assert.All(last, s =>
        {
            Assert.Equal(new Vector3(-4, 1, 0), s.left);
            Assert.Equal(1f, s.leftWeight);
            Assert.Equal(new Vector3(1, 2, 3), s.right);
            Assert.Equal(1f, s.rightWeight);
        });
    }
}
