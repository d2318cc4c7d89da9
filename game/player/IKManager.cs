using Cleave.Engine.Animation;

namespace Cleave.Game.Player;

/// <summary>Pins both hands of the animated character to two targets in the inverse-kinematics pass.</summary>
public sealed class IKManager : MonoBehaviour
{
    public Transform? leftHandIKTarget;
    public Transform? rightHandIKTarget;
    /// <summary>The animation controller on this object, found on the first frame.</summary>
    public Animator? animator;

    public override void Start() => animator = GetComponent<Animator>();

    /// <summary>Every animated frame, for every layer that asks for it.</summary>
    public override void OnAnimatorIK(int layerIndex) => HandTargets.Apply(animator, leftHandIKTarget, rightHandIKTarget);
}
