namespace Cleave.Toolkit.Physics;

/// <summary>
/// Hashes an edge key (from vertex in the high 32 bits, to vertex in the low ones) by mixing all its bits. The
/// default hash of a long xors its halves, which gives every edge (a, b) of a fan or a strip, where a ^ b repeats,
/// one bucket: a large cap's edge map then costs its size squared.
/// </summary>
internal sealed class EdgeKeyComparer : IEqualityComparer<long>
{
    public static readonly EdgeKeyComparer Instance = new();

    public bool Equals(long a, long b) => a == b;

    public int GetHashCode(long key)
    {
        ulong h = (ulong)key * 0x9E3779B97F4A7C15UL;
        return (int)(h >> 32) ^ (int)h;
    }
}
