using System.Buffers;
using System.Runtime.CompilerServices;

namespace Cleave.Toolkit.Physics;

public sealed partial class VundMeshDataDissector
{
    /// <summary>The platform's tolerance for equal vectors: squared difference below this.</summary>
    internal const float EqualitySquared = 1e-10f;

    /// <summary>
    /// The open rim of one side, which its cap must close: point ids (one per position on the plane), the side
    /// vertex standing for each, and the cap's edges between them (each rim edge reversed).
    /// </summary>
    private sealed class Outline
    {
        public readonly List<int> Vertex = [];
        /// <summary>How many side vertices share each point's position (more than one at a seam of the source).</summary>
        public readonly List<int> Members = [];
        public readonly List<int> From = [];
        public readonly List<int> To = [];
        /// <summary>With a tolerant weld: the side vertex each merged vertex moves onto (−1 when it stays), else null.</summary>
        public int[]? Remap;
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
        var outline = new Outline();
        int expected = 64 + side.Divided.Sum(static d => d.Count) / 3;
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
            var degree = new int[points];
            for (int i = 0; i < net.Capacity; i++)
            {
                if (!net.At(i, out int lo, out int hi, out int n)) continue;
                // n > 0: the side runs lo → hi n times, so the cap runs hi → lo; n < 0 the other way.
                int u = n > 0 ? lo : hi, v = n > 0 ? hi : lo;
                int times = Math.Abs(n);
                degree[u] += times; degree[v] -= times;
                for (int k = 0; k < times; k++) { outline.From.Add(v); outline.To.Add(u); }
            }
            foreach (int d in degree) if (d != 0) { balanced = false; break; }
            outline.Balanced = balanced;

            if (tolerant)
            {
                int[]? remap = null;
                for (int v = 0; v < count; v++)
                {
                    int w = outline.PointOf[v];
                    if (w < 0) continue;
                    int rep = outline.Vertex[w];
                    if (rep == v || ctx.WorldOf(side, rep) == ctx.WorldOf(side, v)) continue;
                    if (remap is null) { remap = new int[count]; Array.Fill(remap, -1); }
                    remap[v] = rep;
                }
                outline.Remap = remap;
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
        if (o >= 0 && ctx.Near[o] == 0) return wid[v] = -1;
        var p = ctx.WorldOf(side, v);
        bool added;
        if (near is null) w = exact.GetOrAdd(p, out added);
        else
        {
            w = near.Find(p);
            added = w < 0;
            if (added) { w = outline.Vertex.Count; near.Add(p, w); }
        }
        if (added) { outline.Vertex.Add(v); outline.Members.Add(0); }
        outline.Members[w]++;
        return wid[v] = w;
    }

    /// <summary>
    /// Merges every outline point within the platform's tolerance of its predecessor into it, and every one on a
    /// straight run (the directions to and from it agree within the tolerance) into the next point: it adds nothing
    /// to the outline, and the cap would need a sliver to keep it.
    /// A point stays when it is a vertex of the source (its whole triangles would move), when several vertices
    /// share it or its successor (a seam: the pieces keep their split attributes), or when the move would flatten
    /// or turn over a triangle of the piece. Divided triangles that use both points are dropped, the others moved
    /// along. Returns the merge target of every side vertex (−1 when kept), or null when nothing merged.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int[]? MergeStraightRuns(Outline o, VundMeshSide side, ref CutContext ctx)
    {
        // An open rim (an open source) cannot be capped closed; its points are left as they are.
        if (!o.Balanced) return null;
        int points = o.Vertex.Count, m = o.From.Count;
        var inCount = new int[points];
        var outCount = new int[points];
        var inEdge = new int[points];
        var outEdge = new int[points];
        for (int e = 0; e < m; e++)
        {
            outCount[o.From[e]]++; outEdge[o.From[e]] = e;
            inCount[o.To[e]]++; inEdge[o.To[e]] = e;
        }
        bool[]? dead = null;
        int[]? remap = null;
        Incidence? incident = null;
        for (int q = 0; q < points; q++)
        {
            if (inCount[q] != 1 || outCount[q] != 1 || o.Members[q] != 1) continue;
            int vq = o.Vertex[q];
            if (side.Origin[vq] >= 0) continue;
            int ein = inEdge[q], eout = outEdge[q];
            int p = o.From[ein], r = o.To[eout];
            if (p == q || r == q || p == r) continue;
            int vp = o.Vertex[p], vr = o.Vertex[r];
            Vector3 wp = ctx.WorldOf(side, vp), wq = ctx.WorldOf(side, vq), wr = ctx.WorldOf(side, vr);
            // A point within the platform's tolerance of its predecessor or successor is that point (whichever
            // neighbour was merged first, the other stays within reach); one on a straight run goes into its successor.
            int target, t;
            if (Vector3.DistanceSquared(wp, wq) < EqualitySquared) { target = vp; t = p; }
            else if (Vector3.DistanceSquared(wq, wr) < EqualitySquared) { target = vr; t = r; }
            else if (SameDirection(wq - wp, wr - wq)) { target = vr; t = r; }
            else continue;
            if (o.Members[t] != 1) continue;
            incident ??= new Incidence(side, o);
            if (!incident.CanMove(side, q, vq, target, ctx.WorldOf(side, target), remap, ref ctx)) continue;
            if (remap is null) { remap = new int[side.Count]; Array.Fill(remap, -1); }
            remap[vq] = target;
            incident.Join(t, q);
            o.To[ein] = r;
            inEdge[r] = ein;
            (dead ??= new bool[m])[eout] = true;
        }
        if (dead is not null)
        {
            int w = 0;
            for (int e = 0; e < m; e++)
            {
                if (dead[e]) continue;
                o.From[w] = o.From[e]; o.To[w] = o.To[e]; w++;
            }
            o.From.RemoveRange(w, m - w);
            o.To.RemoveRange(w, m - w);
        }
        return remap;
    }

    /// <summary>
    /// Where the divided triangles at each outline point are (compressed rows over the points), and which points
    /// have been merged into which: a point carries the triangles of every point merged into it.
    /// </summary>
    private sealed class Incidence
    {
        private readonly int[] start;
        private readonly int[] submesh;
        private readonly int[] offset;
        private readonly int[] chainNext;
        private readonly int[] chainTail;

        public Incidence(VundMeshSide side, Outline o)
        {
            int points = o.Vertex.Count;
            var pointOf = o.PointOf;
            start = new int[points + 1];
            for (int s = 0; s < side.Divided.Length; s++)
                foreach (int v in side.Divided[s].AsSpan())
                    if (pointOf[v] >= 0) start[pointOf[v] + 1]++;
            for (int i = 0; i < points; i++) start[i + 1] += start[i];
            submesh = new int[start[points]];
            offset = new int[start[points]];
            var fill = new int[points];
            for (int s = 0; s < side.Divided.Length; s++)
            {
                var tris = side.Divided[s].AsSpan();
                for (int t = 0; t < tris.Length; t++)
                {
                    int w = pointOf[tris[t]];
                    if (w < 0) continue;
                    int at = start[w] + fill[w]++;
                    submesh[at] = s;
                    offset[at] = t - t % 3;
                }
            }
            chainNext = new int[points];
            chainTail = new int[points];
            for (int i = 0; i < points; i++) { chainNext[i] = -1; chainTail[i] = i; }
        }

        /// <summary>Point <paramref name="q"/> (and all merged into it) now belongs to point <paramref name="into"/>.</summary>
        public void Join(int into, int q)
        {
            chainNext[chainTail[into]] = q;
            chainTail[into] = chainTail[q];
        }

        /// <summary>
        /// Whether moving vertex q (of point <paramref name="point"/>) onto r keeps every divided triangle that uses
        /// q (and not r) turned the way it was and of non-zero area.
        /// </summary>
        public bool CanMove(VundMeshSide side, int point, int q, int r, Vector3 wr, int[]? remap, ref CutContext ctx)
        {
            for (int u = point; u >= 0; u = chainNext[u])
                for (int k = start[u]; k < start[u + 1]; k++)
                {
                    var tris = side.Divided[submesh[k]].AsSpan();
                    int t = offset[k];
                    int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                    if (remap is not null) { a = Resolve(remap, a); b = Resolve(remap, b); c = Resolve(remap, c); }
                    if (a != q && b != q && c != q) continue;
                    if (a == r || b == r || c == r) continue;
                    Vector3 pa = ctx.WorldOf(side, a), pb = ctx.WorldOf(side, b), pc = ctx.WorldOf(side, c);
                    var before = Vector3.Cross(pb - pa, pc - pa);
                    if (a == q) pa = wr; else if (b == q) pb = wr; else pc = wr;
                    var after = Vector3.Cross(pb - pa, pc - pa);
                    if (Vector3.Dot(before, after) <= 0f || after.LengthSquared() <= 1e-24f) return false;
                }
            return true;
        }
    }

    /// <summary>Whether two directions agree once normalised (the platform's tolerant vector equality).</summary>
    internal static bool SameDirection(Vector3 u, Vector3 v)
    {
        float lu = u.LengthSquared(), lv = v.LengthSquared();
        if (lu <= 0f || lv <= 0f) return false;
        return Vector3.DistanceSquared(u / MathF.Sqrt(lu), v / MathF.Sqrt(lv)) < EqualitySquared;
    }

    /// <summary>Follows merge targets to the vertex that finally stands for <paramref name="v"/>, shortening the path on the way.</summary>
    private static int Resolve(int[] remap, int v)
    {
        int root = v;
        while (remap[root] >= 0) root = remap[root];
        while (remap[v] >= 0) { int nextV = remap[v]; remap[v] = root; v = nextV; }
        return root;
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
            int a = Resolve(remap, span[t]), b = Resolve(remap, span[t + 1]), c = Resolve(remap, span[t + 2]);
            if (a == b || b == c || c == a) continue;
            span[w++] = a; span[w++] = b; span[w++] = c;
        }
        bool dropped = w != span.Length;
        tris.Truncate(w);
        return dropped;
    }
}
