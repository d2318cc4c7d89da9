using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Cleave.Engine.Physics;

/// <summary>
/// A shape that takes part in the physics. It belongs to the nearest <see cref="Rigidbody"/> on its object or
/// above it (several colliders under one body make a compound body); with no body above it, it is static.
/// A trigger reports overlaps and lets everything pass through.
/// </summary>
public abstract class Collider : Component
{
    private bool enabledFlag = true;
    private bool trigger;
    private PhysicMaterial? shared;
    private PhysicMaterial? instance;
    private static readonly PhysicMaterial defaultMaterial = new("Default");

    internal PhysicsWorld? world;
    // Run-time state of this instance in the simulation: a clone gets its own id and registers afresh.
    [NonSerialized] internal readonly int id = System.Threading.Interlocked.Increment(ref nextId);
    private static int nextId;
    /// <summary>Set while the collider is part of the simulation (enabled on an active object).</summary>
    [NonSerialized] internal bool registered;
    [NonSerialized] internal Rigidbody? owner;
    /// <summary>The static body that carries this collider when it has no rigid body.</summary>
    [NonSerialized] internal JRigidBody? staticBody;
    [NonSerialized] internal readonly List<RigidBodyShape> shapes = new(1);
    /// <summary>World pose (and scale) the static body was last placed at.</summary>
    internal Vector3 staticPosition, staticScale;
    internal Quaternion staticRotation;
    // The callbacks the behaviours that hear this collider's contacts override, with what they were worked out from.
    private ContactHooks listened;
    private GameObject? listenedBody;
    private int listenedVersion = -1, listenedBodyVersion = -1;

    /// <summary>Switches the collider; a disabled one neither collides nor reports, and queries skip it.</summary>
    public bool enabled
    {
        get => enabledFlag;
        set => SwitchEnabled(ref enabledFlag, value);
    }

    internal override bool SelfEnabled => enabledFlag;

    /// <summary>A trigger reports enter / stay / exit of overlapping colliders and does not collide.</summary>
    public bool isTrigger
    {
        get => trigger;
        set { if (trigger == value) return; trigger = value; ShapeChanged(); }
    }

    /// <summary>The material shared with other colliders (null: the default material).</summary>
    public PhysicMaterial? sharedMaterial
    {
        get => shared;
        set { shared = value; instance = null; MaterialChanged(); }
    }

    /// <summary>
    /// This collider's own material. The first read copies the shared material into a new one named after it
    /// with " (Instance)" appended and makes that copy the shared material of this collider.
    /// </summary>
    public PhysicMaterial material
    {
        get
        {
            if (instance is null)
            {
                instance = (shared ?? defaultMaterial).CloneAsInstance();
                shared = instance;
                MaterialChanged();
            }
            return instance;
        }
        set { shared = value; instance = value; MaterialChanged(); }
    }

    internal PhysicMaterial EffectiveMaterial => shared ?? defaultMaterial;

    /// <summary>Distance at which contacts are generated, in metres (kept for scene data).</summary>
    public float contactOffset { get; set; } = 0.01f;

    /// <summary>The body this collider belongs to, or null when it is static.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (registered && world is not null && !world.StructureDirty) return owner;
            return FindOwner();
        }
    }

    /// <summary>The world-space box around the collider (an empty box at its position when it is not simulated).</summary>
    public Bounds bounds
    {
        get
        {
            if (!Simulated(out _)) return new Bounds(transform.position, Vector3.Zero);
            var b = new Bounds();
            bool first = true;
            foreach (var s in shapes)
            {
                var box = s.WorldBoundingBox;
                var bb = new Bounds { center = 0.5f * (Vector3)(box.Min + box.Max), extents = 0.5f * (Vector3)(box.Max - box.Min) };
                if (first) { b = bb; first = false; } else b.Encapsulate(bb);
            }
            return b;
        }
    }

    /// <summary>The point of this collider nearest to <paramref name="position"/> (world space); the position itself when inside.</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        if (!Simulated(out var w)) return position;
        var best = position;
        float bestDistance = float.MaxValue;
        var point = SupportPrimitives.CreatePoint();
        JVector p = position;
        foreach (var s in shapes)
        {
            var body = s.RigidBody;
            if (!NarrowPhase.Distance(point, s, JQuaternion.Identity, body.Orientation, p, body.Position, out _, out var onShape, out _, out float d))
                return position;
            if (d < bestDistance) { bestDistance = d; best = onShape; }
        }
        return best;
    }

    /// <summary>
    /// Casts a ray against this collider only (triggers included). The direction need not be unit length;
    /// the distance is in metres along it.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance)
    {
        hitInfo = default;
        if (!Simulated(out var w) || direction.LengthSquared() < 1e-12f) return false;
        JVector o = origin, d = Vector3.Normalize(direction);
        bool any = false;
        float best = maxDistance;
        foreach (var s in shapes)
        {
            if (!s.RayCast(o, d, out var n, out float lambda) || lambda > best || lambda <= 0f) continue;
            best = lambda;
            any = true;
            hitInfo = new RaycastHit { point = origin + (Vector3)d * lambda, normal = n, distance = lambda, collider = this };
        }
        return any;
    }

    private bool Simulated(out PhysicsWorld w)
    {
        w = world!;
        if (!registered || world is null) return false;
        world.SyncForQuery();
        return shapes.Count > 0;
    }

    /// <summary>
    /// The contact callbacks overridden by the behaviours that hear this collider: those on its object and on its
    /// body's object (destroyed ones count until they leave the object). Cached until either object's components change.
    /// </summary>
    internal ContactHooks ListenedHooks()
    {
        var go = gameObject;
        var bodyObject = owner is null ? null : owner.gameObject;
        if (ReferenceEquals(bodyObject, go)) bodyObject = null;
        if (listenedVersion == go.componentVersion && ReferenceEquals(listenedBody, bodyObject)
            && (bodyObject is null || listenedBodyVersion == bodyObject.componentVersion))
            return listened;
        var hooks = ContactHooks.None;
        foreach (var c in go.components) if (c is MonoBehaviour mb) hooks |= ContactHookCache.Of(mb.GetType());
        if (bodyObject is not null)
            foreach (var c in bodyObject.components) if (c is MonoBehaviour mb) hooks |= ContactHookCache.Of(mb.GetType());
        listened = hooks;
        listenedBody = bodyObject;
        listenedVersion = go.componentVersion;
        listenedBodyVersion = bodyObject is null ? -1 : bodyObject.componentVersion;
        return hooks;
    }

    internal Rigidbody? FindOwner()
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb is not null && !rb.isDestroyed) return rb;
        }
        return null;
    }

    /// <summary>Builds the convex shape in the collider's own frame: scaled, offset by the centre, turned by its direction.</summary>
    internal abstract RigidBodyShape? CreateShape(Vector3 scale, out Vector3 offset, out Quaternion rotation);

    /// <summary>Triangle shapes for static geometry; null when the collider is convex.</summary>
    internal virtual List<Vector3>? TriangleSoup(Vector3 scale) => null;

    /// <summary>Rebuilds the collider's shapes before the next step or query.</summary>
    protected void ShapeChanged() => world?.ColliderChanged(this);

    private void MaterialChanged() => world?.MaterialChanged(this);

    public sealed override void Awake()
    {
        world = GameEngine.Current.GetOrAddModule<PhysicsWorld>();
    }

    public sealed override void OnEnable() => (world ??= GameEngine.Current.GetOrAddModule<PhysicsWorld>()).AddCollider(this);

    public sealed override void OnDisable() => world?.RemoveCollider(this);

    public sealed override void OnDestroy() => world?.RemoveCollider(this);

    public sealed override void OnTransformParentChanged() => world?.MarkStructureDirty();
}
