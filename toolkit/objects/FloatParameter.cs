using Cleave.Engine.Animation;

namespace Cleave.Toolkit.Objects;

/// <summary>
/// A float parameter moved toward <see cref="Value"/> by the fraction <see cref="Lerp"/> of the remaining gap
/// once per evaluation (per frame, whatever the frame's duration): 1 jumps, 0 never moves.
/// </summary>
[Serializable]
public class FloatParameter : StateParameter
{
    public float Value;

    /// <summary>Fraction of the gap closed per frame, 0 to 1 (clamped).</summary>
    public float Lerp;

    public override void Evaluate(Animator animator)
    {
        int id = Id;
        float current = animator.GetFloat(id);
        animator.SetFloat(id, current + (Value - current) * Math.Clamp(Lerp, 0f, 1f));
    }
}
