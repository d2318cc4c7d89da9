using System.Runtime.CompilerServices;
using System.Buffers;

namespace Cleave.Toolkit.Physics;

public sealed partial class VundMeshDataDissector
{
    /// <summary>The platform's tolerance for equal vectors: squared difference below this.</summary>
    internal const float EqualitySquared = 1e-10f;

    /// <summary>
    /// Chains a side's cut edges into closed loops (vertex lists in edge order) by matching end and start vertices.
    /// Where a chain ends at a seam of the source mesh (split normals or uv), it carries on at the start of another
    /// chain at the same position (platform tolerance); the loop keeps the first copy, and <paramref name="shared"/>
    /// marks it so that the clean-up leaves it alone. Where the outline passes one vertex twice (a plane grazing a
    /// saddle), the walk splits off each closed part as a loop of its own. A chain that does not close is dropped:
    /// it cannot bound a cap.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static List<int[]> ChainLoops(VundMeshSide side, ref CutContext ctx, out HashSet<int> shared)
    {
        var loops = new List<int[]>();
        shared = [];
        var edges = side.CutEdges;
        if (edges.Count == 0) return loops;
        var outgoing = new Dictionary<int, List<int>>(edges.Count);
        var incoming = new HashSet<int>();
        for (int i = 0; i < edges.Count; i++)
        {
            var e = edges[i];
            if (e.From == e.To) continue;
            if (!outgoing.TryGetValue(e.From, out var list)) outgoing[e.From] = list = new List<int>(1);
            list.Add(i);
            incoming.Add(e.To);
        }

        Dictionary<int, int>? seam = null;
        PointWelder? orphans = null;
        foreach (var e in edges)
            if (e.From != e.To && !incoming.Contains(e.From)) (orphans ??= new PointWelder(16)).Add(ctx.WorldOf(side, e.From), e.From);
        if (orphans is not null)
        {
            List<int>? loose = null;
            foreach (var e in edges)
            {
                if (e.From == e.To || outgoing.ContainsKey(e.To)) continue;
                int o = orphans.Find(ctx.WorldOf(side, e.To));
                if (o < 0) { (loose ??= []).Add(e.To); continue; }
                if (o == e.To) continue;
                (seam ??= [])[e.To] = o;
                shared.Add(e.To);
            }
            if (loose is not null) MatchLooseSeamEnds(loose, edges, incoming, side, ref ctx, ref seam, shared);
        }

        var used = new bool[edges.Count];
        int Next(int v)
        {
            if (!outgoing.TryGetValue(v, out var outs) && (seam is null || !seam.TryGetValue(v, out int o) || !outgoing.TryGetValue(o, out outs)))
                return -1;
            foreach (int i in outs)
                if (!used[i]) { used[i] = true; return edges[i].To; }
            return -1;
        }

        var path = new List<int>();
        var at = new Dictionary<int, int>();
        // Walks start where a chain starts, not at the far side of a seam, so that a loop keeps its first copy of
        // each seam point. An outline made only of seam pieces (a plane through a fan of pole triangles, each with
        // its own copy of the pole) has no such start: a second pass starts what is left anywhere.
        for (int pass = 0; pass < (seam is null ? 1 : 2); pass++)
        for (int i = 0; i < edges.Count; i++)
        {
            if (used[i] || edges[i].From == edges[i].To) continue;
            // The second pass starts at an edge's end, so that the walk comes back to it through that edge.
            int start = pass == 0 ? edges[i].From : edges[i].To;
            if (pass == 0 && seam is not null && !incoming.Contains(start) && seam.ContainsValue(start)) continue;
            path.Clear();
            at.Clear();
            path.Add(start);
            at[start] = 0;
            int v = start;
            while (true)
            {
                int nv = Next(v);
                if (nv < 0) break;
                if (at.TryGetValue(nv, out int k))
                {
                    // Back at a vertex of the walk: what lies between is a closed loop.
                    if (path.Count - k >= 3) loops.Add([.. path.GetRange(k, path.Count - k)]);
                    for (int j = k + 1; j < path.Count; j++) at.Remove(path[j]);
                    path.RemoveRange(k + 1, path.Count - k - 1);
                }
                else
                {
                    at[nv] = path.Count;
                    path.Add(nv);
                }
                v = nv;
            }
        }
        return loops;
    }

    /// <summary>
    /// Removes from each loop the vertices that add nothing to its outline: one at the position of its
    /// predecessor is merged into that predecessor, one on a straight run is merged into its successor when that flattens no triangle.
    /// Returns the merge target of every side vertex (−1 when kept), or null when nothing merged.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int[]? CleanLoops(List<int[]> loops, VundMeshSide side, HashSet<int> shared, ref CutContext ctx)
    {
        int[]? remap = null;
        Dictionary<int, List<(int submesh, int offset)>>? incident = null;
        for (int l = 0; l < loops.Count; l++)
        {
            var loop = new List<int>(loops[l]);
            bool changed = true;
            while (changed && loop.Count >= 3)
            {
                changed = false;
                for (int i = 0; i < loop.Count && loop.Count >= 3;)
                {
                    int n = loop.Count;
                    int p = loop[(i + n - 1) % n], q = loop[i], r = loop[(i + 1) % n];
                    Vector3 wp = ctx.WorldOf(side, p), wq = ctx.WorldOf(side, q), wr = ctx.WorldOf(side, r);
                    int target = -1;
                    bool seam = shared.Count > 0 && (shared.Contains(q) || shared.Contains(p) || shared.Contains(r));
                    bool close = Vector3.DistanceSquared(wp, wq) < EqualitySquared;
                    if (seam && close && !ShareSourceVertex(side, p, q, ref ctx))
                    {
                        // Two copies of one point across a seam: the outline needs only one, while the piece's
                        // triangles keep their own copy with its own normal and uv.
                        loop.RemoveAt(i);
                        changed = true;
                        continue;
                    }
                    // Otherwise a point where the source mesh has a seam stands for several vertices; it stays a corner.
                    // Two points within the tolerance that come from one vertex of the source (crossings on two
                    // long edges beside a vertex just off the plane) are one point: merged, even at a seam, or the
                    // piece keeps a sliver between them.
                    if (seam && !close) { i++; continue; }
                    if (close) target = p;
                    else if (SameDirection(wq - wp, wr - wq) && CanMove(side, q, r, wr, remap, incident ??= Incidence(side, remap), ref ctx)) target = r;
                    if (target < 0) { i++; continue; }
                    if (remap is null)
                    {
                        remap = new int[side.Count];
                        Array.Fill(remap, -1);
                    }
                    remap[q] = target;
                    // The target now carries q's triangles too.
                    if (incident is not null && incident.TryGetValue(q, out var moved))
                    {
                        if (incident.TryGetValue(target, out var into)) into.AddRange(moved);
                        else incident[target] = moved;
                    }
                    loop.RemoveAt(i);
                    changed = true;
                }
            }
            loops[l] = loop.Count >= 3 ? [.. loop] : [];
        }
        loops.RemoveAll(static l => l.Length == 0);
        return remap;
    }

    /// <summary>Farthest apart (metres) that two crossings at one seam of the source can come out.</summary>
    private const float LooseSeamDistance = 1e-3f;

    /// <summary>
    /// Pairs chain ends left without a continuation with the nearest free chain start. Copies of an edge at a seam
    /// may differ in the last bits of their ends; where the plane runs nearly along that edge, their crossing
    /// points come out further apart than the tolerance. The start's crossing is moved onto its copy's edge at the
    /// end's position (the two edges lie within a hair of each other), so that both sides and the piece's own
    /// triangles agree on one point.
    /// </summary>
    private static void MatchLooseSeamEnds(List<int> loose, List<IndexVector> edges, HashSet<int> incoming,
        VundMeshSide side, ref CutContext ctx, ref Dictionary<int, int>? seam, HashSet<int> shared)
    {
        var starts = new List<int>();
        foreach (var e in edges)
            if (e.From != e.To && !incoming.Contains(e.From) && (seam is null || !seam.ContainsValue(e.From))) starts.Add(e.From);
        var cr = ctx.Crossings;
        foreach (int end in loose)
        {
            var pe = ctx.WorldOf(side, end);
            int best = -1;
            float bestD = LooseSeamDistance * LooseSeamDistance;
            foreach (int s in starts)
            {
                float d = Vector3.DistanceSquared(pe, ctx.WorldOf(side, s));
                if (d < bestD) { bestD = d; best = s; }
            }
            if (best < 0) continue;
            int o = side.Origin[best];
            if (o < 0)
            {
                var edge = cr.Edge[~o];
                Vector3 a = ctx.World[edge.From], b = ctx.World[edge.To];
                var ab = b - a;
                float t = Math.Clamp(Vector3.Dot(pe - a, ab) / MathF.Max(ab.LengthSquared(), 1e-30f), 0f, 1f);
                cr.Ratio[~o] = t;
                cr.World[~o] = a + ab * t;
            }
            starts.Remove(best);
            (seam ??= [])[end] = best;
            shared.Add(end);
        }
    }

    /// <summary>
    /// Merges the two ends of every cut edge that lie within the platform's tolerance of each other and stem from
    /// one source vertex: crossings on two long, nearly parallel edges beside a vertex just outside the weld
    /// distance. They are one point, but a seam of the source may keep them apart in the outline, where the piece
    /// would keep a sliver between them. Rewrites the cut edges; returns the merge target of every side vertex
    /// (−1 when kept), or null when nothing merged.
    /// </summary>
    private static int[]? MergeCloseCutEnds(VundMeshSide side, ref CutContext ctx)
    {
        int[]? remap = null;
        var edges = Span(side.CutEdges);
        for (int i = 0; i < edges.Length; i++)
        {
            int a = edges[i].From, b = edges[i].To;
            if (remap is not null) { a = Resolve(remap, a); b = Resolve(remap, b); }
            if (a == b || Vector3.DistanceSquared(ctx.WorldOf(side, a), ctx.WorldOf(side, b)) >= EqualitySquared
                || !ShareSourceVertex(side, a, b, ref ctx)) continue;
            if (remap is null)
            {
                remap = new int[side.Count];
                Array.Fill(remap, -1);
            }
            remap[b] = a;
        }
        if (remap is null) return null;
        foreach (ref var e in edges) e = new IndexVector(Resolve(remap, e.From), Resolve(remap, e.To));
        return remap;
    }

    /// <summary>
    /// Whether two side vertices stem from a common source vertex: one is that vertex, or both are crossings on
    /// edges that end at it. Copies of a point across a seam of the source stem from different vertices.
    /// </summary>
    private static bool ShareSourceVertex(VundMeshSide side, int p, int q, ref CutContext ctx)
    {
        int op = side.Origin[p], oq = side.Origin[q];
        var ep = op >= 0 ? new IndexVector(op, op) : ctx.Crossings.Edge[~op];
        var eq = oq >= 0 ? new IndexVector(oq, oq) : ctx.Crossings.Edge[~oq];
        return ep.From == eq.From || ep.From == eq.To || ep.To == eq.From || ep.To == eq.To;
    }

    /// <summary>
    /// Whether moving vertex q onto r keeps every triangle of the side that uses q (and not r) turned the way it
    /// was and of non-zero area. A straight run of the outline can still be the long edge of a thin triangle of
    /// the piece, which the move would flatten; such a vertex stays in the outline and becomes a cap corner.
    /// </summary>
    private static bool CanMove(VundMeshSide side, int q, int r, Vector3 wr, int[]? remap,
        Dictionary<int, List<(int submesh, int offset)>> incident, ref CutContext ctx)
    {
        // A source vertex on the plane also has whole triangles, which the incidence does not list: it stays.
        if (side.Origin[q] >= 0) return false;
        if (!incident.TryGetValue(q, out var triangles)) return true;
        foreach (var (submesh, offset) in triangles)
        {
            var tris = side.Divided[submesh].AsSpan();
            int a = tris[offset], b = tris[offset + 1], c = tris[offset + 2];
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

    /// <summary>
    /// For every vertex of a side's divided triangles, where those triangles are. A vertex already merged counts
    /// as its target, so that a later move of the target sees the triangles it took over.
    /// </summary>
    private static Dictionary<int, List<(int submesh, int offset)>> Incidence(VundMeshSide side, int[]? remap)
    {
        var map = new Dictionary<int, List<(int, int)>>();
        for (int s = 0; s < side.Divided.Length; s++)
        {
            var tris = side.Divided[s].AsSpan();
            for (int t = 0; t + 2 < tris.Length; t += 3)
                for (int k = 0; k < 3; k++)
                {
                    int v = tris[t + k];
                    if (remap is not null) v = Resolve(remap, v);
                    if (!map.TryGetValue(v, out var list)) map[v] = list = new List<(int, int)>(4);
                    list.Add((s, t));
                }
        }
        return map;
    }

    /// <summary>Whether two directions agree once normalised (the platform's tolerant vector equality).</summary>
    internal static bool SameDirection(Vector3 u, Vector3 v)
    {
        float lu = u.LengthSquared(), lv = v.LengthSquared();
        if (lu <= 0f || lv <= 0f) return false;
        return Vector3.DistanceSquared(u / MathF.Sqrt(lu), v / MathF.Sqrt(lv)) < EqualitySquared;
    }

    /// <summary>Follows merge targets to the vertex that finally stands for <paramref name="v"/>.</summary>
    private static int Resolve(int[] remap, int v)
    {
        int guard = remap.Length;
        while (remap[v] >= 0 && guard-- > 0) v = remap[v];
        return v;
    }

    /// <summary>
    /// Applies the merges to a triangle list in place, dropping triangles that lost a corner: two corners now the
    /// same vertex, or (with <paramref name="side"/>) two corners at one position, as where a plane grazes a
    /// vertex that a seam of the source mesh splits. Such a triangle has no area, and its two long edges run both
    /// ways between the same two points, so dropping it leaves the surface closed. Returns whether any was dropped.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool ApplyRemap(PooledIntList tris, int[]? remap, VundMeshSide? side, ref CutContext ctx)
    {
        int w = 0;
        var span = tris.AsSpan();
        for (int t = 0; t + 2 < span.Length; t += 3)
        {
            int a = span[t], b = span[t + 1], c = span[t + 2];
            if (remap is not null) { a = Resolve(remap, a); b = Resolve(remap, b); c = Resolve(remap, c); }
            if (a == b || b == c || c == a) continue;
            if (side is not null)
            {
                Vector3 pa = ctx.WorldOf(side, a), pb = ctx.WorldOf(side, b), pc = ctx.WorldOf(side, c);
                if (pa == pb || pb == pc || pc == pa) continue;
            }
            span[w++] = a; span[w++] = b; span[w++] = c;
        }
        bool dropped = w != span.Length;
        tris.Truncate(w);
        return dropped;
    }
}
