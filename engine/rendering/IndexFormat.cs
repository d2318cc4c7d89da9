namespace Cleave.Engine.Rendering;

/// <summary>Width of a mesh's index lists: 16-bit allows at most 65,535 vertices.</summary>
public enum IndexFormat
{
    UInt16 = 0,
    UInt32 = 1,
}
