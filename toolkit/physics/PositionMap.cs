using System.Buffers;
using System.Runtime.CompilerServices;

namespace Cleave.Toolkit.Physics;

/// <summary>
/// Open-addressing map from an exact position (−0 and +0 alike) to a dense id, handing out the next id to each new
/// position. Arrays come from the shared pool; call Dispose.
/// </summary>
internal struct PositionMap : IDisposable
{
    private Vector3[] positions;
    private int[] ids;
    private int mask;

    public PositionMap(int expected)
    {
        int cap = 16;
        while (cap < expected * 2) cap <<= 1;
        positions = ArrayPool<Vector3>.Shared.Rent(cap);
        ids = ArrayPool<int>.Shared.Rent(cap);
        mask = cap - 1;
        ids.AsSpan(0, cap).Fill(-1);
        Count = 0;
    }

    public int Count { get; private set; }

    /// <summary>The id of <paramref name="p"/>; <paramref name="added"/> is true when it is new.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int GetOrAdd(Vector3 p, out bool added)
    {
        int i = Hash(p) & mask;
        while (true)
        {
            int id = ids[i];
            if (id < 0) break;
            if (positions[i] == p) { added = false; return id; }
            i = (i + 1) & mask;
        }
        if ((Count + 1) * 2 > mask + 1) { Grow(); return GetOrAdd(p, out added); }
        positions[i] = p;
        ids[i] = Count;
        added = true;
        return Count++;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Hash(Vector3 p)
    {
        // Adding 0 turns −0 into +0, so that the two equal zeros hash alike.
        uint x = BitConverter.SingleToUInt32Bits(p.X + 0f), y = BitConverter.SingleToUInt32Bits(p.Y + 0f), z = BitConverter.SingleToUInt32Bits(p.Z + 0f);
        ulong h = (x * 0x9E3779B97F4A7C15UL) ^ (y * 0xC2B2AE3D27D4EB4FUL) ^ (z * 0x165667B19E3779F9UL);
        return (int)(h >> 32);
    }

    private void Grow()
    {
        var oldPositions = positions;
        var oldIds = ids;
        int oldCap = mask + 1;
        int cap = oldCap * 2;
        positions = ArrayPool<Vector3>.Shared.Rent(cap);
        ids = ArrayPool<int>.Shared.Rent(cap);
        ids.AsSpan(0, cap).Fill(-1);
        mask = cap - 1;
        for (int i = 0; i < oldCap; i++)
        {
            if (oldIds[i] < 0) continue;
            int j = Hash(oldPositions[i]) & mask;
            while (ids[j] >= 0) j = (j + 1) & mask;
            positions[j] = oldPositions[i];
            ids[j] = oldIds[i];
        }
        ArrayPool<Vector3>.Shared.Return(oldPositions);
        ArrayPool<int>.Shared.Return(oldIds);
    }

    public void Dispose()
    {
        if (positions is not null) ArrayPool<Vector3>.Shared.Return(positions);
        if (ids is not null) ArrayPool<int>.Shared.Return(ids);
        positions = null!;
        ids = null!;
    }
}
