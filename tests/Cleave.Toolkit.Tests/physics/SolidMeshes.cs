using Cleave.Toolkit.Physics;

namespace Cleave.Toolkit.Tests.Physics;

/// <summary>
/// Closed, outward-wound meshes whose cuts make hard outlines: voxel solids (plates with holes, L shapes, stairs,
/// shells with islands, cells touching at a corner), seamed lathe meshes (a column of split vertices along the
/// seam, one pole copy per column) and nested spheres (a hollow with an island inside).
/// </summary>
internal static class SolidMeshes
{
    /// <summary>
    /// The surface of the filled cells of <paramref name="cells"/>, each cell scaled by <paramref name="size"/>;
    /// grid corners are shared, so the mesh is closed by index where its cells meet face to face.
    /// </summary>
    public static VundMeshData Voxels(bool[,,] cells, Vector3 size)
    {
        int nx = cells.GetLength(0), ny = cells.GetLength(1), nz = cells.GetLength(2);
        bool Filled(int x, int y, int z) => x >= 0 && y >= 0 && z >= 0 && x < nx && y < ny && z < nz && cells[x, y, z];
        var v = new List<Vector3>();
        var index = new Dictionary<(int, int, int), int>();
        var t = new List<int>();
        int Corner(int x, int y, int z)
        {
            if (index.TryGetValue((x, y, z), out int i)) return i;
            index[(x, y, z)] = i = v.Count;
            v.Add(new Vector3(x * size.X, y * size.Y, z * size.Z));
            return i;
        }
        void Quad(int a, int b, int c, int d) => t.AddRange([a, b, c, a, c, d]);
        for (int x = 0; x < nx; x++)
            for (int y = 0; y < ny; y++)
                for (int z = 0; z < nz; z++)
                {
                    if (!cells[x, y, z]) continue;
                    if (!Filled(x - 1, y, z)) Quad(Corner(x, y, z), Corner(x, y, z + 1), Corner(x, y + 1, z + 1), Corner(x, y + 1, z));
                    if (!Filled(x + 1, y, z)) Quad(Corner(x + 1, y, z), Corner(x + 1, y + 1, z), Corner(x + 1, y + 1, z + 1), Corner(x + 1, y, z + 1));
                    if (!Filled(x, y - 1, z)) Quad(Corner(x, y, z), Corner(x + 1, y, z), Corner(x + 1, y, z + 1), Corner(x, y, z + 1));
                    if (!Filled(x, y + 1, z)) Quad(Corner(x, y + 1, z), Corner(x, y + 1, z + 1), Corner(x + 1, y + 1, z + 1), Corner(x + 1, y + 1, z));
                    if (!Filled(x, y, z - 1)) Quad(Corner(x, y, z), Corner(x, y + 1, z), Corner(x + 1, y + 1, z), Corner(x + 1, y, z));
                    if (!Filled(x, y, z + 1)) Quad(Corner(x, y, z + 1), Corner(x + 1, y, z + 1), Corner(x + 1, y + 1, z + 1), Corner(x, y + 1, z + 1));
                }
        return Data(v, t);
    }

    /// <summary>A plate of w × d cells, two cells thick, with a hole through it at each of <paramref name="holes"/>.</summary>
    public static VundMeshData Plate(int w, int d, (int x, int z)[] holes, Vector3 size)
    {
        var cells = new bool[w, 2, d];
        for (int x = 0; x < w; x++) for (int z = 0; z < d; z++) cells[x, 0, z] = cells[x, 1, z] = true;
        foreach (var (hx, hz) in holes) cells[hx, 0, hz] = cells[hx, 1, hz] = false;
        return Voxels(cells, size);
    }

    /// <summary>An L-shaped prism: a 2 × 2 block of cells with one cell missing, <paramref name="depth"/> cells deep.</summary>
    public static VundMeshData LPrism(int depth, Vector3 size)
    {
        var cells = new bool[2, 2, depth];
        for (int z = 0; z < depth; z++) { cells[0, 0, z] = cells[1, 0, z] = cells[0, 1, z] = true; }
        return Voxels(cells, size);
    }

    /// <summary>Stairs: n columns of heights 1..n, <paramref name="depth"/> cells deep.</summary>
    public static VundMeshData Stairs(int n, int depth, Vector3 size)
    {
        var cells = new bool[n, n, depth];
        for (int x = 0; x < n; x++) for (int y = 0; y <= x; y++) for (int z = 0; z < depth; z++) cells[x, y, z] = true;
        return Voxels(cells, size);
    }

    /// <summary>A hollow cube of 7³ cells with a walled cavity of 5³ and a 3³-cell island floating in it.</summary>
    public static VundMeshData ShellWithIsland(Vector3 size)
    {
        var cells = new bool[7, 7, 7];
        for (int x = 0; x < 7; x++) for (int y = 0; y < 7; y++) for (int z = 0; z < 7; z++)
        {
            bool wall = x == 0 || y == 0 || z == 0 || x == 6 || y == 6 || z == 6;
            bool island = x >= 2 && x <= 4 && y >= 2 && y <= 4 && z >= 2 && z <= 4;
            cells[x, y, z] = wall || island;
        }
        return Voxels(cells, size);
    }

    /// <summary>
    /// Random cells in an nx × ny × nz grid, filled with probability <paramref name="fill"/>; null when two cells
    /// meet along an edge alone (four faces on one edge: not a surface the checks can pair). Cells touching at one
    /// corner only are kept: a cut through that corner makes outlines that touch at a point.
    /// </summary>
    public static VundMeshData? RandomVoxels(System.Random rng, int nx, int ny, int nz, double fill, Vector3 size)
    {
        var cells = new bool[nx, ny, nz];
        bool any = false;
        for (int x = 0; x < nx; x++) for (int y = 0; y < ny; y++) for (int z = 0; z < nz; z++)
            any |= cells[x, y, z] = rng.NextDouble() < fill;
        if (!any) return null;
        var mesh = Voxels(cells, size);
        return MeshChecks.ClosedFault(mesh) is null ? mesh : null;
    }

    /// <summary>
    /// A surface of revolution about y of the profile (radius, height) pairs, listed from bottom to top. A profile
    /// that starts and ends on the axis closes with poles (one pole vertex per column, as lathe meshes keep them);
    /// one with <paramref name="closedProfile"/> is a ring (torus-like). The column at angle 0 is repeated at 2π
    /// with the same positions and other uv: a seam of split vertices.
    /// </summary>
    public static VundMeshData Lathe((float r, float y)[] profile, int segments, bool closedProfile)
    {
        var v = new List<Vector3>();
        var uv = new List<Vector2>();
        int rows = profile.Length;
        for (int s = 0; s <= segments; s++)
        {
            float a = 2f * MathF.PI * (s % segments) / segments;
            float c = MathF.Cos(a), sn = MathF.Sin(a);
            for (int k = 0; k < rows; k++)
            {
                var (r, y) = profile[k];
                v.Add(new Vector3(r * c, y, r * sn));
                uv.Add(new Vector2(s / (float)segments, k / (float)(rows - 1)));
            }
        }
        int At(int s, int k) => s * rows + k;
        var t = new List<int>();
        int last = closedProfile ? rows : rows - 1;
        for (int s = 0; s < segments; s++)
            for (int k = 0; k < last; k++)
            {
                int k1 = (k + 1) % rows;
                int a = At(s, k), b = At(s + 1, k), c = At(s + 1, k1), d = At(s, k1);
                // Rows on the axis are poles: their quads fold into one triangle.
                bool lowPole = profile[k].r == 0f, highPole = profile[k1].r == 0f;
                if (lowPole) t.AddRange([a, c, d]);
                else if (highPole) t.AddRange([a, b, c]);
                else t.AddRange([a, b, c, a, c, d]);
            }
        if (MeshChecks.SignedVolume(v, t) < 0)
            for (int i = 0; i < t.Count; i += 3) (t[i + 1], t[i + 2]) = (t[i + 2], t[i + 1]);
        var mesh = Data(v, t);
        mesh.UV = uv;
        return mesh;
    }

    /// <summary>A vase: poles at both ends, a profile that bulges and narrows (concave waist).</summary>
    public static VundMeshData Vase(int rows, int segments, float waist)
    {
        var profile = new (float, float)[rows];
        for (int k = 0; k < rows; k++)
        {
            float f = k / (float)(rows - 1);
            float r = k == 0 || k == rows - 1 ? 0f : 0.6f + 0.4f * MathF.Sin(f * MathF.PI) - waist * MathF.Sin(f * 3f * MathF.PI) * 0.3f;
            profile[k] = (r, f * 2f - 1f);
        }
        return Lathe(profile, segments, closedProfile: false);
    }

    /// <summary>A ring of a star-shaped cross-section (concave tube), seamed.</summary>
    public static VundMeshData StarRing(int points, int segments, float radius, float tube)
    {
        int n = points * 2;
        var profile = new (float, float)[n];
        for (int i = 0; i < n; i++)
        {
            // Clockwise in (r, y), so that the lathe's winding faces out.
            float a = -2f * MathF.PI * i / n;
            float rad = (i & 1) == 0 ? tube : tube * 0.5f;
            profile[i] = (radius + rad * MathF.Cos(a), rad * MathF.Sin(a));
        }
        return Lathe(profile, segments, closedProfile: true);
    }

    /// <summary>A sphere with a spherical hollow, and an island sphere inside the hollow (three shells).</summary>
    public static VundMeshData NestedSpheres(int rings, int segments)
    {
        var outer = TestMeshes.Sphere(rings, segments, 1f);
        var hollow = TestMeshes.Sphere(rings, segments, 0.7f);
        var island = TestMeshes.Sphere(rings, segments, 0.4f);
        var v = new List<Vector3>();
        var t = new List<int>();
        void Append(VundMeshData m, bool inward)
        {
            int b = v.Count;
            v.AddRange(m.Vertices);
            var s = m.SubMeshes[0];
            for (int i = 0; i < s.Length; i += 3)
                if (inward) t.AddRange([b + s[i], b + s[i + 2], b + s[i + 1]]);
                else t.AddRange([b + s[i], b + s[i + 1], b + s[i + 2]]);
        }
        Append(outer, false);
        Append(hollow, true);
        Append(island, false);
        return Data(v, t);
    }

    private static VundMeshData Data(List<Vector3> v, List<int> t)
    {
        var normals = new List<Vector3>(v.Count);
        var uv = new List<Vector2>(v.Count);
        foreach (var p in v)
        {
            normals.Add(p.LengthSquared() > 0 ? Vector3.Normalize(p) : Vector3.UnitY);
            uv.Add(new Vector2(p.X, p.Z));
        }
        return new VundMeshData { Vertices = v, Normals = normals, UV = uv, SubMeshes = [[.. t]], Materials = [null] };
    }
}
