using Cleave.Engine.Animation;

namespace Cleave.Toolkit.Objects;

/// <summary>One animation parameter of an <see cref="ObjectStateAnimator"/> set: its name and how it is driven.</summary>
[Serializable]
public class StateParameter
{
    /// <summary>The animation parameter's name.</summary>
    public string name = "";

    [NonSerialized] private string? hashedName;
    [NonSerialized] private int hash;

    /// <summary>Drives the parameter on the animation component; the base does nothing.</summary>
    public virtual void Evaluate(Animator animator) { }

    /// <summary>The parameter's key, computed again only when <see cref="name"/> is replaced.</summary>
    protected int Id
    {
        get
        {
            if (!ReferenceEquals(hashedName, name)) { hash = Animator.StringToHash(name ?? ""); hashedName = name; }
            return hash;
        }
    }
}
