/*
 * Tests splitting a submesh into chunks small enough for 16-bit indices. A chunk's `vertices`
 * lists source vertex numbers and its `indices` point into that list, so looking each index up
 * rebuilds the source triangles. The tests compare that result with `GetTriangles`, which proves
 * that no triangle is lost, changed or moved.
 */
using Cleave.Engine.Rendering;

namespace Cleave.Engine.Tests.Rendering;

public class MeshChunkTests
{
    /// <summary>A strip of <paramref name="quads"/> quads: 2 × (quads + 1) vertices.</summary>
    private static Mesh Strip(int quads)
    {
        var v = new Vector3[2 * (quads + 1)];
        for (int i = 0; i <= quads; i++) { v[2 * i] = new Vector3(i, 0, 0); v[2 * i + 1] = new Vector3(i, 1, 0); }
        var t = new int[quads * 6];
        for (int i = 0; i < quads; i++)
        {
            // Quad i starts at vertex 2i. Quad 0 gives the triangles 0, 1, 3 and 0, 3, 2.
            int a = 2 * i;
            t[6 * i] = a; t[6 * i + 1] = a + 1; t[6 * i + 2] = a + 3;
            t[6 * i + 3] = a; t[6 * i + 4] = a + 3; t[6 * i + 5] = a + 2;
        }
        var m = new Mesh("Strip") { vertices = v };
        m.SetTriangles(t, 0);
        return m;
    }

    [Fact]
    public void A_32_bit_mesh_splits_into_16_bit_chunks_that_keep_every_triangle_in_order()
    {
        // 40,000 quads have 80,002 vertices, too many for one 16-bit chunk but few enough for two.
        var m = Strip(40_000);
        Assert.Equal(IndexFormat.UInt32, m.indexFormat);
        var chunks = MeshChunk.Split(m, 0);
        Assert.Equal(2, chunks.Count);
        Assert.All(chunks, c => Assert.True(c.vertices.Length <= Mesh.MaxVerticesUInt16));
        var rebuilt = chunks.SelectMany(c => c.indices.Select(i => c.vertices[i])).ToArray();
        Assert.Equal(m.GetTriangles(0), rebuilt);
    }

    [Theory]
    [InlineData(10, 3, 20)]
    [InlineData(10, 4, 10)]
    [InlineData(10, 65535, 1)]
    public void Chunks_never_exceed_their_vertex_budget(int quads, int budget, int expectedChunks)
    {
        var m = Strip(quads);
        var chunks = MeshChunk.Split(m, 0, budget);
        Assert.Equal(expectedChunks, chunks.Count);
        Assert.All(chunks, c => Assert.InRange(c.vertices.Length, 3, budget));
        Assert.Equal(m.GetTriangles(0), chunks.SelectMany(c => c.indices.Select(i => c.vertices[i])));
    }

    [Fact]
    public void The_base_vertex_is_applied_to_the_source_vertices()
    {
        var m = Strip(2);
        m.SetTriangles([0, 1, 3], 1, baseVertex: 2);
        var c = Assert.Single(MeshChunk.Split(m, 1));
        // Base vertex 2 turns 0, 1, 3 into source vertices 2, 3, 5, which the chunk numbers 0, 1,
        // 2 locally.
        Assert.Equal([2, 3, 5], c.vertices);
        Assert.Equal([0, 1, 2], c.indices.Select(i => (int)i));
    }
}
