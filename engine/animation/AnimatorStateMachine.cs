namespace Cleave.Engine.Animation;

/// <summary>The states of one layer, its default state and the transitions that may fire from any state.</summary>
public sealed class AnimatorStateMachine
{
    private readonly List<AnimatorState> stateList = new();
    private readonly List<AnimatorStateTransition> anyList = new();
    private readonly AnimatorController? controller;

    internal AnimatorStateMachine(AnimatorController? controller) => this.controller = controller;

    public IReadOnlyList<AnimatorState> states => stateList;
    public IReadOnlyList<AnimatorStateTransition> anyStateTransitions => anyList;

    /// <summary>The state a layer starts in; the first state added unless set.</summary>
    public AnimatorState? defaultState { get; set; }

    public AnimatorState AddState(string name, Motion? motion)
    {
        if (stateList.Any(s => s.name == name)) throw new ArgumentException($"The layer already has a state named '{name}'.", nameof(name));
        var s = new AnimatorState(this, name, motion);
        stateList.Add(s);
        defaultState ??= s;
        Changed();
        return s;
    }

    /// <summary>Adds a transition checked before the current state's own ones, from whatever state plays.</summary>
    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination);
        anyList.Add(t);
        Changed();
        return t;
    }

    internal void Changed() => controller?.Changed();
}
