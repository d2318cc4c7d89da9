namespace Cleave.Engine.Animation;

/// <summary>A rotation keyframe: clip time in seconds and a local rotation.</summary>
public readonly record struct RotationKey(float time, Quaternion rotation)
{
    /// <summary>A key from Euler angles in degrees (the engine's order: z, then x, then y).</summary>
    public RotationKey(float time, float x, float y, float z) : this(time, Quaternion.Euler(x, y, z)) { }
}
