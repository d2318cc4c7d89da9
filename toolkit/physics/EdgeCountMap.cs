using System.Buffers;
using System.Runtime.CompilerServices;

namespace Cleave.Toolkit.Physics;

/// <summary>
/// Open-addressing map from an undirected pair of point ids to a signed count: +1 for each use from the smaller id
/// to the larger, −1 for each use the other way, so that a pair used once each way cancels to 0. Arrays come from
/// the shared pool; call Dispose.
/// </summary>
internal struct EdgeCountMap : IDisposable
{
    private long[] keys;
    private int[] counts;
    private int mask;
    private int used;

    public EdgeCountMap(int expected)
    {
        int cap = 16;
        while (cap < expected * 2) cap <<= 1;
        keys = ArrayPool<long>.Shared.Rent(cap);
        counts = ArrayPool<int>.Shared.Rent(cap);
        mask = cap - 1;
        Array.Clear(keys, 0, cap);
        used = 0;
    }

    /// <summary>Counts one use of the edge from <paramref name="u"/> to <paramref name="v"/> (u ≠ v).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(int u, int v)
    {
        // The key of (0, 0) would be 0, the empty slot: never asked for, as u ≠ v.
        long key = u < v ? ((long)u << 32) | (uint)v : ((long)v << 32) | (uint)u;
        int delta = u < v ? 1 : -1;
        int i = (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32) & mask;
        while (true)
        {
            long k = keys[i];
            if (k == key) { counts[i] += delta; return; }
            if (k == 0) break;
            i = (i + 1) & mask;
        }
        if ((used + 1) * 2 > mask + 1) { Grow(); Add(u, v); return; }
        keys[i] = key;
        counts[i] = delta;
        used++;
    }

    /// <summary>Slot count, for walking the entries with <see cref="At"/>.</summary>
    public readonly int Capacity => mask + 1;

    /// <summary>The entry in slot <paramref name="i"/>: false when the slot is empty or its uses cancelled.</summary>
    public readonly bool At(int i, out int smaller, out int larger, out int count)
    {
        long k = keys[i];
        count = counts[i];
        smaller = (int)(k >> 32);
        larger = (int)(uint)k;
        return k != 0 && count != 0;
    }

    private void Grow()
    {
        var oldKeys = keys;
        var oldCounts = counts;
        int oldCap = mask + 1;
        int cap = oldCap * 2;
        keys = ArrayPool<long>.Shared.Rent(cap);
        counts = ArrayPool<int>.Shared.Rent(cap);
        Array.Clear(keys, 0, cap);
        mask = cap - 1;
        used = 0;
        for (int i = 0; i < oldCap; i++)
        {
            long k = oldKeys[i];
            if (k == 0) continue;
            int j = (int)(((ulong)k * 0x9E3779B97F4A7C15UL) >> 32) & mask;
            while (keys[j] != 0) j = (j + 1) & mask;
            keys[j] = k;
            counts[j] = oldCounts[i];
            used++;
        }
        ArrayPool<long>.Shared.Return(oldKeys);
        ArrayPool<int>.Shared.Return(oldCounts);
    }

    public void Dispose()
    {
        if (keys is not null) ArrayPool<long>.Shared.Return(keys);
        if (counts is not null) ArrayPool<int>.Shared.Return(counts);
        keys = null!;
        counts = null!;
    }
}
