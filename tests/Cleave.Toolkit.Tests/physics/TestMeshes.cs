/*
 * Generates closed triangle meshes to be cut: a sphere, a subdivided box, a torus and a
 * star-shaped prism. Each generator lays out vertices and adds faces as index triples through Tri
 * and Quad; the box finds its vertices by grid position, the others by arithmetic on the order in
 * which they were added. Finish comes last: it settles the winding, derives normals and texture
 * coordinates from the positions and packs the lot as one submesh.
 */
using Cleave.Toolkit.Physics;

namespace Cleave.Toolkit.Tests.Physics;

/// <summary>
/// Small closed meshes for the slicer's tests, wound like the engine's (front normal = cross(b − a, c − a),
/// pointing out). Vertices are shared between faces so that a closed surface has matching edges by index.
/// </summary>
internal static class TestMeshes
{
    /// <summary>
    /// Index 0 is the top pole, then come rings - 1 rings of segments vertices, then the bottom
    /// pole: 2 + (rings - 1) * segments in all, so Sphere(8, 12) has 86.
    /// </summary>
    public static VundMeshData Sphere(int rings, int segments, float radius = 1f, Vector3 center = default)
    {
        var v = new List<Vector3> { center + new Vector3(0, radius, 0) };
        for (int r = 1; r < rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s < segments; s++)
            {
                float th = 2f * MathF.PI * s / segments;
                v.Add(center + radius * new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th)));
            }
        }
        v.Add(center + new Vector3(0, -radius, 0));
        int bottom = v.Count - 1;
        var t = new List<int>();
        // The segment wraps, so the last column joins the first column's own vertices and no seam
        // arises: with 12 segments Ring(2, 12) is 1 + 12 + 0 = 13, the same as Ring(2, 0).
        int Ring(int r, int s) => 1 + (r - 1) * segments + ((s % segments) + segments) % segments;
        for (int s = 0; s < segments; s++) Tri(t, 0, Ring(1, s + 1), Ring(1, s));
        for (int r = 1; r < rings - 1; r++)
            for (int s = 0; s < segments; s++)
                Quad(t, Ring(r, s), Ring(r, s + 1), Ring(r + 1, s + 1), Ring(r + 1, s));
        for (int s = 0; s < segments; s++) Tri(t, bottom, Ring(rings - 1, s), Ring(rings - 1, s + 1));
        return Finish(v, t, center);
    }

    /// <summary>Axis-aligned box split into n × n quads per face (vertices shared along edges).</summary>
    public static VundMeshData Box(Vector3 size, int n = 1, Vector3 center = default)
    {
        var v = new List<Vector3>();
        var index = new Dictionary<(int, int, int), int>();
        var t = new List<int>();
        int Vert(int x, int y, int z)
        {
            // Faces that meet at an edge ask for the same grid point and must get the same index,
            // or the surface would be open there. n = 1 gives 8 vertices, n = 2 gives 26.
            if (index.TryGetValue((x, y, z), out int i)) return i;
            i = v.Count;
            v.Add(center + new Vector3((x / (float)n - 0.5f) * size.X, (y / (float)n - 0.5f) * size.Y, (z / (float)n - 0.5f) * size.Z));
            index[(x, y, z)] = i;
            return i;
        }
        for (int a = 0; a < n; a++)
            for (int b = 0; b < n; b++)
            {
                // Each face's quad is listed so that its front faces out of the box.
                Quad(t, Vert(a, b, 0), Vert(a, b + 1, 0), Vert(a + 1, b + 1, 0), Vert(a + 1, b, 0));   // −z
                Quad(t, Vert(a, b, n), Vert(a + 1, b, n), Vert(a + 1, b + 1, n), Vert(a, b + 1, n));   // +z
                Quad(t, Vert(0, a, b), Vert(0, a, b + 1), Vert(0, a + 1, b + 1), Vert(0, a + 1, b));   // −x
                Quad(t, Vert(n, a, b), Vert(n, a + 1, b), Vert(n, a + 1, b + 1), Vert(n, a, b + 1));   // +x
                Quad(t, Vert(a, 0, b), Vert(a + 1, 0, b), Vert(a + 1, 0, b + 1), Vert(a, 0, b + 1));   // −y
                Quad(t, Vert(a, n, b), Vert(a, n, b + 1), Vert(a + 1, n, b + 1), Vert(a + 1, n, b));   // +y
            }
        return Finish(v, t, center);
    }

    /// <summary>Torus about the y axis: ring radius R, tube radius r.</summary>
    public static VundMeshData Torus(float R, float r, int ringSegments, int tubeSegments, Vector3 center = default)
    {
        var v = new List<Vector3>();
        for (int i = 0; i < ringSegments; i++)
        {
            float u = 2f * MathF.PI * i / ringSegments;
            for (int j = 0; j < tubeSegments; j++)
            {
                float w = 2f * MathF.PI * j / tubeSegments;
                float rad = R + r * MathF.Cos(w);
                v.Add(center + new Vector3(rad * MathF.Cos(u), r * MathF.Sin(w), rad * MathF.Sin(u)));
            }
        }
        // Both directions wrap, closing the ring and the tube onto their first vertices: with 16
        // by 8 segments At(16, 8) is 0.
        int At(int i, int j) => ((i % ringSegments) * tubeSegments) + (j % tubeSegments);
        var t = new List<int>();
        for (int i = 0; i < ringSegments; i++)
            for (int j = 0; j < tubeSegments; j++)
                Quad(t, At(i, j), At(i, j + 1), At(i + 1, j + 1), At(i + 1, j));
        return Finish(v, t, center);
    }

    /// <summary>A star-shaped (concave) prism along y: points alternate between the outer and inner radius.</summary>
    public static VundMeshData StarPrism(int points, float outer, float inner, float height, Vector3 center = default)
    {
        int n = points * 2;
        var v = new List<Vector3>();
        for (int k = 0; k < 2; k++)
            for (int i = 0; i < n; i++)
            {
                float a = 2f * MathF.PI * i / n;
                float rad = (i & 1) == 0 ? outer : inner;
                v.Add(center + new Vector3(rad * MathF.Cos(a), k == 0 ? -height / 2 : height / 2, rad * MathF.Sin(a)));
            }
        // The rings come first, so corner i is at i below and n + i above, and the two centres
        // follow at 2n and 2n + 1. A fan from the centre covers the concave outline because each
        // corner is in straight view of it.
        int bc = v.Count; v.Add(center + new Vector3(0, -height / 2, 0));
        int tc = v.Count; v.Add(center + new Vector3(0, height / 2, 0));
        var t = new List<int>();
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Quad(t, i, n + i, n + j, j);
            Tri(t, bc, i, j);
            Tri(t, tc, n + j, n + i);
        }
        return Finish(v, t, center);
    }

    private static void Tri(List<int> t, int a, int b, int c) { t.Add(a); t.Add(b); t.Add(c); }

    private static void Quad(List<int> t, int a, int b, int c, int d) { Tri(t, a, b, c); Tri(t, a, c, d); }

    /// <summary>Builds the data, flipping every triangle if the construction came out inside-out.</summary>
    private static VundMeshData Finish(List<Vector3> v, List<int> t, Vector3 center)
    {
        // Swapping two corners reverses a triangle. One sign decides for the whole mesh, so a
        // generator may wind its faces inwards, but must wind them all the same way.
        if (MeshChecks.SignedVolume(v, t) < 0f)
            for (int i = 0; i < t.Count; i += 3) (t[i + 1], t[i + 2]) = (t[i + 2], t[i + 1]);
        var normals = new List<Vector3>(v.Count);
        var uv = new List<Vector2>(v.Count);
        foreach (var p in v)
        {
            var d = p - center;
            // Normals point away from the centre, not along the face normals; a vertex at the
            // centre itself has no direction and gets +y.
            normals.Add(d.LengthSquared() > 0 ? Vector3.Normalize(d) : Vector3.UnitY);
            uv.Add(new Vector2(p.X, p.Z));
        }
        return new VundMeshData { Vertices = v, Normals = normals, UV = uv, SubMeshes = [[.. t]], Materials = [null] };
    }
}
