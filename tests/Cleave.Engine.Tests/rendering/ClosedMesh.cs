using Cleave.Engine.Rendering;

namespace Cleave.Engine.Tests.Rendering;

/// <summary>
/// Checks that a mesh is a closed, consistently wound surface with outward fronts. Shared with the game's tests of
/// its prop meshes (linked into that project), so both hold every mesh to the same rules.
/// </summary>
internal static class ClosedMesh
{
    /// <summary>Every edge is walked once in each direction, by its two triangles: no holes, no flipped triangle.</summary>
    public static void AssertClosedAndConsistentlyWound(Mesh mesh, string label)
    {
        var weld = Weld(mesh.vertexSpan);
        var directed = new Dictionary<(int, int), int>();
        var tris = mesh.triangles;
        Assert.NotEmpty(tris);
        for (int i = 0; i < tris.Length; i += 3)
        {
            int a = weld[tris[i]], b = weld[tris[i + 1]], c = weld[tris[i + 2]];
            Assert.True(a != b && b != c && c != a, $"{label}: triangle {i / 3} is degenerate");
            foreach (var e in new[] { (a, b), (b, c), (c, a) })
                directed[e] = directed.GetValueOrDefault(e) + 1;
        }
        foreach (var ((a, b), n) in directed)
        {
            Assert.True(n == 1, $"{label}: edge {a}->{b} is used {n} times in the same direction");
            Assert.True(directed.GetValueOrDefault((b, a)) == 1, $"{label}: edge {a}->{b} has no opposite triangle (a hole)");
        }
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

    /// <summary>Welds vertices at the same place, so seams of texture coordinates or hard edges do not count as holes.</summary>
    private static int[] Weld(ReadOnlySpan<Vector3> v)
    {
        var ids = new Dictionary<(int, int, int), int>();
        var result = new int[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            var key = ((int)MathF.Round(v[i].X * 1e4f), (int)MathF.Round(v[i].Y * 1e4f), (int)MathF.Round(v[i].Z * 1e4f));
            if (!ids.TryGetValue(key, out int id)) ids[key] = id = ids.Count;
            result[i] = id;
        }
        return result;
    }
}
