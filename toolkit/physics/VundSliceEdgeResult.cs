namespace Cleave.Toolkit.Physics;

/// <summary>The cap geometry that closes one side of a cut renderer.</summary>
public sealed class VundSliceEdgeResult
{
    public PolyMeshData capsData;

    public VundSliceEdgeResult(PolyMeshData capsData) { this.capsData = capsData; }
}
