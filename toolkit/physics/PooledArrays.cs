using System.Buffers;

namespace Cleave.Toolkit.Physics;

/// <summary>Arrays of a cut's working state, rented from the shared pool: the cut leaves no garbage of its own.</summary>
internal static class PooledArrays
{
    /// <summary>An array of at least <paramref name="length"/>, its first <paramref name="length"/> entries cleared.</summary>
    public static T[] RentCleared<T>(int length)
    {
        var array = ArrayPool<T>.Shared.Rent(Math.Max(1, length));
        array.AsSpan(0, length).Clear();
        return array;
    }

    /// <summary>A rented array of at least <paramref name="capacity"/> holding the first <paramref name="count"/> entries of <paramref name="array"/>, which goes back to the pool.</summary>
    public static T[] Grow<T>(T[] array, int capacity, int count)
    {
        var bigger = ArrayPool<T>.Shared.Rent(capacity);
        array.AsSpan(0, count).CopyTo(bigger);
        Return(array);
        return bigger;
    }

    /// <summary>Gives a rented array back; null and empty arrays (never rented) are passed over.</summary>
    public static void Return<T>(T[]? array)
    {
        if (array is { Length: > 0 }) ArrayPool<T>.Shared.Return(array);
    }
}
