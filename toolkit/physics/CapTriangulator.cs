using System.Runtime.CompilerServices;

namespace Cleave.Toolkit.Physics;

/// <summary>
/// Triangulates the region a set of directed outline edges bounds, with the region on the left of every edge: outer
/// outlines run counter-clockwise, holes clockwise, islands in holes counter-clockwise again, in any number and
/// nesting. Outlines may touch at a point, pass through collinear points and share positions. Every outline edge
/// becomes an edge of exactly one triangle and every point stays a corner, so the cap meets the piece's own
/// triangles edge to edge; no triangle is flat.
/// </summary>
/// <remarks>
/// Steps: the edges are traced into loops, turning as far left as possible where several leave one point (so loops
/// that touch come apart, and a hole touching its outline joins it there); long straight runs are left out of the
/// ear cutting and fanned back in; each hole is bridged into the outline around it, the nearest one found by a ray
/// to the left from the hole's leftmost point (holes taken from left to right, so the outline around a hole already
/// holds the holes left of it); then every outline is cut into ears.
/// Costs: the bridges look only at the edges and nodes in the cells of a grid near them, so a cap of h holes and n
/// points costs about n + h × (points per cell) instead of h × n; the ears are cut from a queue that takes a corner
/// again only when a cut changed its ear, and the ear test looks only at the points in the cells of a grid that the
/// ear's triangle covers, so a large cap costs about n times the cells an ear crosses. The buffers are kept per
/// thread between cuts.
/// Orientations are computed in doubles over float coordinates, in which they are exact for coordinates of like
/// magnitude (the products of 25-bit differences fit a double's 53-bit mantissa).
/// </remarks>
internal sealed class CapTriangulator
{
    /// <summary>
    /// Sine of the smallest turn a corner needs to be cut as an ear (the platform's direction tolerance): below it
    /// the float noise off the plane could turn the triangle over.
    /// </summary>
    private const double FlatSine = 1e-5;

    private double[] x = new double[64], y = new double[64];
    private int[] id = new int[64], prev = new int[64], next = new int[64];
    /// <summary>Per node: the neighbours in its cell of the ear test's grid, and the cell.</summary>
    private int[] prevZ = new int[64], nextZ = new int[64], cellOf = new int[64];
    private int count;
    private Vector2D[] facing = [];
    /// <summary>Per node: its outline (loops joined by bridges are merged), its band and point chains.</summary>
    private int[] loopOf = new int[64], pointNext = new int[64], sameNext = new int[64];
    private int[] loopParent = new int[16];
    private bool[] loopHasOuter = new bool[16];
    private int loopCount;
    private int entries, columns, rows;
    private double gridX0, gridY0, columnScale, rowScale, gridMargin;
    private int[] edgeHead = [], pointHead = [], idHead = [];
    private int[] entryNode = new int[64], entryNext = new int[64];
    private int[] cellHead = [];
    private int earColumns, earRows;
    private double earX0, earY0, earColumnScale, earRowScale, earMargin;

    /// <summary>The triangles of one outer outline with its holes: corners as point ids.</summary>
    public readonly record struct Ring(int[] Ids, int[] Triangles);

    /// <param name="points">Position of each point id, seen from the cap's front (exact: drives every test but the facing).</param>
    /// <param name="facing">Position of each point id seen exactly along the cap's normal: an ear must turn left here too.</param>
    /// <param name="from">Start point of each edge.</param>
    /// <param name="to">End point of each edge.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public List<Ring> Triangulate(ReadOnlySpan<Vector2D> points, ReadOnlySpan<Vector2D> facing, ReadOnlySpan<int> from, ReadOnlySpan<int> to)
    {
        var rings = new List<Ring>();
        int m = from.Length;
        if (m < 3) return rings;
        count = 0;
        loopCount = 0;
        if (this.facing.Length < facing.Length) this.facing = new Vector2D[Math.Max(facing.Length, this.facing.Length * 2)];
        facing.CopyTo(this.facing);
        pointCount = points.Length;
        var loops = TraceLoops(points, from, to);

        var outers = new List<int>();
        var holes = new List<(int node, double area)>();
        hidden = null;
        // A point that outlines pass more than once (where they touch) shapes the region there: it is never left out.
        var visits = Sized(ref visitBuffer, points.Length);
        Array.Clear(visits, 0, points.Length);
        foreach (var l in loops) foreach (int v in l) visits[v]++;
        foreach (var full in loops)
        {
            if (full.Count < 3) continue;
            double area = 0;
            for (int i = 0; i < full.Count; i++)
            {
                var a = points[full[i]]; var b = points[full[(i + 1) % full.Count]];
                area += a.X * b.Y - b.X * a.Y;
            }
            var loop = HideStraightRuns(full, points, visits);
            int loopId = loopCount++;
            EnsureLoops(loopCount);
            loopParent[loopId] = loopId;
            loopHasOuter[loopId] = area > 0;
            int first = -1, last = -1;
            for (int i = 0; i < loop.Count; i++)
            {
                int node = Add(points[loop[i]], loop[i]);
                loopOf[node] = loopId;
                if (first < 0) first = node;
                else { next[last] = node; prev[node] = last; }
                last = node;
            }
            next[last] = first; prev[first] = last;
            if (area > 0) outers.Add(first);
            else if (area < 0) holes.Add((Leftmost(first), area));
        }
        if (outers.Count == 0) return rings;

        // Holes from left to right: the ray from each finds the outline around it with the holes to its left in it.
        holes.Sort((p, q) => x[p.node] != x[q.node] ? x[p.node].CompareTo(x[q.node]) : y[p.node].CompareTo(y[q.node]));
        if (holes.Count > 0)
        {
            IndexForBridges(points.Length);
            foreach (var (hole, _) in holes) BridgeHole(hole);
        }

        EnsureQueue(count);
        foreach (int start in outers)
        {
            var ring = EarCut(start);
            rings.Add(hidden is null ? ring : Restore(ring));
        }
        rings.RemoveAll(static r => r.Triangles.Length == 0);
        return rings;
    }

    /// <summary>Fewest points on one straight run that are left out of the ear cutting.</summary>
    private const int LongRun = 32;

    /// <summary>Points left out of the ear cutting, per outline edge (from id, to id) that runs straight past them.</summary>
    private Dictionary<long, int[]>? hidden;

    /// <summary>
    /// Leaves out of a loop the points on straight runs (a corner that turns less than the flat tolerance, and lies
    /// on the line between the kept corners around it to a hair), so that the ears are cut over the real corners
    /// only; <see cref="Restore"/> fans each cap triangle on such an edge out over the points left out. Long
    /// straight runs of outline points (a face of many corners cut across) then cost no more than their count.
    /// </summary>
    private List<int> HideStraightRuns(List<int> loop, ReadOnlySpan<Vector2D> points, int[] visits)
    {
        int n = loop.Count;
        var kept = Sized(ref keptBuffer, n);
        Array.Clear(kept, 0, n);
        int corners = 0;
        for (int i = 0; i < n; i++)
        {
            var a = points[loop[(i + n - 1) % n]]; var b = points[loop[i]]; var c = points[loop[(i + 1) % n]];
            var ab = b - a; var bc = c - b;
            double cross = Vector2D.Cross(ab, bc);
            bool straight = Vector2D.Dot(ab, bc) > 0 && Math.Abs(cross) <= FlatSine * Math.Sqrt(ab.LengthSquared() * bc.LengthSquared());
            kept[i] = !straight || visits[loop[i]] > 1;
            if (kept[i]) corners++;
        }
        if (corners < 3 || n - corners < LongRun) return loop;
        int firstKept = Array.IndexOf(kept, true);
        // Short runs stay: the ear cutting handles them at no real cost, and keeps its choice of diagonals.
        for (int i = firstKept; ;)
        {
            int j = (i + 1) % n, length = 0;
            while (!kept[j]) { j = (j + 1) % n; length++; }
            if (length < LongRun)
                for (int k = (i + 1) % n; k != j; k = (k + 1) % n) { kept[k] = true; corners++; }
            if (j == firstKept) break;
            i = j;
        }
        if (corners == n) return loop;
        for (int i = firstKept; ;)
        {
            int j = (i + 1) % n;
            while (!kept[j]) j = (j + 1) % n;
            KeepFarthest(i, j, points);
            if (j == firstKept) break;
            i = j;
        }
        var result = new List<int>(corners);
        for (int k = 0; k < n; k++)
        {
            int i = (firstKept + k) % n;
            if (!kept[i]) continue;
            result.Add(loop[i]);
            int j = (i + 1) % n;
            if (kept[j]) continue;
            var run = new List<int>();
            while (!kept[j]) { run.Add(loop[j]); j = (j + 1) % n; }
            (hidden ??= new Dictionary<long, int[]>(EdgeKeyComparer.Instance))[((long)loop[i] << 32) | (uint)loop[j]] = [.. run];
        }
        return result;

        // Keeps, between kept corners i and j, the point farthest off their line while it lies more than a hair off.
        void KeepFarthest(int i, int j, ReadOnlySpan<Vector2D> points)
        {
            var a = points[loop[i]]; var b = points[loop[j]];
            var ab = b - a;
            double limit = 1e-7 * ab.LengthSquared();
            int worst = -1;
            double most = limit;
            for (int k = (i + 1) % n; k != j; k = (k + 1) % n)
            {
                double off = Math.Abs(Vector2D.Cross(ab, points[loop[k]] - a));
                if (off > most) { most = off; worst = k; }
            }
            if (worst < 0) return;
            kept[worst] = true;
            corners++;
            KeepFarthest(i, worst, points);
            KeepFarthest(worst, j, points);
        }
    }

    /// <summary>Fans every triangle on an edge that hides points out over them, and lists the hidden points.</summary>
    private Ring Restore(Ring ring)
    {
        var tris = new List<int>(ring.Triangles.Length);
        var ids = new List<int>(ring.Ids);
        var t = ring.Triangles;
        for (int i = 0; i + 2 < t.Length; i += 3) Emit(t[i], t[i + 1], t[i + 2]);
        return new Ring([.. ids], [.. tris]);

        void Emit(int a, int b, int c)
        {
            // An edge that hides points becomes a fan from the opposite corner; each part still has its other two
            // edges to look at (the first and last parts keep an edge of the triangle).
            for (int turn = 0; turn < 3; turn++)
            {
                if (hidden!.TryGetValue(((long)a << 32) | (uint)b, out var run))
                {
                    ids.AddRange(run);
                    int from = a;
                    foreach (int p in run) { Emit(from, p, c); from = p; }
                    Emit(from, b, c);
                    return;
                }
                (a, b, c) = (b, c, a);
            }
            tris.Add(a); tris.Add(b); tris.Add(c);
        }
    }

    /// <summary>
    /// Chains the edges into closed loops of point ids. At a point with several unused edges leaving it, the walk
    /// takes the one turning furthest left, which traces the boundary of one piece of region at a time.
    /// </summary>
    private List<List<int>> TraceLoops(ReadOnlySpan<Vector2D> points, ReadOnlySpan<int> from, ReadOnlySpan<int> to)
    {
        int m = from.Length;
        int n = points.Length;
        var firstOut = Sized(ref firstOutBuffer, n + 1);
        Array.Clear(firstOut, 0, n + 1);
        foreach (int f in from) firstOut[f + 1]++;
        for (int i = 0; i < n; i++) firstOut[i + 1] += firstOut[i];
        var fill = Sized(ref fillBuffer, n);
        Array.Clear(fill, 0, n);
        var outs = Sized(ref outsBuffer, m);
        for (int e = 0; e < m; e++) outs[firstOut[from[e]] + fill[from[e]]++] = e;
        var used = Sized(ref usedBuffer, m);
        Array.Clear(used, 0, m);
        var loops = new List<List<int>>();
        for (int e0 = 0; e0 < m; e0++)
        {
            if (used[e0]) continue;
            var loop = new List<int>();
            int e = e0;
            bool closed = false;
            while (true)
            {
                used[e] = true;
                loop.Add(from[e]);
                int v = to[e];
                int best = -1;
                int lo = firstOut[v], hi = firstOut[v + 1];
                if (hi - lo == 1) best = outs[lo];
                else
                {
                    double bestAngle = -1;
                    var back = points[from[e]] - points[v];
                    for (int k = lo; k < hi; k++)
                    {
                        int c = outs[k];
                        var d = points[to[c]] - points[v];
                        double angle = Math.Atan2(Vector2D.Cross(back, d), Vector2D.Dot(back, d));
                        if (angle <= 0) angle += 2 * Math.PI;
                        if (angle > bestAngle) { bestAngle = angle; best = c; }
                    }
                }
                if (best < 0) break;
                if (used[best]) { closed = best == e0; break; }
                e = best;
            }
            // An open chain (only from a broken outline) bounds nothing.
            if (closed && loop.Count >= 3) loops.Add(loop);
        }
        return loops;
    }

    private int Add(Vector2D p, int pointId)
    {
        if (count == x.Length) Grow();
        x[count] = p.X; y[count] = p.Y; id[count] = pointId;
        prevZ[count] = nextZ[count] = cellOf[count] = -1;
        return count++;
    }

    private void Grow()
    {
        int cap = x.Length * 2;
        Array.Resize(ref x, cap); Array.Resize(ref y, cap); Array.Resize(ref id, cap);
        Array.Resize(ref prev, cap); Array.Resize(ref next, cap);
        Array.Resize(ref prevZ, cap); Array.Resize(ref nextZ, cap); Array.Resize(ref cellOf, cap);
        Array.Resize(ref loopOf, cap); Array.Resize(ref pointNext, cap); Array.Resize(ref sameNext, cap);
    }

    private void EnsureLoops(int loops)
    {
        if (loopParent.Length >= loops) return;
        Array.Resize(ref loopParent, loopParent.Length * 2);
        Array.Resize(ref loopHasOuter, loopHasOuter.Length * 2);
    }

    private int Leftmost(int start)
    {
        int best = start;
        for (int p = next[start]; p != start; p = next[p])
            if (x[p] < x[best] || (x[p] == x[best] && y[p] < y[best])) best = p;
        return best;
    }

    /// <summary>
    /// Indexes the edges and the nodes by the cells of a grid, for the bridges: a ray to the left looks only at the
    /// edges in the cells of its row up to the nearest hit, and the search for a node hiding the bridge's end only at
    /// the nodes in the cells of the bridge's bounds. Nodes with one point id (a point the outlines pass twice) are
    /// chained together.
    /// </summary>
    private void IndexForBridges(int pointCount)
    {
        double x0 = double.PositiveInfinity, x1 = double.NegativeInfinity;
        double y0 = double.PositiveInfinity, y1 = double.NegativeInfinity;
        for (int i = 0; i < count; i++)
        {
            x0 = Math.Min(x0, x[i]); x1 = Math.Max(x1, x[i]);
            y0 = Math.Min(y0, y[i]); y1 = Math.Max(y1, y[i]);
        }
        // About two nodes per cell, the cells as square as the bounds allow.
        double w = x1 - x0, h = y1 - y0;
        int cells = Math.Clamp(count / 2, 1, 1 << 20);
        columns = w <= 0 ? 1 : h <= 0 ? cells : Math.Clamp((int)Math.Sqrt(cells * w / h), 1, cells);
        rows = Math.Max(1, cells / columns);
        gridX0 = x0; gridY0 = y0;
        columnScale = w > 0 ? columns / w : 0;
        rowScale = h > 0 ? rows / h : 0;
        gridMargin = 1e-9 * (w + h) + 1e-30;
        if (edgeHead.Length < columns * rows) edgeHead = new int[columns * rows];
        if (pointHead.Length < columns * rows) pointHead = new int[columns * rows];
        Array.Fill(edgeHead, -1, 0, columns * rows);
        Array.Fill(pointHead, -1, 0, columns * rows);
        if (idHead.Length < pointCount) idHead = new int[Math.Max(pointCount, idHead.Length * 2)];
        Array.Fill(idHead, -1, 0, pointCount);
        entries = 0;
        for (int i = 0; i < count; i++) IndexNode(i);
    }

    private int Column(double px) => Math.Clamp((int)((px - gridX0) * columnScale), 0, columns - 1);

    private int Row(double py) => Math.Clamp((int)((py - gridY0) * rowScale), 0, rows - 1);

    /// <summary>Adds node p to its cell, the edge leaving it to every band it crosses, and p to its point's chain.</summary>
    private void IndexNode(int p)
    {
        int cell = Row(y[p]) * columns + Column(x[p]);
        pointNext[p] = pointHead[cell];
        pointHead[cell] = p;
        sameNext[p] = idHead[id[p]];
        idHead[id[p]] = p;
        IndexEdge(p);
    }

    private void IndexEdge(int p)
    {
        int q = next[p];
        // Per row only the columns of the edge's part in that row (a long slanted edge covers a line of cells, not
        // its bounds), widened by a hair, so that a crossing computed a rounding off the edge is in a cell it covers.
        double px = x[p], py = y[p], qx = x[q], qy = y[q];
        int r0 = Row(Math.Min(py, qy)), r1 = Row(Math.Max(py, qy));
        for (int r = r0; r <= r1; r++)
        {
            double lo = r == r0 ? double.NegativeInfinity : gridY0 + r / rowScale - gridMargin;
            double hi = r == r1 ? double.PositiveInfinity : gridY0 + (r + 1) / rowScale + gridMargin;
            double sx0 = double.PositiveInfinity, sx1 = double.NegativeInfinity;
            Span(px, py, qx, qy, lo, hi, ref sx0, ref sx1);
            if (sx0 > sx1) continue;
            int c0 = Column(sx0 - gridMargin), c1 = Column(sx1 + gridMargin);
            for (int b = r * columns + c0; b <= r * columns + c1; b++)
            {
                if (entries == entryNode.Length)
                {
                    Array.Resize(ref entryNode, entries * 2);
                    Array.Resize(ref entryNext, entries * 2);
                }
                entryNode[entries] = p;
                entryNext[entries] = edgeHead[b];
                edgeHead[b] = entries++;
            }
        }
    }

    private int FindLoop(int l)
    {
        while (loopParent[l] != l) l = loopParent[l] = loopParent[loopParent[l]];
        return l;
    }

    /// <summary>Whether node p lies on an outline that has an outer outline in its ring (one the bridges may reach).</summary>
    private bool Joined(int p) => loopHasOuter[FindLoop(loopOf[p])];

    /// <summary>
    /// Links the hole whose leftmost node is <paramref name="hole"/> into the outline around it through a bridge
    /// (two new nodes repeat its ends), so that outline and hole become one ring.
    /// </summary>
    private void BridgeHole(int hole)
    {
        double hx = x[hole], hy = y[hole];
        // The nearest edge crossed by the ray from the hole to the left. Edges of the region's outlines that run
        // downwards have the region on their right, towards the hole. Holes to the right are not in a ring with an
        // outer outline yet, and neither are outlines of other regions' holes: their edges are passed over.
        // The cells of the hole's row are read from its column leftwards until the nearest hit lies right of the
        // cells still unread. Of hits at one distance the edge indexed last wins (entries are numbered in order).
        double qx = double.NegativeInfinity;
        int edge = -1, edgeEntry = -1;
        int row = Row(hy);
        for (int col = Column(hx); col >= 0; col--)
        {
            for (int e = edgeHead[row * columns + col]; e >= 0; e = entryNext[e])
            {
                int p = entryNode[e];
                int q = next[p];
                if (y[p] >= hy && y[q] <= hy && y[p] != y[q] && Joined(p))
                {
                    double ix = x[p] + (hy - y[p]) * (x[q] - x[p]) / (y[q] - y[p]);
                    if (ix <= hx && (ix > qx || (ix == qx && e > edgeEntry)))
                    {
                        qx = ix; edge = p; edgeEntry = e;
                    }
                }
            }
            if (edge >= 0 && qx > gridX0 + col / columnScale + gridMargin) break;
        }
        if (edge < 0) return;

        int m;
        int en = next[edge];
        if (qx == x[edge] && hy == y[edge]) m = edge;
        else if (qx == x[en] && hy == y[en]) m = en;
        else m = x[edge] < x[en] ? edge : en;

        // A node inside the triangle (hole, hit, m) would hide m: take the visible one closest in angle to the ray.
        if (!(qx == x[m] && hy == y[m]))
        {
            double mx = x[m], my = y[m];
            int ring = FindLoop(loopOf[m]);
            double tanMin = double.PositiveInfinity;
            int r0 = Row(Math.Min(hy, my)), r1 = Row(Math.Max(hy, my)), c0 = Column(mx), c1 = Column(hx);
            int best = m;
            if (hx != mx && LocallyInside(m, hx, hy)) tanMin = Math.Abs(hy - my) / (hx - mx);
            for (int r = r0; r <= r1; r++)
                for (int cell = r * columns + c0; cell <= r * columns + c1; cell++)
                    for (int p = pointHead[cell]; p >= 0; p = pointNext[p])
                    {
                        if (hx >= x[p] && x[p] >= mx && hx != x[p] && p != best
                            && PointInTriangle(hy < my ? hx : qx, hy, mx, my, hy < my ? qx : hx, hy, x[p], y[p])
                            && FindLoop(loopOf[p]) == ring)
                        {
                            double tan = Math.Abs(hy - y[p]) / (hx - x[p]);
                            if (LocallyInside(p, hx, hy) && (tan < tanMin || (tan == tanMin && x[p] > x[best])))
                            {
                                best = p; tanMin = tan;
                            }
                        }
                    }
            m = best;
        }

        // Of the nodes at m's position (a point visited twice), the bridge leaves from the one whose corner it enters.
        if (!LocallyInside(m, hx, hy))
            for (int p = idHead[id[m]]; p >= 0; p = sameNext[p])
                if (p != m && x[p] == x[m] && y[p] == y[m] && FindLoop(loopOf[p]) == FindLoop(loopOf[m]) && LocallyInside(p, hx, hy)) { m = p; break; }

        // m → hole … hole' → m' → (m's old next).
        int m2 = Add(new Vector2D(x[m], y[m]), id[m]);
        int h2 = Add(new Vector2D(hx, hy), id[hole]);
        loopOf[m2] = loopOf[m];
        loopOf[h2] = loopOf[hole];
        int mNext = next[m], hPrev = prev[hole];
        next[m] = hole; prev[hole] = m;
        next[hPrev] = h2; prev[h2] = hPrev;
        next[h2] = m2; prev[m2] = h2;
        next[m2] = mNext; prev[mNext] = m2;
        int joined = FindLoop(loopOf[m]), holeLoop = FindLoop(loopOf[hole]);
        loopParent[holeLoop] = joined;
        // The edge that left m now leaves m2, and the two edges of the bridge are new: the old entry of m's edge
        // stays in its cells and is read through next[m] (the bridge), which is one of the ring's edges too.
        IndexNode(m2);
        IndexNode(h2);
        IndexEdge(m);
    }

    /// <summary>Whether the direction from node a to (px, py) enters the region at a's corner.</summary>
    private bool LocallyInside(int a, double px, double py)
    {
        int p = prev[a], n = next[a];
        double turn = Orient(x[p], y[p], x[a], y[a], x[n], y[n]);
        double l = Orient(x[p], y[p], x[a], y[a], px, py), r = Orient(x[a], y[a], x[n], y[n], px, py);
        return turn >= 0 ? l > 0 && r > 0 : l > 0 || r > 0;
    }

    /// <summary>
    /// Cuts one ring into ears. Small rings test every node; large ones only the nodes in an ear's bounds, through
    /// the grid. A flat corner is never an ear, so collinear points are kept as corners of real triangles.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private Ring EarCut(int start)
    {
        int n = 0;
        int p = start;
        do { n++; p = next[p]; } while (p != start);
        var tris = new List<int>(Math.Max(0, (n - 2) * 3));
        var ids = new List<int>(n);
        // Each point id once, though a point the outlines pass twice has two nodes.
        var seen = Sized(ref seenBuffer, pointCount);
        seenStamp++;
        if (seenStamp == int.MaxValue) { Array.Clear(seen); seenStamp = 1; }
        p = start;
        do
        {
            if (seen[id[p]] != seenStamp) { seen[id[p]] = seenStamp; ids.Add(id[p]); }
            p = next[p];
        } while (p != start);
        if (n < 3) return new Ring([.. ids], []);

        bool hashed = n > 64;
        if (hashed) IndexGrid(start, n);

        // Ears are cut from a queue of corners to look at, which starts as the whole ring in order: cutting an ear
        // queues the corners whose ear it changed (its two neighbours and theirs), so a corner that cannot be an ear
        // is not looked at again until something near it changes, and a reflex point is not passed over and over.
        // The corner after a cut ear waits for the next round, which spreads the ears round the ring instead of
        // fanning them from one point. An ear whose new edge would fold back on a neighbour's edge leaves a spike
        // there, which only a sliver could close later: such ears wait until a whole round finds no other.
        int remaining = n;
        int pass = 0;
        while (remaining > 2)
        {
            bool cut = false;
            head = tail = 0;
            p = start;
            do { Enqueue(p); p = next[p]; } while (p != start);
            while (head != tail && remaining > 2)
            {
                int ear = Dequeue();
                if (removed[ear]) continue;
                if (deferred[ear])
                {
                    deferred[ear] = false;
                    Enqueue(ear);
                    continue;
                }
                int relaxed = Math.Max(0, pass - 1);
                int a = prev[ear], c = next[ear];
                if (!(hashed ? IsEarHashed(ear, relaxed) : IsEar(ear, relaxed)) || (pass == 0 && MakesSpike(a, c))) continue;
                tris.Add(id[a]); tris.Add(id[ear]); tris.Add(id[c]);
                Remove(ear);
                remaining--;
                pass = 0;
                cut = true;
                if (start == ear) start = c;
                Enqueue(prev[a]); Enqueue(a); Enqueue(c); Enqueue(next[c]);
                deferred[c] = true;
            }
            // The queue ran dry: look at every corner once more (a cut point may have unblocked an ear away from
            // it); after a whole round without an ear drop spikes (a point whose neighbours coincide), then accept
            // ears that leave spikes, then barely turning corners, then ones that only the exact projection sees
            // turning (a sliver whose corners lie off the plane: closing the cap matters more than its facing),
            // then give up.
            for (int i = head; i != tail; i = (i + 1) & queueMask) queued[queue[i]] = false;
            ClearQueueMarks(start);
            if (remaining <= 2 || cut) continue;
            int ear0 = start;
            if (DropSpike(ref ear0, ref remaining)) { start = ear0; continue; }
            if (pass == 3) break;
            pass++;
        }
        return new Ring([.. ids], [.. tris]);
    }

    /// <summary>Working buffers kept between cuts: a cut's caps are triangulated on the thread that makes it.</summary>
    [ThreadStatic] private static CapTriangulator? forThisThread;

    /// <summary>The calling thread's triangulator, whose buffers outlive each cut (one cut at a time per thread).</summary>
    public static CapTriangulator ForThisThread => forThisThread ??= new CapTriangulator();

    private int pointCount;
    private int[] visitBuffer = [], firstOutBuffer = [], fillBuffer = [], outsBuffer = [], seenBuffer = [];
    private bool[] keptBuffer = [], usedBuffer = [];
    private int seenStamp;

    /// <summary>A buffer of at least <paramref name="size"/> items, grown by doubling; its contents are left as they were.</summary>
    private static T[] Sized<T>(ref T[] buffer, int size)
    {
        if (buffer.Length < size) buffer = new T[Math.Max(size, buffer.Length * 2)];
        return buffer;
    }

    private int[] queue = new int[64];
    private int queueMask = 63, head, tail;
    private bool[] queued = new bool[64], deferred = new bool[64], removed = new bool[64];

    private void EnsureQueue(int nodes)
    {
        if (queued.Length < nodes)
        {
            int cap = queued.Length;
            while (cap < nodes) cap *= 2;
            queued = new bool[cap]; deferred = new bool[cap]; removed = new bool[cap];
        }
        Array.Clear(queued, 0, nodes); Array.Clear(deferred, 0, nodes); Array.Clear(removed, 0, nodes);
        // Every node is queued at most once at a time, plus one slot to tell full from empty.
        int size = queue.Length;
        while (size <= nodes) size *= 2;
        if (size != queue.Length) { queue = new int[size]; queueMask = size - 1; }
    }

    private void Enqueue(int p)
    {
        if (queued[p] || removed[p]) return;
        queued[p] = true;
        queue[tail] = p;
        tail = (tail + 1) & queueMask;
    }

    private int Dequeue()
    {
        int p = queue[head];
        head = (head + 1) & queueMask;
        queued[p] = false;
        return p;
    }

    private void ClearQueueMarks(int start)
    {
        int p = start;
        do { deferred[p] = false; p = next[p]; } while (p != start);
    }

    /// <summary>Whether cutting the ear between a and c makes a spike at a or at c.</summary>
    private bool MakesSpike(int a, int c) => a != next[c] && (Spike(prev[a], a, c) || Spike(a, c, next[c]));

    /// <summary>Whether the corner p1 between p0 and p2 folds back on itself (seen along the normal).</summary>
    private bool Spike(int p0, int p1, int p2)
    {
        var f0 = facing[id[p0]]; var f1 = facing[id[p1]]; var f2 = facing[id[p2]];
        var d1 = f1 - f0; var d2 = f2 - f1;
        double dot = Vector2D.Dot(d1, d2);
        if (dot >= 0) return false;
        return Math.Abs(Vector2D.Cross(d1, d2)) < 1e-3 * -dot;
    }

    private bool DropSpike(ref int ear, ref int remaining)
    {
        int p = ear;
        do
        {
            int a = prev[p], c = next[p];
            if (x[a] == x[c] && y[a] == y[c] && remaining > 3)
            {
                Remove(p);
                Remove(c);
                remaining -= 2;
                ear = a;
                return true;
            }
            p = next[p];
        } while (p != ear);
        return false;
    }

    private void Remove(int p)
    {
        removed[p] = true;
        next[prev[p]] = next[p];
        prev[next[p]] = prev[p];
        if (prevZ[p] >= 0) nextZ[prevZ[p]] = nextZ[p];
        else if (cellOf[p] >= 0) cellHead[cellOf[p]] = nextZ[p];
        if (nextZ[p] >= 0) prevZ[nextZ[p]] = prevZ[p];
    }

    /// <summary>Whether corner b turns left by more than a hair, seen both ways (any amount, then exact view only, when relaxed).</summary>
    private bool Convex(int a, int b, int c, int relaxed)
    {
        double cross = Orient(x[a], y[a], x[b], y[b], x[c], y[c]);
        if (cross <= 0) return false;
        if (relaxed == 2) return true;
        var fa = facing[id[a]]; var fb = facing[id[b]]; var fc = facing[id[c]];
        if (Orient(fa.X, fa.Y, fb.X, fb.Y, fc.X, fc.Y) <= 0) return false;
        if (relaxed == 1) return true;
        double abx = x[b] - x[a], aby = y[b] - y[a], bcx = x[c] - x[b], bcy = y[c] - y[b];
        return cross > FlatSine * Math.Sqrt((abx * abx + aby * aby) * (bcx * bcx + bcy * bcy));
    }

    private bool IsEar(int ear, int relaxed)
    {
        int a = prev[ear], c = next[ear];
        if (!Convex(a, ear, c, relaxed)) return false;
        for (int p = next[c]; p != a; p = next[p])
            if (Blocks(p, a, ear, c)) return false;
        return true;
    }

    /// <summary>
    /// The ear test over the grid: only the nodes in the cells the ear's triangle covers (row by row, its span in
    /// each row widened by a hair) are tested, so an ear that reaches far across the cap along a bridge costs the
    /// cells it crosses, not every node within its bounds.
    /// </summary>
    private bool IsEarHashed(int ear, int relaxed)
    {
        int a = prev[ear], c = next[ear];
        if (!Convex(a, ear, c, relaxed)) return false;
        double ax = x[a], ay = y[a], bx = x[ear], by = y[ear], cx = x[c], cy = y[c];
        double x0 = Math.Min(ax, Math.Min(bx, cx)), y0 = Math.Min(ay, Math.Min(by, cy));
        double x1 = Math.Max(ax, Math.Max(bx, cx)), y1 = Math.Max(ay, Math.Max(by, cy));
        int r0 = EarRow(y0), r1 = EarRow(y1);
        for (int r = r0; r <= r1; r++)
        {
            // The triangle's x-span within the row: over its corners in the row and its edges clipped to the row.
            double lo = r == r0 ? y0 : Math.Max(y0, earY0 + r / earRowScale - earMargin);
            double hi = r == r1 ? y1 : Math.Min(y1, earY0 + (r + 1) / earRowScale + earMargin);
            double sx0 = double.PositiveInfinity, sx1 = double.NegativeInfinity;
            Span(ax, ay, bx, by, lo, hi, ref sx0, ref sx1);
            Span(bx, by, cx, cy, lo, hi, ref sx0, ref sx1);
            Span(cx, cy, ax, ay, lo, hi, ref sx0, ref sx1);
            if (sx0 > sx1) continue;
            int c0 = EarColumn(Math.Max(x0, sx0 - earMargin)), c1 = EarColumn(Math.Min(x1, sx1 + earMargin));
            for (int cell = r * earColumns + c0, end = r * earColumns + c1; cell <= end; cell++)
                for (int p = cellHead[cell]; p >= 0; p = nextZ[p])
                    if (p != a && p != ear && p != c && x[p] >= x0 && x[p] <= x1 && y[p] >= y0 && y[p] <= y1 && Blocks(p, a, ear, c)) return false;
        }
        return true;
    }

    /// <summary>Widens [sx0, sx1] by the x-span of the segment (px, py)-(qx, qy) between heights lo and hi.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Span(double px, double py, double qx, double qy, double lo, double hi, ref double sx0, ref double sx1)
    {
        if (py > qy) { (px, qx) = (qx, px); (py, qy) = (qy, py); }
        if (qy < lo || py > hi) return;
        double u = px, v = qx;
        if (qy > py)
        {
            double slope = (qx - px) / (qy - py);
            if (py < lo) u = px + (lo - py) * slope;
            if (qy > hi) v = px + (hi - py) * slope;
        }
        sx0 = Math.Min(sx0, Math.Min(u, v));
        sx1 = Math.Max(sx1, Math.Max(u, v));
    }

    /// <summary>
    /// Whether node p keeps the ear (a, b, c) from being cut: p lies inside the ear or on its edges, or p repeats a
    /// corner of the ear and an edge of p enters the ear's angle there (the region touches itself at that point).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Blocks(int p, int a, int b, int c)
    {
        double px = x[p], py = y[p];
        if (px == x[a] && py == y[a]) return EntersCorner(p, a, b, c);
        if (px == x[b] && py == y[b]) return EntersCorner(p, b, c, a);
        if (px == x[c] && py == y[c]) return EntersCorner(p, c, a, b);
        double d1 = Orient(x[a], y[a], x[b], y[b], px, py), d2 = Orient(x[b], y[b], x[c], y[c], px, py);
        double d3 = Orient(x[c], y[c], x[a], y[a], px, py);
        return d1 >= 0 && d2 >= 0 && d3 >= 0;
    }

    /// <summary>Whether an edge of node p (at corner o of a counter-clockwise ear o, u, v) runs into the ear's angle at o.</summary>
    private bool EntersCorner(int p, int o, int u, int v)
    {
        return Within(prev[p]) || Within(next[p]);

        bool Within(int q) =>
            Orient(x[o], y[o], x[u], y[u], x[q], y[q]) > 0 && Orient(x[o], y[o], x[q], y[q], x[v], y[v]) > 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double Orient(double ax, double ay, double bx, double by, double cx, double cy) =>
        (bx - ax) * (cy - ay) - (by - ay) * (cx - ax);

    private static bool PointInTriangle(double ax, double ay, double bx, double by, double cx, double cy, double px, double py) =>
        (cx - px) * (ay - py) >= (ax - px) * (cy - py) && (ax - px) * (by - py) >= (bx - px) * (ay - py)
        && (bx - px) * (cy - py) >= (cx - px) * (by - py);

    /// <summary>
    /// Puts the ring's nodes into the cells of a grid over their bounds, about one node per cell, the cells as square
    /// as the bounds allow; a cut ear's node leaves its cell.
    /// </summary>
    private void IndexGrid(int start, int n)
    {
        double x0 = double.PositiveInfinity, y0 = double.PositiveInfinity, x1 = double.NegativeInfinity, y1 = double.NegativeInfinity;
        int p = start;
        do
        {
            x0 = Math.Min(x0, x[p]); y0 = Math.Min(y0, y[p]); x1 = Math.Max(x1, x[p]); y1 = Math.Max(y1, y[p]);
            p = next[p];
        } while (p != start);
        double w = x1 - x0, h = y1 - y0;
        int cells = Math.Clamp(n, 1, 1 << 22);
        earColumns = w <= 0 ? 1 : h <= 0 ? cells : Math.Clamp((int)Math.Sqrt(cells * w / h), 1, cells);
        earRows = Math.Max(1, cells / earColumns);
        earX0 = x0; earY0 = y0;
        earColumnScale = w > 0 ? earColumns / w : 0;
        earRowScale = h > 0 ? earRows / h : 0;
        // The cells an ear covers are found in doubles: widened by a hair, they hold every node its exact test could see.
        earMargin = 1e-9 * (w + h) + 1e-30;
        int total = earColumns * earRows;
        if (cellHead.Length < total) cellHead = new int[Math.Max(total, cellHead.Length * 2)];
        Array.Fill(cellHead, -1, 0, total);
        p = start;
        do
        {
            int cell = EarRow(y[p]) * earColumns + EarColumn(x[p]);
            cellOf[p] = cell;
            prevZ[p] = -1;
            nextZ[p] = cellHead[cell];
            if (nextZ[p] >= 0) prevZ[nextZ[p]] = p;
            cellHead[cell] = p;
            p = next[p];
        } while (p != start);
    }

    private int EarColumn(double px) => Math.Clamp((int)((px - earX0) * earColumnScale), 0, earColumns - 1);

    private int EarRow(double py) => Math.Clamp((int)((py - earY0) * earRowScale), 0, earRows - 1);

    /// <summary>Signed area of a closed outline (positive counter-clockwise).</summary>
    internal static double SignedArea(ReadOnlySpan<Vector2D> pts)
    {
        double a = 0;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++) a += Vector2D.Cross(pts[j], pts[i]);
        return a * 0.5;
    }
}
