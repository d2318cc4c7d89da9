/*
 * Resolves one transition against its layer and controller, so that its destination and condition
 * parameters are plain indices and a destination outside the layer fails at construction.
 */
namespace Cleave.Engine.Animation;

/// <summary>A transition with its destination and parameters resolved to indices.</summary>
internal sealed class TransitionLayout
{
    public readonly int destination;
    public readonly ConditionLayout[] conditions;
    public readonly float duration, offset, exitTime;
    public readonly bool hasExitTime, canTransitionToSelf;

    public TransitionLayout(ControllerLayout owner, AnimatorControllerLayer layer, AnimatorStateTransition t)
    {
        destination = IndexOf(layer, t.destinationState);
        conditions = t.conditions.Select(c =>
        {
            // The index also finds the parameter's type, which marks trigger conditions.
            int p = owner.ParameterIndex(c.parameter, $"a transition to '{t.destinationState.name}'");
            return new ConditionLayout(c.mode, p, c.threshold, owner.parameters[p].type == AnimatorControllerParameterType.Trigger);
        }).ToArray();
        // A negative duration becomes 0, and LayerPlayback.FadeIn counts a fade of 0 as complete.
        duration = MathF.Max(0f, t.duration);
        offset = t.offset;
        exitTime = t.exitTime;
        hasExitTime = t.hasExitTime;
        canTransitionToSelf = t.canTransitionToSelf;
    }

    private static int IndexOf(AnimatorControllerLayer layer, AnimatorState state)
    {
        var states = layer.stateMachine.states;
        // Matches by reference, not by name, so a same-named state of another layer is not
        // mistaken for the destination.
        for (int i = 0; i < states.Count; i++) if (ReferenceEquals(states[i], state)) return i;
        throw new InvalidOperationException($"Layer '{layer.name}' has a transition to '{state.name}', a state of another layer.");
    }
}
