/*
 * Checks the two extension calls that turn a wanted rotation into the targetRotation of a
 * ConfigurableJoint, one for joints configured in local space and one for world space. Joint
 * builds a host with a single jointed body, whose two axes define the joint frame, and the caller
 * disposes that host. The tests work out the expected quaternion themselves and compare it through
 * Same.
 */
using Cleave.Engine.Physics;
using Cleave.Toolkit.Physics;

namespace Cleave.Toolkit.Tests.Physics;

public class ConfigurableJointExtensionsTests
{
    /// <summary>
    /// Compared with the logged text as a whole, so a change of wording in the extensions has to be
    /// made here too.
    /// </summary>
    private const string LocalOnWorld = "SetTargetRotationLocal should not be used with joints that are configured in world space. For world space joints, use SetTargetRotation.";
    private const string WorldOnLocal = "SetTargetRotation must be used with joints that are configured in world space. For local space joints, use SetTargetRotationLocal.";

    private static (HeadlessHost host, ConfigurableJoint joint) Joint(bool worldSpace, Vector3 axis, Vector3 secondary)
    {
        var host = new HeadlessHost();
        ConfigurableJoint joint = null!;
        host.Load(_ =>
        {
            var go = new GameObject("Elbow");
            go.AddComponent<Rigidbody>();
            joint = go.AddComponent<ConfigurableJoint>();
            joint.axis = axis;
            joint.secondaryAxis = secondary;
            joint.configuredInWorldSpace = worldSpace;
        });
        return (host, joint);
    }

    /// <summary>
    /// q and -q are the same rotation, hence the absolute value of the dot product.
    /// </summary>
    private static bool Same(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 1 - 1e-5f;

    [Theory]
    [InlineData(false, false, null)]
    [InlineData(false, true, WorldOnLocal)]
    [InlineData(true, true, null)]
    [InlineData(true, false, LocalOnWorld)]
    public void Using_the_call_of_the_other_space_logs_its_error_and_still_sets_the_target(bool worldSpace, bool worldCall, string? error)
    {
        var (host, joint) = Joint(worldSpace, Vector3.UnitX, Vector3.UnitY);
        using var _ = host;
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        // Turns about different axes do not commute, so the local and the world formula give
        // different results here (their dot product is about 0.998), and mixing them up fails
        // Same.
        var start = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.25f);
        if (worldCall) joint.SetTargetRotation(target, start);
        else joint.SetTargetRotationLocal(target, start);
        var errors = host.Engine.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();
        if (error is null) Assert.Empty(errors);
        else Assert.Equal([error], errors);
        // With the axis along x and the secondary axis along y the joint frame is the identity.
        var expected = worldCall ? start * Quaternion.Inverse(target) : Quaternion.Inverse(target) * start;
        Assert.True(Same(expected, joint.targetRotation), $"{expected} vs {joint.targetRotation}");
    }

    /// <summary>
    /// The axis pairs are perpendicular and of unit length, as in (0.6, 0.8, 0) where 0.36 + 0.64 =
    /// 1, so they span a joint frame without any correction.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(0.6f, 0.8f, 0f, 0f, 0f, 1f)]
    public void Reaching_the_start_rotation_asks_for_no_turn_and_the_target_is_the_start_relative_turn_seen_in_the_joint_frame(float ax, float ay, float az, float sx, float sy, float sz)
    {
        var (host, joint) = Joint(false, new Vector3(ax, ay, az), new Vector3(sx, sy, sz));
        using var _ = host;
        var start = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1, 2, 3)), 0.7f);
        joint.SetTargetRotationLocal(start, start);
        Assert.True(Same(Quaternion.Identity, joint.targetRotation));

        // A turn of the target about the joint's own axis shows in the joint frame as a turn about its x axis.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(ax, ay, az)), 0.4f);
        // Inverse(start * turn) * start reduces to Inverse(turn): start drops out and a turn of
        // -0.4 about the joint's axis is left.
        joint.SetTargetRotationLocal(start * turn, start);
        Assert.True(Same(Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.4f), joint.targetRotation), $"{joint.targetRotation}");
    }
}
