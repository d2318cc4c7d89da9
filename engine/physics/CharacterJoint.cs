using Jitter2.Dynamics.Constraints;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Cleave.Engine.Physics;

/// <summary>
/// A ball joint for limbs: twist about <see cref="Joint.axis"/> between the low and high twist limits
/// (degrees), and swing of that axis within an elliptical cone: <see cref="swing1Limit"/> about
/// <see cref="swingAxis"/>, <see cref="swing2Limit"/> about the axis perpendicular to both. Angles count from
/// the pose the joint was laid out in.
/// </summary>
public sealed class CharacterJoint : Joint
{
    private Vector3 swingAxisValue = Vector3.UnitY;
    private SoftJointLimit low = new(-20f), high = new(70f), swing1 = new(40f), swing2 = new(40f);
    private SoftJointLimitSpring twistSpring, swingSpring;

    /// <summary>
    /// Joins <paramref name="body"/>'s object to <paramref name="parent"/> as a limb joint: twisting about the
    /// bone's own y axis up to ± <paramref name="twist"/> degrees and swinging about x and z up to
    /// <paramref name="swing"/> degrees (ragdoll bones built along y).
    /// </summary>
    public static CharacterJoint Limb(GameObject body, Rigidbody parent, float swing, float twist)
    {
        var joint = body.AddComponent<CharacterJoint>();
        joint.connectedBody = parent;
        joint.axis = Vector3.UnitY;
        joint.swingAxis = Vector3.UnitX;
        joint.lowTwistLimit = new SoftJointLimit(-twist);
        joint.highTwistLimit = new SoftJointLimit(twist);
        joint.swing1Limit = new SoftJointLimit(swing);
        joint.swing2Limit = new SoftJointLimit(swing);
        return joint;
    }

    /// <summary>The swing axis in this body's local space.</summary>
    public Vector3 swingAxis { get => swingAxisValue; set { swingAxisValue = value; Changed(); } }
    /// <summary>Lowest twist angle, degrees (negative).</summary>
    public SoftJointLimit lowTwistLimit { get => low; set { low = value; Changed(); } }
    /// <summary>Highest twist angle, degrees.</summary>
    public SoftJointLimit highTwistLimit { get => high; set { high = value; Changed(); } }
    /// <summary>Swing limit about the swing axis, degrees.</summary>
    public SoftJointLimit swing1Limit { get => swing1; set { swing1 = value; Changed(); } }
    /// <summary>Swing limit about the third axis, degrees.</summary>
    public SoftJointLimit swing2Limit { get => swing2; set { swing2 = value; Changed(); } }
    /// <summary>Springiness of the twist limits (spring 0 = hard).</summary>
    public SoftJointLimitSpring twistLimitSpring { get => twistSpring; set { twistSpring = value; Changed(); } }
    /// <summary>Springiness of the swing limits (spring 0 = hard).</summary>
    public SoftJointLimitSpring swingLimitSpring { get => swingSpring; set { swingSpring = value; Changed(); } }

    /// <summary>The twist axis in world space, as the body now stands.</summary>
    internal Vector3 WorldAxis => Vector3.Normalize(Vector3.Transform(SafeAxis, transform.rotation));

    internal override void CreateConstraints(PhysicsWorld w, JRigidBody b1, JRigidBody b2, Vector3 worldAnchor, Vector3 worldConnectedAnchor)
    {
        AddSocket(w, b1, b2, worldAnchor, worldConnectedAnchor);
        var rot = transform.rotation;
        var twistAxis = Vector3.Normalize(Vector3.Transform(SafeAxis, rot));
        var swing = swingAxisValue.LengthSquared() > 1e-12f ? Vector3.Normalize(Vector3.Transform(swingAxisValue, rot)) : Vector3.UnitY;
        // Make the swing axis perpendicular to the twist axis.
        swing -= twistAxis * Vector3.Dot(swing, twistAxis);
        if (swing.LengthSquared() < 1e-8f) swing = Vector3.Cross(twistAxis, MathF.Abs(twistAxis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        swing = Vector3.Normalize(swing);

        float lo = Math.Clamp(MathF.Min(low.limit, high.limit), -177f, 177f);
        float hi = Math.Clamp(MathF.Max(low.limit, high.limit), -177f, 177f);
        var twist = Add<TwistAngle>(w, b1, b2);
        twist.Initialize(twistAxis, twistAxis, AngularLimit.FromDegree(lo, hi));
        if (twistSpring.spring > 0f) (twist.Softness, twist.Bias) = Spring(twistSpring.spring, twistSpring.damper, buildStep);

        float s1 = Math.Clamp(MathF.Abs(swing1.limit), 0.5f, 177f);
        float s2 = Math.Clamp(MathF.Abs(swing2.limit), 0.5f, 177f);
        // Turning about the swing axis tilts the twist axis across it: the cone's extent along the swing axis is swing 2.
        if (MathF.Abs(s1 - s2) < 1e-3f)
        {
            var cone = Add<ConeLimit>(w, b1, b2);
            cone.Initialize(twistAxis, AngularLimit.FromDegree(0f, s1));
            if (swingSpring.spring > 0f) (cone.Softness, cone.Bias) = Spring(swingSpring.spring, swingSpring.damper, buildStep);
        }
        else
        {
            var cone = Add<EllipticalConeLimit>(w, b1, b2);
            cone.Initialize(twistAxis, swing, AngularLimit.FromDegree(0f, s2), AngularLimit.FromDegree(0f, s1));
            if (swingSpring.spring > 0f) (cone.Softness, cone.Bias) = Spring(swingSpring.spring, swingSpring.damper, buildStep);
        }
    }
}
