using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Cleave.Engine.Rendering;

namespace Cleave.Toolkit.Physics;

public sealed partial class VundMeshDataDissector
{
    /// <summary>
    /// Completes one side: cleans its cut outline, caps it, drops vertices no triangle uses and empty submeshes,
    /// and builds its mesh data. Returns null when the side has no triangle.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private VundMeshData? Finish(VundMeshSide side, ref CutContext ctx, out PolyMeshData caps, out int capTriangleCount)
    {
        caps = new PolyMeshData();
        capTriangleCount = 0;
        int sm = side.Whole.Length;
        bool dropped = false;
        for (int s = 0; s < sm; s++) dropped |= DropFlat(side.Divided[s], side, ref ctx);
        var outline = FindOutline(side, ref ctx);
        // Copies moved onto one point leave the triangles between them without area.
        if (outline is { Moved: true })
            for (int s = 0; s < sm; s++)
            {
                dropped |= DropFlat(side.Whole[s], side, ref ctx);
                dropped |= DropFlat(side.Divided[s], side, ref ctx);
            }

        if (outline is not null)
        {
            var runs = MergeStraightRuns(outline, side, ref ctx, out bool moved);
            for (int s = 0; s < sm; s++)
            {
                if (runs is not null) dropped |= ApplyRemap(side.Divided[s], runs);
                if (moved) dropped |= DropFlat(side.Divided[s], side, ref ctx);
            }
            if (runs is not null) System.Buffers.ArrayPool<int>.Shared.Return(runs);
            outline.Release();
        }

        int total = 0;
        for (int s = 0; s < sm; s++) total += side.Whole[s].Count + side.Divided[s].Count;
        if (total == 0) return null;

        var polygons = outline is null ? [] : BuildCaps(outline, side, ref ctx);
        // Every vertex was taken on first use by a triangle; only dropped triangles leave some unused. The
        // triangle lists are renumbered as they are copied out.
        int[]? renumber = dropped ? Compact(side, polygons) : null;
        try
        {
            return Assemble(side, ref ctx, polygons, renumber, out caps, out capTriangleCount);
        }
        finally
        {
            if (renumber is not null) System.Buffers.ArrayPool<int>.Shared.Return(renumber);
        }
    }

    /// <summary>
    /// Builds a finished side's mesh data: its vertices with their attributes, one cap vertex per cap corner, and
    /// the submeshes, each side triangle renumbered through <paramref name="renumber"/> when vertices were dropped.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private VundMeshData Assemble(VundMeshSide side, ref CutContext ctx, List<CapPolygon> polygons, int[]? renumber,
        out PolyMeshData caps, out int capTriangleCount)
    {
        caps = new PolyMeshData();
        capTriangleCount = 0;
        int sm = side.Whole.Length;

        // Each cap gets vertices of its own: same position and skin as the outline, flat normal, planar uv.
        int baseCount = side.Count;
        var capPoints = new List<Vector2>();
        var capBounds = new List<(Vector2 lo, Vector2 hi)>();
        var capTris = new List<int>();
        var local = new Dictionary<int, int>();
        foreach (var poly in polygons)
        {
            local.Clear();
            Vector2 lo = poly.Points[0].ToVector2(), hi = lo;
            foreach (var pt in poly.Points) { lo = Vector2.Min(lo, pt.ToVector2()); hi = Vector2.Max(hi, pt.ToVector2()); }
            for (int i = 0; i < poly.Vertices.Length; i++)
            {
                local[poly.Vertices[i]] = side.AddCopy(poly.Vertices[i]);
                capPoints.Add(poly.Points[i].ToVector2());
                capBounds.Add((lo, hi));
            }
            foreach (int v in poly.Triangles) capTris.Add(local[v]);
        }

        var data = BuildAttributes(side, ref ctx);
        var subs = new List<int[]>(sm + 1);
        var mats = new List<Material?>(sm + 1);
        for (int s = 0; s < sm; s++)
        {
            int count = side.Whole[s].Count + side.Divided[s].Count;
            if (count == 0) continue;
            var arr = GC.AllocateUninitializedArray<int>(count);
            CopyRenumbered(side.Whole[s].AsSpan(), arr, renumber);
            CopyRenumbered(side.Divided[s].AsSpan(), arr.AsSpan(side.Whole[s].Count), renumber);
            subs.Add(arr);
            mats.Add(s < source.Materials.Length ? source.Materials[s] : null);
        }

        if (capTris.Count > 0)
        {
            capTriangleCount = capTris.Count / 3;
            var capIndices = GC.AllocateUninitializedArray<int>(capTris.Count);
            capTris.CopyTo(capIndices);
            subs.Add(capIndices);
            mats.Add(capMaterial);
            var (capNormals, capUv) = FillCapAttributes(data, baseCount, capPoints, capBounds, capTris);
            caps = ExtractCaps(data, baseCount, capTris, capNormals, capUv);
        }
        data.SubMeshes = [.. subs];
        data.Materials = [.. mats];
        return data;
    }

    /// <summary>
    /// Triangulates a side's outline into caps, one per outer outline with its holes, seen from the cap's front;
    /// texture coordinates come from the plane turned onto its own axes.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static List<CapPolygon> BuildCaps(Outline outline, VundMeshSide side, ref CutContext ctx)
    {
        var result = new List<CapPolygon>();
        if (outline.From.Count < 3) return result;
        var n = side.Plane.Normal;
        // Seen along the normal's steepest axis (that axis dropped), the float coordinates stay exact, so points on
        // a straight run are exactly collinear. Corners up to a weld distance off the plane can tilt a thin
        // triangle, so ears must also turn the right way seen along the normal itself, in a right-handed (u, v, n).
        var an = Vector3.Abs(n);
        int axis = an.X >= an.Y && an.X >= an.Z ? 0 : an.Y >= an.Z ? 1 : 2;
        float along = axis == 0 ? n.X : axis == 1 ? n.Y : n.Z;
        double nx = n.X, ny = n.Y, nz = n.Z;
        double ln = Math.Sqrt(nx * nx + ny * ny + nz * nz);
        nx /= ln; ny /= ln; nz /= ln;
        (double hx, double hy, double hz) = Math.Abs(nx) < 0.9 ? (1.0, 0.0, 0.0) : (0.0, 1.0, 0.0);
        double ux = hy * nz - hz * ny, uy = hz * nx - hx * nz, uz = hx * ny - hy * nx;
        double lu = Math.Sqrt(ux * ux + uy * uy + uz * uz);
        ux /= lu; uy /= lu; uz /= lu;
        double vx = ny * uz - nz * uy, vy = nz * ux - nx * uz, vz = nx * uy - ny * ux;
        int count = outline.Vertex.Count;
        var flat = System.Buffers.ArrayPool<Vector2D>.Shared.Rent(count);
        var facing = System.Buffers.ArrayPool<Vector2D>.Shared.Rent(count);
        var o = ctx.WorldOf(side, outline.Vertex[0]);
        for (int i = 0; i < count; i++)
        {
            var w = ctx.WorldOf(side, outline.Vertex[i]);
            (double a, double b) = axis == 0 ? (w.Y, w.Z) : axis == 1 ? (w.Z, w.X) : (w.X, w.Y);
            flat[i] = along >= 0 ? new Vector2D(a, b) : new Vector2D(b, a);
            double dx = (double)w.X - o.X, dy = (double)w.Y - o.Y, dz = (double)w.Z - o.Z;
            facing[i] = new Vector2D(dx * ux + dy * uy + dz * uz, dx * vx + dy * vy + dz * vz);
        }
        List<CapTriangulator.Ring> rings;
        try
        {
            rings = CapTriangulator.ForThisThread.Triangulate(flat.AsSpan(0, count), facing.AsSpan(0, count),
                CollectionsMarshal.AsSpan(outline.From), CollectionsMarshal.AsSpan(outline.To));
        }
        finally
        {
            System.Buffers.ArrayPool<Vector2D>.Shared.Return(flat);
            System.Buffers.ArrayPool<Vector2D>.Shared.Return(facing);
        }
        if (rings.Count == 0) return result;

        var rot = Quaternion.Inverse(Quaternion.FromToRotation(n, Vector3.UnitZ));
        var u = Vector3.Transform(Vector3.UnitX, rot);
        var v = Vector3.Transform(Vector3.UnitY, rot);
        var origin = ctx.WorldOf(side, outline.Vertex[0]);
        foreach (var ring in rings)
        {
            var verts = new int[ring.Ids.Length];
            var pts = new Vector2D[ring.Ids.Length];
            for (int i = 0; i < verts.Length; i++)
            {
                verts[i] = outline.Vertex[ring.Ids[i]];
                var w = ctx.WorldOf(side, verts[i]);
                double dx = (double)w.X - origin.X, dy = (double)w.Y - origin.Y, dz = (double)w.Z - origin.Z;
                pts[i] = new Vector2D(dx * u.X + dy * u.Y + dz * u.Z, dx * v.X + dy * v.Y + dz * v.Z);
            }
            var tris = new int[ring.Triangles.Length];
            for (int i = 0; i < tris.Length; i++) tris[i] = outline.Vertex[ring.Triangles[i]];
            FlipFlatTriangles(tris, side, ref ctx);
            result.Add(new CapPolygon(verts, pts, tris));
        }
        return result;
    }

    /// <summary>
    /// Mends cap triangles that do not face out (no area, or a sliver turned over, left by corners a hair apart or
    /// in line): each is flipped with its neighbour across its longest edge where both new triangles face out.
    /// Facing is judged in doubles over the float positions, as anything reading the mesh would see it.
    /// </summary>
    private static void FlipFlatTriangles(int[] tris, VundMeshSide side, ref CutContext ctx)
    {
        var n = side.Plane.Normal;
        Dictionary<long, int>? edges = null;
        for (int pass = 0; pass < 4; pass++)
        {
            bool changed = false, bad = false;
            for (int t = 0; t < tris.Length; t += 3)
            {
                if (Facing(tris[t], tris[t + 1], tris[t + 2], n, side, ref ctx) > 0) continue;
                bad = true;
                if (edges is null)
                {
                    edges = new Dictionary<long, int>(tris.Length, EdgeKeyComparer.Instance);
                    for (int k = 0; k < tris.Length; k += 3)
                        for (int e = 0; e < 3; e++) edges[EdgeKey(tris[k + e], tris[k + (e + 1) % 3])] = k;
                }
                // The longest edge (a, b) and the corner c across from it.
                int best = 0;
                float longest = -1f;
                for (int e = 0; e < 3; e++)
                {
                    float l = Vector3.DistanceSquared(ctx.WorldOf(side, tris[t + e]), ctx.WorldOf(side, tris[t + (e + 1) % 3]));
                    if (l > longest) { longest = l; best = e; }
                }
                int a = tris[t + best], b = tris[t + (best + 1) % 3], c = tris[t + (best + 2) % 3];
                if (!edges.TryGetValue(EdgeKey(b, a), out int u) || u == t) continue;
                int d = -1;
                for (int e = 0; e < 3; e++)
                    if (tris[u + e] != a && tris[u + e] != b) d = tris[u + e];
                if (d < 0 || d == c) continue;
                if (Facing(c, a, d, n, side, ref ctx) <= 0 || Facing(d, b, c, n, side, ref ctx) <= 0) continue;
                for (int e = 0; e < 3; e++)
                {
                    edges.Remove(EdgeKey(tris[t + e], tris[t + (e + 1) % 3]));
                    edges.Remove(EdgeKey(tris[u + e], tris[u + (e + 1) % 3]));
                }
                tris[t] = c; tris[t + 1] = a; tris[t + 2] = d;
                tris[u] = d; tris[u + 1] = b; tris[u + 2] = c;
                for (int e = 0; e < 3; e++)
                {
                    edges[EdgeKey(tris[t + e], tris[t + (e + 1) % 3])] = t;
                    edges[EdgeKey(tris[u + e], tris[u + (e + 1) % 3])] = u;
                }
                changed = true;
            }
            if (!bad || !changed) return;
        }
    }

    private static long EdgeKey(int from, int to) => ((long)from << 32) | (uint)to;

    /// <summary>Twice the area of (a, b, c) along <paramref name="n"/>, in doubles over the float positions.</summary>
    private static double Facing(int a, int b, int c, Vector3 n, VundMeshSide side, ref CutContext ctx)
    {
        var pa = ctx.WorldOf(side, a); var pb = ctx.WorldOf(side, b); var pc = ctx.WorldOf(side, c);
        double ux = (double)pb.X - pa.X, uy = (double)pb.Y - pa.Y, uz = (double)pb.Z - pa.Z;
        double vx = (double)pc.X - pa.X, vy = (double)pc.Y - pa.Y, vz = (double)pc.Z - pa.Z;
        return (uy * vz - uz * vy) * n.X + (uz * vx - ux * vz) * n.Y + (ux * vy - uy * vx) * n.Z;
    }

    private static void CopyRenumbered(ReadOnlySpan<int> from, Span<int> to, int[]? renumber)
    {
        if (renumber is null) { from.CopyTo(to); return; }
        for (int i = 0; i < from.Length; i++) to[i] = renumber[from[i]];
    }

    /// <summary>
    /// Drops vertices that no triangle uses and renumbers the caps. Returns each old vertex's new index (rented from
    /// the shared array pool, the caller returns it), by which the side's triangles are to be read, or null when
    /// every vertex is kept.
    /// </summary>
    private static int[]? Compact(VundMeshSide side, List<CapPolygon> polygons)
    {
        int count = side.Count;
        var pooled = System.Buffers.ArrayPool<int>.Shared.Rent(Math.Max(1, count));
        if (CompactWith(side, polygons, pooled.AsSpan(0, count))) return pooled;
        System.Buffers.ArrayPool<int>.Shared.Return(pooled);
        return null;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool CompactWith(VundMeshSide side, List<CapPolygon> polygons, Span<int> newIndex)
    {
        int count = side.Count;
        newIndex.Clear();
        int sm = side.Whole.Length;
        for (int s = 0; s < sm; s++)
        {
            foreach (int v in side.Whole[s].AsSpan()) newIndex[v] = 1;
            foreach (int v in side.Divided[s].AsSpan()) newIndex[v] = 1;
        }
        // A cap corner may be the one copy of a seam point that lost its own triangles; it still names the point.
        foreach (var poly in polygons) foreach (int v in poly.Vertices) newIndex[v] = 1;
        int kept = 0;
        for (int v = 0; v < count; v++) newIndex[v] = newIndex[v] != 0 ? kept++ : -1;
        if (kept == count) return false;
        for (int v = 0; v < count; v++)
            if (newIndex[v] >= 0)
            {
                side.Origin[newIndex[v]] = side.Origin[v];
                if (side.Place is { } place) place[newIndex[v]] = place[v];
            }
        side.Count = kept;
        foreach (var poly in polygons)
        {
            for (int i = 0; i < poly.Vertices.Length; i++) poly.Vertices[i] = newIndex[poly.Vertices[i]];
            for (int i = 0; i < poly.Triangles.Length; i++) poly.Triangles[i] = newIndex[poly.Triangles[i]];
        }
        return true;
    }

    /// <summary>Fills every attribute the source has, from each vertex's origin (copied, or interpolated along its edge).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private VundMeshData BuildAttributes(VundMeshSide side, ref CutContext ctx)
    {
        int count = side.Count;
        var origin = side.Origin.AsSpan(0, count);
        var cr = ctx.Crossings;
        var data = new VundMeshData { Bindposes = source.Bindposes };

        var place = side.Place is { } moved ? moved.AsSpan(0, count) : origin;
        data.Vertices = Fill(Span(source.Vertices), place, cr, static (a, b, t) => a + (b - a) * t, place: true);
        if (source.Normals is { } n) data.Normals = Fill(Span(n), origin, cr, SlerpNormal);
        if (source.Colors is { } c) data.Colors = Fill(Span(c), origin, cr, static (a, b, t) => Color.LerpUnclamped(a, b, t));
        if (source.Colors32 is { } c32) data.Colors32 = Fill(Span(c32), origin, cr, static (a, b, t) => Color32.Lerp(a, b, t));
        for (int ch = 0; ch < 4; ch++)
            if (source.GetUV(ch) is { } uv) data.SetUV(ch, Fill(Span(uv), origin, cr, static (a, b, t) => a + (b - a) * t));
        if (source.Tangents is { } tg) data.Tangents = Fill(Span(tg), origin, cr, static (a, b, t) => a + (b - a) * t);
        if (source.BoneWeights is { } bw) data.BoneWeights = Fill(Span(bw), origin, cr, BlendBoneWeights);
        return data;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static List<T> Fill<T>(ReadOnlySpan<T> src, ReadOnlySpan<int> origin, CrossingList cr, Func<T, T, float, T> mix, bool place = false)
    {
        // Positions run along the edge the crossing was computed on, so that the mesh holds the points the cut's
        // decisions saw; the other attributes along the vertex's own edge (its side of a seam).
        var edges = place ? cr.Place : cr.Edge;
        var list = new List<T>(origin.Length);
        CollectionsMarshal.SetCount(list, origin.Length);
        var dst = CollectionsMarshal.AsSpan(list);
        for (int i = 0; i < origin.Length; i++)
        {
            int o = origin[i];
            if (o >= 0) dst[i] = src[o];
            else
            {
                var e = edges[~o];
                dst[i] = mix(src[e.From], src[e.To], cr.Ratio[~o]);
            }
        }
        return list;
    }

    /// <summary>Spherical interpolation between two normals; nearly parallel ones are blended and renormalised.</summary>
    internal static Vector3 SlerpNormal(Vector3 a, Vector3 b, float t)
    {
        float la = a.Length(), lb = b.Length();
        if (la < 1e-12f || lb < 1e-12f) return Vector3.Lerp(a, b, t);
        var ua = a / la; var ub = b / lb;
        float dot = Math.Clamp(Vector3.Dot(ua, ub), -1f, 1f);
        float length = la + (lb - la) * t;
        if (dot > 0.9995f) return Vector3.Normalize(Vector3.Lerp(ua, ub, t)) * length;
        if (dot < -0.9995f)
        {
            // Opposite normals have no unique arc: turn about any axis perpendicular to a.
            var axis = Vector3.Cross(ua, MathF.Abs(ua.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
            return Vector3.Transform(ua, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI * t)) * length;
        }
        float theta = MathF.Acos(dot);
        float s = MathF.Sin(theta);
        return (ua * MathF.Sin((1f - t) * theta) + ub * MathF.Sin(t * theta)) / s * length;
    }

    /// <summary>
    /// Per bone, b's weight × t plus a's weight × (1 − t); bones left at 0 are dropped and the four heaviest kept in
    /// descending order. When more than four bones shared the blend, the kept weights are scaled back to sum 1 so
    /// that skinning does not shrink the vertex towards the origin.
    /// </summary>
    internal static BoneWeight BlendBoneWeights(BoneWeight a, BoneWeight b, float t)
    {
        Span<int> bones = stackalloc int[8];
        Span<float> weights = stackalloc float[8];
        int n = 0;
        void Put(int bone, float w, Span<int> bones, Span<float> weights, ref int n)
        {
            if (w == 0f) return;
            for (int i = 0; i < n; i++) if (bones[i] == bone) { weights[i] += w; return; }
            bones[n] = bone; weights[n] = w; n++;
        }
        float ta = 1f - t;
        Put(a.boneIndex0, a.weight0 * ta, bones, weights, ref n);
        Put(a.boneIndex1, a.weight1 * ta, bones, weights, ref n);
        Put(a.boneIndex2, a.weight2 * ta, bones, weights, ref n);
        Put(a.boneIndex3, a.weight3 * ta, bones, weights, ref n);
        Put(b.boneIndex0, b.weight0 * t, bones, weights, ref n);
        Put(b.boneIndex1, b.weight1 * t, bones, weights, ref n);
        Put(b.boneIndex2, b.weight2 * t, bones, weights, ref n);
        Put(b.boneIndex3, b.weight3 * t, bones, weights, ref n);
        // Insertion sort, heaviest first; ties keep the order of appearance.
        for (int i = 1; i < n; i++)
        {
            int bi = bones[i]; float wi = weights[i]; int j = i - 1;
            while (j >= 0 && weights[j] < wi) { bones[j + 1] = bones[j]; weights[j + 1] = weights[j]; j--; }
            bones[j + 1] = bi; weights[j + 1] = wi;
        }
        int kept = Math.Min(n, 4);
        if (n > 4)
        {
            float sum = 0f, all = 0f;
            for (int i = 0; i < kept; i++) sum += weights[i];
            for (int i = 0; i < n; i++) all += weights[i];
            if (sum > 0f) for (int i = 0; i < kept; i++) weights[i] *= all / sum;
        }
        var r = new BoneWeight();
        if (kept > 0) { r.boneIndex0 = bones[0]; r.weight0 = weights[0]; }
        if (kept > 1) { r.boneIndex1 = bones[1]; r.weight1 = weights[1]; }
        if (kept > 2) { r.boneIndex2 = bones[2]; r.weight2 = weights[2]; }
        if (kept > 3) { r.boneIndex3 = bones[3]; r.weight3 = weights[3]; }
        return r;
    }

    /// <summary>Flat normals, planar uv and in-plane tangents for the cap vertices (index ≥ <paramref name="first"/>).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static (Vector3[] normals, Vector2[] uv) FillCapAttributes(VundMeshData data, int first, List<Vector2> points, List<(Vector2 lo, Vector2 hi)> bounds, List<int> capTris)
    {
        int count = data.Vertices.Count - first;
        var pos = Span(data.Vertices);
        var normal = new Vector3[count];
        var tangent = new Vector3[count];
        var uv = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            var (lo, hi) = bounds[i];
            var size = hi - lo;
            uv[i] = new Vector2(size.X > 0f ? (points[i].X - lo.X) / size.X : 0f, size.Y > 0f ? (points[i].Y - lo.Y) / size.Y : 0f);
        }
        var tris = Span(capTris);
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            Vector3 e1 = pos[b] - pos[a], e2 = pos[c] - pos[a];
            var face = Vector3.Cross(e1, e2);
            Vector2 d1 = uv[b - first] - uv[a - first], d2 = uv[c - first] - uv[a - first];
            float det = d1.X * d2.Y - d2.X * d1.Y;
            var tan = MathF.Abs(det) > 1e-20f ? (e1 * d2.Y - e2 * d1.Y) / det : Vector3.Zero;
            normal[a - first] += face; normal[b - first] += face; normal[c - first] += face;
            tangent[a - first] += tan; tangent[b - first] += tan; tangent[c - first] += tan;
        }
        for (int i = 0; i < count; i++)
        {
            float l = normal[i].Length();
            normal[i] = l > 1e-20f ? normal[i] / l : Vector3.UnitY;
        }
        if (data.Normals is { } normals) normal.AsSpan().CopyTo(Span(normals)[first..]);
        if (data.UV is { } uvs) uv.AsSpan().CopyTo(Span(uvs)[first..]);
        if (data.Tangents is { } tangents)
        {
            var dst = Span(tangents)[first..];
            for (int i = 0; i < count; i++)
            {
                var tn = tangent[i] - normal[i] * Vector3.Dot(normal[i], tangent[i]);
                if (tn.LengthSquared() < 1e-20f) tn = Vector3.Cross(normal[i], MathF.Abs(normal[i].Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX);
                dst[i] = new Vector4(Vector3.Normalize(tn), 1f);
            }
        }
        // The cap record keeps its normals and uv even when the mesh has none.
        return (normal, uv);
    }

    private static PolyMeshData ExtractCaps(VundMeshData data, int first, List<int> capTris, Vector3[] normals, Vector2[] uv)
    {
        var caps = new PolyMeshData
        {
            vertices = Span(data.Vertices)[first..].ToArray(),
            normals = normals,
            uv = uv,
            triangles = new int[capTris.Count],
        };
        if (data.BoneWeights is { } bw) caps.boneWeights = Span(bw)[first..].ToArray();
        for (int i = 0; i < capTris.Count; i++) caps.triangles[i] = capTris[i] - first;
        return caps;
    }
}
