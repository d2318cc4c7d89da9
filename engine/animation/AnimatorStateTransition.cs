namespace Cleave.Engine.Animation;

/// <summary>
/// A move from a state (or from any state) to <see cref="destinationState"/> when all conditions hold and, if
/// <see cref="hasExitTime"/>, the source's normalised time has passed <see cref="exitTime"/>. The two states
/// cross-fade over <see cref="duration"/> seconds.
/// </summary>
public sealed class AnimatorStateTransition
{
    private readonly List<AnimatorCondition> conditionList = new();

    internal AnimatorStateTransition(AnimatorState destination) => destinationState = destination;

    public AnimatorState destinationState { get; }
    public IReadOnlyList<AnimatorCondition> conditions => conditionList;

    /// <summary>Cross-fade time in seconds of the animator's clock (scaled by <see cref="Animator.speed"/>).</summary>
    public float duration { get; set; } = 0.25f;

    /// <summary>Normalised time in the destination at which it starts.</summary>
    public float offset { get; set; }

    /// <summary>Wait for the source's normalised time to reach <see cref="exitTime"/> (below 1: that point of every loop).</summary>
    public bool hasExitTime { get; set; }

    public float exitTime { get; set; } = 0.9f;

    /// <summary>For any-state transitions: whether it may fire while its destination already plays.</summary>
    public bool canTransitionToSelf { get; set; }

    /// <summary>Adds a condition; all of them must hold.</summary>
    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        conditionList.Add(new AnimatorCondition(mode, parameter, threshold));
        destinationState.machine.Changed();
        return this;
    }
}
