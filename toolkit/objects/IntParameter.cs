using Cleave.Engine.Animation;

namespace Cleave.Toolkit.Objects;

/// <summary>An int parameter set to <see cref="Value"/> on every evaluation.</summary>
[Serializable]
public class IntParameter : StateParameter
{
    public int Value;

    public override void Evaluate(Animator animator) => animator.SetInteger(Id, Value);
}
