namespace Cleave.Engine.Animation;

/// <summary>One child of a blend tree: its motion and where it sits in the tree's parameter space.</summary>
public readonly record struct ChildMotion(Motion motion, float threshold, Vector2 position, float timeScale = 1f);
