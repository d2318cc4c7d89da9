namespace Cleave.Engine.Rendering;

/// <summary>
/// A piece of one submesh small enough for 16-bit indices: the source vertices it uses and its triangles as
/// indices into that list. Hosts whose native index lists are 16-bit draw a 32-bit mesh as several chunks.
/// </summary>
public sealed class MeshChunk
{
    /// <summary>Source vertex (base vertex applied) of each chunk vertex.</summary>
    public required int[] vertices { get; init; }

    /// <summary>Triangles, three per triangle, indexing <see cref="vertices"/>.</summary>
    public required ushort[] indices { get; init; }

    /// <summary>
    /// Splits a submesh into chunks of at most <paramref name="maxVertices"/> vertices, keeping whole triangles
    /// in their order. A submesh that fits gives one chunk.
    /// </summary>
    public static List<MeshChunk> Split(Mesh mesh, int submesh, int maxVertices = Mesh.MaxVerticesUInt16)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxVertices, 3);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(maxVertices, Mesh.MaxVerticesUInt16 + 1);
        var result = new List<MeshChunk>();
        var source = mesh.GetIndexSpan(submesh);
        int baseVertex = mesh.GetBaseVertex(submesh);
        var remap = new Dictionary<int, int>();
        var local = new List<ushort>();
        var used = new List<int>();
        for (int at = 0; at + 2 < source.Length; at += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++)
                if (!remap.ContainsKey(source[at + k] + baseVertex)) fresh++;
            if (used.Count + fresh > maxVertices) Flush();
            for (int k = 0; k < 3; k++)
            {
                int v = source[at + k] + baseVertex;
                if (!remap.TryGetValue(v, out int li)) { li = used.Count; remap[v] = li; used.Add(v); }
                local.Add((ushort)li);
            }
        }
        Flush();
        return result;

        void Flush()
        {
            if (local.Count == 0) return;
            result.Add(new MeshChunk { vertices = used.ToArray(), indices = local.ToArray() });
            remap.Clear(); local.Clear(); used.Clear();
        }
    }
}
