using System.Buffers;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Cleave.Toolkit.Physics;

public sealed partial class VundMeshDataDissector
{
    /// <summary>The platform's tolerance for equal vectors: squared difference below this.</summary>
    internal const float EqualitySquared = 1e-10f;

    /// <summary>
    /// The open rim of one side, which its cap must close: point ids (one per position on the plane), the side
    /// vertex standing for each, and the cap's edges between them (each rim edge reversed).
    /// </summary>
    private sealed class Outline(int capacity)
    {
        public readonly List<int> Vertex = new(capacity);
        /// <summary>How many side vertices share each point's position (more than one at a seam of the source).</summary>
        public readonly List<int> Members = new(capacity);
        /// <summary>Whether a vertex of the source (not a crossing point) lies at each point.</summary>
        public readonly List<bool> HasSource = new(capacity);
        public readonly List<int> From = new(capacity);
        public readonly List<int> To = new(capacity);
        /// <summary>With a tolerant weld: whether vertices were moved onto the position of their point.</summary>
        public bool Moved;
        /// <summary>Whether every point has as many edges in as out: the rim closes (the source is closed there).</summary>
        public bool Balanced;
        /// <summary>Per side vertex, its point (−1 off the plane, −2 never looked at); pooled, see <see cref="Release"/>.</summary>
        public int[] PointOf = [];

        public void Release()
        {
            if (PointOf.Length > 0) ArrayPool<int>.Shared.Return(PointOf);
            PointOf = [];
        }
    }

    /// <summary>
    /// Drops the divided triangles that have two corners at one position (where a crossing point falls on a vertex
    /// of the plane): they have no area, and their other two edges run both ways between the same two points, so
    /// the surface stays closed without them. Returns whether any was dropped.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool DropFlat(PooledIntList tris, VundMeshSide side, ref CutContext ctx)
    {
        int w = 0;
        var span = tris.AsSpan();
        for (int t = 0; t + 2 < span.Length; t += 3)
        {
            int a = span[t], b = span[t + 1], c = span[t + 2];
            Vector3 pa = ctx.WorldOf(side, a), pb = ctx.WorldOf(side, b), pc = ctx.WorldOf(side, c);
            if (a == b || b == c || c == a || pa == pb || pb == pc || pc == pa) continue;
            span[w++] = a; span[w++] = b; span[w++] = c;
        }
        bool dropped = w != span.Length;
        tris.Truncate(w);
        return dropped;
    }

    /// <summary>
    /// Finds the rim of a side: the edges of its triangles between two points on the plane that no triangle of the
    /// side runs along the other way, vertices identified by position (copies of a point at a seam of the source
    /// are one point of the rim). Only edges between points on the plane can be open: every other edge is (part of)
    /// an edge of the closed source, shared with its neighbour. Positions are matched exactly first; when that
    /// leaves the rim open (a seam whose copies differ in the last bits), within the platform's tolerance, and the
    /// merged vertices are moved onto one another. Returns null when the side touches the plane nowhere.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Outline? FindOutline(VundMeshSide side, ref CutContext ctx)
    {
        var outline = FindOutline(side, ref ctx, tolerant: false, out bool balanced);
        if (outline is null || balanced) return outline;
        outline.Release();
        return FindOutline(side, ref ctx, tolerant: true, out _);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Outline? FindOutline(VundMeshSide side, ref CutContext ctx, bool tolerant, out bool balanced)
    {
        balanced = true;
        int count = side.Count;
        int[]? wid = ArrayPool<int>.Shared.Rent(Math.Max(1, count));
        int divided = 0;
        foreach (var list in side.Divided) divided += list.Count;
        int expected = 64 + divided / 3;
        // About one point and one rim edge per divided triangle.
        var outline = new Outline(expected);
        var exact = new PositionMap(tolerant ? 1 : expected);
        var near = tolerant ? new PointWelder(expected) : null;
        var net = new EdgeCountMap(expected);
        try
        {
            wid.AsSpan(0, count).Fill(-2);
            for (int s = 0; s <= side.Divided.Length; s++)
            {
                var tris = s < side.Divided.Length ? side.Divided[s].AsSpan() : side.Touching.AsSpan();
                for (int t = 0; t + 2 < tris.Length; t += 3)
                {
                    int a = Point(tris[t], side, ref ctx, wid, outline, ref exact, near);
                    int b = Point(tris[t + 1], side, ref ctx, wid, outline, ref exact, near);
                    int c = Point(tris[t + 2], side, ref ctx, wid, outline, ref exact, near);
                    if (a >= 0 && b >= 0 && a != b) net.Add(a, b);
                    if (b >= 0 && c >= 0 && b != c) net.Add(b, c);
                    if (c >= 0 && a >= 0 && c != a) net.Add(c, a);
                }
            }
            if (outline.Vertex.Count == 0) return null;
            outline.PointOf = wid;
            wid = null;

            int points = outline.Vertex.Count;
            var degree = PooledArrays.RentCleared<int>(points);
            for (int i = 0; i < net.Capacity; i++)
            {
                if (!net.At(i, out int lo, out int hi, out int n)) continue;
                // n > 0: the side runs lo → hi n times, so the cap runs hi → lo; n < 0 the other way.
                int u = n > 0 ? lo : hi, v = n > 0 ? hi : lo;
                int times = Math.Abs(n);
                degree[u] += times; degree[v] -= times;
                for (int k = 0; k < times; k++) { outline.From.Add(v); outline.To.Add(u); }
            }
            foreach (int d in degree.AsSpan(0, points)) if (d != 0) { balanced = false; break; }
            PooledArrays.Return(degree);
            outline.Balanced = balanced;

            if (tolerant)
                for (int v = 0; v < count; v++)
                {
                    int w = outline.PointOf[v];
                    if (w < 0) continue;
                    int rep = outline.Vertex[w];
                    if (rep == v || ctx.WorldOf(side, rep) == ctx.WorldOf(side, v)) continue;
                    // The copy keeps its attributes (its side of a seam) and takes the point's position.
                    side.Move(v, rep);
                    outline.Moved = true;
                }
            return outline;
        }
        finally
        {
            if (wid is not null) ArrayPool<int>.Shared.Return(wid);
            exact.Dispose();
            net.Dispose();
        }
    }

    /// <summary>The outline point of side vertex <paramref name="v"/> (−1 when it lies off the plane), made on first use.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Point(int v, VundMeshSide side, ref CutContext ctx, int[] wid, Outline outline, ref PositionMap exact, PointWelder? near)
    {
        int w = wid[v];
        if (w != -2) return w;
        int o = side.Origin[v];
        if (o >= 0 && ctx.Code[o] != CutContext.OnPlane) return wid[v] = -1;
        var p = ctx.WorldOf(side, v);
        bool added;
        if (near is null) w = exact.GetOrAdd(p, out added);
        else
        {
            w = near.Find(p);
            added = w < 0;
            if (added) { w = outline.Vertex.Count; near.Add(p, w); }
        }
        if (added) { outline.Vertex.Add(v); outline.Members.Add(0); outline.HasSource.Add(false); }
        outline.Members[w]++;
        if (o >= 0) outline.HasSource[w] = true;
        return wid[v] = w;
    }

    /// <summary>
    /// Merges every outline point within the platform's tolerance of its predecessor or successor into it, and every
    /// one on a straight run (the directions to and from it agree within the tolerance) into the next point: it adds
    /// nothing to the outline, and the cap would need a sliver to keep it. Afterwards no two neighbours on the
    /// outline lie within the tolerance, so nothing reading the mesh by position sees an edge of no length.
    /// A point stays when it is a vertex of the source (its whole triangles would move), where outlines meet, or
    /// when the move would flatten or turn over a triangle of the piece. A merged point with one vertex moves onto
    /// the vertex of the point it joins; one with several (a seam, or the copies around a pole) keeps its vertices,
    /// each with its own attributes, at the joined point's position. Divided triangles that then have two corners
    /// at one point are dropped. Returns the index merges of side vertices (−1 when kept; rented from the shared
    /// array pool, the caller returns it), or null when none.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int[]? MergeStraightRuns(Outline o, VundMeshSide side, ref CutContext ctx, out bool moved)
    {
        moved = false;
        // An open rim (an open source) cannot be capped closed; its points are left as they are.
        if (!o.Balanced) return null;
        int points = o.Vertex.Count;
        // Per-point rows, rented from the shared pool and given back at the end.
        var inCount = PooledArrays.RentCleared<int>(points);
        var outCount = PooledArrays.RentCleared<int>(points);
        var inEdge = PooledArrays.RentCleared<int>(points);
        var outEdge = PooledArrays.RentCleared<int>(points);
        var parent = ArrayPool<int>.Shared.Rent(Math.Max(1, points));
        var at = ArrayPool<Vector3>.Shared.Rent(Math.Max(1, points));
        var looked = PooledArrays.RentCleared<bool>(points);
        int[]? order = null;
        bool[]? dead = null;
        Incidence? incident = null;
        try
        {
            int m = o.From.Count;
            // The edge lists keep their length until the dropped edges are cut off at the end.
            var from = CollectionsMarshal.AsSpan(o.From);
            var to = CollectionsMarshal.AsSpan(o.To);
            for (int e = 0; e < m; e++)
            {
                outCount[from[e]]++; outEdge[from[e]] = e;
                inCount[to[e]]++; inEdge[to[e]] = e;
            }
            var hasSource = CollectionsMarshal.AsSpan(o.HasSource);
            parent.AsSpan(0, points).Fill(-1);
            for (int w = 0; w < points; w++) at[w] = ctx.WorldOf(side, o.Vertex[w]);
            order = WalkOrder(o, inCount, outCount, inEdge, outEdge, at);
            for (int k = 0; k < points; k++)
            {
                int q = order[k];
                looked[q] = true;
                if (inCount[q] != 1 || outCount[q] != 1 || hasSource[q]) continue;
                int ein = inEdge[q], eout = outEdge[q];
                int p = from[ein], r = to[eout];
                if (p == q || r == q || p == r) continue;
                Vector3 wp = at[p], wq = at[q], wr = at[r];
                // A point within the platform's tolerance of its successor, or on a straight run, goes into its
                // successor; one within the tolerance of its predecessor into that. The successor has been looked at already (the walk runs
                // backwards); a predecessor that may still move is left to come into this point instead, so that no
                // point carries a growing chain of merged points along.
                int t;
                if (Vector3.DistanceSquared(wq, wr) < EqualitySquared || SameDirection(wq - wp, wr - wq)) t = r;
                else if (Vector3.DistanceSquared(wp, wq) < EqualitySquared)
                {
                    if (inCount[p] == 1 && outCount[p] == 1 && !hasSource[p] && parent[p] < 0 && !looked[p]) continue;
                    t = p;
                }
                else continue;
                incident ??= new Incidence(side, o, ref ctx);
                if (!incident.CanMove(q, t, parent, at)) continue;
                parent[q] = t;
                incident.Join(t, q);
                to[ein] = r;
                inEdge[r] = ein;
                (dead ??= PooledArrays.RentCleared<bool>(m))[eout] = true;
            }
            if (dead is null) return null;
            {
                int w = 0;
                for (int e = 0; e < m; e++)
                {
                    if (dead[e]) continue;
                    from[w] = from[e]; to[w] = to[e]; w++;
                }
                o.From.RemoveRange(w, m - w);
                o.To.RemoveRange(w, m - w);
            }
            int[]? remap = null;
            // A merged point has no vertex of the source: its vertices are crossing points, used by divided triangles
            // alone (each visit does the same, so vertices met again do no harm).
            for (int s = 0; s < side.Divided.Length; s++)
            {
                foreach (int v in side.Divided[s].AsSpan())
                {
                    int w = o.PointOf[v];
                    if (w < 0 || parent[w] < 0) continue;
                    int root = Root(parent, w);
                    if (o.Members[w] == 1 && o.Members[root] == 1)
                    {
                        if (remap is null)
                        {
                            remap = ArrayPool<int>.Shared.Rent(side.Count);
                            remap.AsSpan(0, side.Count).Fill(-1);
                        }
                        remap[v] = o.Vertex[root];
                    }
                    else
                    {
                        side.Move(v, o.Vertex[root]);
                        moved = true;
                    }
                }
            }
            return remap;
        }
        finally
        {
            incident?.Release();
            PooledArrays.Return(inCount); PooledArrays.Return(outCount);
            PooledArrays.Return(inEdge); PooledArrays.Return(outEdge);
            PooledArrays.Return(parent); PooledArrays.Return(at); PooledArrays.Return(looked);
            PooledArrays.Return(order); PooledArrays.Return(dead);
        }
    }

    /// <summary>
    /// The order in which the points are looked at: each loop walked backwards from a corner, so that a straight run
    /// is merged from its end: every point of it goes straight into the run's end, whose triangles are then looked at
    /// once, instead of carrying all the run's triangles along from point to point (a cost quadratic in its length).
    /// </summary>
    private static int[] WalkOrder(Outline o, int[] inCount, int[] outCount, int[] inEdge, int[] outEdge, Vector3[] at)
    {
        int points = o.Vertex.Count;
        // Rented: the caller gives it back.
        var order = ArrayPool<int>.Shared.Rent(Math.Max(1, points));
        var seen = PooledArrays.RentCleared<bool>(points);
        int n = 0;
        bool Simple(int w) => inCount[w] == 1 && outCount[w] == 1;
        int Before(int w) => o.From[inEdge[w]];
        int After(int w) => o.To[outEdge[w]];
        bool Corner(int w)
        {
            Vector3 p = at[Before(w)], q = at[w], r = at[After(w)];
            return Vector3.DistanceSquared(p, q) >= EqualitySquared && Vector3.DistanceSquared(q, r) >= EqualitySquared
                && !SameDirection(q - p, r - q);
        }
        for (int s0 = 0; s0 < points; s0++)
        {
            if (seen[s0]) continue;
            if (!Simple(s0)) { seen[s0] = true; order[n++] = s0; continue; }
            int s = s0;
            while (true)
            {
                if (!Simple(s) || Corner(s)) break;
                s = After(s);
                if (s == s0 || seen[s]) break;
            }
            for (int w = s; !seen[w];)
            {
                seen[w] = true;
                order[n++] = w;
                if (!Simple(w)) break;
                w = Before(w);
            }
        }
        for (int w = 0; w < points; w++) if (!seen[w]) order[n++] = w;
        PooledArrays.Return(seen);
        return order;
    }

    /// <summary>
    /// Follows a chain of merges (each entry the one it was merged into, −1 at the end) to the entry that finally
    /// stands for <paramref name="w"/>, shortening the path on the way: outline points, or side vertices.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Root(int[] parent, int w) => parent[w] < 0 ? w : MergedRoot(parent, w);

    private static int MergedRoot(int[] parent, int w)
    {
        int root = w;
        while (parent[root] >= 0) root = parent[root];
        while (parent[w] >= 0) { int up = parent[w]; parent[w] = root; w = up; }
        return root;
    }

    /// <summary>
    /// Where the divided triangles at each outline point are (compressed rows over the points), and which points
    /// have been merged into which: a point carries the triangles of every point merged into it. Each row entry
    /// holds its triangle's corners as read once up front (their points, or −1 and the position for a corner off
    /// the plane): the triangles and the vertex positions do not change while points are merged.
    /// </summary>
    private sealed class Incidence
    {
        private readonly int[] start;
        private readonly int[] corner;
        private readonly Vector3[] offPlane;
        private readonly int[] chainNext;
        private readonly int[] chainTail;

        public Incidence(VundMeshSide side, Outline o, ref CutContext ctx)
        {
            int points = o.Vertex.Count;
            var pointOf = o.PointOf;
            start = PooledArrays.RentCleared<int>(points + 1);
            for (int s = 0; s < side.Divided.Length; s++)
                foreach (int v in side.Divided[s].AsSpan())
                    if (pointOf[v] >= 0) start[pointOf[v] + 1]++;
            for (int i = 0; i < points; i++) start[i + 1] += start[i];
            int entries = start[points];
            // Rented: on a long outline these rows would land on the large-object heap on every cut.
            corner = ArrayPool<int>.Shared.Rent(Math.Max(1, entries * 3));
            offPlane = ArrayPool<Vector3>.Shared.Rent(Math.Max(1, entries * 3));
            var fill = PooledArrays.RentCleared<int>(points);
            for (int s = 0; s < side.Divided.Length; s++)
            {
                var tris = side.Divided[s].AsSpan();
                for (int t = 0; t + 2 < tris.Length; t += 3)
                {
                    int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                    int wa = pointOf[a], wb = pointOf[b], wc = pointOf[c];
                    if (wa < 0 && wb < 0 && wc < 0) continue;
                    // The triangle's entry in the row of each of its corners on the plane, in corner order.
                    for (int j = 0; j < 3; j++)
                    {
                        int w = j == 0 ? wa : j == 1 ? wb : wc;
                        if (w < 0) continue;
                        int at = 3 * (start[w] + fill[w]++);
                        corner[at] = wa; corner[at + 1] = wb; corner[at + 2] = wc;
                        if (wa < 0) offPlane[at] = ctx.WorldOf(side, a);
                        if (wb < 0) offPlane[at + 1] = ctx.WorldOf(side, b);
                        if (wc < 0) offPlane[at + 2] = ctx.WorldOf(side, c);
                    }
                }
            }
            PooledArrays.Return(fill);
            chainNext = ArrayPool<int>.Shared.Rent(Math.Max(1, points));
            chainTail = ArrayPool<int>.Shared.Rent(Math.Max(1, points));
            for (int i = 0; i < points; i++) { chainNext[i] = -1; chainTail[i] = i; }
        }

        /// <summary>Gives the rented rows back; the incidence is not used after.</summary>
        public void Release()
        {
            PooledArrays.Return(corner);
            PooledArrays.Return(offPlane);
            PooledArrays.Return(start);
            PooledArrays.Return(chainNext);
            PooledArrays.Return(chainTail);
        }

        /// <summary>Point <paramref name="q"/> (and all merged into it) now belongs to point <paramref name="into"/>.</summary>
        public void Join(int into, int q)
        {
            chainNext[chainTail[into]] = q;
            chainTail[into] = chainTail[q];
        }

        /// <summary>
        /// Whether moving point <paramref name="q"/> onto point <paramref name="r"/> keeps every divided triangle at
        /// q (and not at r) turned the way it was and of non-zero area. Points are followed to the ones they were
        /// merged into, at the positions in <paramref name="at"/>.
        /// </summary>
        public bool CanMove(int q, int r, int[] parent, Vector3[] at)
        {
            for (int u = q; u >= 0; u = chainNext[u])
                for (int k = 3 * start[u], end = 3 * start[u + 1]; k < end; k += 3)
                {
                    int ca = corner[k], cb = corner[k + 1], cc = corner[k + 2];
                    int wa = ca >= 0 ? Root(parent, ca) : -1;
                    int wb = cb >= 0 ? Root(parent, cb) : -1;
                    int wc = cc >= 0 ? Root(parent, cc) : -1;
                    if (wa != q && wb != q && wc != q) continue;
                    // Gone with the merge, or already gone with an earlier one.
                    if (wa == r || wb == r || wc == r) continue;
                    if ((wa >= 0 && (wa == wb || wa == wc)) || (wb >= 0 && wb == wc)) continue;
                    Vector3 pa = wa >= 0 ? at[wa] : offPlane[k];
                    Vector3 pb = wb >= 0 ? at[wb] : offPlane[k + 1];
                    Vector3 pc = wc >= 0 ? at[wc] : offPlane[k + 2];
                    var before = CrossD(pa, pb, pc);
                    if (wa == q) pa = at[r]; else if (wb == q) pb = at[r]; else pc = at[r];
                    var after = CrossD(pa, pb, pc);
                    // In doubles over the float positions, as anything reading the mesh sees it: a float cross
                    // product of corners in line is rounding noise, not area.
                    double turn = before.x * after.x + before.y * after.y + before.z * after.z;
                    if (turn <= 0 || after.x * after.x + after.y * after.y + after.z * after.z <= 1e-28) return false;
                }
            return true;
        }
    }

    /// <summary>Twice the area vector of (a, b, c), in doubles over the float positions.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static (double x, double y, double z) CrossD(Vector3 a, Vector3 b, Vector3 c)
    {
        double ux = (double)b.X - a.X, uy = (double)b.Y - a.Y, uz = (double)b.Z - a.Z;
        double vx = (double)c.X - a.X, vy = (double)c.Y - a.Y, vz = (double)c.Z - a.Z;
        return (uy * vz - uz * vy, uz * vx - ux * vz, ux * vy - uy * vx);
    }

    /// <summary>Whether two directions agree once normalised (the platform's tolerant vector equality).</summary>
    internal static bool SameDirection(Vector3 u, Vector3 v)
    {
        float lu = u.LengthSquared(), lv = v.LengthSquared();
        if (lu <= 0f || lv <= 0f) return false;
        return Vector3.DistanceSquared(u / MathF.Sqrt(lu), v / MathF.Sqrt(lv)) < EqualitySquared;
    }

    /// <summary>
    /// Applies the merges to a triangle list in place, dropping triangles that lost a corner (two corners now the
    /// same vertex). Returns whether any was dropped.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool ApplyRemap(PooledIntList tris, int[] remap)
    {
        int w = 0;
        var span = tris.AsSpan();
        for (int t = 0; t + 2 < span.Length; t += 3)
        {
            int a = Root(remap, span[t]), b = Root(remap, span[t + 1]), c = Root(remap, span[t + 2]);
            if (a == b || b == c || c == a) continue;
            span[w++] = a; span[w++] = b; span[w++] = c;
        }
        bool dropped = w != span.Length;
        tris.Truncate(w);
        return dropped;
    }
}
