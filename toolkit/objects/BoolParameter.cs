using Cleave.Engine.Animation;

namespace Cleave.Toolkit.Objects;

/// <summary>A bool parameter set to <see cref="Value"/> on every evaluation.</summary>
[Serializable]
public class BoolParameter : StateParameter
{
    public bool Value;

    public override void Evaluate(Animator animator) => animator.SetBool(Id, Value);
}
