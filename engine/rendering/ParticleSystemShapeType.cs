namespace Cleave.Engine.Rendering;

/// <summary>The volume particles start in and the directions they leave it.</summary>
public enum ParticleSystemShapeType
{
    /// <summary>From a disc of the shape's radius, within the cone angle around the system's forward (+z).</summary>
    Cone = 0,

    /// <summary>From inside a sphere, outward in every direction.</summary>
    Sphere = 1,

    /// <summary>Like the sphere, only the half in front (+z).</summary>
    Hemisphere = 2,
}
