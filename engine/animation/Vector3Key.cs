namespace Cleave.Engine.Animation;

/// <summary>A position or scale keyframe: clip time in seconds and a local value.</summary>
public readonly record struct Vector3Key(float time, Vector3 value);
