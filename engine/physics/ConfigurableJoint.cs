/*
 * Turns six per-axis motion settings and a rotation drive into solver constraints between two
 * bodies. CreateConstraints builds a perpendicular axis frame in this body's local space, then
 * hands its world-space axes to BuildLinear and BuildAngular, which pick constraint types by which
 * axes are locked, limited or free. An active drive adds a servo last, because its goal needs both
 * that frame and the relative orientation read during the build. The other setters call Changed,
 * while targetRotation writes straight to the live servo.
 */
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Cleave.Engine.Physics;

/// <summary>
/// A joint with each of the three linear and three angular axes locked, limited or free, and an angular drive
/// towards <see cref="targetRotation"/>. The joint frame: x = <see cref="Joint.axis"/>, y =
/// <see cref="secondaryAxis"/> (made perpendicular), z = x × y, in this body's local space (world space when
/// <see cref="configuredInWorldSpace"/>). Angles are degrees, distances metres.
/// </summary>
public sealed class ConfigurableJoint : Joint
{
    private Vector3 secondary = Vector3.UnitY;
    private bool worldSpace;
    /// <summary>
    /// While all six stay Free, BuildLinear and BuildAngular add nothing, so only the drive can
    /// act.
    /// </summary>
    private ConfigurableJointMotion xm = ConfigurableJointMotion.Free, ym = ConfigurableJointMotion.Free, zm = ConfigurableJointMotion.Free;
    private ConfigurableJointMotion axm = ConfigurableJointMotion.Free, aym = ConfigurableJointMotion.Free, azm = ConfigurableJointMotion.Free;
    private SoftJointLimit linear, lowX, highX, limitY, limitZ;
    private Quaternion target = Quaternion.Identity;
    private JointDrive slerp = JointDrive.Default, driveX = JointDrive.Default, driveYZ = JointDrive.Default;
    private RotationDriveMode driveMode;
    /// <summary>
    /// Null when the last build found no active drive, so the targetRotation setter must check it.
    /// </summary>
    private AngularServo? servo;
    /// <summary>
    /// The second body's orientation seen from the first, refreshed only by a build that adds a
    /// servo.
    /// </summary>
    private Quaternion startRelative = Quaternion.Identity;
    private Quaternion frameLocal = Quaternion.Identity;

    public Vector3 secondaryAxis { get => secondary; set { secondary = value; Changed(); } }
    /// <summary>Whether the axes are given in world space instead of this body's local space.</summary>
    public bool configuredInWorldSpace { get => worldSpace; set { worldSpace = value; Changed(); } }
    public ConfigurableJointMotion xMotion { get => xm; set { xm = value; Changed(); } }
    public ConfigurableJointMotion yMotion { get => ym; set { ym = value; Changed(); } }
    public ConfigurableJointMotion zMotion { get => zm; set { zm = value; Changed(); } }
    public ConfigurableJointMotion angularXMotion { get => axm; set { axm = value; Changed(); } }
    public ConfigurableJointMotion angularYMotion { get => aym; set { aym = value; Changed(); } }
    public ConfigurableJointMotion angularZMotion { get => azm; set { azm = value; Changed(); } }
    /// <summary>Largest distance (m) from the anchor along limited linear axes.</summary>
    public SoftJointLimit linearLimit { get => linear; set { linear = value; Changed(); } }
    /// <summary>
    /// Read only while angular X is Limited; the low and high values may be given in either order.
    /// </summary>
    public SoftJointLimit lowAngularXLimit { get => lowX; set { lowX = value; Changed(); } }
    public SoftJointLimit highAngularXLimit { get => highX; set { highX = value; Changed(); } }
    /// <summary>
    /// The sign is ignored, and a Limited axis is clamped to 0.5 to 177 degrees.
    /// </summary>
    public SoftJointLimit angularYLimit { get => limitY; set { limitY = value; Changed(); } }
    public SoftJointLimit angularZLimit { get => limitZ; set { limitZ = value; Changed(); } }
    public RotationDriveMode rotationDriveMode { get => driveMode; set { driveMode = value; Changed(); } }
    public JointDrive slerpDrive { get => slerp; set { slerp = value; Changed(); } }
    public JointDrive angularXDrive { get => driveX; set { driveX = value; Changed(); } }
    public JointDrive angularYZDrive { get => driveYZ; set { driveYZ = value; Changed(); } }

    /// <summary>
    /// The rotation the drive pulls towards, in the joint frame, relative to the pose the joint was laid out
    /// in; it is the inverse of the turn the body should make (identity = the starting pose).
    /// </summary>
    public Quaternion targetRotation
    {
        get => target;
        // The target is stored first because ServoTarget reads it; without a servo the value waits
        // for the next build.
        set { target = Quaternion.Normalize(value); if (servo is not null) servo.TargetRelativeOrientation = ServoTarget(); }
    }

    /// <summary>
    /// One servo drives all three angles, so outside Slerp mode the two drives are merged: springs
    /// of 100 and 300 give 200, and the lower maximum force wins.
    /// </summary>
    private JointDrive ActiveDrive => driveMode == RotationDriveMode.Slerp ? slerp : new JointDrive
    {
        positionSpring = 0.5f * (driveX.positionSpring + driveYZ.positionSpring),
        positionDamper = 0.5f * (driveX.positionDamper + driveYZ.positionDamper),
        maximumForce = MathF.Min(driveX.maximumForce, driveYZ.maximumForce),
    };

    private JQuaternion ServoTarget()
    {
        // D is the turn, in this body's frame, that undoes the target; the servo holds the connected body in this body's frame.
        var d = frameLocal * target * Quaternion.Conjugate(frameLocal);
        // With the connected body still, turning this body by the inverse of d changes the
        // relative orientation from startRelative to d * startRelative. An identity target
        // therefore holds startRelative.
        return Quaternion.Normalize(d * startRelative);
    }

    internal override void CreateConstraints(PhysicsWorld w, JRigidBody b1, JRigidBody b2, Vector3 worldAnchor, Vector3 worldConnectedAnchor)
    {
        servo = null;
        var rot = transform.rotation;
        var xl = SafeAxis;
        var yl = secondary.LengthSquared() > 1e-12f ? Vector3.Normalize(secondary) : Vector3.UnitY;
        if (worldSpace)
        {
            // The rotation is of unit length, so its conjugate is its inverse.
            var inv = Quaternion.Conjugate(rot);
            xl = Vector3.Normalize(Vector3.Transform(xl, inv));
            yl = Vector3.Normalize(Vector3.Transform(yl, inv));
        }
        // Removes the part of y that lies along x: for x = (1, 0, 0), a y of (0.71, 0.71, 0)
        // becomes (0, 0.71, 0) before it is normalized.
        yl -= xl * Vector3.Dot(yl, xl);
        // Parallel axes leave almost nothing to normalize. This happens with the default secondary
        // axis when x is (0, 1, 0); crossing with UnitX then gives (0, 0, -1).
        if (yl.LengthSquared() < 1e-8f) yl = Vector3.Cross(xl, MathF.Abs(xl.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        yl = Vector3.Normalize(yl);
        var zl = Vector3.Cross(xl, yl);
        var forward = Vector3.Normalize(Vector3.Cross(xl, yl));
        var up = Vector3.Normalize(Vector3.Cross(forward, xl));
        // Must be set before ServoTarget runs below.
        frameLocal = Quaternion.LookRotation(forward, up);
        var x = Vector3.Transform(xl, rot);
        var y = Vector3.Transform(yl, rot);
        var z = Vector3.Transform(zl, rot);

        BuildLinear(w, b1, b2, worldAnchor, worldConnectedAnchor, x, y, z);
        BuildAngular(w, b1, b2, x, y);

        var drive = ActiveDrive;
        // A damper alone is enough to need the servo.
        if (drive.positionSpring > 0f || drive.positionDamper > 0f)
        {
            var q1 = (Quaternion)b1.Orientation;
            var q2 = (Quaternion)b2.Orientation;
            startRelative = Quaternion.Normalize(Quaternion.Conjugate(q1) * q2);
            servo = Add<AngularServo>(w, b1, b2);
            servo.Initialize(ServoTarget());
            // float.MaxValue stands for no torque limit.
            servo.MaximumTorque = drive.maximumForce >= float.MaxValue ? float.PositiveInfinity : drive.maximumForce;
            (servo.Softness, servo.Bias) = Spring(2f * drive.positionSpring, drive.positionDamper, buildStep);
        }
    }

    private void BuildLinear(PhysicsWorld w, JRigidBody b1, JRigidBody b2, Vector3 a1, Vector3 a2, Vector3 x, Vector3 y, Vector3 z)
    {
        Span<ConfigurableJointMotion> m = [xm, ym, zm];
        Span<Vector3> axes = [x, y, z];
        int locked = 0, limited = 0;
        foreach (var v in m) { if (v == ConfigurableJointMotion.Locked) locked++; else if (v == ConfigurableJointMotion.Limited) limited++; }
        float l = MathF.Abs(linear.limit);
        var limit = limited > 0 ? LinearLimit.FromMinMax(-l, l) : LinearLimit.Full;
        if (locked == 3) { AddSocket(w, b1, b2, a1, a2); return; }
        // The one axis left is a line to slide on; any limit counted can only belong to it, giving
        // a range of -l to l.
        if (locked == 2)
        {
            // Finds the axis that is not locked, whether Free or Limited: Locked, Limited, Locked
            // gives 1.
            int free = m[0] != ConfigurableJointMotion.Locked ? 0 : m[1] != ConfigurableJointMotion.Locked ? 1 : 2;
            Add<PointOnLine>(w, b1, b2).Initialize(axes[free], a1, a2, limit);
            return;
        }
        if (locked == 1)
        {
            int fixedAxis = m[0] == ConfigurableJointMotion.Locked ? 0 : m[1] == ConfigurableJointMotion.Locked ? 1 : 2;
            // The locked axis is the plane's normal. With x locked and y and z limited to 0.5 m,
            // the anchors stay in that plane and within 0.5 m of each other.
            Add<PointOnPlane>(w, b1, b2).Initialize(axes[fixedAxis], a1, a2);
            if (limited > 0) Add<DistanceLimit>(w, b1, b2).Initialize(a1, a2, LinearLimit.FromMinMax(0f, l));
            return;
        }
        // With all three axes limited, the anchor may move within a ball of radius l.
        if (limited > 0) Add<DistanceLimit>(w, b1, b2).Initialize(a1, a2, LinearLimit.FromMinMax(0f, l));
    }

    private void BuildAngular(PhysicsWorld w, JRigidBody b1, JRigidBody b2, Vector3 x, Vector3 y)
    {
        const ConfigurableJointMotion L = ConfigurableJointMotion.Locked, F = ConfigurableJointMotion.Free;
        if (axm == L && aym == L && azm == L) { Add<FixedAngle>(w, b1, b2).Initialize(); return; }
        // Only the turn about x remains, and it is Free or Limited here because the fully locked
        // case has returned. Limits of 40 and -10 are sorted to -10 and 40.
        if (aym == L && azm == L)
        {
            var limit = axm == F ? AngularLimit.Full : AngularLimit.FromDegree(MathF.Min(lowX.limit, highX.limit), MathF.Max(lowX.limit, highX.limit));
            Add<HingeAngle>(w, b1, b2).Initialize(x, limit);
            return;
        }
        if (axm != F)
        {
            // A locked twist beside a movable swing axis is held to within 0.1 degrees either way.
            float lo = axm == L ? -0.1f : MathF.Min(lowX.limit, highX.limit);
            float hi = axm == L ? 0.1f : MathF.Max(lowX.limit, highX.limit);
            Add<TwistAngle>(w, b1, b2).Initialize(x, x, AngularLimit.FromDegree(Math.Clamp(lo, -177f, 177f), Math.Clamp(hi, -177f, 177f)));
        }
        if (aym == F && azm == F) return;
        // The cone needs an angle for both axes, so Free becomes 177 degrees and Locked 0.5: y
        // limited to 30 with z locked gives sy = 30 and sz = 0.5.
        float sy = aym == F ? 177f : aym == L ? 0.5f : Math.Clamp(MathF.Abs(limitY.limit), 0.5f, 177f);
        float sz = azm == F ? 177f : azm == L ? 0.5f : Math.Clamp(MathF.Abs(limitZ.limit), 0.5f, 177f);
        // Turning about y tilts the x axis along z, and the other way round.
        Add<EllipticalConeLimit>(w, b1, b2).Initialize(x, y, AngularLimit.FromDegree(0f, sz), AngularLimit.FromDegree(0f, sy));
    }
}
