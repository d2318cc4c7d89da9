using System.Buffers;

namespace Cleave.Toolkit.Physics;

/// <summary>
/// The growing mesh of one side of a cut. Vertices are taken from the source on first use; each records its
/// origin: a source index (≥ 0) or the bitwise complement of a crossing point's id, so that the attributes can be
/// filled in one pass at the end.
/// </summary>
internal sealed class VundMeshSide : IDisposable
{
    /// <summary>The side's plane: its normal points out of this side's piece (the way its caps face).</summary>
    public readonly Plane Plane;
    public readonly bool Positive;
    private int[] map;
    public int[] Origin;
    /// <summary>
    /// Where each vertex takes its position from, when some were moved onto another point (merged at the plane
    /// while keeping their own attributes, such as the two sides of a seam); null while none was.
    /// </summary>
    public int[]? Place;
    public int Count;
    public readonly PooledIntList[] Whole;
    public readonly PooledIntList[] Divided;

    /// <summary>Whole triangles with two or more corners on the plane (within the weld distance), which may border the cut.</summary>
    public readonly PooledIntList Touching = new(16);

    public VundMeshSide(Plane plane, bool positive, int sourceVertexCount, int submeshCount, ReadOnlySpan<int[]> submeshes)
    {
        Plane = plane;
        Positive = positive;
        map = ArrayPool<int>.Shared.Rent(Math.Max(1, sourceVertexCount));
        map.AsSpan(0, sourceVertexCount).Fill(-1);
        Origin = ArrayPool<int>.Shared.Rent(Math.Max(16, sourceVertexCount / 2 + 16));
        Whole = new PooledIntList[submeshCount];
        Divided = new PooledIntList[submeshCount];
        for (int s = 0; s < submeshCount; s++)
        {
            // Room for every triangle of the submesh: the cut writes whole triangles straight into the array.
            Whole[s] = new PooledIntList(submeshes[s].Length);
            Divided[s] = new PooledIntList(64);
        }
    }

    /// <summary>Per source vertex, this side's index of it, or −1 while it has none: <see cref="Map"/> reads it first.</summary>
    public int[] SourceIndex => map;

    /// <summary>This side's index of source vertex <paramref name="v"/>, taking it over on first use.</summary>
    public int Map(int v)
    {
        int m = map[v];
        if (m >= 0) return m;
        m = Append(v);
        map[v] = m;
        return m;
    }

    /// <summary>A new vertex for crossing point <paramref name="crossing"/>.</summary>
    public int AddCrossing(int crossing) => Append(~crossing);

    /// <summary>A new vertex copying side vertex <paramref name="of"/> (cap vertices).</summary>
    public int AddCopy(int of) => Append(Origin[of], PlaceOf(of));

    /// <summary>The origin of vertex <paramref name="v"/>'s position (its own origin unless it was moved).</summary>
    public int PlaceOf(int v) => Place is null ? Origin[v] : Place[v];

    /// <summary>Puts vertex <paramref name="v"/> at the position of vertex <paramref name="onto"/>, keeping its other attributes.</summary>
    public void Move(int v, int onto)
    {
        if (Place is null)
        {
            Place = ArrayPool<int>.Shared.Rent(Origin.Length);
            Origin.AsSpan(0, Count).CopyTo(Place);
        }
        Place[v] = Place[onto];
    }

    private int Append(int origin)
    {
        if (Count == Origin.Length || Place is not null) return Append(origin, origin);
        Origin[Count] = origin;
        return Count++;
    }

    private int Append(int origin, int place)
    {
        if (Count == Origin.Length)
        {
            Origin = PooledArrays.Grow(Origin, Origin.Length * 2, Count);
            if (Place is not null) Place = PooledArrays.Grow(Place, Place.Length * 2, Count);
        }
        Origin[Count] = origin;
        if (Place is not null) Place[Count] = place;
        return Count++;
    }

    public void Dispose()
    {
        if (map.Length > 0) ArrayPool<int>.Shared.Return(map);
        if (Origin.Length > 0) ArrayPool<int>.Shared.Return(Origin);
        if (Place is not null) ArrayPool<int>.Shared.Return(Place);
        Place = null;
        map = [];
        Origin = [];
        foreach (var list in Whole) list.Dispose();
        foreach (var list in Divided) list.Dispose();
        Touching.Dispose();
    }
}
