namespace Cleave.Toolkit.Physics;

/// <summary>
/// The crossing points of a cut: per point the source edge (From, To), the ratio along it, its world position,
/// and its vertex index on each side (a vertex of the source itself when the point lies on it).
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

    /// <summary>The endpoints of crossed edges, by position: copies of a vertex are crossed as the first copy met.</summary>
    private readonly PointWelder ends;
    /// <summary>Each endpoint's answer, kept (key: vertex + 1), as a vertex ends several crossed edges.</summary>
    private EdgeCrossingMap known;

    public CrossingList(int capacity)
    {
        ends = new PointWelder(64);
        known = new EdgeCrossingMap(capacity);
        Edge = new IndexVector[capacity];
        Place = new IndexVector[capacity];
        Ratio = new float[capacity];
        World = new Vector3[capacity];
        NegIndex = new int[capacity];
        PosIndex = new int[capacity];
    }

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

    /// <summary>Gives the pooled look-up arrays back.</summary>
    public void Release() => known.Dispose();

    public int Add(int from, int to, int placeFrom, int placeTo, float ratio, Vector3 world)
    {
        if (Count == Edge.Length)
        {
            int cap = Count * 2;
            Array.Resize(ref Edge, cap);
            Array.Resize(ref Place, cap);
            Array.Resize(ref Ratio, cap);
            Array.Resize(ref World, cap);
            Array.Resize(ref NegIndex, cap);
            Array.Resize(ref PosIndex, cap);
        }
        Edge[Count] = new IndexVector(from, to);
        Place[Count] = new IndexVector(placeFrom, placeTo);
        Ratio[Count] = ratio;
        World[Count] = world;
        return Count++;
    }
}
