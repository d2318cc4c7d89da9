namespace Cleave.Engine.Rendering;

/// <summary>Kind of light. The window host lights with the first directional light only.</summary>
public enum LightType
{
    Directional = 1,
}
