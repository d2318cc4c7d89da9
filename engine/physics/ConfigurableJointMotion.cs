namespace Cleave.Engine.Physics;

/// <summary>Freedom of one linear or angular axis of a <see cref="ConfigurableJoint"/>.</summary>
public enum ConfigurableJointMotion
{
    /// <summary>No motion along or about the axis.</summary>
    Locked,
    /// <summary>Motion within the axis' limit.</summary>
    Limited,
    /// <summary>Unrestricted motion.</summary>
    Free,
}
