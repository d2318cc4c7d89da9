/*
 * Compiles one controller layer in its constructor: first the states, in the machine's order so
 * that an index means the same in both lists, then their transitions, the any-state transitions
 * and the bone mask.
 */
namespace Cleave.Engine.Animation;

/// <summary>A layer compiled: its states, any-state transitions and the weight of each bone slot in its mask.</summary>
internal sealed class LayerLayout
{
    public readonly AnimatorControllerLayer source;
    public readonly StateLayout[] states;
    public readonly int defaultState;
    public readonly TransitionLayout[] anyState;
    public readonly float[] mask;
    public readonly Dictionary<int, int> stateByHash = new();

    public LayerLayout(ControllerLayout owner, AnimatorControllerLayer layer)
    {
        source = layer;
        var machine = layer.stateMachine;
        states = new StateLayout[machine.states.Count];
        for (int i = 0; i < states.Length; i++)
        {
            var s = machine.states[i];
            states[i] = new StateLayout(owner, layer, s);
            // TryAdd keeps the first index for a repeated hash, so the earlier of two same-named
            // states wins.
            stateByHash.TryAdd(states[i].shortHash, i);
            stateByHash.TryAdd(states[i].fullHash, i);
        }
        for (int i = 0; i < states.Length; i++) states[i].BindTransitions(owner, layer, machine.states[i]);
        // Falls back to the first state when no default is set, and to -1 when the layer has no
        // states.
        defaultState = machine.defaultState is { } d ? machine.states.ToList().IndexOf(d) : (states.Length > 0 ? 0 : -1);
        anyState = machine.anyStateTransitions.Select(t => new TransitionLayout(owner, layer, t)).ToArray();
        mask = new float[owner.boneNames.Length];
        for (int b = 0; b < mask.Length; b++)
            mask[b] = layer.avatarMask is null || layer.avatarMask.Includes(owner.boneNames[b]) ? 1f : 0f;
    }
}
