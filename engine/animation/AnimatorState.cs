namespace Cleave.Engine.Animation;

/// <summary>A named state of a layer: the motion it plays, its playback speed and its outgoing transitions.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> transitionList = new();

    internal AnimatorState(AnimatorStateMachine machine, string name, Motion? motion)
    {
        this.machine = machine;
        this.name = name;
        nameHash = Animator.StringToHash(name);
        this.motion = motion;
    }

    internal AnimatorStateMachine machine { get; }
    public string name { get; }
    /// <summary><see cref="Animator.StringToHash"/> of the short name.</summary>
    public int nameHash { get; }
    public Motion? motion { get; set; }
    /// <summary>Playback rate; 1 plays the motion at its own pace.</summary>
    public float speed { get; set; } = 1f;
    /// <summary>A float parameter that multiplies <see cref="speed"/> (null: none).</summary>
    public string? speedParameter { get; set; }
    public string tag { get; set; } = "";
    public IReadOnlyList<AnimatorStateTransition> transitions => transitionList;

    /// <summary>Adds a transition to another state of the same layer; checked in the order added.</summary>
    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination);
        transitionList.Add(t);
        machine.Changed();
        return t;
    }
}
