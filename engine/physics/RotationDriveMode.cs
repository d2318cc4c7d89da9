namespace Cleave.Engine.Physics;

/// <summary>Which drives of a <see cref="ConfigurableJoint"/> pull it towards its target rotation.</summary>
public enum RotationDriveMode
{
    /// <summary>angularXDrive about the primary axis and angularYZDrive about the other two (their strengths are averaged).</summary>
    XYAndZ,
    /// <summary>slerpDrive about all axes at once.</summary>
    Slerp,
}
