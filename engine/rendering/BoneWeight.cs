/*
 * Holds one vertex's skinning influences as four index and weight pairs, compared by value so that
 * equal bindings can be matched or used as dictionary keys.
 */
namespace Cleave.Engine.Rendering;

/// <summary>Up to four bones influencing one vertex, heaviest first by convention; weights sum to 1.</summary>
public struct BoneWeight : IEquatable<BoneWeight>
{
    public int boneIndex0, boneIndex1, boneIndex2, boneIndex3;
    /// <summary>
    /// Callers keep the order and the sum. An unused slot has weight 0 and index 0, so Single(5)
    /// reads (5:1, 0:0, 0:0, 0:0).
    /// </summary>
    public float weight0, weight1, weight2, weight3;

    /// <summary>A vertex bound wholly to one bone.</summary>
    public static BoneWeight Single(int bone) => new() { boneIndex0 = bone, weight0 = 1f };

    /// <summary>
    /// Compares slot by slot without tolerance, so the same influences in another order are
    /// unequal.
    /// </summary>
    public readonly bool Equals(BoneWeight o) =>
        boneIndex0 == o.boneIndex0 && boneIndex1 == o.boneIndex1 && boneIndex2 == o.boneIndex2 && boneIndex3 == o.boneIndex3 &&
        weight0 == o.weight0 && weight1 == o.weight1 && weight2 == o.weight2 && weight3 == o.weight3;

    public override readonly bool Equals(object? obj) => obj is BoneWeight b && Equals(b);
    /// <summary>
    /// Leaves out slots 2 and 3; values differing only there share a hash and Equals separates
    /// them.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(boneIndex0, boneIndex1, weight0, weight1);
    public static bool operator ==(BoneWeight a, BoneWeight b) => a.Equals(b);
    public static bool operator !=(BoneWeight a, BoneWeight b) => !a.Equals(b);
    public override readonly string ToString() =>
        $"({boneIndex0}:{weight0:0.###}, {boneIndex1}:{weight1:0.###}, {boneIndex2}:{weight2:0.###}, {boneIndex3}:{weight3:0.###})";
}
