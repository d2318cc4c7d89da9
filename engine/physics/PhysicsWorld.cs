using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Cleave.Engine.Physics;

/// <summary>
/// The engine's physics: one simulation per engine, added when the first physics component appears. It steps
/// in every fixed step (unless <see cref="autoSimulation"/> is off), reads transforms moved by code before
/// the step, writes body poses after it, then delivers contact and trigger callbacks on the main thread.
/// Everything runs on the main thread; the step itself is single-threaded so that runs repeat exactly.
/// </summary>
public sealed partial class PhysicsWorld : EngineModule
{
    internal readonly World world;
    private readonly PhysicsPairFilter filter;
    internal readonly List<Rigidbody> bodies = new();
    internal readonly List<Collider> colliders = new();
    internal readonly List<Collider> staticColliders = new();
    internal readonly Dictionary<ulong, Collider> shapeOwners = new();
    internal readonly List<Joint> joints = new();
    internal readonly List<ConstantForce> constantForces = new();
    private bool structureDirty = true;
    private bool jointsDirty;
    private readonly List<Rigidbody> dirtyBodies = new();

    /// <summary>Per layer, the set of layers it collides with (bit i = layer i).</summary>
    internal readonly uint[] layerCollisionMasks = new uint[32];

    public PhysicsWorld()
    {
        Array.Fill(layerCollisionMasks, uint.MaxValue);
        world = new World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = 2,
            SolverIterations = (6, 2),
            AllowDeactivation = true,
        };
        world.Gravity = new JVector(0f, -9.81f, 0f);
        filter = new PhysicsPairFilter(this, world.NarrowPhaseFilter);
        world.BroadPhaseFilter = filter;
        world.NarrowPhaseFilter = filter;
        world.DynamicTree.Filter = PhysicsPairFilter.KeepCandidate;
        rayPre = Accept;
        sweepPre = Accept;
        rayOutside = static r => r.Lambda > 0f;
        rayCollect = r => { if (r.Lambda > 0f) rayHits.Add(r); return false; };
        sweepCollect = r => { sweepHits.Add(r); return false; };
    }

    /// <summary>Gravity in m/s², world space.</summary>
    public Vector3 gravity { get => world.Gravity; set => world.Gravity = value; }

    /// <summary>When off, fixed steps do not advance the simulation; <see cref="Simulate"/> does.</summary>
    public bool autoSimulation { get; set; } = true;

    /// <summary>Whether queries report triggers when they ask to use the global setting.</summary>
    public bool queriesHitTriggers { get; set; } = true;

    /// <summary>Length of the step being simulated (or of the last one), in seconds.</summary>
    public float CurrentStepLength { get; private set; } = 0.02f;

    /// <summary>Number of simulated steps so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Solver sub-steps per step (2 by default): more make joints stiffer at a CPU cost.</summary>
    public int substepCount { get => world.SubstepCount; set => world.SubstepCount = value; }

    internal bool StructureDirty => structureDirty;

    /// <summary>Bodies in the simulation (rigidbodies with a body, dynamic and kinematic).</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Dynamic bodies awake now (each costs the solver a step).</summary>
    public int AwakeDynamicBodyCount
    {
        get
        {
            int n = 0;
            foreach (var rb in bodies)
                if (rb.body is { IsActive: true, MotionType: MotionType.Dynamic }) n++;
            return n;
        }
    }

    /// <summary>Kinematic bodies awake now.</summary>
    public int AwakeKinematicBodyCount
    {
        get
        {
            int n = 0;
            foreach (var rb in bodies)
                if (rb.body is { IsActive: true, MotionType: MotionType.Kinematic }) n++;
            return n;
        }
    }

    public override void OnAdded()
    {
        GameObject.LayerChanged += OnLayerChanged;
    }

    public override void OnDispose()
    {
        GameObject.LayerChanged -= OnLayerChanged;
        world.Dispose();
    }

    public override void OnFixedStep(float dt)
    {
        if (autoSimulation) Simulate(dt);
    }

    public override void OnAfterFrame()
    {
        if (!autoSimulation) return;
        float alpha = engine.Clock.fixedInterpolation;
        // First see which transforms code moved since the last write (those keep the move; the next step
        // takes it over), then write, parents first: a parent's write must not count as a child's move.
        foreach (var rb in bodies)
        {
            var t = rb.transform;
            rb.movedByCode = rb.body is null || t.position != rb.writtenPosition || t.rotation != rb.writtenRotation;
            rb.interpolating = rb.interpolation != RigidbodyInterpolation.None && !rb.movedByCode;
        }
        foreach (var rb in bodies)
        {
            if (!rb.interpolating) continue;
            // A body that did not move in its last step stands where it is (the blend of a pose with itself is
            // not always that pose to the last bit, which would make a resting body write itself every frame).
            var p = rb.previousPosition == rb.currentPosition ? rb.currentPosition : Vector3.Lerp(rb.previousPosition, rb.currentPosition, alpha);
            var r = rb.previousRotation == rb.currentRotation ? rb.currentRotation : Quaternion.Slerp(rb.previousRotation, rb.currentRotation, alpha);
            Show(rb, rb.transform, p, r);
        }
        // Bodies below an interpolated parent moved with it; that is not a move by code either.
        foreach (var rb in bodies)
            if (!rb.movedByCode) RecordWritten(rb);
    }

    /// <summary>Advances the simulation by <paramref name="step"/> seconds now, and delivers its callbacks.</summary>
    public void Simulate(float step)
    {
        if (!(step > 0f)) return;
        CurrentStepLength = step;
        var profiler = engine is null ? null : engine.Profiler;
        using var whole = FrameProfiler.Measure(profiler, EngineProfile.Physics);
        using (FrameProfiler.Measure(profiler, EngineProfile.PhysicsSync))
        {
            Sync(step);
            PrepareStep(step);
        }
        using (FrameProfiler.Measure(profiler, EngineProfile.PhysicsStep)) world.Step(step, false);
        if (profiler is not null) AddSolverTimings(profiler);
        StepCount++;
        using (FrameProfiler.Measure(profiler, EngineProfile.PhysicsWrite)) FinishStep(step);
        using (FrameProfiler.Measure(profiler, EngineProfile.PhysicsContacts)) DeliverContacts();
    }

    /// <summary>The solver's own timings of its last step, by phase.</summary>
    private void AddSolverTimings(FrameProfiler profiler)
    {
        var t = world.DebugTimings;
        profiler.Add(EngineProfile.PhysicsNarrowPhase, t[(int)World.Timings.NarrowPhase] + t[(int)World.Timings.AddArbiter]);
        profiler.Add(EngineProfile.PhysicsSolve, t[(int)World.Timings.Solve] + t[(int)World.Timings.UpdateContacts] + t[(int)World.Timings.RemoveArbiter]);
        profiler.Add(EngineProfile.PhysicsBroadPhase, t[(int)World.Timings.BroadPhase] + t[(int)World.Timings.UpdateBodies]);
        profiler.Add(EngineProfile.PhysicsSleep, t[(int)World.Timings.CheckDeactivation]);
    }

    // ---- registration ----

    internal void AddBody(Rigidbody rb)
    {
        if (rb.body is not null) return;
        var b = world.CreateRigidBody();
        b.Tag = rb;
        b.Friction = 0.6f;
        b.Damping = (0f, 0f);
        rb.body = b;
        var t = rb.transform;
        b.Position = t.position;
        b.Orientation = t.rotation;
        rb.com = Vector3.Zero;
        rb.shapesDirty = true;
        rb.ApplyMotionType();
        rb.ApplySleep();
        if (!rb.isKinematic)
        {
            b.Velocity = rb.pendingVelocity;
            b.AngularVelocity = rb.pendingAngularVelocity;
        }
        rb.pendingVelocity = rb.pendingAngularVelocity = Vector3.Zero;
        rb.currentPosition = rb.previousPosition = t.position;
        rb.currentRotation = rb.previousRotation = t.rotation;
        rb.shownValid = false;
        RecordWritten(rb);
        bodies.Add(rb);
        structureDirty = true;
        jointsDirty = true;
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.body is null) return;
        foreach (var s in rb.body.Shapes) shapeOwners.Remove(s.ShapeId);
        foreach (var c in rb.colliders) { c.shapes.Clear(); c.owner = null; }
        rb.colliders.Clear();
        foreach (var j in joints) if (ReferenceEquals(j.ownBody, rb) || ReferenceEquals(j.connectedBody, rb)) j.DropConstraints();
        // A body that comes back (its object active again) starts at rest.
        rb.pendingVelocity = rb.pendingAngularVelocity = Vector3.Zero;
        world.Remove(rb.body);
        rb.body = null;
        bodies.Remove(rb);
        structureDirty = true;
        jointsDirty = true;
    }

    internal void AddCollider(Collider c)
    {
        if (c.registered) return;
        c.registered = true;
        colliders.Add(c);
        structureDirty = true;
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.registered) return;
        c.registered = false;
        colliders.Remove(c);
        DetachCollider(c);
        ForgetPairs(c);
    }

    internal void ColliderChanged(Collider c)
    {
        if (!c.registered) return;
        if (c.owner is not null) MarkBodyDirty(c.owner);
        else if (c.staticBody is not null) BuildStatic(c);
    }

    internal void MaterialChanged(Collider c)
    {
        if (c.owner is not null) ApplyMaterial(c.owner);
        else if (c.staticBody is not null) ApplyMaterial(c.staticBody, c);
    }

    internal void MarkStructureDirty() { structureDirty = true; jointsDirty = true; }

    internal void MarkBodyDirty(Rigidbody rb)
    {
        rb.shapesDirty = true;
        if (!dirtyBodies.Contains(rb)) dirtyBodies.Add(rb);
    }

    internal void AddJoint(Joint j) { if (!joints.Contains(j)) joints.Add(j); jointsDirty = true; }

    internal void RemoveJoint(Joint j) { j.DropConstraints(); joints.Remove(j); jointsDirty = true; }

    internal void JointChanged() => jointsDirty = true;

    internal void AddConstantForce(ConstantForce f) { if (!constantForces.Contains(f)) constantForces.Add(f); }

    internal void RemoveConstantForce(ConstantForce f) => constantForces.Remove(f);

    /// <summary>
    /// Writes a body's pose into its transform, parents first. A body at rest (asleep on a pile, say) would write the
    /// very pose its transform still shows, which changes nothing but costs the transform and everything below it a
    /// fresh world pose: that write is left out. The transform must still show what was written last (nothing moved
    /// it or its parents since), and the pose must be the same to the bit.
    /// </summary>
    private static void Show(Rigidbody rb, Transform t, Vector3 p, Quaternion r)
    {
        if (rb.shownValid && p == rb.shownPosition && r == rb.shownRotation && t.position == rb.writtenPosition && t.rotation == rb.writtenRotation)
            return;
        t.SetPositionAndRotation(p, r);
        rb.shownPosition = p;
        rb.shownRotation = r;
        rb.shownValid = true;
    }

    /// <summary>Remembers the pose the transform now shows, so that only later moves by code count as teleports.</summary>
    internal void RecordWritten(Rigidbody rb)
    {
        var t = rb.transform;
        rb.writtenPosition = t.position;
        rb.writtenRotation = t.rotation;
    }

    // ---- structure: which collider belongs to which body ----

    /// <summary>Brings shapes, owners and joints up to date so that a query sees the current scene.</summary>
    internal void SyncForQuery()
    {
        if (structureDirty || dirtyBodies.Count > 0) SyncStructure();
    }

    private void SyncStructure()
    {
        if (structureDirty)
        {
            structureDirty = false;
            foreach (var c in colliders)
            {
                var owner = c.FindOwner();
                if (owner is not null && owner.body is null) owner = null;
                if (ReferenceEquals(owner, c.owner) && (owner is not null || c.staticBody is not null)) continue;
                DetachCollider(c);
                c.owner = owner;
                if (owner is not null) { owner.colliders.Add(c); MarkBodyDirty(owner); }
                else BuildStatic(c);
            }
            bodyTransforms.Clear();
            foreach (var rb in bodies) bodyTransforms[rb.transform] = rb;
            foreach (var rb in bodies)
            {
                int d = 0;
                Rigidbody? parentBody = null;
                for (var t = rb.transform.parent; t is not null; t = t.parent)
                {
                    d++;
                    if (parentBody is null && bodyTransforms.TryGetValue(t, out var above)) parentBody = above;
                }
                rb.depth = d;
                rb.parentBody = parentBody;
                if (rb.shapesDirty && !dirtyBodies.Contains(rb)) dirtyBodies.Add(rb);
            }
            // Parents before children, so that writing a child's world pose comes after its parent has moved.
            SortBodiesByDepth();
        }
        foreach (var rb in dirtyBodies) if (rb.body is not null) BuildBody(rb);
        dirtyBodies.Clear();
    }

    private readonly Dictionary<Transform, Rigidbody> bodyTransforms = new(ReferenceEqualityComparer.Instance);

    private void SortBodiesByDepth()
    {
        // A stable insertion sort keeps equal depths in registration order, so runs repeat exactly.
        for (int i = 1; i < bodies.Count; i++)
        {
            var x = bodies[i];
            int j = i - 1;
            while (j >= 0 && bodies[j].depth > x.depth) { bodies[j + 1] = bodies[j]; j--; }
            bodies[j + 1] = x;
        }
    }

    private void DetachCollider(Collider c)
    {
        foreach (var s in c.shapes) shapeOwners.Remove(s.ShapeId);
        if (c.owner is not null)
        {
            c.owner.colliders.Remove(c);
            if (c.owner.body is not null) MarkBodyDirty(c.owner);
            c.owner = null;
        }
        if (c.staticBody is not null)
        {
            world.Remove(c.staticBody);
            c.staticBody = null;
            staticColliders.Remove(c);
        }
        c.shapes.Clear();
    }

    private void BuildStatic(Collider c)
    {
        var t = c.transform;
        if (c.staticBody is null)
        {
            c.staticBody = world.CreateRigidBody();
            c.staticBody.Tag = c;
            c.staticBody.MotionType = MotionType.Static;
            staticColliders.Add(c);
        }
        var b = c.staticBody;
        foreach (var s in c.shapes) shapeOwners.Remove(s.ShapeId);
        if (b.Shapes.Count > 0) b.ClearShapes(MassInertiaUpdateMode.Preserve);
        c.shapes.Clear();
        c.staticPosition = t.position;
        c.staticRotation = t.rotation;
        c.staticScale = t.lossyScale;
        b.Position = c.staticPosition;
        b.Orientation = c.staticRotation;
        CreateShapes(c, c.staticPosition, c.staticRotation, Vector3.Zero, allowTriangles: true);
        if (c.shapes.Count > 0) b.AddShapes(c.shapes, MassInertiaUpdateMode.Preserve);
        foreach (var s in c.shapes) shapeOwners[s.ShapeId] = c;
        ApplyMaterial(b, c);
    }

    /// <summary>Makes the shapes of a collider in the frame of a body at (bodyPosition, bodyRotation), shifted by -com.</summary>
    private void CreateShapes(Collider c, Vector3 bodyPosition, Quaternion bodyRotation, Vector3 com, bool allowTriangles)
    {
        var t = c.transform;
        var scale = t.lossyScale;
        var inv = Quaternion.Conjugate(bodyRotation);
        var colliderRotation = t.rotation;
        var relRot = Quaternion.Normalize(inv * colliderRotation);
        var relPos = Vector3.Transform(t.position - bodyPosition, inv);
        if (allowTriangles && c.TriangleSoup(Vector3.Abs(scale)) is { Count: >= 3 } soup)
        {
            var tris = new JTriangle[soup.Count / 3];
            for (int i = 0; i < tris.Length; i++)
            {
                JVector V(Vector3 v) => Vector3.Transform(v, relRot) + relPos - com;
                tris[i] = new JTriangle(V(soup[3 * i]), V(soup[3 * i + 1]), V(soup[3 * i + 2]));
            }
            var mesh = new TriangleMesh(tris, true);
            for (int i = 0; i < mesh.Indices.Length; i++) c.shapes.Add(new ColliderTriangleShape(c, mesh, i));
            return;
        }
        var inner = c.CreateShape(Vector3.Abs(scale), out var offset, out var localRot);
        if (inner is null) return;
        var translation = relPos + Vector3.Transform(offset, relRot) - com;
        var rot = Quaternion.Normalize(relRot * localRot);
        c.shapes.Add(new ColliderShape(c, inner, translation, JMatrix.CreateFromQuaternion(rot)));
    }

    private void BuildBody(Rigidbody rb)
    {
        var b = rb.body!;
        rb.shapesDirty = false;
        foreach (var s in b.Shapes) shapeOwners.Remove(s.ShapeId);
        if (b.Shapes.Count > 0) b.ClearShapes(MassInertiaUpdateMode.Preserve);
        var origin = rb.position;
        var rotation = (Quaternion)b.Orientation;
        // Shapes first around the body's origin, to find the centre of mass of the solid ones. A collider's place
        // on the body is where the hierarchy puts it relative to the body's object: measured from the object's
        // transform, not from the simulated pose, which lags behind a move code made since the body was placed
        // (the step carries that move over to the body afterwards, and would otherwise carry it twice).
        var frame = rb.transform;
        foreach (var c in rb.colliders)
        {
            c.shapes.Clear();
            if (c.isActiveAndEnabled) CreateShapes(c, frame.position, frame.rotation, Vector3.Zero, allowTriangles: rb.isKinematic);
        }
        float totalMass = 0f;
        var weighted = Vector3.Zero;
        foreach (var c in rb.colliders)
        {
            if (c.isTrigger) continue;
            foreach (var s in c.shapes)
            {
                s.CalculateMassInertia(out _, out var sc, out float m);
                if (!(m > 0f) || float.IsInfinity(m)) continue;
                totalMass += m;
                weighted += (Vector3)sc * m;
            }
        }
        var oldCom = rb.com;
        var com = totalMass > 0f ? weighted / totalMass : Vector3.Zero;
        if (rb.HasUserCenterOfMass(out var user)) com = user;
        foreach (var c in rb.colliders)
            foreach (var s in c.shapes)
                if (s is ColliderShape cs) cs.Translation -= (JVector)com;
        var inertia = JSymmetricMatrix.Zero;
        float inertiaMass = 0f;
        foreach (var c in rb.colliders)
        {
            if (c.isTrigger) continue;
            foreach (var s in c.shapes)
            {
                if (s is not ColliderShape) continue;
                s.CalculateMassInertia(out var si, out _, out float m);
                if (!(m > 0f) || float.IsInfinity(m)) continue;
                inertia = JSymmetricMatrix.Add(inertia, si);
                inertiaMass += m;
            }
        }
        if (inertiaMass > 0f) inertia = JSymmetricMatrix.Multiply(inertia, rb.mass / inertiaMass);
        else inertia = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, rb.mass * 0.1f);
        foreach (var c in rb.colliders)
        {
            if (c.shapes.Count == 0) continue;
            b.AddShapes(c.shapes, MassInertiaUpdateMode.Preserve);
            foreach (var s in c.shapes) shapeOwners[s.ShapeId] = c;
        }
        // A frozen rotation is an infinite inertia: zero inverse inertia, so no torque or contact turns the body.
        if (rb.freezeRotation) b.SetMassInertia(JSymmetricMatrix.Zero, 1f / rb.mass, setAsInverse: true);
        else b.SetMassInertia(inertia, rb.mass);
        rb.com = com;
        if (Vector3.DistanceSquared(oldCom, com) > 1e-12f)
        {
            b.Position = origin + Vector3.Transform(com, rotation);
            rb.comVersion++;
            jointsDirty = true;
        }
        ApplyMaterial(rb);
    }

    private static void ApplyMaterial(Rigidbody rb)
    {
        if (rb.body is null) return;
        foreach (var c in rb.colliders)
        {
            if (c.isTrigger) continue;
            ApplyMaterial(rb.body, c);
            return;
        }
    }

    private static void ApplyMaterial(JRigidBody b, Collider c)
    {
        var m = c.EffectiveMaterial;
        b.Friction = Math.Clamp(m.SolverFriction, 0f, 10f);
        b.Restitution = Math.Clamp(m.bounciness, 0f, 1f);
    }

    private void OnLayerChanged(GameObject go)
    {
        if (!ReferenceEquals(GameEngine.CurrentOrNull, engine)) return;
        foreach (var c in go.GetComponents<Collider>())
        {
            if (!c.registered) continue;
            var b = c.owner?.body ?? c.staticBody;
            ResetContacts(b);
        }
    }

    internal void FilterChanged(Rigidbody rb) => ResetContacts(rb.body);

    /// <summary>Drops the contacts of a body so that the pair filter is asked again (existing contacts outlive filter changes).</summary>
    private void ResetContacts(JRigidBody? b)
    {
        if (b is null) return;
        if (b.MotionType != MotionType.Static) b.SetActivationState(true);
        var arbiters = new List<Arbiter>(b.Contacts);
        foreach (var a in arbiters)
        {
            if (a.Body1.MotionType != MotionType.Static) a.Body1.SetActivationState(true);
            if (a.Body2.MotionType != MotionType.Static) a.Body2.SetActivationState(true);
            world.Remove(a);
        }
    }

    internal void ResetAllContacts()
    {
        foreach (var rb in bodies) ResetContacts(rb.body);
    }
}
