using System.Runtime.CompilerServices;

namespace Cleave.Toolkit.Physics;

/// <summary>
/// Turns the closed cut outlines of one side into cap polygons: an outline that runs against the outer ones is a
/// hole of the smallest outer outline around it and is bridged into it (so nesting alternates: an island in a
/// hole is an outer outline again); each polygon is then cut into ears.
/// </summary>
internal static class CapTriangulator
{
    /// <summary>Sine of the smallest angle that still counts as a turn (the platform's direction tolerance, 1e-5).</summary>
    private const double FlatTolerance = 1e-5;

    /// <param name="loops">Closed outlines as side-vertex indices.</param>
    /// <param name="points2D">Per outline, the 2D positions of its vertices in the cap plane, seen from the cap's front.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static List<CapPolygon> Build(List<int[]> loops, List<Vector2D[]> points2D)
    {
        var result = new List<CapPolygon>();
        int count = loops.Count;
        if (count == 0) return result;
        var area = new double[count];
        for (int i = 0; i < count; i++) area[i] = SignedArea(points2D[i]);

        // The cut edges run the same way round every outer outline, and the other way round every hole, so the
        // largest outline's turn says which is which. Outlines that turn like it are solids of their own, even
        // inside one another (overlapping shells of one mesh); a hole belongs to the smallest solid around it.
        int largest = 0;
        for (int i = 1; i < count; i++) if (Math.Abs(area[i]) > Math.Abs(area[largest])) largest = i;
        bool outerPositive = area[largest] > 0;
        var isHole = new bool[count];
        var parent = new int[count];
        for (int i = 0; i < count; i++)
        {
            parent[i] = -1;
            isHole[i] = area[i] > 0 != outerPositive;
            if (!isHole[i]) continue;
            var probe = points2D[i][0];
            for (int j = 0; j < count; j++)
            {
                if (i == j || isHole[j] || Math.Abs(area[j]) <= Math.Abs(area[i]) || !Contains(points2D[j], probe)) continue;
                if (parent[i] < 0 || Math.Abs(area[j]) < Math.Abs(area[parent[i]])) parent[i] = j;
            }
        }

        for (int o = 0; o < count; o++)
        {
            if (isHole[o]) continue;
            // Outer outlines run with negative signed area (clockwise), holes the other way.
            var verts = new List<int>(loops[o]);
            var pts = new List<Vector2D>(points2D[o]);
            if (area[o] > 0) { verts.Reverse(); pts.Reverse(); }

            var holes = new List<int>();
            for (int h = 0; h < count; h++)
                if (parent[h] == o && isHole[h]) holes.Add(h);
            holes.Sort((x, y) => MaxX(points2D[y]).CompareTo(MaxX(points2D[x])));
            foreach (int h in holes)
            {
                var hv = new List<int>(loops[h]);
                var hp = new List<Vector2D>(points2D[h]);
                if (area[h] < 0) { hv.Reverse(); hp.Reverse(); }
                Bridge(verts, pts, hv, hp);
            }

            var pointArray = pts.ToArray();
            var forward = EarClip(pointArray, reversed: false);
            var backward = EarClip(pointArray, reversed: true);
            var chosen = forward.Count > backward.Count ? forward : backward;
            if (chosen.Count == 0) continue;

            // Winding so that each triangle faces the cap's front: (b − a) × (c − a) along +z of the cap plane.
            double z = 0;
            for (int t = 0; t < chosen.Count; t += 3)
                z += Cross(pointArray[chosen[t + 1]] - pointArray[chosen[t]], pointArray[chosen[t + 2]] - pointArray[chosen[t]]);
            var tris = new int[chosen.Count];
            for (int t = 0; t < chosen.Count; t += 3)
            {
                tris[t] = verts[chosen[t]];
                tris[t + 1] = verts[chosen[z >= 0 ? t + 1 : t + 2]];
                tris[t + 2] = verts[chosen[z >= 0 ? t + 2 : t + 1]];
            }

            // Distinct vertices (bridges visit two outline vertices twice).
            var distinct = new List<int>(verts.Count);
            var distinctPts = new List<Vector2D>(verts.Count);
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
    /// A point on a straight run stays a corner of the cap: the piece's own triangles end there, and a cap edge
    /// that skipped it would leave a crack beside it. A zero-area ear is never cut, and a point on an ear's new
    /// edge blocks that ear, so no cap triangle is degenerate.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static List<int> EarClip(Vector2D[] pts, bool reversed)
    {
        int n = pts.Length;
        var tris = new List<int>(Math.Max(0, (n - 2) * 3));
        if (n < 3) return tris;
        var prev = new int[n];
        var next = new int[n];
        for (int i = 0; i < n; i++) { prev[i] = (i + n - 1) % n; next[i] = (i + 1) % n; }
        // Only a corner that does not turn the accepted way can lie inside an ear of a simple outline, so those
        // are the only ones the inside test has to look at.
        var blocking = new bool[n];
        var removed = new bool[n];
        var candidates = new List<int>();
        // The two ends of a bridge to a hole appear twice; either copy may poke into an ear beside the other, so
        // they are always looked at.
        var seen = new Dictionary<Vector2D, int>(n);
        var bridged = new bool[n];
        for (int i = 0; i < n; i++)
        {
            if (seen.TryGetValue(pts[i], out int first)) { bridged[i] = true; bridged[first] = true; }
            else seen[pts[i]] = i;
        }
        for (int i = 0; i < n; i++)
            if (bridged[i] || !Turns(pts[prev[i]], pts[i], pts[next[i]], reversed)) { blocking[i] = true; candidates.Add(i); }

        int count = n;
        int rejected = 0;
        int ia = 0;
        while (count >= 3 && rejected <= count)
        {
            int ib = next[ia], ic = next[ib];
            Vector2D a = pts[ia], b = pts[ib], c = pts[ic];
            if (Turns(a, b, c, reversed) && !AnyInside(pts, candidates, blocking, removed, ia, ib, ic))
            {
                tris.Add(ia); tris.Add(ib); tris.Add(ic);
                removed[ib] = true;
                next[ia] = ic; prev[ic] = ia;
                count--;
                rejected = 0;
                Reclassify(ia);
                Reclassify(ic);
            }
            else
            {
                ia = next[ia];
                rejected++;
            }
        }
        return tris;

        void Reclassify(int v)
        {
            bool block = bridged[v] || !Turns(pts[prev[v]], pts[v], pts[next[v]], reversed);
            if (block && !blocking[v]) candidates.Add(v);
            blocking[v] = block;
        }
    }

    /// <summary>
    /// Whether the corner b between a and c turns the accepted way: z of (a − b) × (c − b) positive (negative when
    /// reversed) by more than the flat tolerance.
    /// </summary>
    private static bool Turns(Vector2D a, Vector2D b, Vector2D c, bool reversed)
    {
        double z = Cross(a - b, c - b);
        // Within the platform's direction tolerance of a straight line the corner counts as flat.
        double flat = FlatTolerance * (a - b).Length() * (c - b).Length();
        return reversed ? z < -flat : z > flat;
    }

    /// <summary>
    /// Splices a hole into its outer outline through a bridge from the hole's rightmost vertex to a vertex of the
    /// outline it can see, so that the two become one outline (Eberly's construction).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Bridge(List<int> verts, List<Vector2D> pts, List<int> holeVerts, List<Vector2D> holePts)
    {
        int m = 0;
        for (int i = 1; i < holePts.Count; i++) if (holePts[i].X > holePts[m].X) m = i;
        var mp = holePts[m];

        // Closest crossing of the ray from M towards +x with the outline.
        double bestX = double.PositiveInfinity;
        int edge = -1;
        int n = pts.Count;
        for (int i = 0; i < n; i++)
        {
            Vector2D a = pts[i], b = pts[(i + 1) % n];
            if ((a.Y > mp.Y) == (b.Y > mp.Y)) continue;
            double x = a.X + (mp.Y - a.Y) * (b.X - a.X) / (b.Y - a.Y);
            if (x >= mp.X && x < bestX) { bestX = x; edge = i; }
        }
        if (edge < 0) return;
        var hit = new Vector2D(bestX, mp.Y);
        int p = pts[edge].X > pts[(edge + 1) % n].X ? edge : (edge + 1) % n;

        // A vertex of the outline inside the triangle (M, hit, P) would block the view: take the one closest in
        // angle to the ray instead.
        double bestAngle = double.PositiveInfinity;
        double bestDist = double.PositiveInfinity;
        int blocker = -1;
        for (int i = 0; i < n; i++)
        {
            if (i == p) continue;
            var q = pts[i];
            if (q.X < mp.X || !InsideOrOn(mp, hit, pts[p], q)) continue;
            var dir = q - mp;
            double angle = Math.Abs(Math.Atan2(dir.Y, dir.X));
            double dist = Vector2D.Dot(dir, dir);
            if (angle < bestAngle - 1e-12 || (Math.Abs(angle - bestAngle) <= 1e-12 && dist < bestDist))
            {
                bestAngle = angle; bestDist = dist; blocker = i;
            }
        }
        if (blocker >= 0) p = blocker;

        var spliceV = new List<int>(holeVerts.Count + 2);
        var spliceP = new List<Vector2D>(holeVerts.Count + 2);
        for (int k = 0; k <= holeVerts.Count; k++)
        {
            int h = (m + k) % holeVerts.Count;
            spliceV.Add(holeVerts[h]); spliceP.Add(holePts[h]);
        }
        spliceV.Add(verts[p]); spliceP.Add(pts[p]);
        verts.InsertRange(p + 1, spliceV);
        pts.InsertRange(p + 1, spliceP);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool AnyInside(Vector2D[] pts, List<int> candidates, bool[] blocking, bool[] removed, int ia, int ib, int ic)
    {
        Vector2D a = pts[ia], b = pts[ib], c = pts[ic];
        double orient = Cross(b - a, c - a);
        foreach (int i in candidates)
        {
            if (removed[i] || !blocking[i] || i == ia || i == ib || i == ic) continue;
            var p = pts[i];
            if (p == a || p == b || p == c) continue;
            double d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
            if (orient > 0 ? d1 > 0 && d2 > 0 && d3 > 0 : d1 < 0 && d2 < 0 && d3 < 0) return true;
            // On (or within the flat tolerance of) the new edge c → a, strictly between its ends.
            if (Math.Abs(d3) <= FlatTolerance * (a - c).Length() * (p - c).Length()
                && Vector2D.Dot(p - c, a - c) > 0 && Vector2D.Dot(p - a, c - a) > 0) return true;
        }
        return false;
    }

    private static bool InsideOrOn(Vector2D a, Vector2D b, Vector2D c, Vector2D p)
    {
        double d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0;
        bool pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    internal static double Cross(Vector2D u, Vector2D v) => u.X * v.Y - u.Y * v.X;

    internal static double SignedArea(ReadOnlySpan<Vector2D> pts)
    {
        double a = 0;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++) a += Cross(pts[j], pts[i]);
        return a * 0.5;
    }

    private static bool Contains(Vector2D[] poly, Vector2D p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            Vector2D a = poly[i], b = poly[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    private static double MaxX(Vector2D[] pts)
    {
        double m = double.NegativeInfinity;
        foreach (var p in pts) m = Math.Max(m, p.X);
        return m;
    }
}
