namespace Cleave.Engine.Rendering;

/// <summary>One submesh drawn with one material.</summary>
public struct MeshDraw
{
    public Mesh mesh;
    public int submesh;
    public Material material;
    /// <summary>Local to world; identity for skinned meshes, which are posed in world space.</summary>
    public Matrix4x4 world;
    /// <summary>
    /// World-space box around the drawn mesh: the mesh's box through <see cref="world"/>, or for a skinned mesh the
    /// box of its pose (whose own bounds are those of the rest pose).
    /// </summary>
    public Bounds bounds;
    /// <summary>Main colour after the renderer's property overrides.</summary>
    public Color color;
    /// <summary>Emission colour after the renderer's property overrides.</summary>
    public Color emission;
    /// <summary>Main texture after the renderer's property overrides; null samples white.</summary>
    public Texture? texture;
    public Vector2 textureOffset, textureScale;
    public ShadingStyle shading;
    public bool transparent;
    public bool doubleSided;
    public int layer;
}
