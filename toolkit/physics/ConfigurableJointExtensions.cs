using Cleave.Engine.Physics;

namespace Cleave.Toolkit.Physics;

/// <summary>
/// Sets a configurable joint's target rotation from the rotation its body should reach and the rotation it had
/// when the joint was laid out, in the joint's own frame (built from its axis and secondary axis).
/// </summary>
public static class ConfigurableJointExtensions
{
    /// <summary>
    /// For a joint configured in local space: the body's target local rotation and its local rotation when the
    /// joint was laid out. On a world-space joint it logs an error and still applies the target in local mode.
    /// </summary>
    public static void SetTargetRotationLocal(this ConfigurableJoint joint, Quaternion targetLocalRotation, Quaternion startLocalRotation)
    {
        ArgumentNullException.ThrowIfNull(joint);
        if (joint.configuredInWorldSpace)
            Debug.LogError("SetTargetRotationLocal should not be used with joints that are configured in world space. For world space joints, use SetTargetRotation.");
        SetTargetRotationInternal(joint, targetLocalRotation, startLocalRotation, Space.Self);
    }

    /// <summary>
    /// For a joint configured in world space: the body's target world rotation and its world rotation when the
    /// joint was laid out. On a local-space joint it logs an error and still applies the target in world mode.
    /// </summary>
    public static void SetTargetRotation(this ConfigurableJoint joint, Quaternion targetWorldRotation, Quaternion startWorldRotation)
    {
        ArgumentNullException.ThrowIfNull(joint);
        if (!joint.configuredInWorldSpace)
            Debug.LogError("SetTargetRotation must be used with joints that are configured in world space. For local space joints, use SetTargetRotationLocal.");
        SetTargetRotationInternal(joint, targetWorldRotation, startWorldRotation, Space.World);
    }

    /// <summary>The joint frame: right along the axis, forward across the axis and the secondary axis.</summary>
    internal static Quaternion JointFrame(ConfigurableJoint joint)
    {
        var right = joint.axis;
        var forward = Vector3.Normalize(Vector3.Cross(right, joint.secondaryAxis));
        var up = Vector3.Normalize(Vector3.Cross(forward, right));
        return Quaternion.LookRotation(forward, up);
    }

    private static void SetTargetRotationInternal(ConfigurableJoint joint, Quaternion target, Quaternion start, Space space)
    {
        var j = JointFrame(joint);
        var inverseJ = Quaternion.Inverse(j);
        var r = space == Space.World
            ? inverseJ * start * Quaternion.Inverse(target) * j
            : inverseJ * Quaternion.Inverse(target) * start * j;
        joint.targetRotation = r;
    }
}
