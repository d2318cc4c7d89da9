using Cleave.Engine.Rendering;

namespace Cleave.Toolkit.Physics;

/// <summary>One renderer's share of a cut: its dissector and, once the work ran, what the dissector made of it.</summary>
public sealed class SliceTryItem(VundMeshDataDissector meshDissector, Renderer meshRenderer)
{
    public VundMeshDataDissector meshDissector = meshDissector;
    /// <summary>The renderer on the cut object (the negative piece after the cut).</summary>
    public Renderer meshRenderer = meshRenderer;
    public SliceResult SliceResult;
    /// <summary>With <see cref="SliceResult.Sliced"/>: the pieces' meshes, made by the thread that did the division.</summary>
    public Mesh? BuiltMeshNeg, BuiltMeshPos;
}
