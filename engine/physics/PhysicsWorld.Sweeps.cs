using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Cleave.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private static readonly DynamicTree.SweepCastFilterPost sweepOutside = static r => r.Lambda > 0f;

    /// <summary>
    /// Sweeps a sphere of the given radius (metres) from origin along direction (world space, any length) and
    /// reports the nearest collider it meets within maxDistance metres. Colliders the sphere overlaps where it
    /// starts are not reported, as a ray does not report those it starts inside; so a sensor's own collider never
    /// counts. Allocates nothing. Main thread, between steps.
    /// </summary>
    public bool SphereSweep(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        if (!(radius > 0f) || !(maxDistance > 0f) || direction.LengthSquared() < 1e-12f) return false;
        BeginQuery(layerMask, triggers);
        var d = Vector3.Normalize(direction);
        float max = float.IsPositiveInfinity(maxDistance) ? 1e30f : maxDistance;
        JVector o = origin, jd = d;
        if (!world.DynamicTree.SweepCastSphere(radius, o, jd, max, sweepPre, sweepOutside, out var proxy, out _, out var pointB, out var n, out float lambda))
            return false;
        // The sweep's normal points from the sphere towards what it hit; the surface normal faces back.
        var normal = -(Vector3)n;
        if (normal.LengthSquared() > 1e-12f) normal = Vector3.Normalize(normal);
        hit = Hit(proxy, pointB, normal, lambda);
        return hit.collider is not null;
    }
}
