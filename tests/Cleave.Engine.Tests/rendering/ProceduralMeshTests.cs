using Cleave.Engine.Rendering;
using Cleave.Engine.Rendering.Procedural;

namespace Cleave.Engine.Tests.Rendering;

public class ProceduralMeshTests
{
    public static TheoryData<string> Builders => new(Meshes.Keys);

    private static readonly Dictionary<string, Func<Mesh>> Meshes = new()
    {
        ["box"] = () => ProceduralMeshes.Box(new Vector3(1, 2, 3)),
        ["tiled box"] = () => ProceduralMeshes.Box(new Vector3(4, 0.2f, 4), new Vector2(1, 1)),
        ["sphere"] = () => ProceduralMeshes.Sphere(0.5f, 16, 10),
        ["icosphere 0"] = () => ProceduralMeshes.Icosphere(1f, 0),
        ["icosphere 3"] = () => ProceduralMeshes.Icosphere(1f, 3),
        ["capsule y"] = () => ProceduralMeshes.Capsule(0.3f, 2f, 1),
        ["capsule x"] = () => ProceduralMeshes.Capsule(0.3f, 2f, 0),
        ["capsule z"] = () => ProceduralMeshes.Capsule(0.5f, 1f, 2),
        ["cylinder"] = () => ProceduralMeshes.Cylinder(0.4f, 1.5f, 12),
        ["torus"] = () => ProceduralMeshes.Torus(1f, 0.25f, 20, 10),
        ["floor tile"] = () => ProceduralMeshes.FloorTile(4, 6, 0.2f),
        ["rock"] = () => ProceduralMeshes.Rock(0.6f, 7),
        ["gem"] = () => ProceduralMeshes.Gem(0.3f),
        ["sword"] = () => ProceduralMeshes.Sword(),
        ["gate"] = () => ProceduralMeshes.Gate(),
        ["ground strip"] = () => ProceduralMeshes.GroundStrip(),
        ["door frame"] = () => ProceduralMeshes.DoorFrame(),
        ["door leaf"] = () => ProceduralMeshes.DoorLeaf(),
        ["cross bar"] = () => ProceduralMeshes.CrossBar(),
        ["humanoid body"] = () => HumanoidModel.BodyMesh,
    };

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

    [Theory]
    [MemberData(nameof(Builders))]
    public void Every_edge_is_shared_by_two_triangles_wound_the_same_way(string builder)
    {
        var mesh = Meshes[builder]();
        var v = mesh.vertexSpan;
        var weld = Weld(v);
        var directed = new Dictionary<(int, int), int>();
        var tris = mesh.triangles;
        Assert.NotEmpty(tris);
        for (int i = 0; i < tris.Length; i += 3)
        {
            int a = weld[tris[i]], b = weld[tris[i + 1]], c = weld[tris[i + 2]];
            Assert.True(a != b && b != c && c != a, $"{builder}: triangle {i / 3} is degenerate");
            foreach (var e in new[] { (a, b), (b, c), (c, a) })
                directed[e] = directed.GetValueOrDefault(e) + 1;
        }
        foreach (var ((a, b), n) in directed)
        {
            // Consistent winding: each edge is walked once in each direction, by its two triangles.
            Assert.True(n == 1, $"{builder}: edge {a}->{b} is used {n} times in the same direction");
            Assert.True(directed.GetValueOrDefault((b, a)) == 1, $"{builder}: edge {a}->{b} has no opposite triangle (a hole)");
        }
    }

    [Theory]
    [MemberData(nameof(Builders))]
    public void Front_faces_point_outwards_and_agree_with_the_vertex_normals(string builder)
    {
        var mesh = Meshes[builder]();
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
        Assert.True(volume > 0, $"{builder}: signed volume {volume} (inside out)");
        Assert.True(agree >= tris.Length / 3 * 0.98, $"{builder}: {tris.Length / 3 - agree} faces disagree with their normals");
        Assert.Equal(IndexFormat.UInt16, mesh.indexFormat);
    }

    [Theory]
    [InlineData(0, 1f, 0.3f, 0.3f)]
    [InlineData(1, 0.3f, 1f, 0.3f)]
    [InlineData(2, 0.3f, 0.3f, 1f)]
    public void A_capsule_runs_along_its_direction_axis(int direction, float x, float y, float z)
    {
        var b = ProceduralMeshes.Capsule(0.3f, 2f, direction).bounds;
        Assert.True(Vector3.Distance(new Vector3(x, y, z), b.extents) < 1e-3f, $"{b.extents}");
    }

    [Fact]
    public void The_sword_has_blade_guard_and_grip_submeshes()
    {
        var s = ProceduralMeshes.Sword();
        Assert.Equal(3, s.subMeshCount);
        Assert.All(Enumerable.Range(0, 3), i => Assert.NotEmpty(s.GetTriangles(i)));
        Assert.True(s.bounds.max.Y > 1f);
    }

    [Fact]
    public void The_humanoid_weights_sum_to_one_and_blend_two_bones_at_the_joints()
    {
        var m = HumanoidModel.BodyMesh;
        Assert.Equal(3, m.subMeshCount);
        Assert.Equal(Engine.Animation.HumanoidSkeleton.Bones.Count, m.bindposes.Length);
        var w = m.boneWeightSpan;
        Assert.Equal(m.vertexCount, w.Length);
        int blended = 0;
        foreach (var bw in w)
        {
            Assert.Equal(1f, bw.weight0 + bw.weight1 + bw.weight2 + bw.weight3, 4);
            Assert.True(bw.weight0 >= bw.weight1);
            if (bw.weight1 > 0.1f) blended++;
        }
        Assert.True(blended > m.vertexCount / 10, $"only {blended} blended vertices");
    }
}
