namespace Cleave.Engine.Physics;

/// <summary>How a value given to AddForce / AddTorque changes a body's motion.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons (torque in N·m), applied over the fixed step; depends on the mass.</summary>
    Force,
    /// <summary>An acceleration in m/s² (rad/s²), applied over the fixed step; ignores the mass.</summary>
    Acceleration,
    /// <summary>An impulse in N·s, applied at once; depends on the mass.</summary>
    Impulse,
    /// <summary>A change of velocity in m/s (rad/s), applied at once; ignores the mass.</summary>
    VelocityChange,
}
