namespace Cleave.Engine.Animation;

/// <summary>How a transition condition compares its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>Bool true or trigger set.</summary>
    If = 1,
    /// <summary>Bool false or trigger unset.</summary>
    IfNot = 2,
    /// <summary>Float or int above the threshold.</summary>
    Greater = 3,
    /// <summary>Float or int below the threshold.</summary>
    Less = 4,
    /// <summary>Int equal to the threshold.</summary>
    Equals = 6,
    /// <summary>Int different from the threshold.</summary>
    NotEqual = 7,
}
