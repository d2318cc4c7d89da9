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
    /// Null when every edge (vertices identified by exact position) is used once in each direction, i.e. the
    /// surface is closed and consistently wound; else a description of the first fault.
    /// </summary>
    public static string? ClosedFault(VundMeshData m)
    {
        var ids = new Dictionary<Vector3, int>();
        var weld = new int[m.VertexCount];
        for (int i = 0; i < m.VertexCount; i++)
        {
            if (!ids.TryGetValue(m.Vertices[i], out int id)) { id = ids.Count; ids[m.Vertices[i]] = id; }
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
        foreach (var (e, count) in edges)
        {
            if (count != 1) return $"edge {e} used {count} times in one direction";
            if (!edges.ContainsKey((e.Item2, e.Item1))) return $"edge {e} at {m.Vertices[Array.IndexOf(weld, e.Item1)]} has no opposite";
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
