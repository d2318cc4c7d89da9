namespace Cleave.Engine.Animation;

/// <summary>The end bones that inverse kinematics can pin to a goal.</summary>
public enum AvatarIKGoal
{
    LeftFoot,
    RightFoot,
    LeftHand,
    RightHand,
}
