/*
 * Holds every procedural mesh builder to the rules in ClosedMesh: a closed surface, consistent
 * winding and outward fronts. Two theories take builder names and look each up in one table, so a
 * new entry is checked by both. The remaining tests check the hole finder itself, the capsule's
 * axis and the humanoid's bone weights.
 */
using Cleave.Engine.Rendering;
using Cleave.Engine.Rendering.Procedural;

namespace Cleave.Engine.Tests.Rendering;

public class ProceduralMeshTests
{
    /// <summary>
    /// Evaluated on each access, so it reads the table after static initialisation although the
    /// table is declared below it.
    /// </summary>
    public static TheoryData<string> Builders => new(Meshes.Keys);

    /// <summary>
    /// Keyed by the name that also labels failures. The values are functions, so a builder runs
    /// inside the test that asks for it.
    /// </summary>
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
        ["humanoid body"] = () => HumanoidModel.BodyMesh,
    };

    [Theory]
    [MemberData(nameof(Builders))]
    public void Every_edge_is_shared_by_two_triangles_wound_the_same_way(string builder) =>
        ClosedMesh.AssertClosedAndConsistentlyWound(Meshes[builder](), builder);

    [Theory]
    [MemberData(nameof(Builders))]
    public void Front_faces_point_outwards_and_agree_with_the_vertex_normals(string builder) =>
        ClosedMesh.AssertFacesOutward(Meshes[builder](), builder);

    [Fact]
    public void The_closed_mesh_check_finds_a_hole_and_a_flipped_triangle()
    {
        var box = ProceduralMeshes.Box(Vector3.One);
        Assert.Null(ClosedMesh.ClosedFault(box));
        var tris = box.triangles;
        // Dropping the first triangle leaves its three edges walked only by their neighbours, so
        // each lacks its opposite.
        box.triangles = tris[3..];
        Assert.Contains("no opposite", ClosedMesh.ClosedFault(box));
        // Starts from the full index list again, so the missing triangle is back and the flip is
        // the only fault.
        var flipped = (int[])tris.Clone();
        (flipped[1], flipped[2]) = (flipped[2], flipped[1]);
        box.triangles = flipped;
        // A flipped triangle walks its edges the same way as its neighbours, giving both double
        // counts and missing opposites. Which is reported first depends on enumeration order, so
        // the wording is not checked.
        Assert.NotNull(ClosedMesh.ClosedFault(box));
    }

    [Theory]
    [InlineData(0, 1f, 0.3f, 0.3f)]
    [InlineData(1, 0.3f, 1f, 0.3f)]
    [InlineData(2, 0.3f, 0.3f, 1f)]
    public void A_capsule_runs_along_its_direction_axis(int direction, float x, float y, float z)
    {
        // The height of 2 includes the round caps: the half extent is 1 along the axis and the
        // radius, 0.3, across it.
        var b = ProceduralMeshes.Capsule(0.3f, 2f, direction).bounds;
        Assert.True(Vector3.Distance(new Vector3(x, y, z), b.extents) < 1e-3f, $"{b.extents}");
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
            // The heaviest bone must come first, so weight1 above 0.1 below means a real blend of
            // two bones.
            Assert.True(bw.weight0 >= bw.weight1);
            if (bw.weight1 > 0.1f) blended++;
        }
        Assert.True(blended > m.vertexCount / 10, $"only {blended} blended vertices");
    }
}
