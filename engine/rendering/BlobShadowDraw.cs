namespace Cleave.Engine.Rendering;

/// <summary>A dark disc lying on the ground plane y = <see cref="center"/>.y.</summary>
public struct BlobShadowDraw
{
    public Vector3 center;
    public float radius;
    public float strength;
}
