namespace Cleave.Engine.Physics;

/// <summary>Makes a joint limit springy: spring 0 gives a hard limit.</summary>
public struct SoftJointLimitSpring
{
    /// <summary>Stiffness, in N·m per radian (angular) or N per metre (linear).</summary>
    public float spring;
    /// <summary>Damping, in N·m·s per radian or N·s per metre.</summary>
    public float damper;
}
