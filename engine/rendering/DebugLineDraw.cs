namespace Cleave.Engine.Rendering;

/// <summary>A one-pixel line in world space.</summary>
public struct DebugLineDraw
{
    public Vector3 from, to;
    public Color color;
}
