using Cleave.Engine.Rendering;
using Cleave.Engine.Rendering.Procedural;

namespace Cleave.Toolkit.Tests.Physics;

/// <summary>Meshes for the splitting tests: every vertex attribute set, several submeshes, one with base vertices.</summary>
internal static class SplitMeshes
{
    /// <summary>Names of the meshes <see cref="Make"/> builds.</summary>
    public static readonly TheoryData<string> Names = new() { "grid", "humanoid", "based" };

    public static Mesh Make(string name) => name switch
    {
        "grid" => Grid(12, 9, submeshes: 2),
        "humanoid" => HumanoidModel.BodyMesh.Copy(),
        "based" => Based(),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, null),
    };

    /// <summary>A flat grid of (w+1)×(h+1) vertices, its quads dealt to the submeshes in turn, with skin weights on two bones.</summary>
    public static Mesh Grid(int w, int h, int submeshes = 1)
    {
        var positions = new List<Vector3>();
        var uvs = new List<Vector2>();
        var normals = new List<Vector3>();
        var weights = new List<BoneWeight>();
        for (int y = 0; y <= h; y++)
            for (int x = 0; x <= w; x++)
            {
                positions.Add(new Vector3(x * 0.1f, y * 0.1f, 0.01f * x * y));
                uvs.Add(new Vector2(x / (float)w, y / (float)h));
                normals.Add(Vector3.Normalize(new Vector3(0.01f * x, 0.01f * y, -1f)));
                float t = x / (float)w;
                weights.Add(new BoneWeight { boneIndex0 = 0, weight0 = 1f - t, boneIndex1 = 1, weight1 = t });
            }
        var lists = new List<int>[submeshes];
        for (int s = 0; s < submeshes; s++) lists[s] = [];
        int quad = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++, quad++)
            {
                int a = y * (w + 1) + x, b = a + 1, c = a + w + 1, d = c + 1;
                lists[quad % submeshes].AddRange([a, c, d, a, d, b]);
            }
        var mesh = new Mesh("Grid");
        mesh.SetVertices(positions.ToArray());
        mesh.uv = [.. uvs];
        mesh.normals = [.. normals];
        mesh.boneWeights = [.. weights];
        mesh.colors = [.. positions.Select(p => new Color(p.X, p.Y, p.Z, 1f))];
        mesh.bindposes = [Matrix4x4.Identity, Matrix4x4.CreateTranslation(-0.6f, 0f, 0f)];
        mesh.subMeshCount = submeshes;
        for (int s = 0; s < submeshes; s++) mesh.SetTriangles(lists[s].ToArray(), s);
        return mesh;
    }

    /// <summary>A grid whose second submesh is stored relative to a base vertex.</summary>
    private static Mesh Based()
    {
        var mesh = Grid(8, 8, submeshes: 2);
        var second = mesh.GetTriangles(1);
        int baseVertex = second.Min();
        mesh.SetTriangles(second.Select(i => i - baseVertex).ToArray(), 1, true, baseVertex);
        return mesh;
    }

    /// <summary>A seeded mask setting roughly <paramref name="share"/> of the vertices, in runs so that whole triangles get selected.</summary>
    public static bool[] Mask(int count, int seed, double share)
    {
        var random = new System.Random(seed);
        var mask = new bool[count];
        bool on = random.NextDouble() < share;
        for (int i = 0; i < count; i++)
        {
            if (random.NextDouble() < 0.08) on = random.NextDouble() < share;
            mask[i] = on;
        }
        return mask;
    }
}
