namespace Cleave.Engine.Rendering;

public sealed partial class Mesh
{
    /// <summary>The position array itself, for in-place deformation by the engine (skinning); call <see cref="MarkVerticesChanged"/> after.</summary>
    internal Vector3[] WritablePositions => positions;

    /// <summary>The normal array itself, created when missing.</summary>
    internal Vector3[] WritableNormals => normalData ??= new Vector3[positions.Length];

    /// <summary>Publishes an in-place move of positions and normals: the version moves, the triangles and other attributes do not.</summary>
    internal void MarkVerticesChanged() => version++;

    /// <summary>Increases on every change except in-place moves of positions and normals.</summary>
    internal int attributeVersion { get; private set; }

    /// <summary>Increases when the triangles, the submesh layout or the vertex count change (not on vertex moves).</summary>
    public int topologyVersion { get; private set; }
}
