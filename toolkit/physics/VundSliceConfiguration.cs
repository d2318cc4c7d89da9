using Cleave.Engine.Rendering;

namespace Cleave.Toolkit.Physics;

/// <summary>Optional per-renderer settings of the slicer, put on the renderer's object by the scene data.</summary>
public sealed class VundSliceConfiguration : MonoBehaviour
{
    /// <summary>How this renderer takes part in a cut.</summary>
    public SliceType SliceType = SliceType.Slice;

    /// <summary>Material of this renderer's caps; the sliceable object's default when null.</summary>
    public Material? SliceMaterial;
}
