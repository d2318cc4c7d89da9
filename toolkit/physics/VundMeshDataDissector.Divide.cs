using System.Runtime.CompilerServices;

namespace Cleave.Toolkit.Physics;

public sealed partial class VundMeshDataDissector
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Classify(int[] indices, int submesh, ref CutContext ctx, ref EdgeCrossingMap cache)
    {
        var code = ctx.Code;
        var neg = ctx.Neg;
        var pos = ctx.Pos;
        var negIndex = neg.SourceIndex;
        var posIndex = pos.SourceIndex;
        // Whole triangles are written straight into the lists' arrays, room made for every triangle up front.
        var wholeNeg = neg.Whole[submesh];
        var wholePos = pos.Whole[submesh];
        int length = indices.Length - indices.Length % 3;
        var negTris = wholeNeg.Reserve(length);
        var posTris = wholePos.Reserve(length);
        int negCount = wholeNeg.Count, posCount = wholePos.Count;
        for (int t = 0; t < length; t += 3)
        {
            int i1 = indices[t], i2 = indices[t + 1], i3 = indices[t + 2];
            int c1 = code[i1], c2 = code[i2], c3 = code[i3];
            // Most triangles lie wholly off the plane on one side.
            if ((c1 | c2 | c3) == CutContext.Negative)
            {
                AddWhole(neg, negIndex, negTris, ref negCount, i1, i2, i3);
                continue;
            }
            if ((c1 & c2 & c3) == CutContext.Positive)
            {
                AddWhole(pos, posIndex, posTris, ref posCount, i1, i2, i3);
                continue;
            }
            // A vertex on the plane counts as negative.
            bool s1 = c1 == CutContext.Positive, s2 = c2 == CutContext.Positive, s3 = c3 == CutContext.Positive;
            if (s1 == s2 && s2 == s3)
            {
                int onPlane = (c1 == CutContext.OnPlane ? 1 : 0) + (c2 == CutContext.OnPlane ? 1 : 0) + (c3 == CutContext.OnPlane ? 1 : 0);
                // A triangle lying in the plane belongs to the piece it bounds: the one its front faces away from.
                if (onPlane == 3) s1 = LiesOnPositive(i1, i2, i3, ref ctx);
                var side = s1 ? pos : neg;
                int a = side.Map(i1), b = side.Map(i2), c = side.Map(i3);
                var tris = s1 ? posTris : negTris;
                ref int count = ref s1 ? ref posCount : ref negCount;
                tris[count] = a; tris[count + 1] = b; tris[count + 2] = c;
                count += 3;
                // A whole triangle with an edge on the plane may border the cut: the outline looks at its edges.
                if (onPlane >= 2) side.Touching.Add3(a, b, c);
            }
            else if (s1 == s2) Divide(i3, i1, i2, s3, submesh, ref ctx, ref cache);
            else if (s1 == s3) Divide(i2, i3, i1, s2, submesh, ref ctx, ref cache);
            else Divide(i1, i2, i3, s1, submesh, ref ctx, ref cache);
        }
        wholeNeg.SetCount(negCount);
        wholePos.SetCount(posCount);
    }

    /// <summary>Writes a whole triangle of source vertices into its side's list (room made), taking them over on first use.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void AddWhole(VundMeshSide side, int[] sourceIndex, int[] tris, ref int count, int i1, int i2, int i3)
    {
        int a = sourceIndex[i1], b = sourceIndex[i2], c = sourceIndex[i3];
        tris[count] = a >= 0 ? a : side.Map(i1);
        tris[count + 1] = b >= 0 ? b : side.Map(i2);
        tris[count + 2] = c >= 0 ? c : side.Map(i3);
        count += 3;
    }

    /// <summary>
    /// Whether a triangle with every corner within the weld distance of the plane bounds the positive piece: its
    /// front faces against the plane's normal. One without a front (no area) stays negative.
    /// </summary>
    private static bool LiesOnPositive(int i1, int i2, int i3, ref CutContext ctx)
    {
        var w = ctx.World;
        var face = Vector3.Cross(w[i2] - w[i1], w[i3] - w[i1]);
        return Vector3.Dot(face, ctx.Normal) < 0f;
    }

    /// <summary>
    /// Divides the triangle (a, b, c) whose vertex a is alone on its side: a keeps one triangle with the two
    /// crossing points, b and c keep two. All keep the source winding.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Divide(int a, int b, int c, bool aPositive, int submesh, ref CutContext ctx, ref EdgeCrossingMap cache)
    {
        int xab = GetIndexFor(a, b, ref ctx, ref cache);
        int xca = GetIndexFor(c, a, ref ctx, ref cache);
        var cr = ctx.Crossings;
        VundMeshSide lone, other;
        int loneAb, loneCa, otherAb, otherCa;
        if (aPositive)
        {
            lone = ctx.Pos; other = ctx.Neg;
            loneAb = cr.PosIndex[xab]; loneCa = cr.PosIndex[xca];
            otherAb = cr.NegIndex[xab]; otherCa = cr.NegIndex[xca];
        }
        else
        {
            lone = ctx.Neg; other = ctx.Pos;
            loneAb = cr.NegIndex[xab]; loneCa = cr.NegIndex[xca];
            otherAb = cr.PosIndex[xab]; otherCa = cr.PosIndex[xca];
        }

        int la = lone.Map(a);
        var ld = lone.Divided[submesh];
        ld.Add3(la, loneAb, loneCa);

        int ob = other.Map(b), oc = other.Map(c);
        var od = other.Divided[submesh];
        od.Add3(otherAb, ob, oc);
        od.Add3(otherAb, oc, otherCa);
    }

    /// <summary>
    /// The crossing point on the source edge between a and b, made once per edge and shared by both triangles
    /// beside it and by both sides. Ratio and attributes always run from the same end, so the point does not
    /// depend on which triangle asks first.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int GetIndexFor(int a, int b, ref CutContext ctx, ref EdgeCrossingMap cache)
    {
        long key = EdgeCrossingMap.Key(a, b);
        if (cache.TryGet(key, out int id)) return id;
        // Copies of an edge at a seam (other vertex indices, positions alike or a few bits apart) are crossed from the
        // end that comes first by position, so that their crossing points agree to the bits the ends agree to, which
        // the outline's tolerant weld joins. Where the plane runs nearly along the edge (it rises less than 1 in 20),
        // a few bits at an end move the crossing point far along it: there the copies are crossed as one edge, from
        // the first copy met of each end.
        var cr = ctx.Crossings;
        int ca = a, cb = b;
        float rise = ctx.Dist[a] - ctx.Dist[b];
        if (rise * rise < 0.0025f * Vector3.DistanceSquared(ctx.World[a], ctx.World[b]))
        {
            ca = cr.Canonical(a, ctx.World[a], ctx.Dist);
            cb = cr.Canonical(b, ctx.World[b], ctx.Dist);
        }
        bool aFirst = Before(ctx.World[ca], ctx.World[cb]);
        return aFirst ? NewCrossing(a, b, ca, cb, key, ref ctx, ref cache) : NewCrossing(b, a, cb, ca, key, ref ctx, ref cache);
    }

    private static bool Before(Vector3 p, Vector3 q) =>
        p.X != q.X ? p.X < q.X : p.Y != q.Y ? p.Y < q.Y : p.Z < q.Z;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int NewCrossing(int from, int to, int canonFrom, int canonTo, long key, ref CutContext ctx, ref EdgeCrossingMap cache)
    {
        var dist = ctx.Dist;
        var world = ctx.World;
        float da = dist[canonFrom], db = dist[canonTo];
        Vector3 pa = world[canonFrom], pb = world[canonTo];
        // Signs differ (or da is 0), so the ratio is the fraction of the way to b at which the plane lies.
        float denom = da - db;
        float ratio = denom != 0f ? Math.Clamp(da / denom, 0f, 1f) : 0f;
        var p = pa + (pb - pa) * ratio;
        var cr = ctx.Crossings;
        int id = cr.Add(from, to, canonFrom, canonTo, ratio, p);
        cache.Add(key, id);

        // A vertex on the plane (distance 0: within the weld distance) is its own crossing point on both sides, one
        // vertex per side for all the edges that meet there, which keeps the sides free of zero-length edges.
        int weld = da == 0f ? from : db == 0f ? to : -1;
        if (weld >= 0)
        {
            cr.World[id] = world[weld];
            cr.Ratio[id] = weld == from ? 0f : 1f;
            cr.NegIndex[id] = ctx.Neg.Map(weld);
            cr.PosIndex[id] = ctx.Pos.Map(weld);
        }
        else
        {
            cr.NegIndex[id] = ctx.Neg.AddCrossing(id);
            cr.PosIndex[id] = ctx.Pos.AddCrossing(id);
        }
        return id;
    }
}
