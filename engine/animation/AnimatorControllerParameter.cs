namespace Cleave.Engine.Animation;

/// <summary>One parameter of a controller: its name, kind and the value every animator starts with.</summary>
public sealed class AnimatorControllerParameter
{
    public AnimatorControllerParameter(string name, AnimatorControllerParameterType type)
    {
        this.name = name;
        this.type = type;
        nameHash = Animator.StringToHash(name);
    }

    public string name { get; }
    public AnimatorControllerParameterType type { get; }
    /// <summary><see cref="Animator.StringToHash"/> of <see cref="name"/>.</summary>
    public int nameHash { get; }
    public float defaultFloat { get; set; }
    public int defaultInt { get; set; }
    /// <summary>Start value of a bool (a trigger always starts unset).</summary>
    public bool defaultBool { get; set; }
}
