namespace Cleave.Engine.Rendering;

/// <summary>How a material reacts to light.</summary>
public enum ShadingStyle
{
    /// <summary>Directional light and ambient light, plus emission.</summary>
    Lit = 0,

    /// <summary>The colour (times the texture) as it is, no light.</summary>
    Unlit = 1,

    /// <summary>Lit, with the emission colour dominating: glowing gems, sparks, markers.</summary>
    Emissive = 2,
}
