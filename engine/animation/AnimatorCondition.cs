namespace Cleave.Engine.Animation;

/// <summary>One condition of a transition: a parameter compared with a threshold.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode mode, string parameter, float threshold);
