using System.Runtime.CompilerServices;
using Cleave.Engine.Rendering;

namespace Cleave.Toolkit.Physics;

/// <summary>
/// Adapter of a skinned mesh in the pose it had when the request was accepted: each vertex's world position is
/// the weighted sum, over its bones, of that bone's captured matrix (bind pose, then bone to world) applied to it.
/// </summary>
public sealed class VundSkinnedMeshSliceAddapter : IVundSliceAddapter
{
    private readonly Vector3[] vertices;
    private readonly BoneWeight[] weights;
    private readonly Matrix4x4[] boneMatrices;
    /// <summary>Taken on first use (by the dissector, on its thread): skinning every vertex costs the capture a pass.</summary>
    private Vector3? center;

    /// <param name="vertices">Bind-pose vertices of the mesh (copied).</param>
    /// <param name="weights">One bone weight per vertex (copied).</param>
    /// <param name="boneMatrices">Per bone: bind pose followed by the bone's local-to-world matrix at capture time (copied).</param>
    public VundSkinnedMeshSliceAddapter(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<BoneWeight> weights, ReadOnlySpan<Matrix4x4> boneMatrices)
    {
        if (weights.Length != vertices.Length)
            throw new ArgumentException($"A skinned mesh needs one bone weight per vertex: {vertices.Length} vertices, {weights.Length} weights.", nameof(weights));
        this.vertices = vertices.ToArray();
        this.weights = weights.ToArray();
        this.boneMatrices = boneMatrices.ToArray();
    }

    /// <summary>Takes the arrays as they are (no copy): they are shared copies that nothing changes.</summary>
    private VundSkinnedMeshSliceAddapter(Vector3[] vertices, BoneWeight[] weights, Matrix4x4[] boneMatrices)
    {
        this.vertices = vertices;
        this.weights = weights;
        this.boneMatrices = boneMatrices;
    }

    /// <summary>An adapter over arrays that are never changed afterwards (they are not copied).</summary>
    internal static VundSkinnedMeshSliceAddapter Over(Vector3[] vertices, BoneWeight[] weights, Matrix4x4[] boneMatrices)
    {
        if (weights.Length != vertices.Length)
            throw new ArgumentException($"A skinned mesh needs one bone weight per vertex: {vertices.Length} vertices, {weights.Length} weights.", nameof(weights));
        return new VundSkinnedMeshSliceAddapter(vertices, weights, boneMatrices);
    }

    /// <summary>Captures the matrices from bind poses and the bones' current local-to-world matrices.</summary>
    public static VundSkinnedMeshSliceAddapter Capture(VundMeshData mesh, ReadOnlySpan<Matrix4x4> boneLocalToWorld)
    {
        if (mesh.BoneWeights is null) throw new ArgumentException("The mesh has no bone weights.", nameof(mesh));
        return new VundSkinnedMeshSliceAddapter(
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(mesh.Vertices),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(mesh.BoneWeights), BoneMatrices(mesh, boneLocalToWorld));
    }

    /// <summary>Per bone: its bind pose (identity past the mesh's bind poses), then the bone's local-to-world matrix.</summary>
    internal static Matrix4x4[] BoneMatrices(VundMeshData mesh, ReadOnlySpan<Matrix4x4> boneLocalToWorld)
    {
        var m = new Matrix4x4[boneLocalToWorld.Length];
        for (int i = 0; i < m.Length; i++)
            m[i] = (i < mesh.Bindposes.Length ? mesh.Bindposes[i] : Matrix4x4.Identity) * boneLocalToWorld[i];
        return m;
    }

    public Vector3 GetWorldPos(int index) => Skin(vertices[index], weights[index]);

    public Vector3 GetWorldPos(VundMeshData meshData, int index) =>
        meshData.BoneWeights is { } w ? Skin(meshData.Vertices[index], w[index]) : Vector3.Zero;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void GetWorldPositions(Span<Vector3> destination)
    {
        for (int i = 0; i < destination.Length; i++) destination[i] = Skin(vertices[i], weights[i]);
    }

    public bool Check(VundMeshData meshData) => true;

    public Vector3 GetObjectCenterInWorldSpace()
    {
        if (center is { } known) return known;
        var world = new Vector3[vertices.Length];
        GetWorldPositions(world);
        center = VundMeshSliceAddapter.BoundsCenter(world);
        return center.Value;
    }

    /// <summary>Gives the skinned renderer the result's mesh, bind poses kept (main thread).</summary>
    public void RebuildMesh(Mesh mesh, Material?[] materials, Renderer renderer)
    {
        mesh.name = renderer.name;
        if (renderer is SkinnedMeshRenderer skinned) skinned.sharedMesh = mesh;
        else if (renderer.GetComponent<MeshFilter>() is { } filter) filter.sharedMesh = mesh;
        renderer.sharedMaterials = materials;
    }

    private Vector3 Skin(Vector3 v, in BoneWeight w)
    {
        var p = Vector3.Zero;
        if (w.weight0 != 0f) p += Vector3.Transform(v, boneMatrices[w.boneIndex0]) * w.weight0;
        if (w.weight1 != 0f) p += Vector3.Transform(v, boneMatrices[w.boneIndex1]) * w.weight1;
        if (w.weight2 != 0f) p += Vector3.Transform(v, boneMatrices[w.boneIndex2]) * w.weight2;
        if (w.weight3 != 0f) p += Vector3.Transform(v, boneMatrices[w.boneIndex3]) * w.weight3;
        return p;
    }
}
