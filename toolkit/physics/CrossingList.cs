using System.Buffers;

namespace Cleave.Toolkit.Physics;

/// <summary>
/// The crossing points of a cut: per point the source edge (From, To), the ratio along it, its world position,
/// and its vertex index on each side (a vertex of the source itself when the point lies on it). The arrays come
/// from the shared pool and may be longer than <see cref="Count"/>; call <see cref="Release"/>.
/// </summary>
internal sealed class CrossingList
{
    public IndexVector[] Edge;
    /// <summary>The edge the point's position runs along: Edge, or its copy whose ends were met first (a seam).</summary>
    public IndexVector[] Place;
    public float[] Ratio;
    public Vector3[] World;
    public int[] NegIndex;
    public int[] PosIndex;
    public int Count;
    /// <summary>How many points the arrays hold room for (pooled arrays may be longer than asked for).</summary>
    private int capacity;

    /// <summary>The endpoints of crossed edges, by position: copies of a vertex are crossed as the first copy met.</summary>
    private readonly PointWelder ends;
    /// <summary>Each endpoint's answer, kept (key: vertex + 1), as a vertex ends several crossed edges.</summary>
    private EdgeCrossingMap known;

    public CrossingList(int capacity)
    {
        ends = new PointWelder(64);
        known = new EdgeCrossingMap(capacity);
        Edge = ArrayPool<IndexVector>.Shared.Rent(capacity);
        Place = ArrayPool<IndexVector>.Shared.Rent(capacity);
        Ratio = ArrayPool<float>.Shared.Rent(capacity);
        World = ArrayPool<Vector3>.Shared.Rent(capacity);
        NegIndex = ArrayPool<int>.Shared.Rent(capacity);
        PosIndex = ArrayPool<int>.Shared.Rent(capacity);
        this.capacity = Room();
    }

    private int Room() => Math.Min(Math.Min(Math.Min(Edge.Length, Place.Length), Math.Min(Ratio.Length, World.Length)),
        Math.Min(NegIndex.Length, PosIndex.Length));

    /// <summary>
    /// The vertex that stands for source vertex <paramref name="v"/> (at <paramref name="p"/>) in the crossing
    /// computations: the first endpoint met within the platform's tolerance of it on the same side of the plane
    /// (a copy of it), else itself. Distinct vertices closer than the tolerance on either side stay apart.
    /// </summary>
    public int Canonical(int v, Vector3 p, float[] dist)
    {
        if (known.TryGet(v + 1L, out int c)) return c;
        int first = ends.Find(p);
        if (first < 0) { ends.Add(p, v); c = v; }
        else c = Side(dist[first]) == Side(dist[v]) ? first : v;
        known.Add(v + 1L, c);
        return c;

        static int Side(float d) => d > 0f ? 1 : d == 0f ? 0 : -1;
    }

    /// <summary>Gives the pooled arrays back; the list is not used after.</summary>
    public void Release()
    {
        known.Dispose();
        PooledArrays.Return(Edge);
        PooledArrays.Return(Place);
        PooledArrays.Return(Ratio);
        PooledArrays.Return(World);
        PooledArrays.Return(NegIndex);
        PooledArrays.Return(PosIndex);
        Edge = Place = [];
        Ratio = [];
        World = [];
        NegIndex = PosIndex = [];
        Count = capacity = 0;
    }

    public int Add(int from, int to, int placeFrom, int placeTo, float ratio, Vector3 world)
    {
        if (Count == capacity)
        {
            int cap = Math.Max(16, Count * 2);
            Edge = PooledArrays.Grow(Edge, cap, Count);
            Place = PooledArrays.Grow(Place, cap, Count);
            Ratio = PooledArrays.Grow(Ratio, cap, Count);
            World = PooledArrays.Grow(World, cap, Count);
            NegIndex = PooledArrays.Grow(NegIndex, cap, Count);
            PosIndex = PooledArrays.Grow(PosIndex, cap, Count);
            capacity = Room();
        }
        Edge[Count] = new IndexVector(from, to);
        Place[Count] = new IndexVector(placeFrom, placeTo);
        Ratio[Count] = ratio;
        World[Count] = world;
        return Count++;
    }
}
