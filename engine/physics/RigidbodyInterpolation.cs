namespace Cleave.Engine.Physics;

/// <summary>How the drawn pose of a body moves between fixed steps.</summary>
public enum RigidbodyInterpolation
{
    /// <summary>The transform shows the pose of the last fixed step.</summary>
    None,
    /// <summary>The transform is blended from the previous to the last fixed step's pose by the time since it.</summary>
    Interpolate,
    /// <summary>Treated as <see cref="Interpolate"/>: the drawn pose never runs ahead of the simulation.</summary>
    Extrapolate,
}
