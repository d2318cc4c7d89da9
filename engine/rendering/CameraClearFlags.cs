namespace Cleave.Engine.Rendering;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>A sky gradient from <see cref="RenderSettings.skyColor"/> at the top to <see cref="Camera.backgroundColor"/> at the horizon.</summary>
    Skybox = 1,

    /// <summary><see cref="Camera.backgroundColor"/>.</summary>
    SolidColor = 2,

    /// <summary>Only the depth buffer: draws over what is already there.</summary>
    Depth = 3,

    /// <summary>Nothing.</summary>
    Nothing = 4,
}
