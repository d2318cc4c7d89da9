using Cleave.Engine.Rendering;

namespace Cleave.Toolkit.Physics;

public static partial class MeshExtensions
{
    /// <summary>One vertex while <see cref="SeparateVerts"/> divides a mesh.</summary>
    public sealed class Vertex
    {
        /// <summary>Index of the vertex in the new vertex buffer of its group; set while the buffers are filled.</summary>
        public int IDX;
        /// <summary>0: stays in the input mesh; 1: goes to the new mesh.</summary>
        public int GroupID;
        public Vector3 Coord;
        public Vector2 UVCoord;
        public BoneWeight boneWeight;
        public Vector3 Normal;
    }

    /// <summary>One triangle while <see cref="SeparateVerts"/> divides a mesh; corners in winding order.</summary>
    public sealed class Triangle(Vertex first, Vertex second, Vertex third, int subMeshIndex)
    {
        public Vertex first = first;
        public Vertex second = second;
        public Vertex third = third;
        public int SubMeshIndex = subMeshIndex;
    }

    /// <summary>
    /// Moves the vertices named by <paramref name="indices"/> and the triangles among them into a new mesh, which it
    /// returns; <paramref name="mesh"/> keeps the other vertices and the triangles among those. Triangles with corners in
    /// both groups are dropped. Both meshes keep the input's submesh count and bind poses, and every vertex attribute
    /// the input has (positions, normals, texture coordinates, colours, bone weights), re-indexed densely in vertex
    /// order. A vertex named twice moves once. Synchronous; main thread for meshes that renderers draw.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">An index names no vertex of the mesh.</exception>
    public static Mesh SeparateVerts(this Mesh mesh, IEnumerable<int> indices)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(indices);
        int count = mesh.vertexCount;
        var positions = mesh.vertexSpan;
        var uvs = mesh.UVSpan(0);
        var normals = mesh.normalSpan;
        var weights = mesh.boneWeightSpan;
        var bindposes = mesh.bindposes;
        int submeshCount = mesh.subMeshCount;

        var vertices = new Vertex[count];
        for (int i = 0; i < count; i++)
        {
            vertices[i] = new Vertex
            {
                Coord = positions[i],
                UVCoord = uvs.IsEmpty ? default : uvs[i],
                Normal = normals.IsEmpty ? default : normals[i],
                boneWeight = weights.IsEmpty ? default : weights[i],
            };
        }
        var triangles = new List<Triangle>(mesh.indexCount / 3);
        for (int s = 0; s < submeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            for (int t = 0; t + 2 < tris.Length; t += 3)
                triangles.Add(new Triangle(vertices[tris[t]], vertices[tris[t + 1]], vertices[tris[t + 2]], s));
        }
        foreach (int index in indices)
        {
            if ((uint)index >= (uint)count)
                throw new ArgumentOutOfRangeException(nameof(indices), index, $"Mesh '{mesh.name}' has {count} vertices.");
            vertices[index].GroupID = 1;
        }

        var kept = new List<Triangle>[2] { [], [] };
        foreach (var t in triangles)
        {
            int g = t.first.GroupID;
            if (t.second.GroupID == g && t.third.GroupID == g) kept[g].Add(t);
        }

        var groups = new VertexBuffers[2] { new(mesh), new(mesh) };
        // Positions in the input of each group's vertices, for the attributes the records do not carry.
        var sources = new List<int>[2] { [], [] };
        for (int i = 0; i < count; i++)
        {
            var v = vertices[i];
            v.IDX = sources[v.GroupID].Count;
            sources[v.GroupID].Add(i);
            groups[v.GroupID].Append(v);
        }

        var extras = ExtraAttributes.Read(mesh);
        var format = mesh.indexFormat;
        var separated = new Mesh(mesh.name);
        mesh.Clear();
        groups[0].WriteTo(mesh, bindposes, format);
        groups[1].WriteTo(separated, bindposes, format);
        extras.WriteTo(mesh, sources[0]);
        extras.WriteTo(separated, sources[1]);
        Triangulate(mesh, kept[0], submeshCount);
        Triangulate(separated, kept[1], submeshCount);
        return separated;
    }

    private static void Triangulate(Mesh target, List<Triangle> triangles, int submeshCount)
    {
        var lists = new List<int>[submeshCount];
        for (int s = 0; s < submeshCount; s++) lists[s] = [];
        foreach (var t in triangles)
        {
            var list = lists[t.SubMeshIndex];
            list.Add(t.first.IDX); list.Add(t.second.IDX); list.Add(t.third.IDX);
        }
        target.subMeshCount = submeshCount;
        for (int s = 0; s < submeshCount; s++) target.SetTriangles(lists[s].ToArray(), s, calculateBounds: false);
        target.RecalculateBounds();
        if (target.HasNormals && target.HasUV(0)) target.RecalculateTangents();
    }

    /// <summary>The attributes of one group's vertices, in the order they are appended.</summary>
    private sealed class VertexBuffers(Mesh source)
    {
        private readonly List<Vector3> positions = [];
        private readonly List<Vector2>? uvs = source.HasUV(0) ? [] : null;
        private readonly List<Vector3>? normals = source.HasNormals ? [] : null;
        private readonly List<BoneWeight>? weights = source.HasBoneWeights ? [] : null;

        public void Append(Vertex v)
        {
            positions.Add(v.Coord);
            uvs?.Add(v.UVCoord);
            normals?.Add(v.Normal);
            weights?.Add(v.boneWeight);
        }

        public void WriteTo(Mesh target, Matrix4x4[] bindposes, IndexFormat format)
        {
            target.SetVertices(positions.ToArray());
            if (positions.Count <= Mesh.MaxVerticesUInt16 || format == IndexFormat.UInt32) target.indexFormat = format;
            if (uvs is not null) target.uv = [.. uvs];
            if (normals is not null) target.normals = [.. normals];
            if (weights is not null) target.boneWeights = [.. weights];
            target.bindposes = bindposes;
        }
    }

    /// <summary>Vertex attributes beyond the four the records carry, so a separated mesh loses none of them.</summary>
    private sealed class ExtraAttributes
    {
        private Color[]? colors;
        private Color32[]? colors32;
        private readonly Vector2[]?[] uvSets = new Vector2[]?[3];

        public static ExtraAttributes Read(Mesh mesh)
        {
            var e = new ExtraAttributes
            {
                colors = mesh.HasColors ? mesh.colors : null,
                colors32 = mesh.HasColors32 ? mesh.colors32 : null,
            };
            for (int c = 1; c < 4; c++) e.uvSets[c - 1] = mesh.HasUV(c) ? mesh.GetUVs(c) : null;
            return e;
        }

        public void WriteTo(Mesh target, List<int> sources)
        {
            if (sources.Count == 0) return;
            if (colors is not null) target.colors = Pick(colors, sources);
            if (colors32 is not null) target.colors32 = Pick(colors32, sources);
            for (int c = 1; c < 4; c++) if (uvSets[c - 1] is { } set) target.SetUVs(c, Pick(set, sources));
        }

        private static T[] Pick<T>(T[] data, List<int> sources)
        {
            var result = new T[sources.Count];
            for (int i = 0; i < result.Length; i++) result[i] = data[sources[i]];
            return result;
        }
    }
}
