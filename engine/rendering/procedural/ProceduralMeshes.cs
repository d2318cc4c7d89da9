namespace Cleave.Engine.Rendering.Procedural;

/// <summary>
/// Closed, consistently wound primitive meshes centred on the origin (metres), with normals and texture
/// coordinates, 16-bit indices. Every edge is shared by two triangles once seam vertices are welded by position.
/// </summary>
public static partial class ProceduralMeshes
{
    /// <summary>An axis-aligned box of the given size, flat faces, each face mapped to the whole texture.</summary>
    public static Mesh Box(Vector3 size, string name = "Box") => Box(size, Vector2.One, name);

    /// <summary>A box whose faces repeat the texture every <paramref name="tile"/> metres (floors).</summary>
    public static Mesh Box(Vector3 size, Vector2 tile, string name = "Box")
    {
        var b = new MeshBuilder();
        AddBox(b, Vector3.Zero, size, Quaternion.Identity, tile);
        return b.ToMesh(name);
    }

    /// <summary>Adds a box to a builder, centred at <paramref name="center"/> and turned by <paramref name="rotation"/>.</summary>
    public static void AddBox(MeshBuilder b, Vector3 center, Vector3 size, Quaternion rotation, Vector2? tile = null)
    {
        var h = size * 0.5f;
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var hu = u * h; var hv = v * h; var hn = n * h;
            // Face extent along u and v in metres (one of x, y, z each), for tiling.
            float lu = MathF.Abs(Vector3.Dot(u, size)), lv = MathF.Abs(Vector3.Dot(v, size));
            var t = tile ?? Vector2.One;
            float su = tile is null ? 1f : lu / t.X, sv = tile is null ? 1f : lv / t.Y;
            var offs = new[] { -hu - hv, hu - hv, hu + hv, -hu + hv };
            var uvs = new[] { new Vector2(0, 0), new Vector2(su, 0), new Vector2(su, sv), new Vector2(0, sv) };
            var wn = Vector3.Transform(n, rotation);
            int first = b.vertexCount;
            for (int i = 0; i < 4; i++)
                b.AddVertex(center + Vector3.Transform(hn + offs[i], rotation), wn, uvs[i]);
            b.AddQuadByNormals(first, first + 1, first + 2, first + 3);
        }
    }

    /// <summary>A UV sphere: <paramref name="segments"/> around, <paramref name="rings"/> from pole to pole.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16, string name = "Sphere")
    {
        var b = new MeshBuilder();
        var profile = new List<Vector2>();
        for (int i = 0; i <= rings; i++)
        {
            float t = i / (float)rings * MathF.PI;
            profile.Add(new Vector2(radius * MathF.Sin(t), radius * MathF.Cos(t)));
        }
        profile[0] = new Vector2(0f, radius);
        profile[^1] = new Vector2(0f, -radius);
        LatheProfile.Add(b, profile, segments);
        return b.ToMesh(name);
    }

    /// <summary>
    /// A capsule of total <paramref name="height"/> (caps included, at least 2 × radius) along axis
    /// <paramref name="direction"/>: 0 = x, 1 = y, 2 = z.
    /// </summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int direction = 1, int segments = 24, int ringsPerCap = 8, string name = "Capsule")
    {
        if (direction is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(direction), direction, "Capsule direction is 0 (x), 1 (y) or 2 (z).");
        float body = MathF.Max(0f, height - 2f * radius);
        var b = new MeshBuilder();
        var profile = LatheProfile.TaperedCapsule(radius, radius, body, ringsPerCap);
        for (int i = 0; i < profile.Count; i++) profile[i] = new Vector2(profile[i].X, profile[i].Y - body * 0.5f);
        LatheProfile.Add(b, profile, segments);
        var turn = direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        if (direction != 1) b.Transform(0, Matrix4x4.CreateFromQuaternion(turn));
        return b.ToMesh(name);
    }

    /// <summary>A closed cylinder along y, flat caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 24, string name = "Cylinder")
    {
        var b = new MeshBuilder();
        AddCylinder(b, radius, radius, height, segments);
        return b.ToMesh(name);
    }

    /// <summary>Adds a cylinder (or truncated cone) along y, from −height/2 (<paramref name="bottomRadius"/>) to +height/2.</summary>
    public static int AddCylinder(MeshBuilder b, float bottomRadius, float topRadius, float height, int segments)
    {
        float h = height * 0.5f;
        var profile = new List<Vector2>
        {
            new(0f, h), new(topRadius, h), new(topRadius, h), new(bottomRadius, -h), new(bottomRadius, -h), new(0f, -h),
        };
        return LatheProfile.Add(b, profile, segments);
    }

    /// <summary>A torus around the y axis: ring radius <paramref name="major"/>, tube radius <paramref name="minor"/>.</summary>
    public static Mesh Torus(float major = 0.5f, float minor = 0.15f, int segments = 32, int sides = 12, string name = "Torus")
    {
        var b = new MeshBuilder();
        var profile = new List<Vector2>();
        for (int i = 0; i <= sides; i++)
        {
            float t = i / (float)sides * MathF.Tau;
            profile.Add(new Vector2(major + minor * MathF.Sin(t), minor * MathF.Cos(t)));
        }
        profile[^1] = profile[0];
        LatheProfile.Add(b, profile, segments);
        return b.ToMesh(name);
    }

    /// <summary>
    /// A flat grid in the xz plane facing up: open, two-sided in use (cards, screens, water). Not closed, so
    /// never sliced.
    /// </summary>
    public static Mesh Plane(float width = 1f, float depth = 1f, int cells = 1, string name = "Plane")
    {
        var b = new MeshBuilder();
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                b.AddVertex(new Vector3((x / (float)cells - 0.5f) * width, 0f, (z / (float)cells - 0.5f) * depth), Vector3.UnitY, new Vector2(x / (float)cells, z / (float)cells));
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int i = z * (cells + 1) + x;
                b.AddQuadByNormals(i, i + 1, i + cells + 2, i + cells + 1);
            }
        return b.ToMesh(name);
    }

    /// <summary>A floor tile: a slab <paramref name="thickness"/> thick with its top at y = 0, texture repeating every metre.</summary>
    public static Mesh FloorTile(float width = 4f, float depth = 4f, float thickness = 0.2f, string name = "Floor Tile")
    {
        var b = new MeshBuilder();
        AddBox(b, new Vector3(0f, -thickness * 0.5f, 0f), new Vector3(width, thickness, depth), Quaternion.Identity, Vector2.One);
        return b.ToMesh(name);
    }
}
