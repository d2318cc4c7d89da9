using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Cleave.Engine.Rendering;

namespace Cleave.Toolkit.Physics;

/// <summary>
/// The slicer's copies of source meshes, one per mesh and mesh version. Every fighter of a kind shares one mesh, so
/// a cut request copies it (and the vertices and weights its adapter reads) only the first time, and later requests
/// reuse that copy while the mesh is unchanged. The copies are only ever read (the dissector never changes its
/// source). An entry lives as long as its mesh. Main thread.
/// </summary>
internal static class SliceSourceCache
{
    private sealed class Entry(int version, Material?[] materials, VundMeshData data)
    {
        public readonly int Version = version;
        public readonly Material?[] Materials = materials;
        public readonly VundMeshData Data = data;
        public Vector3[]? Vertices;
        public BoneWeight[]? Weights;
    }

    private static readonly ConditionalWeakTable<Mesh, Entry> entries = new();

    /// <summary>The mesh's data with the renderer's materials, copied only when the mesh or the materials changed since the last request.</summary>
    public static VundMeshData DataOf(Mesh mesh, Renderer renderer) => EntryOf(mesh, renderer).Data;

    /// <summary>The adapter of a skinned mesh in its bones' current pose, over the shared copy.</summary>
    public static (VundSkinnedMeshSliceAddapter adapter, VundMeshData data) Skinned(Mesh mesh, Renderer renderer, ReadOnlySpan<Matrix4x4> boneLocalToWorld)
    {
        var e = EntryOf(mesh, renderer);
        var data = e.Data;
        if (data.BoneWeights is null) throw new ArgumentException("The mesh has no bone weights.", nameof(mesh));
        e.Vertices ??= [.. data.Vertices];
        e.Weights ??= [.. data.BoneWeights];
        return (VundSkinnedMeshSliceAddapter.Over(e.Vertices, e.Weights, VundSkinnedMeshSliceAddapter.BoneMatrices(data, boneLocalToWorld)), data);
    }

    /// <summary>The adapter of a plain mesh under <paramref name="localToWorld"/>, over the shared copy.</summary>
    public static (VundMeshSliceAddapter adapter, VundMeshData data) Plain(Mesh mesh, Renderer renderer, Matrix4x4 localToWorld)
    {
        var e = EntryOf(mesh, renderer);
        e.Vertices ??= [.. e.Data.Vertices];
        return (VundMeshSliceAddapter.Over(e.Vertices, localToWorld), e.Data);
    }

    private static Entry EntryOf(Mesh mesh, Renderer renderer)
    {
        if (entries.TryGetValue(mesh, out var known) && known.Version == mesh.version && SameMaterials(known.Materials, renderer)) return known;
        var materials = renderer.sharedMaterials;
        var entry = new Entry(mesh.version, materials, VundMeshData.FromMesh(mesh, materials));
        entries.AddOrUpdate(mesh, entry);
        return entry;
    }

    private static bool SameMaterials(Material?[] known, Renderer renderer)
    {
        if (known.Length != renderer.materialCount) return false;
        for (int i = 0; i < known.Length; i++)
            if (!ReferenceEquals(known[i], renderer.GetSharedMaterial(i))) return false;
        return true;
    }
}
