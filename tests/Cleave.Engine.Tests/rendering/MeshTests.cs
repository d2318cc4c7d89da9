/*
 * Pins down the rules of the mesh class: index width, length and range checks, submeshes with base
 * vertices, bounds, version counters, deep copies and the flat-face test. Most tests start from
 * `Quad`, whose five vertices and two triangles are small enough to list results in full. Tests of
 * refused input also check that the mesh is unchanged afterwards, since the setters must validate
 * before they write.
 */
using Cleave.Engine.Rendering;
using Cleave.Engine.Rendering.Procedural;

namespace Cleave.Engine.Tests.Rendering;

public class MeshTests
{
    private static Mesh Quad(string name = "Quad")
    {
        var m = new Mesh(name);
        // No triangle uses the fifth vertex. It lets tests tell bounds over all vertices from
        // bounds over used ones, and gives them an index that vanishes when the count drops to
        // four.
        m.vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0), new(5, 5, 5)];
        m.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        return m;
    }

    [Fact]
    public void Index_lists_are_16_bit_by_default_and_switch_to_32_bit_past_65535_vertices()
    {
        var m = new Mesh();
        // 65,535 vertices is the largest count that keeps 16-bit indices. One more switches the
        // format.
        m.vertices = new Vector3[Mesh.MaxVerticesUInt16];
        Assert.Equal(IndexFormat.UInt16, m.indexFormat);
        m.vertices = new Vector3[Mesh.MaxVerticesUInt16 + 1];
        Assert.Equal(IndexFormat.UInt32, m.indexFormat);
        // A triangle naming the last vertex stays intact instead of wrapping around 16 bits.
        m.SetTriangles([0, 1, Mesh.MaxVerticesUInt16], 0);
        Assert.Equal(Mesh.MaxVerticesUInt16, m.GetTriangles(0)[2]);
    }

    [Fact]
    public void Span_setters_copy_their_data_check_its_length_and_remove_on_empty()
    {
        var m = Quad();
        var normals = new Vector3[5];
        Array.Fill(normals, Vector3.UnitZ);
        m.SetNormals(normals);
        // Changes the caller's array after the call. The mesh must still hold the old value, which
        // shows that the setter copied it.
        normals[0] = Vector3.UnitX;
        Assert.Equal(Vector3.UnitZ, m.normals[0]);
        var uvs = new Vector2[] { new(0, 0), new(0, 1), new(1, 1), new(1, 0), new(2, 2) };
        // Channels count from 0, so channel 1 is what `uv2` returns.
        m.SetUVSpan(1, uvs);
        Assert.Equal(uvs, m.uv2);
        m.SetBoneWeights(new BoneWeight[5]);
        Assert.True(m.HasBoneWeights);

        var e = Assert.Throws<ArgumentException>(() => m.SetTangents(new Vector4[4]));
        Assert.Contains("tangents has 4 entries but the mesh has 5 vertices", e.Message);
        Assert.False(m.HasTangents);

        // An empty span is not a length error here: it removes the attribute.
        m.SetNormals([]);
        Assert.False(m.HasNormals);
    }

    [Fact]
    public void A_switch_back_to_16_bit_that_would_corrupt_indices_is_refused()
    {
        var m = new Mesh("Big") { vertices = new Vector3[70_000] };
        // The vertex count is named in the message, and the format stays 32-bit after the refusal.
        var e = Assert.Throws<InvalidOperationException>(() => m.indexFormat = IndexFormat.UInt16);
        Assert.Contains("70000", e.Message);
        Assert.Equal(IndexFormat.UInt32, m.indexFormat);
        // With 10 vertices the indices fit in 16 bits, so the same assignment is now accepted.
        m.vertices = new Vector3[10];
        m.indexFormat = IndexFormat.UInt16;
        Assert.Equal(IndexFormat.UInt16, m.indexFormat);
    }

    [Fact]
    public void Submeshes_keep_their_own_triangles_and_base_vertex()
    {
        var m = Quad();
        // Writing submesh 2 of a mesh that has one grows the count to 3 and leaves submesh 1
        // empty.
        m.SetTriangles([0, 1, 2], 2, baseVertex: 1);
        Assert.Equal(3, m.subMeshCount);
        Assert.Empty(m.GetTriangles(1));
        // The base vertex is added on reading: 0, 1, 2 with base 1 gives 1, 2, 3. The stored
        // indices stay as given, as the next check shows.
        Assert.Equal([1, 2, 3], m.GetTriangles(2));
        Assert.Equal([0, 1, 2], m.GetTriangles(2, applyBaseVertex: false));
        Assert.Equal(1, m.GetBaseVertex(2));
        Assert.Equal([0, 1, 2, 0, 2, 3, 1, 2, 3], m.triangles);
        // Lowering the count drops the submeshes past it: of the 6 + 0 + 3 indices only the first
        // 6 remain.
        m.subMeshCount = 1;
        Assert.Equal(6, m.indexCount);
    }

    [Theory]
    [InlineData(new[] { 0, 1, 5 }, 0, "index 5")]
    [InlineData(new[] { 0, 1, -1 }, 0, "index -1")]
    [InlineData(new[] { 0, 1, 4 }, 1, "base vertex 1")]
    [InlineData(new[] { 0, 1 }, 0, "multiple of 3")]
    public void Bad_indices_are_rejected_with_a_message_naming_them(int[] indices, int baseVertex, string expected)
    {
        var m = Quad("Named");
        var e = Assert.Throws<ArgumentException>(() => m.SetTriangles(indices, 0, baseVertex: baseVertex));
        Assert.Contains(expected, e.Message);
        Assert.Contains("Named", e.Message);
        // The earlier triangles survive, so a rejected call leaves nothing half written.
        Assert.Equal([0, 1, 2, 0, 2, 3], m.GetTriangles(0));
    }

    [Fact]
    public void Bounds_follow_the_vertices_and_triangle_changes_recalculate_them()
    {
        var m = Quad();
        Assert.Equal(new Vector3(0, 0, 0), m.bounds.min);
        Assert.Equal(new Vector3(5, 5, 5), m.bounds.max);
        m.bounds = default;
        m.SetTriangles([0, 1, 2], 0);
        // The triangle uses only vertices 0 to 2, yet the box reaches (5, 5, 5): bounds cover all
        // vertices, used or not.
        Assert.Equal(new Vector3(5, 5, 5), m.bounds.max);
        m.bounds = default;
        // Without recalculation the box assigned by hand is kept.
        m.SetTriangles([0, 1, 2], 0, calculateBounds: false);
        Assert.Equal(default, m.bounds);
    }

    [Fact]
    public void Moving_vertices_keeps_the_topology_version_while_changing_triangles_moves_it()
    {
        var m = Quad();
        int v = m.version, t = m.topologyVersion;
        // The count stays at five, so the triangles still fit: `version` rises while
        // `topologyVersion` holds.
        m.vertices = [new(1, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0), new(5, 5, 5)];
        Assert.True(m.version > v);
        Assert.Equal(t, m.topologyVersion);
        m.SetTriangles([0, 1, 2], 0);
        Assert.True(m.topologyVersion > t);
    }

    [Fact]
    public void A_copy_is_deep_and_a_smaller_vertex_count_drops_triangles_that_no_longer_fit()
    {
        var m = Quad();
        m.normals = new Vector3[5];
        m.SetTriangles([0, 1, 4], 1);
        var c = m.Copy();
        c.SetTriangles([1, 2, 3], 0);
        Assert.Equal([0, 1, 2, 0, 2, 3], m.GetTriangles(0));
        // Four vertices leave 0 to 3 valid. Submesh 0 goes no higher than 3 and is kept, submesh 1
        // names vertex 4 and is emptied, and the five normals no longer match the count and are
        // dropped.
        m.vertices = new Vector3[4];
        Assert.Equal([0, 1, 2, 0, 2, 3], m.GetTriangles(0));
        Assert.Empty(m.GetTriangles(1));
        Assert.False(m.HasNormals);
    }

    [Fact]
    public void Attributes_of_the_wrong_length_are_refused()
    {
        var m = Quad("Q");
        var e = Assert.Throws<ArgumentException>(() => m.uv = new Vector2[3]);
        Assert.Contains("3 entries", e.Message);
    }

    public static TheoryData<string, bool> FlatFaceCases => new()
    {
        { "box", true },
        { "plane", true },
        { "floor tile", true },
        { "sphere", false },
        { "capsule", false },
        { "box with one corner bent", false },
        { "no normals", false },
        { "no triangles", false },
    };

    [Theory]
    [MemberData(nameof(FlatFaceCases))]
    public void Flat_faces_are_those_whose_corners_share_one_normal(string shape, bool flat)
    {
        // Shapes named after a defect fall to the last arm and start as a plain box, which the
        // steps below then spoil.
        var mesh = shape switch
        {
            "box" => ProceduralMeshes.Box(new Vector3(2f, 1f, 3f)),
            "plane" => ProceduralMeshes.Plane(4f, 4f, 3),
            "floor tile" => ProceduralMeshes.FloorTile(),
            "sphere" => ProceduralMeshes.Sphere(),
            "capsule" => ProceduralMeshes.Capsule(),
            _ => ProceduralMeshes.Box(Vector3.One),
        };
        if (shape == "box with one corner bent")
        {
            var normals = mesh.normals;
            // Tilts the normal of a single corner. The box's other faces stay flat, so one
            // deviating corner must be enough to make the answer false.
            normals[0] = Vector3.Normalize(normals[0] + new Vector3(0.1f, 0.1f, 0f));
            mesh.normals = normals;
        }
        if (shape == "no normals") mesh.normals = [];
        // With no triangles there is no face to judge, and the answer is false rather than true by
        // default.
        if (shape == "no triangles") mesh.SetTriangles(Array.Empty<int>(), 0);
        Assert.Equal(flat, mesh.HasFlatFaces(0));
    }
}
