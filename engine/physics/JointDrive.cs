namespace Cleave.Engine.Physics;

/// <summary>A spring-damper that pulls a joint towards its target.</summary>
public struct JointDrive
{
    /// <summary>Stiffness towards the target, in N·m per radian.</summary>
    public float positionSpring;
    /// <summary>Damping of the motion towards the target, in N·m·s per radian.</summary>
    public float positionDamper;
    /// <summary>Largest torque the drive applies, in N·m.</summary>
    public float maximumForce;

    /// <summary>A drive with no strength and no torque cap.</summary>
    public static JointDrive Default => new() { maximumForce = float.MaxValue };
}
