namespace Cleave.Engine.Rendering.Procedural;

/// <summary>
/// Collects vertices and triangles for a <see cref="Mesh"/>. Triangles added with an outward hint are wound so
/// their front faces point along it (clockwise seen from the front in this left-handed world: the front normal is
/// cross(b − a, c − a)), which keeps every procedural mesh consistently wound whatever order its code visits.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<BoneWeight> weights = [];
    private readonly List<List<int>> submeshes = [[]];
    private int current;

    public int vertexCount => positions.Count;

    /// <summary>The submesh later triangles go to; grows the submesh list as needed.</summary>
    public int submesh
    {
        get => current;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            while (submeshes.Count <= value) submeshes.Add([]);
            current = value;
        }
    }

    /// <summary>Weight given to vertices added from now on, when the mesh is skinned.</summary>
    public BoneWeight? boneWeight { get; set; }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        if (boneWeight is { } w) weights.Add(w);
        return positions.Count - 1;
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, BoneWeight weight)
    {
        int i = AddVertex(position, normal, uv);
        if (boneWeight is null)
        {
            while (weights.Count < positions.Count - 1) weights.Add(default);
            weights.Add(weight);
        }
        else weights[i] = weight;
        return i;
    }

    public Vector3 PositionOf(int index) => positions[index];

    public Vector3 NormalOf(int index) => normals[index];

    /// <summary>Adds a triangle as given: a, b, c clockwise seen from the front.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var list = submeshes[current];
        list.Add(a); list.Add(b); list.Add(c);
    }

    /// <summary>Adds a triangle wound so that its front faces along <paramref name="outward"/>; degenerate ones are dropped.</summary>
    public void AddTriangleFacing(int a, int b, int c, Vector3 outward)
    {
        var n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (n.LengthSquared() < 1e-18f) return;
        if (Vector3.Dot(n, outward) < 0f) (b, c) = (c, b);
        AddTriangle(a, b, c);
    }

    /// <summary>Adds a triangle whose front faces along the sum of its vertices' normals.</summary>
    public void AddTriangleByNormals(int a, int b, int c) =>
        AddTriangleFacing(a, b, c, normals[a] + normals[b] + normals[c]);

    /// <summary>Two triangles over the quad a-b-c-d (in order around it), facing along the vertices' normals.</summary>
    public void AddQuadByNormals(int a, int b, int c, int d)
    {
        AddTriangleByNormals(a, b, c);
        AddTriangleByNormals(a, c, d);
    }

    /// <summary>A flat-shaded triangle with its own three vertices, facing along <paramref name="outward"/>.</summary>
    public void AddFlatTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Vector2 uvA = default, Vector2 uvB = default, Vector2 uvC = default)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-18f) return;
        if (Vector3.Dot(n, outward) < 0f) { (b, c) = (c, b); (uvB, uvC) = (uvC, uvB); n = -n; }
        n = Vector3.Normalize(n);
        int ia = AddVertex(a, n, uvA), ib = AddVertex(b, n, uvB), ic = AddVertex(c, n, uvC);
        AddTriangle(ia, ib, ic);
    }

    /// <summary>Applies a matrix to the vertices from <paramref name="firstVertex"/> on (normals by its rotation part).</summary>
    public void Transform(int firstVertex, Matrix4x4 m)
    {
        Matrix4x4.Invert(m, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        for (int i = firstVertex; i < positions.Count; i++)
        {
            positions[i] = Vector3.Transform(positions[i], m);
            var n = Vector3.TransformNormal(normals[i], normalMatrix);
            normals[i] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : normals[i];
        }
    }

    /// <summary>Builds the mesh: 16-bit indices unless the vertex count needs 32.</summary>
    public Mesh ToMesh(string name)
    {
        var m = new Mesh(name);
        m.SetVertices(positions.ToArray());
        m.normals = normals.ToArray();
        m.uv = uvs.ToArray();
        if (weights.Count > 0)
        {
            while (weights.Count < positions.Count) weights.Add(default);
            m.boneWeights = weights.ToArray();
        }
        m.subMeshCount = submeshes.Count;
        for (int s = 0; s < submeshes.Count; s++) m.SetTriangles(submeshes[s].ToArray(), s, calculateBounds: false);
        m.RecalculateBounds();
        return m;
    }
}
