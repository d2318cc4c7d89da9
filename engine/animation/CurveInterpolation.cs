namespace Cleave.Engine.Animation;

/// <summary>How a curve moves between its keys.</summary>
public enum CurveInterpolation
{
    /// <summary>Smooth through the keys (a Hermite spline with Catmull-Rom tangents), no stop at each key.</summary>
    Smooth,
    /// <summary>Straight from key to key (slerp for rotations).</summary>
    Linear,
    /// <summary>Eases in and out at every key (a stop at each key).</summary>
    EaseInOut,
}
