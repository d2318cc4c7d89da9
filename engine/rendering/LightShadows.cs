namespace Cleave.Engine.Rendering;

/// <summary>
/// Shadows of a light. The host draws soft round blob shadows on the ground under renderers that ask for one
/// (<see cref="Renderer.blobShadow"/>); a light with <see cref="None"/> switches them off.
/// </summary>
public enum LightShadows
{
    None = 0,
    Soft = 1,
}
