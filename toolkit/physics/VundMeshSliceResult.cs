using Cleave.Engine.Rendering;

namespace Cleave.Toolkit.Physics;

/// <summary>One renderer's result on the two pieces: its renderer on each and the caps recorded for a real cut.</summary>
public sealed class VundMeshSliceResult
{
    public VundSliceEdgeResult? sliceEdgesNeg;
    public Renderer? rendererNeg;
    public VundSliceEdgeResult? sliceEdgesPos;
    public Renderer? rendererPos;
}
