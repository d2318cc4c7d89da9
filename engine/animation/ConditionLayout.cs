namespace Cleave.Engine.Animation;

/// <summary>A transition condition with its parameter resolved to a slot.</summary>
internal readonly record struct ConditionLayout(AnimatorConditionMode Mode, int Parameter, float Threshold, bool IsTrigger);
