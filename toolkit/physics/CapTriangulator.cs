namespace Cleave.Toolkit.Physics;

/// <summary>
/// Turns the closed cut outlines of one side into cap polygons: outlines inside an odd number of others are holes
/// of the outline that immediately contains them and are bridged into it; each polygon is then cut into ears.
/// </summary>
internal static class CapTriangulator
{
    private const float DirectionEqualitySquared = 1e-10f;

    /// <param name="loops">Closed outlines as side-vertex indices.</param>
    /// <param name="points2D">Per outline, the 2D positions of its vertices in the cap plane, seen from the cap's front.</param>
    public static List<CapPolygon> Build(List<int[]> loops, List<Vector2[]> points2D)
    {
        var result = new List<CapPolygon>();
        int count = loops.Count;
        if (count == 0) return result;
        var area = new float[count];
        for (int i = 0; i < count; i++) area[i] = SignedArea(points2D[i]);

        // Nesting: depth = how many outlines contain this one; the parent is the smallest container.
        var depth = new int[count];
        var parent = new int[count];
        for (int i = 0; i < count; i++)
        {
            parent[i] = -1;
            var probe = points2D[i][0];
            for (int j = 0; j < count; j++)
            {
                if (i == j || MathF.Abs(area[j]) <= MathF.Abs(area[i]) || !Contains(points2D[j], probe)) continue;
                depth[i]++;
                if (parent[i] < 0 || MathF.Abs(area[j]) < MathF.Abs(area[parent[i]])) parent[i] = j;
            }
        }

        for (int o = 0; o < count; o++)
        {
            if ((depth[o] & 1) != 0) continue;
            // Outer outlines run with negative signed area (clockwise), holes the other way.
            var verts = new List<int>(loops[o]);
            var pts = new List<Vector2>(points2D[o]);
            if (area[o] > 0f) { verts.Reverse(); pts.Reverse(); }

            var holes = new List<int>();
            for (int h = 0; h < count; h++)
                if (parent[h] == o && (depth[h] & 1) != 0) holes.Add(h);
            holes.Sort((x, y) => MaxX(points2D[y]).CompareTo(MaxX(points2D[x])));
            foreach (int h in holes)
            {
                var hv = new List<int>(loops[h]);
                var hp = new List<Vector2>(points2D[h]);
                if (area[h] < 0f) { hv.Reverse(); hp.Reverse(); }
                Bridge(verts, pts, hv, hp);
            }

            var pointArray = pts.ToArray();
            var forward = EarClip(pointArray, reversed: false);
            var backward = EarClip(pointArray, reversed: true);
            var chosen = forward.Count > backward.Count ? forward : backward;
            if (chosen.Count == 0) continue;

            // Winding so that each triangle faces the cap's front: (b − a) × (c − a) along +z of the cap plane.
            float z = 0f;
            for (int t = 0; t < chosen.Count; t += 3)
                z += Cross(pointArray[chosen[t + 1]] - pointArray[chosen[t]], pointArray[chosen[t + 2]] - pointArray[chosen[t]]);
            var tris = new int[chosen.Count];
            for (int t = 0; t < chosen.Count; t += 3)
            {
                tris[t] = verts[chosen[t]];
                tris[t + 1] = verts[chosen[z >= 0f ? t + 1 : t + 2]];
                tris[t + 2] = verts[chosen[z >= 0f ? t + 2 : t + 1]];
            }

            // Distinct vertices (bridges visit two outline vertices twice).
            var distinct = new List<int>(verts.Count);
            var distinctPts = new List<Vector2>(verts.Count);
            var seen = new HashSet<int>();
            for (int i = 0; i < verts.Count; i++)
                if (seen.Add(verts[i])) { distinct.Add(verts[i]); distinctPts.Add(pts[i]); }
            result.Add(new CapPolygon([.. distinct], [.. distinctPts], tris));
        }
        return result;
    }

    /// <summary>
    /// Ear clipping over a closed outline, accepting ears that turn one way (z of (a − b) × (c − b) positive, or
    /// negative when reversed). Returns triangles as indices into <paramref name="pts"/>.
    /// </summary>
    internal static List<int> EarClip(Vector2[] pts, bool reversed)
    {
        var tris = new List<int>(Math.Max(0, (pts.Length - 2) * 3));
        var ring = new List<int>(pts.Length);
        for (int i = 0; i < pts.Length; i++) ring.Add(i);
        int rejected = 0;
        int at = 0;
        while (ring.Count >= 3 && rejected <= ring.Count)
        {
            int n = ring.Count;
            if (at >= n) at = 0;
            int ia = ring[at], ib = ring[(at + 1) % n], ic = ring[(at + 2) % n], id = ring[(at + 3) % n];
            Vector2 a = pts[ia], b = pts[ib], c = pts[ic], d = pts[id];
            if (at == 0 && SameDirection(a - pts[ring[n - 1]], b - pts[ring[n - 1]]))
            {
                ring.RemoveAt(0);
                continue;
            }
            if (SameDirection(b - a, c - a)) { ring.RemoveAt((at + 1) % n); continue; }
            if (n > 3 && SameDirection(c - b, d - b)) { ring.RemoveAt((at + 2) % n); continue; }
            float z = Cross(a - b, c - b);
            bool turns = reversed ? z < 0f : z > 0f;
            if (turns && !AnyInside(pts, ring, a, b, c))
            {
                tris.Add(ia); tris.Add(ib); tris.Add(ic);
                ring.RemoveAt((at + 1) % n);
                rejected = 0;
            }
            else
            {
                at++;
                rejected++;
            }
        }
        return tris;
    }

    /// <summary>
    /// Splices a hole into its outer outline through a bridge from the hole's rightmost vertex to a vertex of the
    /// outline it can see, so that the two become one outline (Eberly's construction).
    /// </summary>
    private static void Bridge(List<int> verts, List<Vector2> pts, List<int> holeVerts, List<Vector2> holePts)
    {
        int m = 0;
        for (int i = 1; i < holePts.Count; i++) if (holePts[i].X > holePts[m].X) m = i;
        var mp = holePts[m];

        // Closest crossing of the ray from M towards +x with the outline.
        float bestX = float.PositiveInfinity;
        int edge = -1;
        int n = pts.Count;
        for (int i = 0; i < n; i++)
        {
            Vector2 a = pts[i], b = pts[(i + 1) % n];
            if ((a.Y > mp.Y) == (b.Y > mp.Y)) continue;
            float x = a.X + (mp.Y - a.Y) * (b.X - a.X) / (b.Y - a.Y);
            if (x >= mp.X && x < bestX) { bestX = x; edge = i; }
        }
        if (edge < 0) return;
        var hit = new Vector2(bestX, mp.Y);
        int p = pts[edge].X > pts[(edge + 1) % n].X ? edge : (edge + 1) % n;

        // A vertex of the outline inside the triangle (M, hit, P) would block the view: take the one closest in
        // angle to the ray instead.
        float bestAngle = float.PositiveInfinity;
        float bestDist = float.PositiveInfinity;
        int blocker = -1;
        for (int i = 0; i < n; i++)
        {
            if (i == p) continue;
            var q = pts[i];
            if (q.X < mp.X || !InsideOrOn(mp, hit, pts[p], q)) continue;
            var dir = q - mp;
            float angle = MathF.Abs(MathF.Atan2(dir.Y, dir.X));
            float dist = dir.LengthSquared();
            if (angle < bestAngle - 1e-7f || (MathF.Abs(angle - bestAngle) <= 1e-7f && dist < bestDist))
            {
                bestAngle = angle; bestDist = dist; blocker = i;
            }
        }
        if (blocker >= 0) p = blocker;

        var spliceV = new List<int>(holeVerts.Count + 2);
        var spliceP = new List<Vector2>(holeVerts.Count + 2);
        for (int k = 0; k <= holeVerts.Count; k++)
        {
            int h = (m + k) % holeVerts.Count;
            spliceV.Add(holeVerts[h]); spliceP.Add(holePts[h]);
        }
        spliceV.Add(verts[p]); spliceP.Add(pts[p]);
        verts.InsertRange(p + 1, spliceV);
        pts.InsertRange(p + 1, spliceP);
    }

    private static bool AnyInside(Vector2[] pts, List<int> ring, Vector2 a, Vector2 b, Vector2 c)
    {
        float orient = Cross(b - a, c - a);
        foreach (int i in ring)
        {
            var p = pts[i];
            if (p == a || p == b || p == c) continue;
            float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
            if (orient > 0f ? d1 > 0f && d2 > 0f && d3 > 0f : d1 < 0f && d2 < 0f && d3 < 0f) return true;
        }
        return false;
    }

    private static bool InsideOrOn(Vector2 a, Vector2 b, Vector2 c, Vector2 p)
    {
        float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
        bool neg = d1 < 0f || d2 < 0f || d3 < 0f;
        bool pos = d1 > 0f || d2 > 0f || d3 > 0f;
        return !(neg && pos);
    }

    private static bool SameDirection(Vector2 u, Vector2 v)
    {
        float lu = u.LengthSquared(), lv = v.LengthSquared();
        if (lu <= 0f || lv <= 0f) return false;
        return Vector2.DistanceSquared(u / MathF.Sqrt(lu), v / MathF.Sqrt(lv)) < DirectionEqualitySquared;
    }

    internal static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    internal static float SignedArea(ReadOnlySpan<Vector2> pts)
    {
        float a = 0f;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++) a += Cross(pts[j], pts[i]);
        return a * 0.5f;
    }

    private static bool Contains(Vector2[] poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            Vector2 a = poly[i], b = poly[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    private static float MaxX(Vector2[] pts)
    {
        float m = float.NegativeInfinity;
        foreach (var p in pts) m = MathF.Max(m, p.X);
        return m;
    }
}
