using Jitter2.Collision;
using Jitter2.Collision.Shapes;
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

    internal void BeginStep() { }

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
        if (ignoredBodyPairs.Count > 0)
        {
            var ba = ((RigidBodyShape)proxyA).RigidBody;
            var bb = ((RigidBodyShape)proxyB).RigidBody;
            ulong x = ba.RigidBodyId, y = bb.RigidBodyId;
            if (ignoredBodyPairs.Contains(x < y ? (x, y) : (y, x))) return false;
        }
        return true;
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration) =>
        inner is null || inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
}
