using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Cleave.Engine.Rendering;

namespace Cleave.Toolkit.Physics;

/// <summary>Adapter of a plain (unskinned) mesh: vertices go to world space by the object's matrix at capture time.</summary>
public sealed class VundMeshSliceAddapter : IVundSliceAddapter
{
    private readonly Vector3[] vertices;
    private readonly Matrix4x4 localToWorld;
    private readonly Vector3 center;

    /// <param name="vertices">The source mesh's vertices (copied).</param>
    /// <param name="localToWorld">The renderer object's local-to-world matrix.</param>
    public VundMeshSliceAddapter(ReadOnlySpan<Vector3> vertices, Matrix4x4 localToWorld)
    {
        this.vertices = vertices.ToArray();
        this.localToWorld = localToWorld;
        center = Vector3.Transform(BoundsCenter(vertices), localToWorld);
    }

    public VundMeshSliceAddapter(VundMeshData mesh, Matrix4x4 localToWorld)
        : this(CollectionsMarshal.AsSpan(mesh.Vertices), localToWorld) { }

    /// <summary>Takes the array as it is (no copy): a shared copy that nothing changes.</summary>
    private VundMeshSliceAddapter(Vector3[] vertices, Matrix4x4 localToWorld, bool shared)
    {
        _ = shared;
        this.vertices = vertices;
        this.localToWorld = localToWorld;
        center = Vector3.Transform(BoundsCenter(vertices), localToWorld);
    }

    /// <summary>An adapter over an array of vertices that is never changed afterwards (it is not copied).</summary>
    internal static VundMeshSliceAddapter Over(Vector3[] vertices, Matrix4x4 localToWorld) => new(vertices, localToWorld, shared: true);

    public Vector3 GetWorldPos(int index) => Vector3.Transform(vertices[index], localToWorld);

    public Vector3 GetWorldPos(VundMeshData meshData, int index) => Vector3.Transform(meshData.Vertices[index], localToWorld);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void GetWorldPositions(Span<Vector3> destination)
    {
        var m = localToWorld;
        var src = vertices.AsSpan(0, destination.Length);
        for (int i = 0; i < src.Length; i++) destination[i] = Vector3.Transform(src[i], m);
    }

    public bool Check(VundMeshData meshData) => true;

    public Vector3 GetObjectCenterInWorldSpace() => center;

    /// <summary>Gives the renderer's mesh filter a new mesh with the result (main thread).</summary>
    public void RebuildMesh(Mesh mesh, Material?[] materials, Renderer renderer)
    {
        var filter = renderer.GetComponent<MeshFilter>();
        mesh.name = renderer.name;
        if (filter is not null) filter.sharedMesh = mesh;
        renderer.sharedMaterials = materials;
    }

    internal static Vector3 BoundsCenter(ReadOnlySpan<Vector3> points)
    {
        if (points.IsEmpty) return Vector3.Zero;
        Vector3 lo = points[0], hi = points[0];
        foreach (var p in points) { lo = Vector3.Min(lo, p); hi = Vector3.Max(hi, p); }
        return (lo + hi) * 0.5f;
    }
}
