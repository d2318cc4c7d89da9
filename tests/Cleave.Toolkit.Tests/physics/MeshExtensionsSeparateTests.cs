/*
 * Checks SeparateVerts, which moves the named vertices into a new mesh and leaves the rest in the
 * input mesh, and Copy for a skinned renderer. SeparateVerts changes its input in place, so the
 * tests copy the mesh first and GroupMatches works out from that copy what each half should hold.
 * The generated cases compare whole meshes, while the small grids pin down dropped triangles,
 * repeated indices and refused ones.
 */
using Cleave.Engine.Rendering;
using Cleave.Toolkit.Physics;

namespace Cleave.Toolkit.Tests.Physics;

public class MeshExtensionsSeparateTests
{
    /// <summary>What one group of a separation should hold, worked out vertex by vertex from the input.</summary>
    private static void GroupMatches(Mesh before, HashSet<int> group, Mesh actual)
    {
        // Vertices keep their ascending input order and are renumbered from zero, so a group of 2,
        // 5 and 7 becomes 0, 1 and 2.
        var order = Enumerable.Range(0, before.vertexCount).Where(group.Contains).ToArray();
        var newIndex = new Dictionary<int, int>();
        for (int i = 0; i < order.Length; i++) newIndex[order[i]] = i;
        Assert.Equal(order.Select(i => before.vertexSpan[i]), actual.vertexSpan.ToArray());
        Assert.Equal(order.Select(i => before.normalSpan[i]), actual.normalSpan.ToArray());
        Assert.Equal(order.Select(i => before.UVSpan(0)[i]), actual.UVSpan(0).ToArray());
        Assert.Equal(order.Select(i => before.boneWeightSpan[i]), actual.boneWeightSpan.ToArray());
        if (before.HasColors) Assert.Equal(order.Select(i => before.colorSpan[i]), actual.colorSpan.ToArray());
        Assert.Equal(before.bindposeSpan.ToArray(), actual.bindposeSpan.ToArray());
        // The submesh count must stay the same even if a submesh loses all its triangles.
        Assert.Equal(before.subMeshCount, actual.subMeshCount);
        for (int s = 0; s < before.subMeshCount; s++)
        {
            var tris = before.GetTriangles(s);
            var expected = new List<int>();
            // A triangle belongs to a group only if all three corners do. Triangles are collected
            // in input order, so the comparison below also checks order and winding.
            for (int t = 0; t < tris.Length; t += 3)
                if (group.Contains(tris[t]) && group.Contains(tris[t + 1]) && group.Contains(tris[t + 2]))
                    expected.AddRange([newIndex[tris[t]], newIndex[tris[t + 1]], newIndex[tris[t + 2]]]);
            Assert.Equal(expected, actual.GetTriangles(s));
        }
    }

    public static TheoryData<string, int> Cases()
    {
        var data = new TheoryData<string, int>();
        foreach (var name in new[] { "grid", "humanoid", "based" })
            foreach (int seed in new[] { 1, 2 }) data.Add(name, seed);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void SeparateVertsMovesTheNamedVerticesAndTheTrianglesAmongThemAndKeepsTheRest(string meshName, int seed)
    {
        var mesh = SplitMeshes.Make(meshName);
        var before = mesh.Copy();
        var mask = SplitMeshes.Mask(mesh.vertexCount, seed, 0.4);
        var moved = Enumerable.Range(0, mask.Length).Where(i => mask[i]).ToArray();

        var separated = mesh.SeparateVerts(moved);

        GroupMatches(before, [.. moved], separated);
        GroupMatches(before, [.. Enumerable.Range(0, mask.Length).Where(i => !mask[i])], mesh);
        // Both halves must have triangles left, otherwise the comparisons above could pass on
        // empty lists.
        Assert.NotEmpty(separated.triangles);
        Assert.NotEmpty(mesh.triangles);
        // GroupMatches does not look at tangents, so at least their count is checked against the
        // vertices that stayed.
        Assert.Equal(mesh.vertexCount, mesh.tangentSpan.Length);
    }

    [Fact]
    public void ATriangleWithCornersOnBothSidesIsDroppedFromBoth()
    {
        var mesh = SplitMeshes.Grid(1, 1);
        var tris = mesh.GetTriangles(0);
        // The two triangles of a single cell share an edge, so exactly one corner of the first is
        // not used by the second. Moving it breaks the first triangle and leaves the second whole,
        // with its 3 vertices and 3 indices.
        int lonely = tris[0..3].Except(tris[3..6]).Single();
        var separated = mesh.SeparateVerts([lonely]);
        Assert.Equal(1, separated.vertexCount);
        Assert.Empty(separated.triangles);
        Assert.Equal(3, mesh.vertexCount);
        Assert.Equal(3, mesh.triangles.Length);
    }

    [Fact]
    public void AVertexNamedTwiceMovesOnce()
    {
        var mesh = SplitMeshes.Grid(3, 3);
        var before = mesh.Copy();
        // Six entries name four distinct vertices, so the input mesh must shrink by 4 and not by
        // 6.
        var separated = mesh.SeparateVerts([5, 6, 5, 9, 10, 6]);
        GroupMatches(before, [5, 6, 9, 10], separated);
        Assert.Equal(before.vertexCount - 4, mesh.vertexCount);
    }

    [Fact]
    public void AnIndexOutsideTheMeshIsRefusedBeforeAnythingChanges()
    {
        var mesh = SplitMeshes.Grid(2, 2);
        var before = mesh.Copy();
        // The vertex count is the first index past the end. The valid index 1 comes before it, so
        // a move begun before all indices were checked would show up in the buffers below.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SeparateVerts([1, mesh.vertexCount]));
        Assert.Contains("Grid", e.Message);
        Assert.Equal(before.vertexSpan.ToArray(), mesh.vertexSpan.ToArray());
        Assert.Equal(before.triangles, mesh.triangles);
    }

    [Fact]
    public void CopyOfASkinnedRendererDrawsTheSameMeshWithTheSameSkeletonUnderTheDestination()
    {
        using var host = new HeadlessHost();
        host.Load(_ =>
        {
            var body = new GameObject("Body");
            var bone = new GameObject("Bone", body.transform).transform;
            var r = body.AddComponent<SkinnedMeshRenderer>();
            r.sharedMesh = SplitMeshes.Grid(2, 2);
            r.sharedMaterials = [new Material("A"), new Material("B")];
            r.bones = [bone, body.transform];
            r.rootBone = bone;
            var destination = new GameObject("Destination");
            // The copy gets its own object under the destination, but its bones and root bone must
            // still be the source's transforms, so both renderers follow one skeleton.
            var copy = MeshExtensions.Copy(r, destination);
            Assert.Equal("Body", copy.gameObject.name);
            Assert.Same(destination.transform, copy.transform.parent);
            Assert.Same(r.sharedMesh, copy.sharedMesh);
            Assert.Equal(r.sharedMaterials, copy.sharedMaterials);
            Assert.Equal(r.bones, copy.bones);
            Assert.Same(bone, copy.rootBone);
        });
    }
}
