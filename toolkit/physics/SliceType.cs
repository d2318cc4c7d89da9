namespace Cleave.Toolkit.Physics;

/// <summary>How a renderer takes part in a cut.</summary>
public enum SliceType
{
    /// <summary>Divided by the plane, with caps over the cut.</summary>
    Slice = 0,
    /// <summary>Kept whole on both pieces.</summary>
    Duplicate = 1,
    /// <summary>Kept whole on the piece on whose side its centre lies.</summary>
    KeepOne = 2,
}
