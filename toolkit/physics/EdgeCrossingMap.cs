using System.Buffers;
using System.Runtime.CompilerServices;

namespace Cleave.Toolkit.Physics;

/// <summary>
/// Open-addressing map from an undirected source edge (vertex pair) to the crossing point made on it, so that the
/// two triangles sharing an edge share its crossing point. Arrays come from the shared pool; call Dispose.
/// </summary>
internal struct EdgeCrossingMap : IDisposable
{
    private long[] keys;
    private int[] values;
    private int mask;
    private int count;

    public EdgeCrossingMap(int expected)
    {
        int cap = 16;
        while (cap < expected * 2) cap <<= 1;
        keys = ArrayPool<long>.Shared.Rent(cap);
        values = ArrayPool<int>.Shared.Rent(cap);
        mask = cap - 1;
        Array.Clear(keys, 0, cap);
        count = 0;
    }

    /// <summary>Key of the edge (a, b), the same for (b, a). A key is never 0 because a ≠ b.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>The slot of <paramref name="key"/>: found is true when present, else the slot where it belongs.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly bool TryGet(long key, out int value)
    {
        int i = Hash(key) & mask;
        while (true)
        {
            long k = keys[i];
            if (k == key) { value = values[i]; return true; }
            if (k == 0) { value = 0; return false; }
            i = (i + 1) & mask;
        }
    }

    public void Add(long key, int value)
    {
        if ((count + 1) * 2 > mask + 1) Grow();
        int i = Hash(key) & mask;
        while (keys[i] != 0) i = (i + 1) & mask;
        keys[i] = key;
        values[i] = value;
        count++;
    }

    private void Grow()
    {
        var oldKeys = keys;
        var oldValues = values;
        int oldCap = mask + 1;
        int cap = oldCap * 2;
        keys = ArrayPool<long>.Shared.Rent(cap);
        values = ArrayPool<int>.Shared.Rent(cap);
        Array.Clear(keys, 0, cap);
        mask = cap - 1;
        count = 0;
        for (int i = 0; i < oldCap; i++)
            if (oldKeys[i] != 0) Add(oldKeys[i], oldValues[i]);
        ArrayPool<long>.Shared.Return(oldKeys);
        ArrayPool<int>.Shared.Return(oldValues);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Hash(long key)
    {
        ulong h = (ulong)key * 0x9E3779B97F4A7C15UL;
        return (int)(h >> 32);
    }

    public void Dispose()
    {
        if (keys is not null) ArrayPool<long>.Shared.Return(keys);
        if (values is not null) ArrayPool<int>.Shared.Return(values);
        keys = null!;
        values = null!;
    }
}
