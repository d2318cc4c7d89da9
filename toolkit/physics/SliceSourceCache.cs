using System.Runtime.CompilerServices;
using Cleave.Engine.Rendering;

namespace Cleave.Toolkit.Physics;

/// <summary>
/// The slicer's copies of source meshes, one per mesh and mesh version. Every fighter of a kind shares one mesh, so
/// a cut request copies it (and the vertices and weights its adapter reads) only the first time, and later requests
/// reuse that copy while the mesh is unchanged, whatever materials their renderer has (a fighter may wear a colour
/// of its own). The copies are only ever read (the dissector never changes its source). An entry lives as long as
/// its mesh. Main thread.
/// </summary>
internal static class SliceSourceCache
{
    private sealed class Entry(int version, VundMeshData data)
    {
        public readonly int Version = version;
        public readonly VundMeshData Data = data;
        /// <summary>The data with the materials of the last request.</summary>
        public VundMeshData? Last;
        public Vector3[]? Vertices;
        public BoneWeight[]? Weights;
    }

    private static readonly ConditionalWeakTable<Mesh, Entry> entries = new();

    /// <summary>The adapter of a skinned mesh in its bones' current pose, over the shared copy.</summary>
    public static (VundSkinnedMeshSliceAddapter adapter, VundMeshData data) Skinned(Mesh mesh, Renderer renderer, ReadOnlySpan<Matrix4x4> boneLocalToWorld)
    {
        var e = EntryOf(mesh);
        var data = WithMaterialsOf(e, renderer);
        if (data.BoneWeights is null) throw new ArgumentException("The mesh has no bone weights.", nameof(mesh));
        e.Vertices ??= [.. data.Vertices];
        e.Weights ??= [.. data.BoneWeights];
        return (VundSkinnedMeshSliceAddapter.Over(e.Vertices, e.Weights, VundSkinnedMeshSliceAddapter.BoneMatrices(data, boneLocalToWorld)), data);
    }

    /// <summary>The adapter of a plain mesh under <paramref name="localToWorld"/>, over the shared copy.</summary>
    public static (VundMeshSliceAddapter adapter, VundMeshData data) Plain(Mesh mesh, Renderer renderer, Matrix4x4 localToWorld)
    {
        var e = EntryOf(mesh);
        e.Vertices ??= [.. e.Data.Vertices];
        return (VundMeshSliceAddapter.Over(e.Vertices, localToWorld), WithMaterialsOf(e, renderer));
    }

    private static Entry EntryOf(Mesh mesh)
    {
        if (entries.TryGetValue(mesh, out var known) && known.Version == mesh.version) return known;
        var entry = new Entry(mesh.version, VundMeshData.FromMesh(mesh));
        entries.AddOrUpdate(mesh, entry);
        return entry;
    }

    /// <summary>The shared data with the renderer's materials (the materials are the renderer's copy).</summary>
    private static VundMeshData WithMaterialsOf(Entry e, Renderer renderer)
    {
        if (e.Last is { } last && SameMaterials(last.Materials, renderer)) return last;
        var data = e.Data.WithMaterials(renderer.sharedMaterials);
        e.Last = data;
        return data;
    }

    private static bool SameMaterials(Material?[] known, Renderer renderer)
    {
        if (known.Length != renderer.materialCount) return false;
        for (int i = 0; i < known.Length; i++)
            if (!ReferenceEquals(known[i], renderer.GetSharedMaterial(i))) return false;
        return true;
    }
}
