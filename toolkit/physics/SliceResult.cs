namespace Cleave.Toolkit.Physics;

/// <summary>What one dissector made of its mesh.</summary>
public enum SliceResult
{
    /// <summary>All geometry lies on the negative side.</summary>
    Neg = 0,
    /// <summary>All geometry lies on the positive side (the side the plane's normal points to).</summary>
    Pos = 1,
    /// <summary>Geometry on both sides: two meshes with caps.</summary>
    Sliced = 2,
    /// <summary>Both sides keep a full copy.</summary>
    Duplicate = 3,
}
