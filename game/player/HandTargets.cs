using Cleave.Engine.Animation;

namespace Cleave.Game.Player;

/// <summary>The hand goals both hand-target components set: positions at full weight, rotations left to the animation.</summary>
internal static class HandTargets
{
    public static void Apply(Animator? animator, Transform? left, Transform? right)
    {
        if (!animator.IsLive()) return;
        if (left.IsLive())
        {
            animator.SetIKPosition(AvatarIKGoal.LeftHand, left.position);
            animator.SetIKPositionWeight(AvatarIKGoal.LeftHand, 1f);
        }
        if (right.IsLive())
        {
            animator.SetIKPosition(AvatarIKGoal.RightHand, right.position);
            animator.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
        }
    }
}
