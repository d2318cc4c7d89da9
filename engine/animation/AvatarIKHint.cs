namespace Cleave.Engine.Animation;

/// <summary>The middle joints whose bend direction inverse kinematics can be told.</summary>
public enum AvatarIKHint
{
    LeftKnee,
    RightKnee,
    LeftElbow,
    RightElbow,
}
