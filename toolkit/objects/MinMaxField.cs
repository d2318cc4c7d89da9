namespace Cleave.Toolkit.Objects;

/// <summary>
/// Editing hint: a vector of two floats is edited as a range (x the minimum, y the maximum) within
/// [<see cref="MinLimit"/>, <see cref="MaxLimit"/>]. It changes nothing at run time; values outside the limits
/// are not corrected.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true, AllowMultiple = false)]
public sealed class MinMaxField : Attribute
{
    /// <summary>Lowest value the range may take in the editor.</summary>
    public float MinLimit = 0f;

    /// <summary>Highest value the range may take in the editor.</summary>
    public float MaxLimit = 1f;

    /// <summary>The limits 0 and 1.</summary>
    public MinMaxField() { }

    public MinMaxField(int min, int max)
    {
        MinLimit = min;
        MaxLimit = max;
    }
}
