using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Cleave.Engine.Physics;

/// <summary>
/// Ties the <see cref="Rigidbody"/> on its object to <see cref="connectedBody"/> (or to the world when that is
/// null). The joint is laid out from the bodies' poses when it first simulates. Anchors are in each body's
/// local space (the connected anchor in world space when there is no connected body). When the force or torque
/// it carries exceeds <see cref="breakForce"/> / <see cref="breakTorque"/>, it breaks: the behaviours on its
/// object hear OnJointBreak after the step and the joint is destroyed.
/// </summary>
public abstract class Joint : Component
{
    internal PhysicsWorld? world;
    internal Rigidbody? ownBody;
    private Rigidbody? connected;
    private Vector3 anchorValue;
    private Vector3 connectedAnchorValue;
    private bool autoConfigure = true;
    private Vector3 axisValue = Vector3.UnitX;
    private bool collide;
    // The solver's constraints belong to this instance: a clone starts unbuilt and makes its own.
    [NonSerialized] internal readonly List<Constraint> constraints = new();
    [NonSerialized] internal BallSocket? socket;
    [NonSerialized] internal bool built;
    internal bool broken;
    [NonSerialized] private int builtComOwn, builtComConnected;
    [NonSerialized] private Rigidbody? builtConnected;
    /// <summary>Step length the springs were tuned for.</summary>
    protected float buildStep;

    /// <summary>The other body, or null to hold on to the world.</summary>
    public Rigidbody? connectedBody { get => connected; set { connected = value; Changed(); } }

    /// <summary>The joint's point, in this body's local space.</summary>
    public Vector3 anchor { get => anchorValue; set { anchorValue = value; Changed(); } }

    /// <summary>The joint's point on the connected body (its local space), or in world space with no connected body.</summary>
    public Vector3 connectedAnchor { get => connectedAnchorValue; set { connectedAnchorValue = value; Changed(); } }

    /// <summary>When on, the connected anchor is placed where the anchor is when the joint is laid out.</summary>
    public bool autoConfigureConnectedAnchor { get => autoConfigure; set { autoConfigure = value; Changed(); } }

    /// <summary>The joint's main axis, in this body's local space.</summary>
    public Vector3 axis { get => axisValue; set { axisValue = value; Changed(); } }

    /// <summary>Force (N) above which the joint breaks; infinite by default; 0 breaks it in the next step.</summary>
    public float breakForce { get; set; } = float.PositiveInfinity;

    /// <summary>Torque (N·m) above which the joint breaks; infinite by default.</summary>
    public float breakTorque { get; set; } = float.PositiveInfinity;

    /// <summary>Whether the two joined bodies collide with each other (off by default).</summary>
    public bool enableCollision { get => collide; set { collide = value; world?.JointChanged(); } }

    /// <summary>Kept for scene data: the solver always treats the joint the same way.</summary>
    public bool enablePreprocessing { get; set; } = true;

    /// <summary>Kept for scene data.</summary>
    public float massScale { get; set; } = 1f;

    /// <summary>Kept for scene data.</summary>
    public float connectedMassScale { get; set; } = 1f;

    /// <summary>Force the joint applied to this body in the last step (the solver's impulse over the step), N, world space.</summary>
    public Vector3 currentForce { get; private set; }

    /// <summary>Torque the joint applied in the last step, N·m, world space.</summary>
    public Vector3 currentTorque { get; private set; }

    protected void Changed()
    {
        if (built) DropConstraints();
        world?.JointChanged();
    }

    internal bool NeedsBuild =>
        !broken && ownBody?.body is not null && (!built || ownBody.comVersion != builtComOwn ||
            !ReferenceEquals(builtConnected, connected) || (connected is not null && connected.comVersion != builtComConnected));

    internal void Build(PhysicsWorld w, float step)
    {
        DropConstraints();
        var own = ownBody!;
        var b1 = own.body!;
        JRigidBody b2;
        if (connected is not null)
        {
            if (connected.body is null) return;
            b2 = connected.body;
        }
        else b2 = w.world.NullBody;
        buildStep = step;
        var worldAnchor = own.transform.TransformPoint(anchorValue);
        Vector3 worldConnected;
        if (autoConfigure)
        {
            worldConnected = worldAnchor;
            connectedAnchorValue = connected is not null ? connected.transform.InverseTransformPoint(worldAnchor) : worldAnchor;
        }
        else worldConnected = connected is not null ? connected.transform.TransformPoint(connectedAnchorValue) : connectedAnchorValue;
        CreateConstraints(w, b1, b2, worldAnchor, worldConnected);
        built = true;
        builtComOwn = own.comVersion;
        builtConnected = connected;
        builtComConnected = connected?.comVersion ?? 0;
    }

    /// <summary>Makes the solver's constraints from the current poses; anchors in world space.</summary>
    internal abstract void CreateConstraints(PhysicsWorld w, JRigidBody b1, JRigidBody b2, Vector3 worldAnchor, Vector3 worldConnectedAnchor);

    protected T Add<T>(PhysicsWorld w, JRigidBody b1, JRigidBody b2) where T : Constraint, new()
    {
        var c = w.world.CreateConstraint<T>(b1, b2);
        c.Tag = this;
        constraints.Add(c);
        return c;
    }

    protected BallSocket AddSocket(PhysicsWorld w, JRigidBody b1, JRigidBody b2, Vector3 worldAnchor, Vector3 worldConnectedAnchor)
    {
        var s = Add<BallSocket>(w, b1, b2);
        s.Initialize(worldAnchor);
        if (Vector3.DistanceSquared(worldAnchor, worldConnectedAnchor) > 1e-12f) s.Anchor2 = worldConnectedAnchor;
        socket = s;
        return s;
    }

    /// <summary>A spring-damper as the solver's softness and bias for a step of dt seconds.</summary>
    protected static (float Softness, float Bias) Spring(float k, float c, float dt)
    {
        float denominator = c + dt * k;
        if (!(denominator > 1e-9f)) return (0f, 0f);
        return (1f / denominator, dt * k / denominator);
    }

    internal void DropConstraints()
    {
        if (world is not null && !world.world.IsDisposed)
            foreach (var c in constraints) if (c.IsValid) world.world.Remove(c);
        constraints.Clear();
        socket = null;
        built = false;
    }

    /// <summary>Reads what the solver applied in the last step and breaks the joint when it is too much.</summary>
    internal bool Measure(float dt, int substeps)
    {
        if (!built) { currentForce = Vector3.Zero; currentTorque = Vector3.Zero; return false; }
        // Between two bodies that are not dynamic (a living character's animated bones) the solver leaves the joint
        // alone: it carries nothing, and whatever it last carried no longer acts.
        if (constraints.Count > 0 && constraints[0].Body1.MotionType != MotionType.Dynamic && constraints[0].Body2.MotionType != MotionType.Dynamic)
        {
            currentForce = Vector3.Zero;
            currentTorque = Vector3.Zero;
            return breakForce <= 0f || breakTorque <= 0f;
        }
        float h = dt / Math.Max(1, substeps);
        var force = Vector3.Zero;
        var torque = Vector3.Zero;
        foreach (var c in constraints)
        {
            switch (c)
            {
                // The socket's impulse acts on the second body; this body takes the opposite.
                case BallSocket s: force -= (Vector3)s.Impulse; break;
                case PointOnLine l: force -= (Vector3)l.Impulse; break;
                case FixedAngle f: torque += (Vector3)f.Impulse; break;
                case HingeAngle g: torque += (Vector3)g.Impulse; break;
                case AngularServo a: torque += (Vector3)a.Impulse; break;
                case TwistAngle t: torque += TwistAxis(t) * t.Impulse; break;
                case ConeLimit k: torque += ConeTorqueAxis(k.Body1) * k.Impulse; break;
                case EllipticalConeLimit e: torque += ConeTorqueAxis(e.Body1) * e.Impulse; break;
                case DistanceLimit d: force += DistanceAxis(d) * d.Impulse; break;
                case PointOnPlane p: force += PlaneAxis(p) * p.Impulse; break;
            }
        }
        currentForce = force / h;
        currentTorque = torque / h;
        // A limit of 0 (or below) breaks at once, even when the joint happens to carry nothing.
        return breakForce <= 0f || breakTorque <= 0f || currentForce.Length() > breakForce || currentTorque.Length() > breakTorque;
    }

    private Vector3 TwistAxis(TwistAngle t) => Vector3.Normalize(Vector3.Transform(SafeAxis, (Quaternion)t.Body1.Orientation));

    private Vector3 ConeTorqueAxis(JRigidBody b1) => Vector3.Normalize(Vector3.Transform(SafeAxis, (Quaternion)b1.Orientation));

    private Vector3 DistanceAxis(DistanceLimit d)
    {
        var dir = (Vector3)(d.Anchor2 - d.Anchor1);
        return dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Vector3.Zero;
    }

    private Vector3 PlaneAxis(PointOnPlane p) => Vector3.Normalize(Vector3.Transform(SafeAxis, (Quaternion)p.Body1.Orientation));

    internal Vector3 SafeAxis => axisValue.LengthSquared() > 1e-12f ? Vector3.Normalize(axisValue) : Vector3.UnitX;

    internal void Break(float force)
    {
        broken = true;
        DropConstraints();
        world?.JointChanged();
        foreach (var mb in gameObject.GetComponents<MonoBehaviour>())
        {
            if (mb.isDestroyed) continue;
            try { mb.OnJointBreak(force); }
            catch (Exception e) { GameEngine.Current.ReportException(mb, nameof(MonoBehaviour.OnJointBreak), e); }
        }
        Destroy(this);
    }

    public override void Awake()
    {
        world = GameEngine.Current.GetOrAddModule<PhysicsWorld>();
        ownBody = gameObject.GetComponent<Rigidbody>() ?? gameObject.AddComponent<Rigidbody>();
    }

    public override void OnEnable() => (world ??= GameEngine.Current.GetOrAddModule<PhysicsWorld>()).AddJoint(this);

    public override void OnDisable() => world?.RemoveJoint(this);

    public override void OnDestroy() => world?.RemoveJoint(this);
}
