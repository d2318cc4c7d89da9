using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Cleave.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private int queryMask;
    private bool queryTriggers;
    private readonly List<DynamicTree.RayCastResult> rayHits = new();
    private readonly List<DynamicTree.SweepCastResult> sweepHits = new();
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly DynamicTree.RayCastFilterPost rayOutside;
    private readonly DynamicTree.RayCastFilterPost rayCollect;
    private readonly DynamicTree.SweepCastFilterPost sweepCollect;

    private bool Accept(IDynamicTreeProxy proxy)
    {
        var c = PhysicsPairFilter.ColliderOf(proxy);
        if (c is null || !c.registered) return false;
        if (c.isTrigger && !queryTriggers) return false;
        return (queryMask & (1 << c.gameObject.layer)) != 0;
    }

    private void BeginQuery(int layerMask, QueryTriggerInteraction triggers)
    {
        SyncForQuery();
        queryMask = layerMask;
        queryTriggers = triggers switch
        {
            QueryTriggerInteraction.Ignore => false,
            QueryTriggerInteraction.Collide => true,
            _ => queriesHitTriggers,
        };
    }

    private static RaycastHit Hit(IDynamicTreeProxy? proxy, Vector3 point, Vector3 normal, float distance) => new()
    {
        point = point,
        normal = normal,
        distance = distance,
        collider = proxy is null ? null! : PhysicsPairFilter.ColliderOf(proxy)!,
    };

    /// <summary>
    /// The nearest collider a ray meets within maxDistance metres (world space). Colliders the ray starts
    /// inside are not reported.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0f)) return false;
        BeginQuery(layerMask, triggers);
        var d = Vector3.Normalize(direction);
        float max = float.IsPositiveInfinity(maxDistance) ? 1e30f : maxDistance;
        if (!world.DynamicTree.RayCast(origin, d, max, rayPre, rayOutside, out var proxy, out var n, out float lambda)) return false;
        hit = Hit(proxy, origin + d * lambda, n, lambda);
        return true;
    }

    /// <summary>Every collider a ray meets within maxDistance, nearest first (one hit per collider shape).</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0f)) return [];
        BeginQuery(layerMask, triggers);
        var d = Vector3.Normalize(direction);
        float max = float.IsPositiveInfinity(maxDistance) ? 1e30f : maxDistance;
        rayHits.Clear();
        world.DynamicTree.RayCast(origin, d, max, rayPre, rayCollect, out _, out _, out _);
        rayHits.Sort(static (x, y) => x.Lambda.CompareTo(y.Lambda));
        var result = new RaycastHit[rayHits.Count];
        for (int i = 0; i < result.Length; i++)
        {
            var r = rayHits[i];
            result[i] = Hit(r.Entity, origin + d * r.Lambda, r.Normal, r.Lambda);
        }
        rayHits.Clear();
        return result;
    }

    /// <summary>
    /// Sweeps a sphere of the given radius from origin along direction; the nearest collider it meets within
    /// maxDistance. A sphere that starts overlapping a collider reports it at distance 0.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        var all = SphereCastAll(origin, radius, direction, maxDistance, layerMask, triggers, nearestOnly: true);
        if (all.Length == 0) return false;
        hit = all[0];
        return true;
    }

    /// <summary>Every collider a swept sphere meets within maxDistance, nearest first; overlapping ones at distance 0.</summary>
    public RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers) =>
        SphereCastAll(origin, radius, direction, maxDistance, layerMask, triggers, nearestOnly: false);

    private RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, bool nearestOnly)
    {
        if (!(radius > 0f) || maxDistance < 0f) return [];
        BeginQuery(layerMask, triggers);
        var d = direction.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(direction);
        float max = float.IsPositiveInfinity(maxDistance) ? 1e30f : maxDistance;
        sweepHits.Clear();
        JVector o = origin, jd = d;
        world.DynamicTree.SweepCastSphere(radius, o, jd, max, sweepPre, sweepCollect, out _, out _, out _, out _, out _);
        sweepHits.Sort(static (x, y) => x.Lambda.CompareTo(y.Lambda));
        int count = nearestOnly ? Math.Min(1, sweepHits.Count) : sweepHits.Count;
        var result = new RaycastHit[count];
        for (int i = 0; i < count; i++)
        {
            var r = sweepHits[i];
            if (r.Lambda <= 0f)
            {
                // Starting inside: no travel; the point is the centre and the normal faces back along the sweep.
                result[i] = Hit(r.Entity, origin, -d, 0f);
            }
            else
            {
                var n = -(Vector3)r.Normal;
                if (n.LengthSquared() > 1e-12f) n = Vector3.Normalize(n);
                result[i] = Hit(r.Entity, r.PointB, n, r.Lambda);
            }
        }
        sweepHits.Clear();
        return result;
    }

    /// <summary>Every collider that overlaps a sphere (world space), in no particular order.</summary>
    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask, QueryTriggerInteraction triggers)
    {
        var found = new List<Collider>();
        Overlap(position, radius, layerMask, triggers, found);
        return found.ToArray();
    }

    /// <summary>Whether any collider overlaps the sphere; stops at the first one and makes no array.</summary>
    public bool CheckSphere(Vector3 position, float radius, int layerMask, QueryTriggerInteraction triggers) =>
        Overlap(position, radius, layerMask, triggers, null);

    /// <summary>
    /// The colliders overlapping the sphere, each once, into <paramref name="found"/>; with no list, only whether
    /// there is one (the search stops at the first).
    /// </summary>
    private bool Overlap(Vector3 position, float radius, int layerMask, QueryTriggerInteraction triggers, List<Collider>? found)
    {
        BeginQuery(layerMask, triggers);
        candidates.Clear();
        var r = MathF.Max(radius, 0f);
        JVector c = position;
        var box = new JBoundingBox(c - new JVector(r, r, r), c + new JVector(r, r, r));
        world.DynamicTree.Query(candidates, box);
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(r, 1e-5f));
        bool any = false;
        foreach (var proxy in candidates)
        {
            if (!Accept(proxy) || proxy is not RigidBodyShape s) continue;
            var c1 = PhysicsPairFilter.ColliderOf(proxy)!;
            if (found is not null && found.Contains(c1)) continue;
            var b = s.RigidBody;
            if (!NarrowPhase.Overlap(sphere, s, JQuaternion.Identity, b.Orientation, c, b.Position)) continue;
            any = true;
            if (found is null) break;
            found.Add(c1);
        }
        candidates.Clear();
        return any;
    }
}
