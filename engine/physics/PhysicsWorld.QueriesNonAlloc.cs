using Jitter2.LinearMath;

namespace Cleave.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Every collider a ray meets within maxDistance metres (world space), nearest first, written into results;
    /// returns how many were written (at most its length; the nearest are kept). Colliders the ray starts inside
    /// are not reported. Allocates nothing. Main thread, between steps.
    /// </summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0f)) return 0;
        BeginQuery(layerMask, triggers);
        var d = Vector3.Normalize(direction);
        float max = float.IsPositiveInfinity(maxDistance) ? 1e30f : maxDistance;
        rayHits.Clear();
        world.DynamicTree.RayCast(origin, d, max, rayPre, rayCollect, out _, out _, out _);
        rayHits.Sort(static (x, y) => x.Lambda.CompareTo(y.Lambda));
        int count = Math.Min(results.Length, rayHits.Count);
        for (int i = 0; i < count; i++)
        {
            var r = rayHits[i];
            results[i] = Hit(r.Entity, origin + d * r.Lambda, r.Normal, r.Lambda);
        }
        rayHits.Clear();
        return count;
    }

    /// <summary>
    /// Every collider a sphere of radius metres swept from origin along direction meets within maxDistance, nearest
    /// first, written into results; returns how many were written (the nearest are kept). Colliders the sphere
    /// overlaps where it starts are reported at distance 0. Allocates nothing. Main thread, between steps.
    /// </summary>
    public int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!(radius > 0f) || maxDistance < 0f) return 0;
        BeginQuery(layerMask, triggers);
        var d = direction.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(direction);
        float max = float.IsPositiveInfinity(maxDistance) ? 1e30f : maxDistance;
        sweepHits.Clear();
        JVector o = origin, jd = d;
        world.DynamicTree.SweepCastSphere(radius, o, jd, max, sweepPre, sweepCollect, out _, out _, out _, out _, out _);
        sweepHits.Sort(static (x, y) => x.Lambda.CompareTo(y.Lambda));
        int count = Math.Min(results.Length, sweepHits.Count);
        for (int i = 0; i < count; i++) results[i] = SweepHit(sweepHits[i], origin, d);
        sweepHits.Clear();
        return count;
    }

    private static RaycastHit SweepHit(Jitter2.Collision.DynamicTree.SweepCastResult r, Vector3 origin, Vector3 d)
    {
        // Starting inside: no travel; the point is the centre and the normal faces back along the sweep.
        if (r.Lambda <= 0f) return Hit(r.Entity, origin, -d, 0f);
        var n = -(Vector3)r.Normal;
        if (n.LengthSquared() > 1e-12f) n = Vector3.Normalize(n);
        return Hit(r.Entity, r.PointB, n, r.Lambda);
    }
}
