/*
 * Checks the procedural prop meshes for sound geometry and the sword for its parts. Two theories
 * run every builder in the table through the shared closed-mesh checks, so a new prop is covered
 * by adding one entry. The sword is then checked as a mesh and, in a headless engine, as what is
 * really drawn.
 */
using Cleave.Engine.Rendering;
using Cleave.Engine.Tests.Rendering;
using Cleave.Game.Content.Models;

namespace Cleave.Game.Tests.Content.Models;

[Collection(nameof(PropMeshTests))]
public class PropMeshTests
{
    /// <summary>
    /// This is a property, evaluated when it is read. As a field initialised above Meshes it would
    /// see a null table.
    /// </summary>
    public static TheoryData<string> Builders => new(Meshes.Keys);

    private static readonly Dictionary<string, Func<Mesh>> Meshes = new()
    {
        ["sword"] = () => PropMeshes.Sword(),
        ["gate"] = () => PropMeshes.Gate(),
        ["ground strip"] = () => PropMeshes.GroundStrip(),
        ["door frame"] = () => PropMeshes.DoorFrame(),
        ["door leaf"] = () => PropMeshes.DoorLeaf(),
        ["cross bar"] = () => PropMeshes.CrossBar(),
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
    public void The_sword_has_blade_guard_and_grip_submeshes()
    {
        var s = PropMeshes.Sword();
        Assert.Equal(3, s.subMeshCount);
        Assert.All(Enumerable.Range(0, 3), i => Assert.NotEmpty(s.GetTriangles(i)));
        // The sword must reach more than one unit up from its origin.
        Assert.True(s.bounds.max.Y > 1f);
    }

    [Fact]
    public void The_sword_model_draws_blade_guard_and_grip_with_their_materials()
    {
        using var host = new HeadlessHost();
        host.Load(_ => PropModels.CreateSword());
        host.Step();
        var draws = RenderingModule.Of(host.Engine).drawList.meshes;
        // The draw order is checked along with the names: submesh 0 must come with the blade's
        // material, 1 with the guard's and 2 with the grip's.
        Assert.Equal(["Blade", "Guard", "Grip"], draws.Select(d => d.material.name));
        Assert.Equal([0, 1, 2], draws.Select(d => d.submesh));
    }
}
