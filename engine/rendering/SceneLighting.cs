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
    /// <summary>Linear distance fog: surfaces fade to <see cref="fogColor"/> between the two distances (metres from the eye).</summary>
    public bool fog;
    public Color fogColor;
    public float fogStart, fogEnd;
}
