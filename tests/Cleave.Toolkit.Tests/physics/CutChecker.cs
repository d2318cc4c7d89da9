using Cleave.Toolkit.Physics;

namespace Cleave.Toolkit.Tests.Physics;

/// <summary>
/// Checks one cut of a closed, outward-wound mesh against a reference computed here, independently of the slicer:
/// each side is closed and consistently wound (vertices welded by position), free of degenerate triangles, its cap
/// faces out of it, the caps of the two sides cover the same area, and each side's volume (signed tetrahedra)
/// equals the volume of the source clipped by the plane, within 1e-5 of the whole.
/// </summary>
internal static class CutChecker
{
    /// <summary>Null when the cut is right; else what is wrong, naming the plane.</summary>
    public static string? Check(VundMeshData mesh, Plane plane, out bool sliced)
    {
        var d = new VundMeshDataDissector(mesh, new VundMeshSliceAddapter(mesh, Matrix4x4.Identity), plane, null);
        var result = d.Slice();
        sliced = result == SliceResult.Sliced;
        double whole = Math.Abs(MeshChecks.SignedVolume(mesh));
        var (refNeg, refPos) = ClippedVolumes(mesh, plane);
        double tolerance = 1e-5 * whole;
        string At() => $"plane n=({plane.Normal.X:R}, {plane.Normal.Y:R}, {plane.Normal.Z:R}) d={plane.D:R}";
        if (!sliced)
        {
            // Only a side thinner than the sliver distance may be left out.
            double missing = result == SliceResult.Pos ? refNeg : refPos;
            double allowed = VundMeshDataDissector.SliverDistance * SectionArea(mesh, plane) * 1.01 + tolerance;
            return result is SliceResult.Neg or SliceResult.Pos && missing <= allowed ? null
                : $"{At()}: result {result} leaves out a side of volume {missing}";
        }
        var neg = d.MeshNeg!;
        var pos = d.MeshPos!;
        foreach (var (name, side, outward, reference, capTriangles) in new[]
        {
            ("negative", neg, plane.Normal, refNeg, d.CapTrianglesNeg), ("positive", pos, -plane.Normal, refPos, d.CapTrianglesPos),
        })
        {
            if (ClosedFault(side, plane) is { } open) return $"{At()}: {name} side not closed: {open}";
            if (MeshChecks.DegenerateFault(side) is { } flat) return $"{At()}: {name} side: {flat}";
            // The last submesh is the cap only when the side has one: a plane along faces of parts that touch only at
            // corners leaves closed sides with nothing to cap, and their last submesh is the mesh's own.
            if (capTriangles > 0 && !MeshChecks.CapsFace(side, outward)) return $"{At()}: a cap of the {name} side faces into it";
            double volume = MeshChecks.SignedVolume(side);
            if (Math.Abs(volume - reference) > tolerance) return $"{At()}: {name} volume {volume}, clipped reference {reference} (whole {whole})";
        }
        double capNeg = CapArea(neg, d.CapTrianglesNeg, plane.Normal), capPos = CapArea(pos, d.CapTrianglesPos, -plane.Normal);
        if (Math.Abs(capNeg - capPos) > 1e-5 * Math.Max(1.0, Math.Max(capNeg, capPos)))
            return $"{At()}: cap areas differ: {capNeg} negative, {capPos} positive";
        return null;
    }

    /// <summary>
    /// Null when, vertices welded by position (within 1e-5), every edge is used as often in one direction as in the
    /// other, and once each way unless it lies on the plane: there a cut through a concave edge leaves two parts of
    /// a piece meeting along a line, an edge of four triangles, two each way.
    /// </summary>
    public static string? ClosedFault(VundMeshData m, Plane plane)
    {
        var (firsts, edges) = MeshChecks.WeldedEdges(m);
        foreach (var ((u, v), count) in edges)
        {
            if (u == v) return $"a triangle has two corners at {firsts[u]}";
            int back = edges.GetValueOrDefault((v, u));
            if (back != count) return $"edge {firsts[u]} → {firsts[v]} used {count} times, the other way {back}";
            bool inPlane = MathF.Abs(Plane.DotCoordinate(plane, firsts[u])) < 1e-4f && MathF.Abs(Plane.DotCoordinate(plane, firsts[v])) < 1e-4f;
            if (count > 1 && !inPlane) return $"edge {firsts[u]} → {firsts[v]} off the plane used {count} times each way";
        }
        return null;
    }

    /// <summary>
    /// Volumes of the source on each side of the plane: every triangle is clipped to each half-space in doubles,
    /// and its pieces summed as tetrahedra with their apex on the plane, where the missing cap adds nothing.
    /// </summary>
    public static (double neg, double pos) ClippedVolumes(VundMeshData mesh, Plane plane)
    {
        var n = D(plane.Normal);
        double dd = plane.D;
        var apex = new Vector3D(-n.X * dd, -n.Y * dd, -n.Z * dd);
        double neg = 0, pos = 0;
        var poly = new List<Vector3D>(4);
        foreach (var s in mesh.SubMeshes)
            for (int i = 0; i + 2 < s.Length; i += 3)
            {
                var tri = new[] { D(mesh.Vertices[s[i]]), D(mesh.Vertices[s[i + 1]]), D(mesh.Vertices[s[i + 2]]) };
                neg += FanVolume(Clip(tri, n, dd, -1, poly), apex);
                pos += FanVolume(Clip(tri, n, dd, +1, poly), apex);
            }
        return (neg, pos);
    }

    /// <summary>Area of the cross-section: the source's surface on the negative side, projected on the normal.</summary>
    public static double SectionArea(VundMeshData mesh, Plane plane)
    {
        var n = D(plane.Normal);
        double area = 0;
        var poly = new List<Vector3D>(4);
        foreach (var s in mesh.SubMeshes)
            for (int i = 0; i + 2 < s.Length; i += 3)
            {
                var tri = new[] { D(mesh.Vertices[s[i]]), D(mesh.Vertices[s[i + 1]]), D(mesh.Vertices[s[i + 2]]) };
                var p = Clip(tri, n, plane.D, -1, poly);
                for (int k = 1; k + 1 < p.Count; k++) area += Vector3D.Dot(Vector3D.Cross(p[k] - p[0], p[k + 1] - p[0]), n) * 0.5;
            }
        return Math.Abs(area);
    }

    private static double CapArea(VundMeshData side, int capTriangles, Vector3 outward)
    {
        if (capTriangles == 0) return 0;
        var caps = side.SubMeshes[^1];
        var n = D(outward);
        double area = 0;
        for (int i = 0; i + 2 < caps.Length; i += 3)
        {
            var a = D(side.Vertices[caps[i]]); var b = D(side.Vertices[caps[i + 1]]); var c = D(side.Vertices[caps[i + 2]]);
            area += Vector3D.Dot(Vector3D.Cross(b - a, c - a), n) * 0.5;
        }
        return area;
    }

    /// <summary>The part of a triangle with sign × distance ≥ 0 (Sutherland–Hodgman against one plane).</summary>
    private static List<Vector3D> Clip(Vector3D[] tri, Vector3D n, double d, int sign, List<Vector3D> into)
    {
        into.Clear();
        for (int k = 0; k < 3; k++)
        {
            var a = tri[k]; var b = tri[(k + 1) % 3];
            double da = sign * (Vector3D.Dot(n, a) + d), db = sign * (Vector3D.Dot(n, b) + d);
            if (da >= 0) into.Add(a);
            if ((da >= 0) != (db >= 0))
            {
                double t = da / (da - db);
                into.Add(new Vector3D(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t));
            }
        }
        return into;
    }

    private static double FanVolume(List<Vector3D> p, Vector3D apex)
    {
        double v = 0;
        for (int k = 1; k + 1 < p.Count; k++)
            v += Vector3D.Dot(p[0] - apex, Vector3D.Cross(p[k] - apex, p[k + 1] - apex));
        return v / 6.0;
    }

    private static Vector3D D(Vector3 v) => new(v.X, v.Y, v.Z);
}
