namespace Cleave.Engine.Animation;

/// <summary>How a blend tree turns its parameters into child weights.</summary>
public enum BlendTreeType
{
    /// <summary>One parameter; the two children whose thresholds bracket it share the weight linearly.</summary>
    Simple1D,
    /// <summary>
    /// Two parameters read as a direction; children sit at distinct directions (at most one at the centre) and
    /// the two neighbouring directions and the centre share the weight.
    /// </summary>
    SimpleDirectional2D,
    /// <summary>
    /// Two parameters read as a direction and a speed; children anywhere (several per direction allowed, at
    /// most one at the centre), weighted by gradient bands measured in angle and relative magnitude.
    /// </summary>
    FreeformDirectional2D,
    /// <summary>Two parameters; children anywhere in the plane, weighted by gradient bands.</summary>
    FreeformCartesian2D,
}
