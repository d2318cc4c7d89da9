namespace Cleave.Engine.Animation;

/// <summary>The kind of an animation parameter.</summary>
public enum AnimatorControllerParameterType
{
    Float = 1,
    Int = 3,
    Bool = 4,
    /// <summary>A bool that a transition consumes (resets) when it fires on it.</summary>
    Trigger = 9,
}
