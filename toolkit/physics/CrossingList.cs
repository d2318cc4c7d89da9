namespace Cleave.Toolkit.Physics;

/// <summary>
/// The crossing points of a cut: per point the source edge (From, To), the ratio along it, its world position,
/// and its vertex index on each side (a vertex of the source itself when the point lies on it).
/// </summary>
internal sealed class CrossingList
{
    public IndexVector[] Edge;
    public float[] Ratio;
    public Vector3[] World;
    public int[] NegIndex;
    public int[] PosIndex;
    public int Count;

    public CrossingList(int capacity)
    {
        Edge = new IndexVector[capacity];
        Ratio = new float[capacity];
        World = new Vector3[capacity];
        NegIndex = new int[capacity];
        PosIndex = new int[capacity];
    }

    public int Add(int from, int to, float ratio, Vector3 world)
    {
        if (Count == Edge.Length)
        {
            int cap = Count * 2;
            Array.Resize(ref Edge, cap);
            Array.Resize(ref Ratio, cap);
            Array.Resize(ref World, cap);
            Array.Resize(ref NegIndex, cap);
            Array.Resize(ref PosIndex, cap);
        }
        Edge[Count] = new IndexVector(from, to);
        Ratio[Count] = ratio;
        World[Count] = world;
        return Count++;
    }
}
