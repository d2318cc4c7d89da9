using Cleave.Toolkit.Physics;

namespace Cleave.Toolkit.Tests.Physics;

/// <summary>Geometric checks over slicer output: closedness by position, volume, degenerate triangles, cap facing.</summary>
internal static class MeshChecks
{
    public static double SignedVolume(IReadOnlyList<Vector3> v, IReadOnlyList<int> t)
    {
        double vol = 0;
        for (int i = 0; i + 2 < t.Count; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            vol += Vector3.Dot(a, Vector3.Cross(b, c));
        }
        return vol / 6.0;
    }

    public static double SignedVolume(VundMeshData m)
    {
        double vol = 0;
        foreach (var s in m.SubMeshes) vol += SignedVolume(m.Vertices, s);
        return vol;
    }

    /// <summary>
    /// The mesh's vertices welded by position (within 1e-5, as the platform compares vectors) and how often each
    /// directed edge between welded vertices is used.
    /// </summary>
    public static (List<Vector3> Positions, Dictionary<(int, int), int> Edges) WeldedEdges(VundMeshData m)
    {
        var weld = new int[m.VertexCount];
        var firsts = new List<Vector3>();
        var grid = new Dictionary<(long, long, long), List<int>>();
        for (int i = 0; i < m.VertexCount; i++)
        {
            var p = m.Vertices[i];
            long x = (long)MathF.Floor(p.X / 1e-5f), y = (long)MathF.Floor(p.Y / 1e-5f), z = (long)MathF.Floor(p.Z / 1e-5f);
            int id = -1;
            for (long dx = -1; dx <= 1 && id < 0; dx++)
                for (long dy = -1; dy <= 1 && id < 0; dy++)
                    for (long dz = -1; dz <= 1 && id < 0; dz++)
                        if (grid.TryGetValue((x + dx, y + dy, z + dz), out var list))
                            foreach (int f in list)
                                if (Vector3.DistanceSquared(firsts[f], p) < 1e-10f) { id = f; break; }
            if (id < 0)
            {
                id = firsts.Count;
                firsts.Add(p);
                if (!grid.TryGetValue((x, y, z), out var own)) grid[(x, y, z)] = own = [];
                own.Add(id);
            }
            weld[i] = id;
        }
        var edges = new Dictionary<(int, int), int>();
        foreach (var s in m.SubMeshes)
            for (int i = 0; i + 2 < s.Length; i += 3)
                for (int k = 0; k < 3; k++)
                {
                    var e = (weld[s[i + k]], weld[s[i + (k + 1) % 3]]);
                    edges[e] = edges.GetValueOrDefault(e) + 1;
                }
        return (firsts, edges);
    }

    /// <summary>
    /// Null when every edge (vertices identified by position, within 1e-5 as the platform compares vectors) is
    /// used once in each direction, i.e. the surface is closed and consistently wound; else the first fault.
    /// </summary>
    public static string? ClosedFault(VundMeshData m)
    {
        var (firsts, edges) = WeldedEdges(m);
        foreach (var (e, count) in edges)
        {
            if (count != 1) return $"edge {e} used {count} times in one direction";
            if (!edges.ContainsKey((e.Item2, e.Item1))) return $"edge {e} at {firsts[e.Item1]} has no opposite";
        }
        return null;
    }

    /// <summary>
    /// Null when no triangle repeats a position or has an area below <paramref name="minArea"/>, computed exactly
    /// enough (in doubles) from the stored float positions.
    /// </summary>
    public static string? DegenerateFault(VundMeshData m, double minArea = 1e-15)
    {
        foreach (var s in m.SubMeshes)
            for (int i = 0; i + 2 < s.Length; i += 3)
            {
                Vector3 a = m.Vertices[s[i]], b = m.Vertices[s[i + 1]], c = m.Vertices[s[i + 2]];
                if (a == b || b == c || c == a) return $"triangle {i / 3} repeats a position";
                var cr = Vector3D.Cross(D(b) - D(a), D(c) - D(a));
                double area = Math.Sqrt(Vector3D.Dot(cr, cr)) * 0.5;
                if (area < minArea) return $"triangle {i / 3} has area {area}";
            }
        return null;
    }

    private static Vector3D D(Vector3 v) => new(v.X, v.Y, v.Z);

    /// <summary>Whether every triangle of the last submesh (the caps) faces along <paramref name="outward"/>.</summary>
    public static bool CapsFace(VundMeshData m, Vector3 outward)
    {
        var caps = m.SubMeshes[^1];
        for (int i = 0; i + 2 < caps.Length; i += 3)
        {
            // In doubles: a thin cap triangle's float cross product is noise.
            var a = D(m.Vertices[caps[i]]); var b = D(m.Vertices[caps[i + 1]]); var c = D(m.Vertices[caps[i + 2]]);
            if (Vector3D.Dot(Vector3D.Cross(b - a, c - a), D(outward)) <= 0) return false;
        }
        return true;
    }
}
