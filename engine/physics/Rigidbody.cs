using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Cleave.Engine.Physics;

/// <summary>
/// Puts its object under the physics simulation. The colliders on its object and on children without a body
/// of their own make its shape. After every fixed step the body writes its pose into the transform; when code
/// moves the transform, the body follows it before the next step (a teleport; a kinematic body instead moves
/// there during the step and pushes what is in the way). Velocities are in world space, m/s and rad/s.
/// </summary>
public sealed partial class Rigidbody : Component
{
    private float massValue = 1f;
    private bool kinematic;
    private bool gravity = true;
    private bool detect = true;
    private Vector3 userCenterOfMass;
    private bool centerOfMassSet;

    internal PhysicsWorld? world;
    // Run-time state in the simulation: a clone starts without a body and collects its own colliders.
    [NonSerialized] internal JRigidBody? body;
    [NonSerialized] internal readonly List<Collider> colliders = new();
    [NonSerialized] internal bool shapesDirty = true;
    /// <summary>Centre of mass in the body frame (the transform's rotation, origin at the transform's position).</summary>
    internal Vector3 com;
    internal int comVersion;
    internal int depth;

    internal Vector3 writtenPosition, previousPosition, currentPosition;
    internal Quaternion writtenRotation = Quaternion.Identity, previousRotation = Quaternion.Identity, currentRotation = Quaternion.Identity;
    internal bool hasMoveTarget;
    /// <summary>Whether the pending move target came from <see cref="MovePosition"/> / <see cref="MoveRotation"/> (else from a moved transform).</summary>
    internal bool moveByCall;
    /// <summary>Whether the last step drove this kinematic body to a target asked for by a call; otherwise it follows its transform.</summary>
    internal bool drivenByCall;
    /// <summary>Whether, after the last step, this kinematic body's transform led (moved since the last write) and was left as it was.</summary>
    internal bool followsTransform;
    /// <summary>This step's pose is not written back (see the step's end).</summary>
    internal bool skipWrite;
    /// <summary>The nearest ancestor with a body of its own (its writes move this object too), or null.</summary>
    internal Rigidbody? parentBody;
    internal bool interpolating, movedByCode;
    /// <summary>
    /// The pose the world last wrote into the transform (after a step or for interpolation), while nothing else has
    /// written it since: writing the same pose again into a transform that still shows it changes nothing.
    /// </summary>
    internal Vector3 shownPosition;
    internal Quaternion shownRotation;
    internal bool shownValid;
    internal Vector3 movePosition;
    internal Quaternion moveRotation = Quaternion.Identity;
    internal Vector3 velocityBeforeStep;
    /// <summary>Velocities written before the body joined the simulation (while its scene was still being built).</summary>
    internal Vector3 pendingVelocity, pendingAngularVelocity;

    /// <summary>Mass in kilograms.</summary>
    public float mass
    {
        get => massValue;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass must be positive.");
            massValue = value; MarkDirty();
        }
    }

    private bool freezeRotationValue;

    /// <summary>
    /// When true, collisions and forces do not turn the body (its inertia counts as infinite; an upright character
    /// stays upright). Code can still rotate it through its transform or <see cref="MoveRotation"/>.
    /// </summary>
    public bool freezeRotation
    {
        get => freezeRotationValue;
        set
        {
            if (freezeRotationValue == value) return;
            freezeRotationValue = value;
            if (value) angularVelocity = Vector3.Zero;
            MarkDirty();
        }
    }

    /// <summary>Linear drag: the velocity loses this fraction per second (roughly).</summary>
    public float drag { get; set; }

    /// <summary>Angular drag: the angular velocity loses this fraction per second (roughly).</summary>
    public float angularDrag { get; set; } = 0.05f;

    /// <summary>Whether gravity pulls this body.</summary>
    public bool useGravity
    {
        get => gravity;
        set { gravity = value; if (body is not null && !kinematic) body.AffectedByGravity = value; }
    }

    /// <summary>
    /// A kinematic body is moved only by code (its transform, MovePosition / MoveRotation), ignores forces and
    /// gravity, and pushes dynamic bodies out of its way.
    /// </summary>
    public bool isKinematic
    {
        get => kinematic;
        set
        {
            if (kinematic == value) return;
            kinematic = value;
            ApplyMotionType();
        }
    }

    /// <summary>How the drawn pose moves between fixed steps.</summary>
    public RigidbodyInterpolation interpolation { get; set; }

    /// <summary>Largest angular speed the body may reach, in radians per second (7 by default).</summary>
    public float maxAngularVelocity { get; set; } = 7f;

    /// <summary>Largest speed at which the solver pushes this body out of an overlap, in m/s (unlimited by default).</summary>
    public float maxDepenetrationVelocity { get; set; } = 1e32f;

    /// <summary>
    /// Speeds below which the body counts as resting, m/s and rad/s (about 0.32 each by default). A group of
    /// touching or jointed bodies falls asleep once every one of them has rested for a second, and wakes when
    /// something awake touches it or code moves it. Raise them for bodies that never quite come to rest (a loose
    /// ragdoll on a pile), so they stop costing a step.
    /// </summary>
    public float sleepVelocity
    {
        get => sleepLinear;
        set { sleepLinear = MathF.Max(0f, value); ApplySleep(); }
    }

    /// <inheritdoc cref="sleepVelocity"/>
    public float sleepAngularVelocity
    {
        get => sleepAngular;
        set { sleepAngular = MathF.Max(0f, value); ApplySleep(); }
    }

    private float sleepLinear = DefaultSleepSpeed, sleepAngular = DefaultSleepSpeed;
    private const float DefaultSleepSpeed = 0.316f;

    internal void ApplySleep()
    {
        if (body is not null) body.DeactivationThreshold = (sleepAngular, sleepLinear);
    }

    /// <summary>Whether the body's colliders collide and report contacts at all (queries still see them).</summary>
    public bool detectCollisions
    {
        get => detect;
        set { if (detect == value) return; detect = value; world?.FilterChanged(this); }
    }

    /// <summary>The body's velocity in world space, m/s (a kinematic body ignores writes: code moves it).</summary>
    public Vector3 velocity
    {
        get => body is null ? pendingVelocity : (Vector3)body.Velocity;
        set
        {
            if (body is null) { if (!kinematic) pendingVelocity = value; return; }
            if (body.MotionType != MotionType.Dynamic) return;
            body.Velocity = value;
            if (!body.IsActive) body.SetActivationState(true);
        }
    }

    /// <summary>The body's angular velocity in world space, rad/s (a kinematic body ignores writes).</summary>
    public Vector3 angularVelocity
    {
        get => body is null ? pendingAngularVelocity : (Vector3)body.AngularVelocity;
        set
        {
            if (body is null) { if (!kinematic) pendingAngularVelocity = value; return; }
            if (body.MotionType != MotionType.Dynamic) return;
            body.AngularVelocity = value;
            if (!body.IsActive) body.SetActivationState(true);
        }
    }

    /// <summary>Centre of mass in the object's local frame (rotation only; metres). Computed from the colliders unless set.</summary>
    public Vector3 centerOfMass
    {
        get { world?.SyncForQuery(); return centerOfMassSet ? userCenterOfMass : com; }
        set { userCenterOfMass = value; centerOfMassSet = true; MarkDirty(); }
    }

    /// <summary>Goes back to the centre of mass computed from the colliders.</summary>
    public void ResetCenterOfMass() { centerOfMassSet = false; MarkDirty(); }

    internal bool HasUserCenterOfMass(out Vector3 value) { value = userCenterOfMass; return centerOfMassSet; }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 worldCenterOfMass => body is null ? transform.position : (Vector3)body.Position;

    /// <summary>The body's position (its object's origin) as the simulation has it, world space.</summary>
    public Vector3 position
    {
        get => body is null ? transform.position : (Vector3)body.Position - Vector3.Transform(com, (Quaternion)body.Orientation);
        set
        {
            if (body is null) { transform.position = value; return; }
            body.Position = value + Vector3.Transform(com, (Quaternion)body.Orientation);
            transform.position = value;
            shownValid = false;
            world?.RecordWritten(this);
        }
    }

    /// <summary>The body's rotation as the simulation has it, world space.</summary>
    public Quaternion rotation
    {
        get => body is null ? transform.rotation : (Quaternion)body.Orientation;
        set
        {
            if (body is null) { transform.rotation = value; return; }
            var origin = position;
            var q = Quaternion.Normalize(value);
            body.Orientation = q;
            body.Position = origin + Vector3.Transform(com, q);
            transform.rotation = q;
            shownValid = false;
            world?.RecordWritten(this);
        }
    }

    /// <summary>
    /// Moves the body to a world position during the next step: a kinematic body sweeps there and pushes what
    /// it meets; a dynamic one is placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!kinematic) { this.position = position; return; }
        if (!hasMoveTarget) moveRotation = rotation;
        movePosition = position;
        hasMoveTarget = true;
        moveByCall = true;
    }

    /// <summary>Turns the body to a world rotation during the next step (see <see cref="MovePosition"/>).</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!kinematic) { this.rotation = rotation; return; }
        if (!hasMoveTarget) movePosition = position;
        moveRotation = Quaternion.Normalize(rotation);
        hasMoveTarget = true;
        moveByCall = true;
    }

    /// <summary>Puts the body to sleep until something touches it or code wakes it.</summary>
    public void Sleep()
    {
        if (body is null) return;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.SetActivationState(false);
    }

    /// <summary>Wakes the body.</summary>
    public void WakeUp() => body?.SetActivationState(true);

    /// <summary>Whether the body rests asleep.</summary>
    public bool IsSleeping() => body is not null && !body.IsActive;

    /// <summary>The velocity of the body at a world point (linear plus the turning part), m/s.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (body is null) return Vector3.Zero;
        return (Vector3)body.Velocity + Vector3.Cross(body.AngularVelocity, worldPoint - (Vector3)body.Position);
    }

    internal void ApplyMotionType()
    {
        if (body is null) return;
        if (kinematic)
        {
            body.MotionType = MotionType.Kinematic;
            body.AffectedByGravity = false;
        }
        else
        {
            body.MotionType = MotionType.Dynamic;
            body.AffectedByGravity = gravity;
            MarkDirty();
        }
        hasMoveTarget = false;
        body.SetActivationState(true);
    }

    /// <summary>Mass, centre of mass or motion type changed: the shapes and mass are rebuilt before the next step.</summary>
    private void MarkDirty()
    {
        shapesDirty = true;
        if (body is not null) world?.MarkBodyDirty(this);
    }

    public override void Awake() => world = GameEngine.Current.GetOrAddModule<PhysicsWorld>();

    public override void OnEnable() => (world ??= GameEngine.Current.GetOrAddModule<PhysicsWorld>()).AddBody(this);

    public override void OnDisable() => world?.RemoveBody(this);

    public override void OnDestroy() => world?.RemoveBody(this);

    public override void OnTransformParentChanged() => world?.MarkStructureDirty();
}
