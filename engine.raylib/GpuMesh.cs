using Cleave.Engine.Rendering;
using RL = Raylib_cs;

namespace Cleave.Engine.Raylib;

/// <summary>
/// The GPU copy of one engine mesh: per submesh, one or more native meshes of at most 65,535 vertices each
/// (the native index lists are 16-bit), with the map from each native vertex back to the engine vertex so that
/// moved vertices (skinning) can be rewritten in place.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    public readonly List<Chunk>[] submeshes;
    /// <summary>Per submesh, whether its faces are flat (<see cref="Mesh.HasFlatFaces"/>) as last uploaded.</summary>
    public readonly bool[] flatFaces;
    public int version, topologyVersion, attributeVersion, vertexCount;
    public int lastUsedFrame;

    public sealed class Chunk
    {
        public RL.Mesh native;
        public int[] source = [];
    }

    private GpuMesh(int submeshCount)
    {
        submeshes = new List<Chunk>[submeshCount];
        flatFaces = new bool[submeshCount];
    }

    public static GpuMesh Create(Mesh mesh, bool dynamic)
    {
        var g = new GpuMesh(mesh.subMeshCount);
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            g.submeshes[s] = [];
            foreach (var chunk in MeshChunk.Split(mesh, s)) g.submeshes[s].Add(Upload(mesh, chunk.vertices, chunk.indices, dynamic));
            g.flatFaces[s] = mesh.HasFlatFaces(s);
        }
        g.version = mesh.version;
        g.topologyVersion = mesh.topologyVersion;
        g.attributeVersion = mesh.attributeVersion;
        g.vertexCount = mesh.vertexCount;
        return g;
    }

    private static Chunk Upload(Mesh mesh, int[] sources, ushort[] indices, bool dynamic)
    {
        var m = new RL.Mesh(sources.Length, indices.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        bool colors = mesh.HasColors || mesh.HasColors32;
        if (colors) m.AllocColors();
        var chunk = new Chunk { source = sources };
        Fill(mesh, chunk, ref m, colors);
        var idx = m.IndicesAs<ushort>();
        indices.CopyTo(idx);
        RL.Raylib.UploadMesh(ref m, dynamic);
        chunk.native = m;
        return chunk;
    }

    private static void Fill(Mesh mesh, Chunk chunk, ref RL.Mesh m, bool colors, bool movedOnly = false)
    {
        var src = chunk.source;
        var pos = mesh.vertexSpan;
        var nrm = mesh.normalSpan;
        var vp = m.VerticesAs<Vector3>();
        var np = m.NormalsAs<Vector3>();
        for (int i = 0; i < src.Length; i++)
        {
            int v = src[i];
            vp[i] = pos[v];
            np[i] = nrm.Length > v ? nrm[v] : Vector3.UnitY;
        }
        if (movedOnly) return;
        var uv = mesh.UVSpan(0);
        var tp = m.TexCoordsAs<Vector2>();
        for (int i = 0; i < src.Length; i++) tp[i] = uv.Length > src[i] ? uv[src[i]] : Vector2.Zero;
        if (colors)
        {
            var cp = m.ColorsAs<RL.Color>();
            var c32 = mesh.color32Span;
            var cf = mesh.colorSpan;
            for (int i = 0; i < src.Length; i++)
            {
                Color32 c = c32.Length > 0 ? c32[src[i]] : (Color32)cf[src[i]];
                cp[i] = new RL.Color(c.r, c.g, c.b, c.a);
            }
        }
    }

    /// <summary>Rewrites the vertex buffers from the mesh without changing the triangles.</summary>
    public void UpdateVertices(Mesh mesh)
    {
        bool colors = mesh.HasColors || mesh.HasColors32;
        // Skinning moves only positions and normals; the other buffers are left as they are.
        bool movedOnly = mesh.attributeVersion == attributeVersion;
        foreach (var list in submeshes)
            foreach (var chunk in list)
            {
                bool hadColors = chunk.native.Colors != null;
                Fill(mesh, chunk, ref chunk.native, colors && hadColors, movedOnly);
                RL.Raylib.UpdateMeshBuffer(chunk.native, 0, (ReadOnlySpan<Vector3>)chunk.native.VerticesAs<Vector3>(), 0);
                RL.Raylib.UpdateMeshBuffer(chunk.native, 2, (ReadOnlySpan<Vector3>)chunk.native.NormalsAs<Vector3>(), 0);
                if (movedOnly) continue;
                RL.Raylib.UpdateMeshBuffer(chunk.native, 1, (ReadOnlySpan<Vector2>)chunk.native.TexCoordsAs<Vector2>(), 0);
                if (colors && hadColors) RL.Raylib.UpdateMeshBuffer(chunk.native, 3, (ReadOnlySpan<RL.Color>)chunk.native.ColorsAs<RL.Color>(), 0);
            }
        // Skinning keeps each face as flat or as round as it was; other changes may not.
        if (!movedOnly)
            for (int s = 0; s < flatFaces.Length; s++) flatFaces[s] = mesh.HasFlatFaces(s);
        version = mesh.version;
        attributeVersion = mesh.attributeVersion;
    }

    public void Dispose()
    {
        foreach (var list in submeshes)
        {
            if (list is null) continue;
            foreach (var c in list) RL.Raylib.UnloadMesh(c.native);
            list.Clear();
        }
    }
}
