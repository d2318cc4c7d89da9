namespace Cleave.Engine.Rendering;

public sealed partial class Mesh
{
    /// <summary>Number of submeshes; setting it adds empty ones or drops the last ones.</summary>
    public int subMeshCount
    {
        get => submeshes.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            while (submeshes.Count > value) { submeshes.RemoveAt(submeshes.Count - 1); baseVertices.RemoveAt(baseVertices.Count - 1); }
            while (submeshes.Count < value) { submeshes.Add([]); baseVertices.Add(0); }
            topologyVersion++;
            Touch();
        }
    }

    /// <summary>All submeshes' triangles in one list (base vertices applied); setting it makes a single submesh.</summary>
    public int[] triangles
    {
        get
        {
            int total = 0;
            foreach (var s in submeshes) total += s.Length;
            var all = new int[total];
            int at = 0;
            for (int s = 0; s < submeshes.Count; s++)
            {
                var src = submeshes[s];
                int b = baseVertices[s];
                for (int i = 0; i < src.Length; i++) all[at++] = src[i] + b;
            }
            return all;
        }
        set
        {
            submeshes = [[]];
            baseVertices = [0];
            SetTriangles(value, 0);
        }
    }

    /// <summary>Total index count over all submeshes (three per triangle).</summary>
    public int indexCount
    {
        get
        {
            int total = 0;
            foreach (var s in submeshes) total += s.Length;
            return total;
        }
    }

    /// <summary>The triangles of one submesh, with its base vertex added (or not).</summary>
    public int[] GetTriangles(int submesh, bool applyBaseVertex = true)
    {
        var src = submeshes[CheckSubmesh(submesh)];
        var copy = (int[])src.Clone();
        int b = baseVertices[submesh];
        if (applyBaseVertex && b != 0) for (int i = 0; i < copy.Length; i++) copy[i] += b;
        return copy;
    }

    /// <summary>The raw index list of one submesh (without its base vertex), without copying.</summary>
    public ReadOnlySpan<int> GetIndexSpan(int submesh) => submeshes[CheckSubmesh(submesh)];

    public int GetBaseVertex(int submesh) => baseVertices[CheckSubmesh(submesh)];

    /// <summary>
    /// Sets one submesh's triangles (indices relative to <paramref name="baseVertex"/>), growing the submesh count
    /// when needed. Every index must name an existing vertex.
    /// </summary>
    public void SetTriangles(ReadOnlySpan<int> indices, int submesh, bool calculateBounds = true, int baseVertex = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(submesh);
        ArgumentOutOfRangeException.ThrowIfNegative(baseVertex);
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{name}': a triangle list needs a multiple of 3 indices, got {indices.Length}.", nameof(indices));
        for (int i = 0; i < indices.Length; i++)
        {
            long v = (long)indices[i] + baseVertex;
            if (indices[i] < 0 || v >= positions.Length)
                throw new ArgumentException(
                    $"Mesh '{name}': index {indices[i]} (base vertex {baseVertex}) at position {i} names no vertex; the mesh has {positions.Length}.",
                    nameof(indices));
        }
        while (submeshes.Count <= submesh) { submeshes.Add([]); baseVertices.Add(0); }
        submeshes[submesh] = indices.ToArray();
        baseVertices[submesh] = baseVertex;
        topologyVersion++;
        if (calculateBounds) RecalculateBounds(); else Touch();
    }

    public void SetTriangles(int[] indices, int submesh, bool calculateBounds = true, int baseVertex = 0) =>
        SetTriangles((ReadOnlySpan<int>)indices, submesh, calculateBounds, baseVertex);

    private int CheckSubmesh(int submesh) =>
        (uint)submesh < (uint)submeshes.Count ? submesh
            : throw new ArgumentOutOfRangeException(nameof(submesh), submesh, $"Mesh '{name}' has {submeshes.Count} submeshes.");
}
