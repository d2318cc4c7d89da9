using Cleave.Engine.Rendering;

namespace Cleave.Toolkit.Physics;

/// <summary>
/// What the slicer needs to know about one renderer, captured on the main thread when a request is accepted so
/// that the dissection can run on a worker without touching the scene. All positions are world space.
/// </summary>
public interface IVundSliceAddapter
{
    /// <summary>World position of vertex <paramref name="index"/> of the source mesh.</summary>
    Vector3 GetWorldPos(int index);

    /// <summary>World position of a vertex of a working mesh, new vertices included.</summary>
    Vector3 GetWorldPos(VundMeshData meshData, int index);

    /// <summary>World positions of every source vertex at once (the dissector's hot path).</summary>
    void GetWorldPositions(Span<Vector3> destination);

    /// <summary>Adapter-specific validity of a result mesh.</summary>
    bool Check(VundMeshData meshData);

    /// <summary>
    /// Makes the engine mesh of a result. Any thread: it reads only <paramref name="mesh"/> and touches no scene
    /// object, so an asynchronous cut makes its meshes on the worker and the main thread only assigns them.
    /// </summary>
    Mesh BuildMesh(VundMeshData mesh) => mesh.ToMesh("");

    /// <summary>Puts a mesh made by <see cref="BuildMesh"/> and its materials on a renderer (main thread).</summary>
    void RebuildMesh(Mesh mesh, Material?[] materials, Renderer renderer);

    /// <summary>The reference point that decides the side of a renderer kept whole by <see cref="SliceType.KeepOne"/>.</summary>
    Vector3 GetObjectCenterInWorldSpace();
}
