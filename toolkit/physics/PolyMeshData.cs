using Cleave.Engine.Rendering;

namespace Cleave.Toolkit.Physics;

/// <summary>
/// The caps of one side of a cut: positions in the source mesh's space, flat normals, texture coordinates scaled
/// into 0..1 over each outline's bounding rectangle, and triangle indices into these arrays.
/// </summary>
public sealed class PolyMeshData
{
    public Vector3[] vertices = [];
    public Vector3[] normals = [];
    public Vector2[] uv = [];
    public int[] triangles = [];
    /// <summary>Empty unless the source mesh is skinned.</summary>
    public BoneWeight[] boneWeights = [];
}
