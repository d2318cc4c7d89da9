namespace Cleave.Engine.Rendering;

/// <summary>Extra buffers a camera is asked to produce, as bit flags.</summary>
[Flags]
public enum DepthTextureMode
{
    None = 0,
    Depth = 1,
    DepthNormals = 2,
    MotionVectors = 4,
}
