using Cleave.Engine.Rendering;

namespace Cleave.Engine.Tests.Rendering;

/// <summary>
/// Checks that a mesh is a closed, consistently wound surface with outward fronts. Shared with the game's tests of
/// its prop meshes and the slicing scene (linked into that project), so every mesh is held to the same rules.
/// </summary>
internal static class ClosedMesh
{
    /// <summary>Every edge is walked once in each direction, by its two triangles: no holes, no flipped triangle.</summary>
    public static void AssertClosedAndConsistentlyWound(Mesh mesh, string label)
    {
        var weld = Weld(mesh.vertexSpan);
        var tris = mesh.triangles;
        Assert.NotEmpty(tris);
        for (int i = 0; i < tris.Length; i += 3)
        {
            int a = weld[tris[i]], b = weld[tris[i + 1]], c = weld[tris[i + 2]];
            Assert.True(a != b && b != c && c != a, $"{label}: triangle {i / 3} is degenerate");
        }
        Assert.True(ClosedFault(mesh) is null, $"{label}: {ClosedFault(mesh)}");
    }

    /// <summary>
    /// Null when every edge of every submesh (vertices identified by position, within 1e-5 m) is used once in each
    /// direction: a closed, consistently wound surface. Otherwise the first fault, in words.
    /// </summary>
    public static string? ClosedFault(Mesh mesh)
    {
        var v = mesh.vertexSpan;
        var weld = Weld(v);
        var edges = new Dictionary<(int, int), int>();
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            var t = mesh.GetTriangles(s);
            for (int i = 0; i + 2 < t.Length; i += 3)
                for (int k = 0; k < 3; k++)
                {
                    var e = (weld[t[i + k]], weld[t[i + (k + 1) % 3]]);
                    edges[e] = edges.GetValueOrDefault(e) + 1;
                }
        }
        foreach (var (e, count) in edges)
        {
            if (count != 1) return $"edge at {v[Array.IndexOf(weld, e.Item1)]} used {count} times one way";
            if (!edges.ContainsKey((e.Item2, e.Item1))) return $"edge at {v[Array.IndexOf(weld, e.Item1)]} has no opposite (a hole)";
        }
        return null;
    }

    /// <summary>The signed volume is positive (fronts face out) and the faces agree with their vertex normals.</summary>
    public static void AssertFacesOutward(Mesh mesh, string label)
    {
        var v = mesh.vertexSpan;
        var n = mesh.normalSpan;
        var tris = mesh.triangles;
        double volume = 0;
        int agree = 0;
        for (int i = 0; i < tris.Length; i += 3)
        {
            Vector3 a = v[tris[i]], b = v[tris[i + 1]], c = v[tris[i + 2]];
            // Front normal = cross(b − a, c − a); with outward fronts the signed volume is positive.
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
            var face = Vector3.Cross(b - a, c - a);
            if (Vector3.Dot(face, n[tris[i]] + n[tris[i + 1]] + n[tris[i + 2]]) > 0) agree++;
        }
        Assert.True(volume > 0, $"{label}: signed volume {volume} (inside out)");
        Assert.True(agree >= tris.Length / 3 * 0.98, $"{label}: {tris.Length / 3 - agree} faces disagree with their normals");
        Assert.Equal(IndexFormat.UInt16, mesh.indexFormat);
    }

    /// <summary>
    /// Gives vertices within 1e-5 m of each other one id, so seams of texture coordinates or hard edges, and the
    /// slicer's rounding, do not count as holes.
    /// </summary>
    private static int[] Weld(ReadOnlySpan<Vector3> v)
    {
        const float cell = 1e-5f;
        var firsts = new List<Vector3>();
        var grid = new Dictionary<(long, long, long), List<int>>();
        var result = new int[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            var p = v[i];
            long x = (long)MathF.Floor(p.X / cell), y = (long)MathF.Floor(p.Y / cell), z = (long)MathF.Floor(p.Z / cell);
            int id = -1;
            for (long dx = -1; dx <= 1 && id < 0; dx++)
                for (long dy = -1; dy <= 1 && id < 0; dy++)
                    for (long dz = -1; dz <= 1 && id < 0; dz++)
                        if (grid.TryGetValue((x + dx, y + dy, z + dz), out var near))
                            foreach (int f in near)
                                if (Vector3.DistanceSquared(firsts[f], p) < cell * cell) { id = f; break; }
            if (id < 0)
            {
                id = firsts.Count;
                firsts.Add(p);
                if (!grid.TryGetValue((x, y, z), out var own)) grid[(x, y, z)] = own = [];
                own.Add(id);
            }
            result[i] = id;
        }
        return result;
    }
}
