/*
 * Builds closed triangle meshes in two ways: spheres and rocks grown from an icosahedron, and gems
 * assembled from flat facets. The sphere path refines a unit-sphere vertex list, optionally moves
 * each point through a displacement callback, scales it by the radius and hands vertices and faces
 * to a MeshBuilder. Rocks use that path with seeded noise as the callback, while gems give every
 * facet its own vertices so edges stay sharp. Both leave the final winding to the builder, which
 * needs an outward hint for each triangle.
 */
namespace Cleave.Engine.Rendering.Procedural;

public static partial class ProceduralMeshes
{
    /// <summary>An icosahedron split <paramref name="subdivisions"/> times and pushed onto the sphere: even triangles, smooth normals.</summary>
    public static Mesh Icosphere(float radius = 0.5f, int subdivisions = 2, string name = "Icosphere") =>
        IcosphereDisplaced(radius, subdivisions, null, name);

    /// <summary>
    /// A rock: an icosphere whose surface is pushed in and out by smooth value noise of <paramref name="seed"/>,
    /// squashed a little in y; faceted look from flat-ish normals recalculated over the bumps.
    /// </summary>
    public static Mesh Rock(float radius = 0.5f, int seed = 1, float roughness = 0.22f, int subdivisions = 2, string name = "Rock")
    {
        // The callback receives a unit direction, before the radius is applied, so one seed gives
        // the same shape at any size.
        var m = IcosphereDisplaced(radius, subdivisions, p =>
        {
            // The weights sum to 1, so n stays in 0..1 and the next line scales by 1 ± roughness,
            // 0.78 to 1.22 at the default.
            float n = Noise(p * 1.8f, seed) * 0.7f + Noise(p * 4.1f, seed + 17) * 0.3f;
            var q = p * (1f + roughness * (n * 2f - 1f));
            return new Vector3(q.X, q.Y * 0.8f, q.Z);
        }, name);
        // The builder stored undisplaced sphere directions as normals, which no longer match the
        // bumps.
        m.RecalculateNormals();
        return m;
    }

    private static Mesh IcosphereDisplaced(float radius, int subdivisions, Func<Vector3, Vector3>? displace, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(subdivisions);
        // Vertices number 10 × 4^s + 2, so a seventh level would already need 163,842.
        if (subdivisions > 6) throw new ArgumentOutOfRangeException(nameof(subdivisions), subdivisions, "At most 6 subdivisions (40,962 vertices).");
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var verts = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        for (int i = 0; i < verts.Count; i++) verts[i] = Vector3.Normalize(verts[i]);
        var faces = new List<(int, int, int)>
        {
            (0, 11, 5), (0, 5, 1), (0, 1, 7), (0, 7, 10), (0, 10, 11), (1, 5, 9), (5, 11, 4), (11, 10, 2), (10, 7, 6), (7, 1, 8),
            (3, 9, 4), (3, 4, 2), (3, 2, 6), (3, 6, 8), (3, 8, 9), (4, 9, 5), (2, 4, 11), (6, 2, 10), (8, 6, 7), (9, 8, 1),
        };
        for (int s = 0; s < subdivisions; s++)
        {
            var cache = new Dictionary<long, int>();
            int Mid(int a, int b)
            {
                // The smaller index goes in the high half, so edge 3-7 and edge 7-3 share one key.
                // Neighbouring faces then reuse one midpoint, which keeps the surface free of
                // duplicate vertices.
                long key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
                if (cache.TryGetValue(key, out int m)) return m;
                verts.Add(Vector3.Normalize((verts[a] + verts[b]) * 0.5f));
                cache[key] = verts.Count - 1;
                return verts.Count - 1;
            }
            var next = new List<(int, int, int)>(faces.Count * 4);
            foreach (var (a, b, c) in faces)
            {
                int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
                next.Add((a, ab, ca)); next.Add((b, bc, ab)); next.Add((c, ca, bc)); next.Add((ab, bc, ca));
            }
            faces = next;
        }
        var builder = new MeshBuilder();
        foreach (var v in verts)
        {
            var p = displace is null ? v * radius : displace(v) * radius;
            // Rounding can leave Y slightly beyond ±1, where Asin returns NaN, hence the clamp.
            var uv = new Vector2(0.5f + MathF.Atan2(v.Z, v.X) / MathF.Tau, 0.5f + MathF.Asin(Math.Clamp(v.Y, -1f, 1f)) / MathF.PI);
            builder.AddVertex(p, v, uv);
        }
        // verts still holds the unit directions, so the hint points outward whatever the
        // displacement did.
        foreach (var (a, b, c) in faces) builder.AddTriangleFacing(a, b, c, verts[a] + verts[b] + verts[c]);
        return builder.ToMesh(name);
    }

    /// <summary>
    /// A cut gem: a girdle of <paramref name="facets"/> points, a crown with a flat table on top and a pointed
    /// pavilion below; flat facets.
    /// </summary>
    public static Mesh Gem(float radius = 0.25f, int facets = 8, string name = "Gem")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(facets, 3);
        var b = new MeshBuilder();
        float crownH = radius * 0.45f, tableR = radius * 0.55f, culet = -radius * 0.95f;
        var girdle = new Vector3[facets];
        var table = new Vector3[facets];
        for (int i = 0; i < facets; i++)
        {
            float a = i / (float)facets * MathF.Tau, a2 = (i + 0.5f) / facets * MathF.Tau;
            girdle[i] = new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius);
            // Table corners sit half a step round from the girdle: with 8 facets, girdle points at
            // 0° and 45° have a table point at 22.5°. The crown therefore closes with alternating
            // triangles.
            table[i] = new Vector3(MathF.Cos(a2) * tableR, crownH, MathF.Sin(a2) * tableR);
        }
        var top = new Vector3(0f, crownH, 0f);
        var bottom = new Vector3(0f, culet, 0f);
        var centre = new Vector3(0f, crownH * 0.3f, 0f);
        for (int i = 0; i < facets; i++)
        {
            int j = (i + 1) % facets;
            b.AddFlatTriangle(top, table[i], table[j], Vector3.UnitY);
            Tri(b, girdle[i], girdle[j], table[i], centre);
            Tri(b, table[i], girdle[j], table[j], centre);
            Tri(b, girdle[i], girdle[j], bottom, centre);
        }
        return b.ToMesh(name);
    }

    /// <summary>
    /// The outward hint runs from an interior point to the facet's centroid, so callers may pass
    /// corners in either order.
    /// </summary>
    private static void Tri(MeshBuilder b, Vector3 p, Vector3 q, Vector3 r, Vector3 inside) =>
        b.AddFlatTriangle(p, q, r, (p + q + r) / 3f - inside, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 1));

    /// <summary>Smooth 3D value noise in 0..1.</summary>
    private static float Noise(Vector3 p, int seed)
    {
        // Floor, unlike a plain cast, rounds negatives down: -0.25 gives cell -1 and fraction
        // 0.75, keeping fractions in 0..1.
        int x0 = (int)MathF.Floor(p.X), y0 = (int)MathF.Floor(p.Y), z0 = (int)MathF.Floor(p.Z);
        float fx = p.X - x0, fy = p.Y - y0, fz = p.Z - z0;
        // This easing has zero slope at 0 and 1, so neighbouring cells join without a crease.
        fx = fx * fx * (3 - 2 * fx); fy = fy * fy * (3 - 2 * fy); fz = fz * fz * (3 - 2 * fz);
        float L(float a, float b, float t) => a + (b - a) * t;
        float H(int x, int y, int z)
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + z * 2147483647 + seed * 144665);
            h = (h ^ (h >> 13)) * 1274126177u;
            // Keeps 24 bits, which a float holds exactly, and divides by their maximum, so both 0
            // and 1 can occur.
            return ((h ^ (h >> 16)) & 0xFFFFFF) / 16777215f;
        }
        return L(
            L(L(H(x0, y0, z0), H(x0 + 1, y0, z0), fx), L(H(x0, y0 + 1, z0), H(x0 + 1, y0 + 1, z0), fx), fy),
            L(L(H(x0, y0, z0 + 1), H(x0 + 1, y0, z0 + 1), fx), L(H(x0, y0 + 1, z0 + 1), H(x0 + 1, y0 + 1, z0 + 1), fx), fy),
            fz);
    }
}
