using System.Buffers;
using System.Runtime.CompilerServices;

namespace Cleave.Toolkit.Physics;

/// <summary>A growable list of ints over pooled arrays, for the per-cut triangle lists (no garbage per cut).</summary>
internal sealed class PooledIntList : IDisposable
{
    private int[] items;

    public PooledIntList(int capacity) { items = ArrayPool<int>.Shared.Rent(Math.Max(16, capacity)); }

    public int Count { get; private set; }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add3(int a, int b, int c)
    {
        int n = Count;
        if (n + 3 > items.Length) Grow(n + 3);
        var arr = items;
        arr[n] = a; arr[n + 1] = b; arr[n + 2] = c;
        Count = n + 3;
    }

    public Span<int> AsSpan() => items.AsSpan(0, Count);

    /// <summary>
    /// Makes room for <paramref name="more"/> entries past the count and returns the array behind the list: the
    /// caller writes them there, then sets the new count with <see cref="SetCount"/>. No other change may come between.
    /// </summary>
    public int[] Reserve(int more)
    {
        if (Count + more > items.Length) Grow(Count + more);
        return items;
    }

    /// <summary>After <see cref="Reserve"/>: the entries written so far.</summary>
    public void SetCount(int count)
    {
        if ((uint)count > (uint)items.Length) throw new ArgumentOutOfRangeException(nameof(count));
        Count = count;
    }

    /// <summary>Keeps the first <paramref name="count"/> entries.</summary>
    public void Truncate(int count) => Count = Math.Min(Count, count);

    private void Grow(int needed)
    {
        items = PooledArrays.Grow(items, Math.Max(needed, items.Length * 2), Count);
    }

    public void Dispose()
    {
        if (items.Length > 0) ArrayPool<int>.Shared.Return(items);
        items = [];
        Count = 0;
    }
}
