namespace Cleave.Engine.Rendering;

/// <summary>Pixel layout of a render texture.</summary>
public enum RenderTextureFormat
{
    ARGB32 = 0,
}
