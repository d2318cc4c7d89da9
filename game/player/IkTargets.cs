using Cleave.Engine.Animation;

namespace Cleave.Game.Player;

/// <summary>Pins both hands to two targets in the inverse-kinematics pass of an animator set in the scene.</summary>
public sealed class IkTargets : MonoBehaviour
{
    public Transform? leftHandIKTarget;
    public Transform? rightHandIKTarget;
    public Animator? animator;

    /// <summary>Every animated frame, for every layer that asks for it.</summary>
    public override void OnAnimatorIK(int layerIndex) => HandTargets.Apply(animator, leftHandIKTarget, rightHandIKTarget);
}
