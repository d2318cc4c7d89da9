namespace Cleave.Engine.Rendering;

/// <summary>The frame's directional light and ambient light.</summary>
public struct SceneLighting
{
    /// <summary>Direction the light travels (unit, world space); straight down when the scene has no light.</summary>
    public Vector3 direction;
    /// <summary>Light colour times intensity; black when the scene has no light.</summary>
    public Color color;
    public Color ambient;
    public Color sky;
    public bool blobShadows;
    public float shadowStrength;
}
