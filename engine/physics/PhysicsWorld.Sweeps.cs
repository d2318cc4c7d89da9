using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Cleave.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private static readonly DynamicTree.SweepCastFilterPost sweepOutside = static r => r.Lambda > 0f;
    private readonly List<IDynamicTreeProxy> castCandidates = new();

    /// <summary>
    /// Sweeps a sphere of the given radius (metres) from origin along direction (world space, any length) and
    /// reports the nearest collider it meets within maxDistance metres. Colliders the sphere overlaps where it
    /// starts are not reported, as a ray does not report those it starts inside; so a sensor's own collider never
    /// counts. Allocates nothing. Main thread, between steps.
    /// </summary>
    public bool SphereSweep(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        if (!(radius > 0f)) return false;
        return NearestCast(origin, radius, direction, out hit, maxDistance, layerMask, triggers);
    }

    /// <summary>
    /// The nearest collider met by a thin ray (radius 0) or a swept sphere (radius &gt; 0) from origin along
    /// direction within maxDistance metres, skipping colliders the cast starts in; the same answer as
    /// <see cref="Raycast"/> for a ray. Boxes, spheres and capsules are cast exactly, without iteration; a scene
    /// with other shapes in the cast's reach takes the general path. Allocates nothing. Main thread, between steps.
    /// </summary>
    public bool NearestCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        if (radius < 0f || float.IsNaN(radius) || !(maxDistance > 0f) || direction.LengthSquared() < 1e-12f) return false;
        BeginQuery(layerMask, triggers);
        var d = Vector3.Normalize(direction);
        // An endless cast has no box to gather candidates in; the general path walks the tree along it.
        if (float.IsPositiveInfinity(maxDistance) || maxDistance > 1e5f) return GeneralCast(origin, radius, d, out hit, maxDistance);
        var end = origin + d * maxDistance;
        var reach = new Vector3(radius + 1e-3f);
        var box = new JBoundingBox(Vector3.Min(origin, end) - reach, Vector3.Max(origin, end) + reach);
        castCandidates.Clear();
        world.DynamicTree.Query(castCandidates, box);
        float best = maxDistance;
        IDynamicTreeProxy? bestProxy = null;
        Vector3 bestPoint = default, bestNormal = default;
        bool general = false;
        foreach (var proxy in castCandidates)
        {
            if (!Accept(proxy)) continue;
            if (!TryExactCast(proxy, origin, d, radius, best, out bool hitShape, out float t, out var p, out var n)) { general = true; break; }
            if (!hitShape || t >= best) continue;
            best = t;
            bestProxy = proxy;
            bestPoint = p;
            bestNormal = n;
        }
        castCandidates.Clear();
        if (general) return GeneralCast(origin, radius, d, out hit, maxDistance);
        if (bestProxy is null) return false;
        hit = Hit(bestProxy, bestPoint, bestNormal, best);
        return hit.collider is not null;
    }

    /// <summary>The tree's own iterative cast, for shapes without an exact one.</summary>
    internal bool GeneralCast(Vector3 origin, float radius, Vector3 d, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        float max = float.IsPositiveInfinity(maxDistance) ? 1e30f : maxDistance;
        JVector o = origin, jd = d;
        if (radius <= 0f)
        {
            if (!world.DynamicTree.RayCast(o, jd, max, rayPre, rayOutside, out var rayProxy, out var rayNormal, out float lambda)) return false;
            hit = Hit(rayProxy, origin + d * lambda, rayNormal, lambda);
            return hit.collider is not null;
        }
        if (!world.DynamicTree.SweepCastSphere(radius, o, jd, max, sweepPre, sweepOutside, out var proxy, out _, out var pointB, out var n, out float sweepLambda))
            return false;
        // The sweep's normal points from the sphere towards what it hit; the surface normal faces back.
        var normal = -(Vector3)n;
        if (normal.LengthSquared() > 1e-12f) normal = Vector3.Normalize(normal);
        hit = Hit(proxy, pointB, normal, sweepLambda);
        return hit.collider is not null;
    }

    /// <summary>
    /// Casts exactly against a box, sphere or capsule collider shape, in its own frame; false when the shape has no
    /// exact cast.
    /// </summary>
    private static bool TryExactCast(IDynamicTreeProxy proxy, Vector3 origin, Vector3 d, float radius, float max, out bool hitShape, out float t, out Vector3 point, out Vector3 normal)
    {
        hitShape = false; t = 0f; point = default; normal = default;
        if (proxy is not ColliderShape cs) return false;
        var inner = cs.OriginalShape;
        if (inner is not BoxShape && inner is not SphereShape && inner is not CapsuleShape) return false;
        var body = cs.RigidBody;
        if (body is null) return false;
        // Quick reject against the shape's world box, widened by the radius.
        var wb = cs.WorldBoundingBox;
        var centre = 0.5f * (Vector3)(wb.Min + wb.Max);
        var half = 0.5f * (Vector3)(wb.Max - wb.Min) + new Vector3(radius);
        if (!AnalyticCast.Slab(origin - centre, d, half, out float enter, out float exit, out _) || exit < 0f || enter > max) return true;

        // World → shape frame: x_world = P + Q (T + M x_shape).
        var q = (Quaternion)body.Orientation;
        var conj = Quaternion.Conjugate(q);
        var m = cs.Transformation;
        JVector localO = Vector3.Transform(origin - (Vector3)body.Position, conj) - (Vector3)cs.Translation;
        JVector localD = Vector3.Transform(d, conj);
        Vector3 lo = JVector.TransposedTransform(localO, m);
        Vector3 ld = JVector.TransposedTransform(localD, m);
        bool hitLocal = inner switch
        {
            BoxShape b => AnalyticCast.Box(lo, ld, radius, 0.5f * (Vector3)b.Size, max, out t, out point, out normal),
            SphereShape s => AnalyticCast.Sphere(lo, ld, radius, s.Radius, max, out t, out point, out normal),
            CapsuleShape c => AnalyticCast.CapsuleY(lo, ld, radius, c.Radius, 0.5f * c.Length, max, out t, out point, out normal),
            _ => false,
        };
        if (!hitLocal) return true;
        hitShape = true;
        JVector pointBody = JVector.Transform(point, m) + cs.Translation;
        JVector normalBody = JVector.Transform(normal, m);
        point = Vector3.Transform(pointBody, q) + (Vector3)body.Position;
        normal = Vector3.Normalize(Vector3.Transform(normalBody, q));
        return true;
    }
}
