using Cleave.Engine.Rendering;
using Cleave.Toolkit.Physics;

namespace Cleave.Bench.Slicing;

/// <summary>Closed meshes for the slicing benchmarks.</summary>
internal static class BenchMeshes
{
    /// <summary>
    /// A unit UV sphere with 2 × segments × (rings − 1) triangles, normals and uv (101 × 100 gives 20,000), wound
    /// outwards like every closed mesh the game cuts (an inside-out one would be cut without caps).
    /// </summary>
    public static VundMeshData Sphere(int rings, int segments)
    {
        var v = new List<Vector3> { Vector3.UnitY };
        for (int r = 1; r < rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s < segments; s++)
            {
                float th = 2f * MathF.PI * s / segments;
                v.Add(new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th)));
            }
        }
        v.Add(-Vector3.UnitY);
        int bottom = v.Count - 1;
        int Ring(int r, int s) => 1 + (r - 1) * segments + s % segments;
        var t = new List<int>();
        for (int s = 0; s < segments; s++) t.AddRange([0, Ring(1, s + 1), Ring(1, s)]);
        for (int r = 1; r < rings - 1; r++)
            for (int s = 0; s < segments; s++)
                t.AddRange([Ring(r, s), Ring(r + 1, s + 1), Ring(r + 1, s), Ring(r, s), Ring(r, s + 1), Ring(r + 1, s + 1)]);
        for (int s = 0; s < segments; s++) t.AddRange([bottom, Ring(rings - 1, s), Ring(rings - 1, s + 1)]);
        var uv = v.Select(p => new Vector2(MathF.Atan2(p.Z, p.X), p.Y)).ToList();
        return new VundMeshData { Vertices = v, Normals = [.. v], UV = uv, SubMeshes = [[.. t]], Materials = [null] };
    }

    /// <summary>A torus about y (ring radius 1, tube 0.35) with 2 × ring × tube triangles (100 × 50 gives 10,000).</summary>
    public static VundMeshData Torus(int ring, int tube)
    {
        var v = new List<Vector3>();
        for (int i = 0; i < ring; i++)
        {
            float a = 2f * MathF.PI * i / ring;
            for (int j = 0; j < tube; j++)
            {
                float b = 2f * MathF.PI * j / tube;
                float r = 1f + 0.35f * MathF.Cos(b);
                v.Add(new Vector3(r * MathF.Cos(a), 0.35f * MathF.Sin(b), r * MathF.Sin(a)));
            }
        }
        int At(int i, int j) => (i % ring) * tube + j % tube;
        var t = new List<int>();
        for (int i = 0; i < ring; i++)
            for (int j = 0; j < tube; j++)
                t.AddRange([At(i, j), At(i, j + 1), At(i + 1, j + 1), At(i, j), At(i + 1, j + 1), At(i + 1, j)]);
        return WithAttributes(v, t);
    }

    /// <summary>
    /// A square plate of n × n cells, 0.1 thick, with two long slots through it (rows 20–39 and 60–79 of columns
    /// 10–89 for n = 100, 28,800 triangles): cut across its thickness, a cap with two holes.
    /// </summary>
    public static VundMeshData Plate(int n) => Cells(n, (x, z) =>
        !(x >= n / 10 && x < n * 9 / 10 && ((z >= n / 5 && z < n * 2 / 5) || (z >= n * 3 / 5 && z < n * 4 / 5))));

    /// <summary>
    /// A grate: a square plate of (3k + 1)² cells, 0.1 thick, with k × k square holes of one cell each; cut across
    /// its thickness, a cap with k² holes.
    /// </summary>
    public static VundMeshData Grate(int k) => Cells(3 * k + 1, (x, z) => x % 3 != 1 || z % 3 != 1);

    /// <summary>A plate of n × n cells (1/n wide, 0.1 thick) of those cells that are solid, closed and wound outwards.</summary>
    private static VundMeshData Cells(int n, Func<int, int, bool> solid)
    {
        var cells = new HashSet<(int, int)>();
        for (int x = 0; x < n; x++)
            for (int z = 0; z < n; z++)
                if (solid(x, z)) cells.Add((x, z));
        var index = new Dictionary<(int, int, int), int>();
        var v = new List<Vector3>();
        var t = new List<int>();
        int P(int x, int y, int z)
        {
            if (index.TryGetValue((x, y, z), out int i)) return i;
            index[(x, y, z)] = i = v.Count;
            v.Add(new Vector3(x / (float)n, y * 0.1f, z / (float)n));
            return i;
        }
        void Quad(int a, int b, int c, int d) => t.AddRange([a, b, c, a, c, d]);
        foreach (var (x, z) in cells)
        {
            Quad(P(x, 1, z), P(x, 1, z + 1), P(x + 1, 1, z + 1), P(x + 1, 1, z));
            Quad(P(x, 0, z), P(x + 1, 0, z), P(x + 1, 0, z + 1), P(x, 0, z + 1));
            if (!cells.Contains((x - 1, z))) Quad(P(x, 0, z), P(x, 0, z + 1), P(x, 1, z + 1), P(x, 1, z));
            if (!cells.Contains((x + 1, z))) Quad(P(x + 1, 0, z), P(x + 1, 1, z), P(x + 1, 1, z + 1), P(x + 1, 0, z + 1));
            if (!cells.Contains((x, z - 1))) Quad(P(x, 0, z), P(x, 1, z), P(x + 1, 1, z), P(x + 1, 0, z));
            if (!cells.Contains((x, z + 1))) Quad(P(x, 0, z + 1), P(x + 1, 0, z + 1), P(x + 1, 1, z + 1), P(x, 1, z + 1));
        }
        return WithAttributes(v, t);
    }

    private static VundMeshData WithAttributes(List<Vector3> v, List<int> t)
    {
        var normals = v.Select(p => p.LengthSquared() > 0 ? Vector3.Normalize(p) : Vector3.UnitY).ToList();
        var uv = v.Select(p => new Vector2(p.X, p.Z)).ToList();
        return new VundMeshData { Vertices = v, Normals = normals, UV = uv, SubMeshes = [[.. t]], Materials = [null] };
    }

    /// <summary>The same data as an engine mesh, as a renderer would hold it.</summary>
    public static Mesh ToMesh(VundMeshData data) => data.ToMesh("bench");
}
