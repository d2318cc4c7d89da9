namespace Cleave.Engine.Rendering;

/// <summary>A square particle facing the camera.</summary>
public struct ParticleQuad
{
    public Vector3 position;
    /// <summary>Edge length, world units.</summary>
    public float size;
    public Color color;
    public int layer;
}
