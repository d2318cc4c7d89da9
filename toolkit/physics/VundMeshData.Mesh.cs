using System.Runtime.InteropServices;
using Cleave.Engine.Rendering;

namespace Cleave.Toolkit.Physics;

public sealed partial class VundMeshData
{
    /// <summary>Copies every attribute and submesh of <paramref name="mesh"/> (main thread: meshes are scene assets).</summary>
    public static VundMeshData FromMesh(Mesh mesh, Material?[]? materials = null)
    {
        var d = new VundMeshData
        {
            Vertices = ToList(mesh.vertexSpan) ?? [],
            Normals = ToList(mesh.normalSpan),
            Colors = ToList(mesh.colorSpan),
            Colors32 = ToList(mesh.color32Span),
            Tangents = ToList(mesh.tangentSpan),
            BoneWeights = ToList(mesh.boneWeightSpan),
            Bindposes = mesh.bindposes,
            SubMeshes = new int[mesh.subMeshCount][],
            Materials = materials is null ? new Material?[mesh.subMeshCount] : (Material?[])materials.Clone(),
        };
        for (int c = 0; c < 4; c++) d.SetUV(c, ToList(mesh.UVSpan(c)));
        for (int s = 0; s < mesh.subMeshCount; s++) d.SubMeshes[s] = mesh.GetTriangles(s);
        return d;
    }

    /// <summary>
    /// Writes this data into <paramref name="mesh"/>, replacing what it held. The index format follows the vertex
    /// count: 32-bit past <see cref="Mesh.MaxVerticesUInt16"/>, else 16-bit.
    /// </summary>
    public void ApplyTo(Mesh mesh)
    {
        mesh.Clear();
        if (Vertices.Count > Mesh.MaxVerticesUInt16) mesh.indexFormat = IndexFormat.UInt32;
        mesh.SetVertices(CollectionsMarshal.AsSpan(Vertices));
        // The span setters copy each list once; the bounds were taken when the vertices were set.
        if (Normals is not null) mesh.SetNormals(CollectionsMarshal.AsSpan(Normals));
        if (Tangents is not null) mesh.SetTangents(CollectionsMarshal.AsSpan(Tangents));
        if (Colors is not null) mesh.SetColors(CollectionsMarshal.AsSpan(Colors));
        if (Colors32 is not null) mesh.SetColors32(CollectionsMarshal.AsSpan(Colors32));
        for (int c = 0; c < 4; c++)
            if (GetUV(c) is { } uvs) mesh.SetUVSpan(c, CollectionsMarshal.AsSpan(uvs));
        if (BoneWeights is not null) mesh.SetBoneWeights(CollectionsMarshal.AsSpan(BoneWeights));
        mesh.bindposes = Bindposes;
        mesh.subMeshCount = Math.Max(1, SubMeshes.Length);
        for (int s = 0; s < SubMeshes.Length; s++) mesh.SetTriangles(SubMeshes[s], s, calculateBounds: false);
    }

    /// <summary>A new mesh holding this data.</summary>
    public Mesh ToMesh(string name)
    {
        var m = new Mesh(name);
        ApplyTo(m);
        return m;
    }

    private static List<T>? ToList<T>(ReadOnlySpan<T> span)
    {
        if (span.IsEmpty) return null;
        var list = new List<T>(span.Length);
        CollectionsMarshal.SetCount(list, span.Length);
        span.CopyTo(CollectionsMarshal.AsSpan(list));
        return list;
    }
}
