namespace Cleave.Engine.Physics;

/// <summary>
/// Exact casts of a ray or a swept sphere against a box, a sphere and a capsule in the shape's own frame
/// (centred at the origin, the capsule along y). A cast reports only a hit ahead of its start: a shape that the
/// ray starts inside, or that the sphere overlaps at its start, is not hit. Directions are unit length; distances
/// in metres along them. Pure functions, any thread.
/// </summary>
internal static class AnalyticCast
{
    /// <summary>A ray (radius 0) or a sphere of radius r swept against the box of half extents h.</summary>
    public static bool Box(Vector3 o, Vector3 d, float r, Vector3 h, float max, out float t, out Vector3 point, out Vector3 normal)
    {
        t = 0f; point = default; normal = default;
        var e = h + new Vector3(r);
        if (!Slab(o, d, e, out float enter, out float exit, out int axis) || exit < 0f || enter > max) return false;
        var start = Vector3.Clamp(o, -h, h);
        if (Vector3.DistanceSquared(start, o) <= r * r) return false;
        if (r <= 0f)
        {
            if (enter <= 0f) return false;
            t = enter;
            point = o + d * t;
            normal = AxisNormal(axis, d);
            return true;
        }
        float te = MathF.Max(enter, 0f);
        var p = o + d * te;
        int below = (p.X < -h.X ? 1 : 0) | (p.Y < -h.Y ? 2 : 0) | (p.Z < -h.Z ? 4 : 0);
        int above = (p.X > h.X ? 1 : 0) | (p.Y > h.Y ? 2 : 0) | (p.Z > h.Z ? 4 : 0);
        int m = below | above;
        if (m != 0 && (m & (m - 1)) == 0)
        {
            // Entry on a face of the rounded box: the expanded box's face is the surface there.
            if (!(te > 0f)) return false;
            t = te;
        }
        else
        {
            var corner = new Vector3((above & 1) != 0 ? h.X : -h.X, (above & 2) != 0 ? h.Y : -h.Y, (above & 4) != 0 ? h.Z : -h.Z);
            float best = float.MaxValue;
            if (m == 7)
            {
                // A corner region: the nearest of the three edges meeting there.
                for (int i = 0; i < 3; i++)
                {
                    var other = corner;
                    other = WithAxis(other, i, -Component(corner, i));
                    if (Capsule(o, d, corner, other, r, out float ti) && ti < best) best = ti;
                }
            }
            else if (m != 0)
            {
                // An edge region: the edge along the one axis the point lies within.
                int free = (m & 1) == 0 ? 0 : (m & 2) == 0 ? 1 : 2;
                var a = WithAxis(corner, free, -Component(h, free));
                var b = WithAxis(corner, free, Component(h, free));
                if (Capsule(o, d, a, b, r, out float ti)) best = ti;
            }
            if (best == float.MaxValue || best > max || !(best > 0f)) return false;
            t = best;
        }
        var centre = o + d * t;
        point = Vector3.Clamp(centre, -h, h);
        var n = centre - point;
        normal = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : AxisNormal(axis, d);
        return t <= max;
    }

    /// <summary>A ray or swept sphere (radius r) against a sphere of radius radius.</summary>
    public static bool Sphere(Vector3 o, Vector3 d, float r, float radius, float max, out float t, out Vector3 point, out Vector3 normal)
    {
        t = 0f; point = default; normal = default;
        if (!SphereAt(o, d, Vector3.Zero, radius + r, out t) || t > max) return false;
        var centre = o + d * t;
        normal = Vector3.Normalize(centre);
        point = normal * radius;
        return true;
    }

    /// <summary>A ray or swept sphere (radius r) against a capsule of the given radius whose core runs from y = -half to y = half.</summary>
    public static bool CapsuleY(Vector3 o, Vector3 d, float r, float radius, float half, float max, out float t, out Vector3 point, out Vector3 normal)
    {
        t = 0f; point = default; normal = default;
        var a = new Vector3(0, -half, 0);
        var b = new Vector3(0, half, 0);
        if (!Capsule(o, d, a, b, radius + r, out t) || t > max) return false;
        var centre = o + d * t;
        var core = new Vector3(0, Math.Clamp(centre.Y, -half, half), 0);
        normal = Vector3.Normalize(centre - core);
        point = core + normal * radius;
        return true;
    }

    /// <summary>First t &gt; 0 where the ray meets the capsule round segment a–b; false when it starts inside or misses.</summary>
    public static bool Capsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float radius, out float t)
    {
        t = 0f;
        var ba = b - a;
        var oa = o - a;
        float baba = Vector3.Dot(ba, ba);
        float along = baba > 0f ? Math.Clamp(Vector3.Dot(oa, ba) / baba, 0f, 1f) : 0f;
        if (Vector3.DistanceSquared(o, a + ba * along) <= radius * radius) return false;
        float best = float.MaxValue;
        float bard = Vector3.Dot(ba, d);
        float qa = baba - bard * bard;
        if (qa > 1e-9f * MathF.Max(baba, 1e-9f))
        {
            float baoa = Vector3.Dot(ba, oa);
            float qb = baba * Vector3.Dot(d, oa) - baoa * bard;
            float qc = baba * Vector3.Dot(oa, oa) - baoa * baoa - radius * radius * baba;
            float disc = qb * qb - qa * qc;
            if (disc >= 0f)
            {
                float ti = (-qb - MathF.Sqrt(disc)) / qa;
                float y = baoa + ti * bard;
                if (ti > 0f && y > 0f && y < baba) best = ti;
            }
        }
        if (SphereAt(o, d, a, radius, out float ta) && ta < best) best = ta;
        if (SphereAt(o, d, b, radius, out float tb) && tb < best) best = tb;
        if (best == float.MaxValue) return false;
        t = best;
        return true;
    }

    /// <summary>First t &gt; 0 where the ray meets the sphere; false when it starts inside or misses.</summary>
    private static bool SphereAt(Vector3 o, Vector3 d, Vector3 c, float radius, out float t)
    {
        t = 0f;
        var oc = o - c;
        float cc = Vector3.Dot(oc, oc) - radius * radius;
        if (cc <= 0f) return false;
        float b = Vector3.Dot(oc, d);
        if (b >= 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        return t > 0f;
    }

    /// <summary>Entry and exit distances of the ray through the box of half extents e; the axis of the entry face.</summary>
    public static bool Slab(Vector3 o, Vector3 d, Vector3 e, out float enter, out float exit, out int axis)
    {
        enter = float.NegativeInfinity; exit = float.PositiveInfinity; axis = 0;
        for (int i = 0; i < 3; i++)
        {
            float oi = Component(o, i), di = Component(d, i), ei = Component(e, i);
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -ei || oi > ei) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-ei - oi) * inv, t2 = (ei - oi) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > enter) { enter = t1; axis = i; }
            if (t2 < exit) exit = t2;
            if (enter > exit) return false;
        }
        return true;
    }

    private static Vector3 AxisNormal(int axis, Vector3 d) => axis switch
    {
        0 => new Vector3(-MathF.Sign(d.X), 0, 0),
        1 => new Vector3(0, -MathF.Sign(d.Y), 0),
        _ => new Vector3(0, 0, -MathF.Sign(d.Z)),
    };

    private static float Component(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    private static Vector3 WithAxis(Vector3 v, int i, float value) => i switch
    {
        0 => new Vector3(value, v.Y, v.Z),
        1 => new Vector3(v.X, value, v.Z),
        _ => new Vector3(v.X, v.Y, value),
    };
}
