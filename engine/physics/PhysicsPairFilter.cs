using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Cleave.Engine.Physics;

/// <summary>
/// Decides which shape pairs collide: not triggers (their overlaps are found separately), not layer pairs the
/// matrix ignores, not bodies with collisions switched off, and not two bodies a joint keeps apart.
/// </summary>
internal sealed class PhysicsPairFilter : IBroadPhaseFilter, INarrowPhaseFilter
{
    private readonly PhysicsWorld owner;
    private readonly INarrowPhaseFilter? inner;

    /// <summary>Body-id pairs (smaller first) joined by a joint that does not let them collide.</summary>
    internal readonly HashSet<(ulong, ulong)> ignoredBodyPairs = new();

    public PhysicsPairFilter(PhysicsWorld owner, INarrowPhaseFilter? inner)
    {
        this.owner = owner;
        this.inner = inner;
    }

    internal static Collider? ColliderOf(IDynamicTreeProxy proxy) => proxy switch
    {
        ColliderShape s => s.collider,
        ColliderTriangleShape t => t.collider,
        _ => null,
    };

    /// <summary>Fraction of an overlap the solver removes per sub-step, and the overlap it leaves alone (Jitter's contact constants).</summary>
    private const float BiasFactor = 0.2f, AllowedPenetration = 0.01f;

    private float substep = 0.01f;

    internal void BeginStep(float substepLength) => substep = substepLength;

    /// <summary>
    /// Which overlapping pairs the broad phase keeps as candidates at all (asked once, when the two boxes start to
    /// overlap): none of a trigger, none between two bodies that are not dynamic, none within one body. A crowd's
    /// animated parts overlap each other all the time; dropped here they cost no step, where the per-step filter
    /// would be asked about each of them every step. Every change of what this depends on (a body turning dynamic,
    /// a collider turning trigger or solid) rebuilds the shapes concerned, which asks again.
    /// </summary>
    internal static bool KeepCandidate(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        if (ba is null || bb is null) return true;
        if (ReferenceEquals(ba, bb)) return false;
        if (ba.MotionType != MotionType.Dynamic && bb.MotionType != MotionType.Dynamic) return false;
        var a = ColliderOf(proxyA);
        var b = ColliderOf(proxyB);
        return a is null || b is null || !a.isTrigger && !b.isTrigger;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = ColliderOf(proxyA);
        var b = ColliderOf(proxyB);
        if (a is null || b is null) return false;
        if (a.isTrigger || b.isTrigger) return false;
        if (!owner.LayersCollide(a.gameObject.layer, b.gameObject.layer)) return false;
        var ra = a.owner;
        var rb = b.owner;
        if (ra is not null && !ra.detectCollisions || rb is not null && !rb.detectCollisions) return false;
        var ba = ((RigidBodyShape)proxyA).RigidBody;
        var bb = ((RigidBodyShape)proxyB).RigidBody;
        // Two bodies moved by code (or never moved) cannot push each other: no contact to find, however many
        // of a crowd's animated parts overlap.
        if (ba.MotionType != MotionType.Dynamic && bb.MotionType != MotionType.Dynamic) return false;
        if (ignoredBodyPairs.Count > 0)
        {
            ulong x = ba.RigidBodyId, y = bb.RigidBodyId;
            if (ignoredBodyPairs.Contains(x < y ? (x, y) : (y, x))) return false;
        }
        return true;
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (inner is not null && !inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
        float cap = MathF.Min(Cap(shapeA), Cap(shapeB));
        if (cap >= 1e30f) return true;
        // The solver pushes out BiasFactor of the overlap per sub-step; an overlap reported no deeper than this
        // pushes at the cap at most. The normal pushes B along it, so A's point lies deeper along it.
        float deepest = AllowedPenetration + cap * substep / BiasFactor;
        float depth = JVector.Dot(pointA - pointB, normal);
        if (depth > deepest)
        {
            var shift = normal * (0.5f * (depth - deepest));
            pointA -= shift;
            pointB += shift;
            penetration = deepest;
        }
        return true;
    }

    private static float Cap(RigidBodyShape s) => s.RigidBody.Tag is Rigidbody rb ? rb.maxDepenetrationVelocity : 1e32f;
}
